using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Stillshot.Host;

/// <summary>
/// The window's own frame loop in place of the drawing library's end of frame: <see cref="Draw"/> hands
/// the frame's commands to the GL and returns at once, and the frame is shown by the next <see cref="Draw"/>,
/// after its 3D scene is drawn and the frame-rate wait. A software GL rasterises on its own threads while the
/// main thread waits in the buffer swap; this way the next engine frame runs while the last picture is
/// still being rasterised. Input is read once per drawn frame, by <see cref="PollInput"/>.
/// </summary>
public sealed partial class GameWindow
{
    [DllImport("libGL.so.1", EntryPoint = "glFlush")]
    private static extern void GlFlush();

    /// <summary>False once the GL library could not be reached by name: frames are then only sent when shown.</summary>
    private static bool _canFlush = true;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private long _shownAt = -1;
    private float _frameTime;

    /// <summary>A frame was drawn and not yet shown.</summary>
    private bool _pending;

    /// <summary>The window's events were read since the last drawn frame.</summary>
    private bool _eventsRead;

    /// <summary>Real time between the last two frames shown, in seconds (0 before the second).</summary>
    public float FrameTime => _frameTime;

    /// <summary>Reads the window's events once per drawn frame, so that a key's press shows in exactly one snapshot.</summary>
    private void ReadEvents()
    {
        if (_eventsRead) return;
        _eventsRead = true;
        Raylib.PollInputEvents();
    }

    /// <summary>Sends the drawn frame's commands to the GL so that it starts rasterising them; the frame is shown by <see cref="ShowPending"/>.</summary>
    private void Submit()
    {
        Rlgl.DrawRenderBatchActive();
        if (_canFlush)
        {
            try { GlFlush(); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _canFlush = false; }
        }
        _pending = true;
        _eventsRead = false;
    }

    /// <summary>Waits for the frame rate's pace, then shows the frame drawn last (the buffer swap waits for its rasterising).</summary>
    private void ShowPending()
    {
        if (!_pending) return;
        _pending = false;
        if (_targetFps > 0 && _shownAt >= 0)
        {
            double left = 1.0 / _targetFps - Seconds(_clock.ElapsedTicks - _shownAt);
            if (left > 0) Raylib.WaitTime(left);
        }
        long now = _clock.ElapsedTicks;
        if (_shownAt >= 0) _frameTime = (float)Seconds(now - _shownAt);
        _shownAt = now;
        Raylib.SwapScreenBuffer();
    }

    private static double Seconds(long ticks) => (double)ticks / Stopwatch.Frequency;
}
