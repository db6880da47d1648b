using System.Numerics;
using Stillshot.Engine;

namespace Stillshot.Host.Tests;

/// <summary>
/// Steps the real game under a window on a fixed clock, as a player would: frames with the pointer off
/// the screen (a dialog or an ad over the game answered), and clicks.
/// </summary>
internal sealed class WindowSteps
{
    public const float FrameTime = 1f / 90f;

    private readonly ServicePanels _panels = new();

    public void Run(GameWindow window, Runtime runtime, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            window.PollInput();
            var input = new InputSnapshot { MousePosition = new Vector2(-10f, -10f) };
            _panels.Answer(input);
            runtime.Frame(FrameTime, input);
        }
    }

    /// <summary>A mouse click at a game-screen point: pressed in one frame, released in the next.</summary>
    public static void Click(GameWindow window, Runtime runtime, Vector2 at)
    {
        window.PollInput();
        var down = new InputSnapshot { MousePosition = at };
        down.MouseDown[0] = down.MouseHeld[0] = true;
        runtime.Frame(FrameTime, down);
        window.PollInput();
        var up = new InputSnapshot { MousePosition = at };
        up.MouseUp[0] = true;
        runtime.Frame(FrameTime, up);
    }
}
