/*
 * Sends a real F11 key press through XTest to a game window, then checks that full screen survives
 * a restart. The first window stores its placement in the preferences, which are reopened and
 * loaded to configure a second window with a new runtime. Pump drives both windows, feeding polled
 * input to the game and drawing until a condition holds.
 */
using Raylib_cs;
using com.Vantu.Saver;
using com.Vantu.uiManager;
using Stillshot.Engine;
using Xunit.Abstractions;

namespace Stillshot.Host.Tests;

/// <summary>F11 sent to the real window fills the screen; the placement goes through the preferences file to the next window, which opens the same way.</summary>
public sealed class WindowStateWindowTests : IDisposable
{
    private const ulong F11 = 0xFFC8;

    private readonly ITestOutputHelper _out;
    private readonly GameStatics _game = new("stillshot-window-");

    public WindowStateWindowTests(ITestOutputHelper output)
    {
        _out = output;
        Prefs.Open(_game.DataDir);
    }

    public void Dispose() => _game.Dispose();

    [InputEventsFact]
    public void F11_fills_the_screen_and_the_next_start_opens_filling_it_again_then_goes_back_to_the_old_window()
    {
        WindowPlacement windowed;
        using (var runtime = GameRuntime())
        using (var window = new GameWindow(new HostOptions { Antialias = false, Placement = WindowPlacement.Load() }, runtime))
        using (var x = XTest.TryOpen(out string reason) ?? throw new InvalidOperationException(reason))
        {
            // Read before the key press, as both later comparisons rest on it: the stored
            // placement and the window after leaving full screen.
            windowed = window.Placement;
            Assert.False(windowed.Fullscreen);
            x.Key(F11, down: true);
            x.Key(F11, down: false);
            Pump(window, runtime, () => window.IsFullscreen, "F11 to fill the screen");
            var screen = GameWindow.Screens()[0];
            Assert.Equal((screen.Width, screen.Height), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            Screenshot(window, "fullscreen-before-restart.png");
            // Stored while the window fills the screen, yet it must carry the old windowed
            // rectangle with only the flag changed; otherwise the second window would have no size
            // to go back to.
            window.Placement.Store();
            runtime.RaiseQuit();
        }

        Prefs.Open(_game.DataDir);
        var kept = WindowPlacement.Load();
        Assert.Equal(windowed with { Fullscreen = true }, kept);
        using (var runtime = GameRuntime())
        using (var window = new GameWindow(new HostOptions { Antialias = false, Placement = kept }, runtime))
        {
            // The condition is true from the start, so this simply runs the minimum of 46 frames
            // before the window is examined.
            Pump(window, runtime, () => true, "a frame");
            Assert.True(window.IsFullscreen, "the next start did not fill the screen");
            var screen = GameWindow.Screens()[0];
            Assert.Equal((screen.Width, screen.Height), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            using (var shot = Screenshot(window, "fullscreen-after-restart.png"))
                Assert.Equal((screen.Width, screen.Height), (shot.Width, shot.Height));
            window.ToggleFullscreen();
            Pump(window, runtime, () => !window.IsFullscreen, "the way back to the window");
            Assert.Equal(windowed, window.Placement);
        }
    }

    private static Runtime GameRuntime()
    {
        var runtime = GameStatics.NewRuntime();
        runtime.Scenes.Load(0);
        return runtime;
    }

    /// <summary>
    /// Asks the condition only from the 46th frame on, leaving the window time to settle after a
    /// change of mode, and fails the test after 90 frames. Input comes from the window itself, not
    /// from a made-up snapshot, so that the F11 press can arrive.
    /// </summary>
    private static void Pump(GameWindow window, Runtime runtime, Func<bool> until, string what)
    {
        for (int i = 0; i < 90; i++)
        {
            runtime.Frame(1f / 90f, window.PollInput());
            window.Draw();
            if (i >= 45 && until()) return;
        }
        Assert.Fail($"the window never showed {what}");
    }

    private Shot Screenshot(GameWindow window, string name) => Shot.Take(window, name, _out);
}
