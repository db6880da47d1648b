using System.Runtime.InteropServices;

namespace Stillshot.Host.Tests;

/// <summary>Synthetic pointer and key events on the X display, as a person at the keyboard would send them.</summary>
internal sealed class XTest : IDisposable
{
    private readonly IntPtr _display;

    private XTest(IntPtr display) => _display = display;

    /// <summary>Opens the display for sending events; null (with a reason) when the extension's library or the display is missing.</summary>
    public static XTest? TryOpen(out string reason)
    {
        reason = "";
        if (!NativeLibrary.TryLoad("libXtst.so.6", out _))
        {
            reason = "the X test extension library (libXtst.so.6) is not installed";
            return null;
        }
        var display = XOpenDisplay(Environment.GetEnvironmentVariable("DISPLAY"));
        if (display == IntPtr.Zero)
        {
            reason = "no X display";
            return null;
        }
        return new XTest(display);
    }

    public void MoveTo(int x, int y) => Sync(XTestFakeMotionEvent(_display, -1, x, y, 0));

    /// <summary>Button 1 is the left one, 3 the right one.</summary>
    public void Button(uint button, bool down) => Sync(XTestFakeButtonEvent(_display, button, down ? 1 : 0, 0));

    /// <summary>A key by its keysym, for letters the lower-case character.</summary>
    public void Key(ulong keysym, bool down) => Sync(XTestFakeKeyEvent(_display, XKeysymToKeycode(_display, keysym), down ? 1 : 0, 0));

    private void Sync(int _) => XSync(_display, 0);

    /// <summary>The size of the display's first screen.</summary>
    public (int Width, int Height) ScreenSize() => (XDisplayWidth(_display, 0), XDisplayHeight(_display, 0));

    public void Dispose() => XCloseDisplay(_display);

    [DllImport("libX11.so.6")]
    private static extern int XDisplayWidth(IntPtr display, int screen);

    [DllImport("libX11.so.6")]
    private static extern int XDisplayHeight(IntPtr display, int screen);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XSync(IntPtr display, int discard);

    [DllImport("libX11.so.6")]
    private static extern uint XKeysymToKeycode(IntPtr display, ulong keysym);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, ulong delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, ulong delay);
}
