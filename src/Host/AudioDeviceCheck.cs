namespace Stillshot.Host;

/// <summary>
/// Whether opening the audio device is worth trying. On Linux a device needs sound hardware
/// (<c>/dev/snd</c>) or a sound server's socket; without either, opening it only fills the console with
/// the sound library's complaints. Other systems are always tried.
/// </summary>
internal static class AudioDeviceCheck
{
    public static bool Present(out string missing)
    {
        missing = "";
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        string? runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtimeDir)
            && (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0"))))
            return true;
        missing = "no sound card and no sound server";
        return false;
    }
}
