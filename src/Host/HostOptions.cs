namespace Stillshot.Host;

/// <summary>How the game window starts.</summary>
public sealed class HostOptions
{
    /// <summary>Window size at start, in pixels (portrait 540 × 960 by default).</summary>
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "Stillshot";

    /// <summary>Where to put the window once it is open (fitted to the screens present); null leaves it where it opens.</summary>
    public WindowPlacement? Placement { get; init; }

    /// <summary>A hidden window still draws and takes screenshots (smoke runs).</summary>
    public bool Hidden { get; init; }

    /// <summary>Smooths the scene's edges with a pass over the drawn view (about a millisecond a frame on software GL).</summary>
    public bool Antialias { get; init; } = true;

    /// <summary>Waits for the monitor's refresh; frame pacing otherwise follows <c>Application.TargetFrameRate</c>.</summary>
    public bool VSync { get; init; }
}
