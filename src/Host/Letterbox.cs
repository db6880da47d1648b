using System.Numerics;

namespace Stillshot.Host;

/// <summary>
/// The game view: the largest rectangle of the game's aspect centred in the window, with bars around
/// it. This is the one place where the game's pixels (origin bottom left, y up, inside the view) and
/// the window's drawing pixels (origin top left, y down) are converted into each other.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height, int WindowWidth, int WindowHeight)
{
    /// <summary>Portrait 9:16, width over height.</summary>
    public const float PortraitAspect = 9f / 16f;

    /// <summary>Fits a view of <paramref name="aspect"/> (width over height) into a window, rounded to whole pixels.</summary>
    public static Letterbox Fit(int windowWidth, int windowHeight, float aspect = PortraitAspect)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(0, 0, 1, 1, Math.Max(windowWidth, 1), Math.Max(windowHeight, 1));
        int w = windowWidth, h = windowHeight;
        if ((float)windowWidth / windowHeight > aspect) w = Math.Max(1, (int)MathF.Round(windowHeight * aspect));
        else h = Math.Max(1, (int)MathF.Round(windowWidth / aspect));
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h, windowWidth, windowHeight);
    }

    /// <summary>A window pixel (top-left origin) as a game pixel (bottom-left origin of the view); outside the view gives values outside 0..size.</summary>
    public Vector2 WindowToGame(Vector2 window) => new(window.X - X, Y + Height - window.Y);

    /// <summary>A game pixel (bottom-left origin of the view) as a window drawing pixel (top-left origin).</summary>
    public Vector2 GameToWindow(Vector2 game) => new(X + game.X, Y + Height - game.Y);

    /// <summary>A direction or extent in game pixels as one in window pixels (y turned downward).</summary>
    public static Vector2 GameDirectionToWindow(Vector2 game) => new(game.X, -game.Y);

    /// <summary>The window drawing rectangle (top-left corner, size) of a game rectangle given by its bottom-left corner.</summary>
    public (float X, float Y, float Width, float Height) GameRectToWindow(float x, float y, float width, float height) =>
        (X + x, Y + Height - (y + height), width, height);

    /// <summary>The view's bottom edge measured from the window's bottom, as the GL viewport wants it.</summary>
    public int ViewportBottom => WindowHeight - (Y + Height);
}
