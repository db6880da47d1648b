using Stillshot.Engine;

namespace Stillshot.Host;

/// <summary>
/// Where the window was and how big, and whether it filled its screen: kept in the preferences
/// store at exit and restored at the next start, fitted to the screens present then.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string XKey = "window_x", YKey = "window_y", WidthKey = "window_width", HeightKey = "window_height", FullscreenKey = "window_fullscreen";

    /// <summary>The smallest window the game allows.</summary>
    public const int MinWidth = 180, MinHeight = 320;

    /// <summary>The placement kept in the preferences; null when none was kept (or only part of one).</summary>
    public static WindowPlacement? Load()
    {
        if (!Prefs.HasKey(XKey) || !Prefs.HasKey(YKey) || !Prefs.HasKey(WidthKey) || !Prefs.HasKey(HeightKey)) return null;
        return new WindowPlacement(Prefs.GetInt(XKey), Prefs.GetInt(YKey), Prefs.GetInt(WidthKey), Prefs.GetInt(HeightKey), Prefs.GetInt(FullscreenKey) != 0);
    }

    public void Store()
    {
        Prefs.SetInt(XKey, X);
        Prefs.SetInt(YKey, Y);
        Prefs.SetInt(WidthKey, Width);
        Prefs.SetInt(HeightKey, Height);
        Prefs.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
    }

    /// <summary>
    /// This placement fitted to <paramref name="screens"/> (each a rectangle in desktop pixels): on the
    /// screen that holds the window's centre, else the one it overlaps most, else the first; no larger
    /// than that screen and wholly on it. Unchanged when no screen is known.
    /// </summary>
    public WindowPlacement ClampTo(IReadOnlyList<(int X, int Y, int Width, int Height)> screens)
    {
        if (screens.Count == 0) return this;
        var s = ScreenFor(screens);
        int w = Math.Clamp(Width, Math.Min(MinWidth, s.Width), s.Width);
        int h = Math.Clamp(Height, Math.Min(MinHeight, s.Height), s.Height);
        int x = Math.Clamp(X, s.X, s.X + s.Width - w);
        int y = Math.Clamp(Y, s.Y, s.Y + s.Height - h);
        return new WindowPlacement(x, y, w, h, Fullscreen);
    }

    private (int X, int Y, int Width, int Height) ScreenFor(IReadOnlyList<(int X, int Y, int Width, int Height)> screens)
    {
        long cx = X + (long)Width / 2, cy = Y + (long)Height / 2;
        int best = 0;
        long bestArea = -1;
        for (int i = 0; i < screens.Count; i++)
        {
            var s = screens[i];
            if (cx >= s.X && cx < s.X + (long)s.Width && cy >= s.Y && cy < s.Y + (long)s.Height) return s;
            long ox = Math.Min(X + (long)Width, s.X + (long)s.Width) - Math.Max(X, s.X);
            long oy = Math.Min(Y + (long)Height, s.Y + (long)s.Height) - Math.Max(Y, s.Y);
            long area = ox > 0 && oy > 0 ? ox * oy : 0;
            if (area > bestArea)
            {
                bestArea = area;
                best = i;
            }
        }
        return screens[bestArea > 0 ? best : 0];
    }
}
