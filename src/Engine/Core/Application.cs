using System.Reflection;

namespace Stillshot.Engine;

/// <summary>
/// Application-wide facts and events: where files are written, the version, the wanted frame rate,
/// and the pause, focus and quit moments that the host reports.
/// </summary>
public static class Application
{
    private static string? _dataPath;

    /// <summary>Raised once when the application is about to quit, before behaviours get <c>OnApplicationQuit</c>.</summary>
    public static event Action? Quitting;

    /// <summary>Raised with true when the application is paused (minimised) and false when it resumes.</summary>
    public static event Action<bool>? Paused;

    /// <summary>Raised with the new focus state when the window gains or loses focus.</summary>
    public static event Action<bool>? FocusChanged;

    /// <summary>
    /// The folder for every file the game writes: the folder set by <see cref="SetDataPath"/>
    /// (the <c>--data-dir</c> option), else <c>STILLSHOT_DATA_DIR</c>, else <c>$XDG_DATA_HOME/stillshot</c>,
    /// else <c>~/.local/share/stillshot</c>.
    /// </summary>
    public static string PersistentDataPath => _dataPath ??= DefaultDataPath();

    public static string Version { get; } =
        typeof(Application).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? "0.0.0";

    /// <summary>Frames per second the host aims for; 0 or less runs uncapped.</summary>
    public static int TargetFrameRate { get; set; } = 90;

    public static bool IsFocused { get; private set; } = true;
    public static bool IsPaused { get; private set; }

    /// <summary>True once something asked the application to quit; the host ends its loop.</summary>
    public static bool QuitRequested { get; private set; }

    public static void SetDataPath(string path)
    {
        _dataPath = Path.GetFullPath(path);
        Directory.CreateDirectory(_dataPath);
    }

    public static void Quit() => QuitRequested = true;

    /// <summary>Clears the events and state (tests start clean); the data path is kept unless given.</summary>
    public static void Reset(string? dataPath = null)
    {
        Quitting = null;
        Paused = null;
        FocusChanged = null;
        QuitRequested = false;
        IsFocused = true;
        IsPaused = false;
        if (dataPath is not null) SetDataPath(dataPath);
    }

    internal static void RaiseQuitting() => Quitting?.Invoke();

    internal static void RaisePaused(bool paused)
    {
        IsPaused = paused;
        Paused?.Invoke(paused);
    }

    internal static void RaiseFocus(bool focus)
    {
        IsFocused = focus;
        FocusChanged?.Invoke(focus);
    }

    internal static string DefaultDataPath()
    {
        string? env = Environment.GetEnvironmentVariable("STILLSHOT_DATA_DIR");
        if (!string.IsNullOrEmpty(env)) return Path.GetFullPath(env);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = !string.IsNullOrEmpty(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "stillshot");
    }
}
