using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Stillshot.Engine;

public enum LogType { Info, Warning, Error }

/// <summary>Handler of the log callback: the message, its stack trace and its kind.</summary>
public delegate void LogCallback(string message, string stackTrace, LogType type);

/// <summary>
/// The engine log. Every message carries the stack trace of its caller, is raised on
/// <see cref="MessageReceived"/> on the thread that wrote it, and is appended to <c>player.log</c>
/// once <see cref="OpenFile"/> has been called. Safe to call from any thread.
/// </summary>
public static class Log
{
    private static readonly object FileLock = new();
    private static StreamWriter? _file;

    /// <summary>Raised on the writing thread for every message, after it is written to the file.</summary>
    public static event LogCallback? MessageReceived;

    // Not inlined: the stack trace skips exactly these frames, so an inlined call would drop the caller's.
    [MethodImpl(MethodImplOptions.NoInlining)] public static void Info(string message) => Write(message, LogType.Info);
    [MethodImpl(MethodImplOptions.NoInlining)] public static void Warning(string message) => Write(message, LogType.Warning);
    [MethodImpl(MethodImplOptions.NoInlining)] public static void Error(string message) => Write(message, LogType.Error);

    /// <summary>Starts (or restarts) the log file in <paramref name="directory"/>, replacing the last session's.</summary>
    public static void OpenFile(string directory)
    {
        lock (FileLock)
        {
            _file?.Dispose();
            Directory.CreateDirectory(directory);
            _file = new StreamWriter(Path.Combine(directory, "player.log"), append: false) { AutoFlush = true };
        }
    }

    public static void CloseFile()
    {
        lock (FileLock)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    /// <summary>Removes every subscriber of the log callback (tests start clean).</summary>
    public static void ResetSubscribers() => MessageReceived = null;

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Write(string message, LogType type)
    {
        string trace = new StackTrace(2, true).ToString();
        lock (FileLock)
        {
            _file?.WriteLine($"[{type}] {message}");
            if (type != LogType.Info) _file?.Write(trace);
        }
        MessageReceived?.Invoke(message, trace, type);
    }
}
