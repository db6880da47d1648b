/*
 * Interns or looks up an atom by opening the display that DISPLAY names, making one XInternAtom
 * call and closing the connection again.
 */
using System.Runtime.InteropServices;

namespace Stillshot.Host.Tests;

/// <summary>Names interned on the X display, each through a connection of its own. The server forgets them when it resets.</summary>
internal static class XAtom
{
    public static void Intern(string name) => Use(display => XInternAtom(display, name, onlyIfExists: 0));

    /// <summary>
    /// A missing name yields atom 0 and is not created, so asking does not change the answer.
    /// </summary>
    public static bool Exists(string name) => Use(display => XInternAtom(display, name, onlyIfExists: 1)) != 0;

    private static ulong Use(Func<IntPtr, ulong> call)
    {
        var display = XOpenDisplay(Environment.GetEnvironmentVariable("DISPLAY"));
        // Stops before a null display reaches Xlib, which would dereference it.
        Assert.True(display != IntPtr.Zero, "the X display could not be opened");
        try
        {
            return call(display);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    /// <summary>
    /// Atom is a C unsigned long, hence ulong on 64-bit Linux.
    /// </summary>
    [DllImport("libX11.so.6")]
    private static extern ulong XInternAtom(IntPtr display, string name, int onlyIfExists);
}
