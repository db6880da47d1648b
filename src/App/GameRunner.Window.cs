using Stillshot.Engine;
using Stillshot.Host;

namespace Stillshot.App;

internal sealed partial class GameRunner
{
    /// <summary>Frames a screenshot run takes when --frames is not given.</summary>
    public const int DefaultScreenshotFrames = 30;

    private (int Width, int Height) _screen = (540, 960);

    /// <summary>True when a window can be opened; otherwise explains in one sentence why not.</summary>
    private static bool DisplayReachable()
    {
        if (DisplayCheck.TryOpen(out string reason)) return true;
        Console.Error.WriteLine($"stillshot: {reason}");
        return false;
    }

    /// <summary>Opens the window (none for a headless run) while <paramref name="building"/> builds the scenes.</summary>
    private GameWindow? OpenWindowWhileBuilding(Task building, WindowPlacement? placement)
    {
        if (_o.Headless) return null;
        try
        {
            // Screenshot runs go as fast as they can; a replay opens the window at the recorded size.
            if (_o.Screenshot is not null) Application.TargetFrameRate = 0;
            return new GameWindow(new HostOptions { Width = _screen.Width, Height = _screen.Height, Hidden = false, Placement = placement }, _runtime!);
        }
        catch
        {
            // The runtime is disposed on the way out: the scenes must be done with it first.
            try { building.Wait(); }
            catch (AggregateException) { }
            throw;
        }
    }

    /// <summary>A replay keeps the recorded size; otherwise the window comes back where the player left it.</summary>
    private WindowPlacement? SavedPlacement() => _o.Headless || _replay is not null ? null : WindowPlacement.Load();

    /// <summary>
    /// The game view's size once the window is open, as far as it is known before: the scenes are built
    /// at it meanwhile. Should the window come out otherwise (a fullscreen start, a placement that does
    /// not fit the screen) the game sees its real size from the first frame on, as after a resize.
    /// </summary>
    private (int Width, int Height) ExpectedView(WindowPlacement? placement)
    {
        if (_o.Headless || _replay is not null) return _screen;
        var (w, h) = placement is { Fullscreen: false } p ? (p.Width, p.Height) : _screen;
        var view = Letterbox.Fit(w, h);
        return (view.Width, view.Height);
    }

    /// <summary>Notes in the log how long the start took, from the process start to the first drawn frame.</summary>
    private static void LogStartTime()
    {
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        Log.Info($"First frame drawn {(DateTime.Now - process.StartTime).TotalMilliseconds:0} ms after the start");
    }

    private int RunWindow(GameWindow window)
    {
        long limit = _o.Frames ?? (_o.Screenshot is not null ? DefaultScreenshotFrames : long.MaxValue);
        if (_replay is not null) limit = Math.Min(limit, _replay.Count);
        for (long i = 0; i < limit && !_quitGate!.Ends(window.ShouldClose); i++)
        {
            var live = window.PollInput();
            float dt = window.FrameTime;
            // The bot plays in place of the mouse and keys; the window still takes its own events.
            InputSnapshot? input = _bot?.NextInput() ?? live;
            if (_replay is not null)
            {
                (dt, input) = _replay[(int)i];
                Screen.SetSize(_screen.Width, _screen.Height);
            }
            else if (_o.Screenshot is not null)
            {
                // A screenshot shows the game after a steady number of frames, whatever the machine's speed.
                dt = HeadlessFrameTime;
            }
            Step(dt, input);
            if (_o.Screenshot is not null && i == limit - 1) window.SaveScreenshot(_o.Screenshot);
            else window.Draw();
            if (i == 0) LogStartTime();
        }
        // Kept with the preferences, which the quit that follows writes.
        if (_replay is null) window.Placement.Store();
        return 0;
    }
}
