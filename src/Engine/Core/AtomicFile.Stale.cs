using System.Diagnostics;

namespace Stillshot.Engine;

// Temporary files left by writes that were interrupted (a crash, a kill, a power cut) before the rename.
public static partial class AtomicFile
{
    /// <summary>
    /// Deletes the temporary files in <paramref name="directory"/> whose writing process is gone (or is
    /// an earlier process that had this one's id); a write of another running copy of the game is left
    /// alone. Returns how many were removed.
    /// </summary>
    public static int RemoveStaleTemporaries(string directory)
    {
        if (!Directory.Exists(directory)) return 0;
        int removed = 0;
        foreach (string temp in Directory.EnumerateFiles(directory, ".*.tmp"))
        {
            if (!TryWriterOf(Path.GetFileName(temp), out int pid) || IsRunningOther(pid)) continue;
            try
            {
                File.Delete(temp);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return removed;
    }

    /// <summary>The process id in a temporary name ".NAME.PID.tmp".</summary>
    private static bool TryWriterOf(string name, out int pid)
    {
        pid = 0;
        int end = name.Length - ".tmp".Length;
        int dot = name.LastIndexOf('.', end - 1);
        return dot > 1 && int.TryParse(name.AsSpan(dot + 1, end - dot - 1), out pid);
    }

    private static bool IsRunningOther(int pid)
    {
        if (pid == Environment.ProcessId) return false;
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException)
        {
            return false; // no such process
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
