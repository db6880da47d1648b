using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Stillshot.Engine;

public enum LogType { Info, Warning, Error }

/// <summary>Handler of the log callback: the message, its stack trace and its kind.</summary>
public delegate void LogCallback(string message, string stackTrace, LogType type);

/// <summary>
/// The engine log. Every message is raised on <see cref="MessageReceived"/> on the thread that wrote it
/// and appended to <c>player.log</c> once <see cref="OpenFile"/> has been called. Warnings and errors
/// carry the stack trace of their caller; info lines carry only the caller's source location, since
/// building a trace costs more than a frame. A log file that cannot be written (a full disk, a removed
/// folder) loses the line and the game goes on. Safe to call from any thread.
/// </summary>
public static class Log
{
    private static readonly object FileLock = new();
    private static StreamWriter? _file;

    /// <summary>Raised on the writing thread for every message, after it is written to the file.</summary>
    public static event LogCallback? MessageReceived;

    // Not inlined: the stack trace skips exactly these frames, so an inlined call would drop the caller's.
    /// <summary>An info line; it carries only the caller's source location (given by the compiler), not a stack trace.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Info(string message, [CallerMemberName] string member = "", [CallerFilePath] string file = "", [CallerLineNumber] int line = 0) =>
        Write(message, LogType.Info, member, file, line);
    [MethodImpl(MethodImplOptions.NoInlining)] public static void Warning(string message) => Write(message, LogType.Warning);
    [MethodImpl(MethodImplOptions.NoInlining)] public static void Error(string message) => Write(message, LogType.Error);

    /// <summary>Lines that could not be written to the file since it was opened.</summary>
    public static int LostLines { get; private set; }

    /// <summary>
    /// Starts (or restarts) the log file in <paramref name="directory"/>, replacing the last session's.
    /// Returns the reason when the file cannot be made; the log then goes on without a file.
    /// </summary>
    public static string? OpenFile(string directory)
    {
        lock (FileLock)
        {
            CloseQuietly();
            LostLines = 0;
            try
            {
                Directory.CreateDirectory(directory);
                _file = new StreamWriter(Path.Combine(directory, "player.log"), append: false) { AutoFlush = true };
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return e.Message;
            }
        }
    }

    public static void CloseFile()
    {
        lock (FileLock) CloseQuietly();
    }

    /// <summary>Removes every subscriber of the log callback (tests start clean).</summary>
    public static void ResetSubscribers() => MessageReceived = null;

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Write(string message, LogType type, string member = "", string file = "", int line = 0)
    {
        string trace = type != LogType.Info ? new StackTrace(2, true).ToString()
            : MessageReceived is null || file.Length == 0 ? "" : $"   at {member} in {file}:line {line}";
        lock (FileLock)
        {
            if (_file is not null)
            {
                try
                {
                    _file.WriteLine($"[{type}] {message}");
                    if (type != LogType.Info) _file.Write(trace);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    LostLines++;
                }
            }
        }
        MessageReceived?.Invoke(message, trace, type);
    }

    // Disposing flushes what is buffered, which fails again on a full disk; the file is let go either way.
    private static void CloseQuietly()
    {
        try { _file?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        _file = null;
    }
}
