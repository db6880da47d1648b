using System.Numerics;
using Raylib_cs;
using Stillshot.Engine;

namespace Stillshot.Host.Tests;

/// <summary>Real pointer and key events sent to the window through the display; the snapshot must report them in the game's terms.</summary>
public sealed class InputTests : IDisposable
{
    private readonly Runtime _runtime;

    public InputTests()
    {
        Screen.Reset();
        Application.Reset();
        Application.TargetFrameRate = 0;
        _runtime = new Runtime();
    }

    public void Dispose()
    {
        _runtime.Dispose();
        Screen.Reset();
        Application.Reset();
    }

    /// <summary>Draws frames until the snapshot satisfies <paramref name="until"/>; returns that snapshot (or fails).</summary>
    private static InputSnapshot PumpUntil(GameWindow window, Func<InputSnapshot, bool> until, string what)
    {
        for (int i = 0; i < 60; i++)
        {
            window.Draw();
            var s = window.PollInput();
            if (until(s)) return s;
        }
        Assert.Fail($"the window never reported {what} (pointer at {window.PollInput().MousePosition}, window at {Raylib.GetWindowPosition()})");
        return null!;
    }

    [InputEventsFact]
    public void Pointer_and_keys_reach_the_snapshot_in_game_pixels_with_the_origin_bottom_left()
    {
        using var window = new GameWindow(new HostOptions { Antialias = false }, _runtime);
        using var x = XTest.TryOpen(out string reason) ?? throw new InvalidOperationException(reason);
        var origin = Raylib.GetWindowPosition();

        x.MoveTo((int)origin.X + 100, (int)origin.Y + 200);
        var s = PumpUntil(window, s => s.MousePosition == new Vector2(100, 760), "the pointer at (100, 760)");

        x.Button(1, down: true);
        s = PumpUntil(window, s => s.MouseHeld[0], "the left button held");
        Assert.True(s.MouseDown[0]);
        Assert.False(s.MouseUp[0]);
        x.Button(1, down: false);
        s = PumpUntil(window, s => !s.MouseHeld[0], "the left button released");
        Assert.True(s.MouseUp[0]);

        x.Key('w', down: true);
        s = PumpUntil(window, s => s.IsHeld(Key.W), "W held");
        Assert.True(s.WentDown(Key.W));
        Assert.Equal(1f, s.Vertical);
        Assert.Equal(0f, s.Horizontal);
        s = PumpUntil(window, s => true, "a second frame");
        Assert.True(s.IsHeld(Key.W));
        Assert.False(s.WentDown(Key.W));
        x.Key('w', down: false);
        PumpUntil(window, s => !s.IsHeld(Key.W), "W released");

        // Escape is a game key: it does not close the window.
        x.Key(0xFF1B, down: true);
        s = PumpUntil(window, s => s.IsHeld(Key.Escape), "Escape held");
        Assert.False(window.ShouldClose);
        x.Key(0xFF1B, down: false);

        // A tap shorter than a frame still counts as a press.
        x.Key(0xFF51, down: true); // Left arrow
        x.Key(0xFF51, down: false);
        s = PumpUntil(window, s => s.WentDown(Key.Left), "the tapped Left arrow");
        Assert.Equal(-1f, s.Horizontal);
    }
}
