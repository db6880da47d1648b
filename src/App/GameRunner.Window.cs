using Stillshot.Engine;
using Stillshot.Host;

namespace Stillshot.App;

internal sealed partial class GameRunner
{
    /// <summary>Frames a screenshot run takes when --frames is not given.</summary>
    public const int DefaultScreenshotFrames = 30;

    private (int Width, int Height) _screen = (540, 960);

    /// <summary>Opens the window, or explains in one sentence why it cannot and returns null.</summary>
    private GameWindow? OpenWindow(Runtime runtime)
    {
        if (!DisplayCheck.TryOpen(out string reason))
        {
            Console.Error.WriteLine($"stillshot: {reason}");
            return null;
        }
        bool screenshot = _o.Screenshot is not null;
        // Screenshot runs go as fast as they can; a replay opens the window at the recorded size.
        if (screenshot) Application.TargetFrameRate = 0;
        // A replay keeps the recorded size; otherwise the window comes back where the player left it.
        var placement = _replay is null ? WindowPlacement.Load() : null;
        return new GameWindow(new HostOptions { Width = _screen.Width, Height = _screen.Height, Hidden = false, Placement = placement }, runtime);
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
        for (long i = 0; i < limit && !window.ShouldClose; i++)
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
