using System.Runtime.InteropServices;

namespace Stillshot.Host;

/// <summary>
/// Checks that an X display can be opened before the window is created: the window library crashes the
/// process when it cannot reach one, so the caller gets a sentence to print instead.
/// <para>
/// The first connection that succeeds to each display stays open until the process ends. An X server
/// whose last client leaves resets itself, and a client that connects during the reset is turned away:
/// without this connection the window opened just after the check, or the next window after one was
/// closed, could find no display (virtual displays under load do this often).
/// </para>
/// </summary>
public static partial class DisplayCheck
{
    // The X client library is not thread-safe unless asked to be; checks from several threads take turns.
    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, IntPtr> Held = new();

    /// <summary>True when the display named by <c>DISPLAY</c> can be opened; otherwise <paramref name="reason"/> says why and what to do.</summary>
    public static bool TryOpen(out string reason) => TryOpen(Environment.GetEnvironmentVariable("DISPLAY"), out reason);

    /// <summary>True when the X display <paramref name="display"/> (for example ":0") can be opened.</summary>
    public static bool TryOpen(string? display, out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) return true;
        if (string.IsNullOrEmpty(display))
        {
            reason = Advice("the DISPLAY environment variable is not set");
            return false;
        }
        lock (Gate)
        {
            IntPtr handle;
            try
            {
                handle = XOpenDisplay(display);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                reason = Advice("the X11 client library (libX11.so.6) is not installed");
                return false;
            }
            if (handle == IntPtr.Zero)
            {
                reason = Advice($"the X display \"{display}\" cannot be opened");
                return false;
            }
            if (!Held.TryAdd(display, handle)) XCloseDisplay(handle);
            return true;
        }
    }

    private static string Advice(string cause) =>
        $"No window can be opened because {cause}; run the game under a virtual display with `xvfb-run -a stillshot`, or without a window with `stillshot --headless`.";

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
