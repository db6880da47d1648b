using Raylib_cs;

namespace Stillshot.Host;

public sealed partial class GameWindow
{
    /// <summary>The window's place and size before it last filled the screen.</summary>
    private WindowPlacement _windowed;

    /// <summary>True while the window fills its screen (without borders, at the screen's own resolution).</summary>
    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The window's place and size (those it goes back to when it fills the screen), and whether it fills it.</summary>
    public WindowPlacement Placement => IsFullscreen ? _windowed with { Fullscreen = true } : Windowed();

    /// <summary>The screens present, as rectangles in desktop pixels.</summary>
    public static List<(int X, int Y, int Width, int Height)> Screens()
    {
        var screens = new List<(int, int, int, int)>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            screens.Add(((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return screens;
    }

    /// <summary>Switches between the window and the whole screen; the window's place and size are kept for the way back.</summary>
    public void ToggleFullscreen()
    {
        if (!IsFullscreen) _windowed = Windowed();
        Raylib.ToggleBorderlessWindowed();
        UpdateView();
    }

    /// <summary>Moves and sizes the window to <paramref name="placement"/> fitted to the screens present, filling the screen if it did.</summary>
    public void Place(WindowPlacement placement)
    {
        var fitted = placement.ClampTo(Screens());
        if (IsFullscreen) Raylib.ToggleBorderlessWindowed();
        Raylib.SetWindowSize(fitted.Width, fitted.Height);
        Raylib.SetWindowPosition(fitted.X, fitted.Y);
        _windowed = fitted with { Fullscreen = false };
        if (fitted.Fullscreen) ToggleFullscreen();
        UpdateView();
    }

    private static WindowPlacement Windowed()
    {
        var p = Raylib.GetWindowPosition();
        return new WindowPlacement((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
    }
}
