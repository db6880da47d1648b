namespace Stillshot.Engine;

/// <summary>A rectangle in screen pixels (origin bottom left, y up).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public System.Numerics.Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    /// <summary>True inside the rectangle: the left and bottom edges belong to it, the right and top ones do not.</summary>
    public bool Contains(System.Numerics.Vector2 p) => p.X >= X && p.X < XMax && p.Y >= Y && p.Y < YMax;
    public bool Contains(System.Numerics.Vector3 p) => Contains(new System.Numerics.Vector2(p.X, p.Y));
}

/// <summary>The game's view size in pixels and the safe area inside it.</summary>
public static class Screen
{
    private static int _width = 540;
    private static int _height = 960;
    private static Rect? _safeArea;

    public static int Width => _width;
    public static int Height => _height;

    /// <summary>The part of the screen not covered by notches or bars: the whole view on desktop unless set.</summary>
    public static Rect SafeArea
    {
        get => _safeArea ?? new Rect(0, 0, _width, _height);
        set => _safeArea = value;
    }

    public static void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Screen size must be positive, got {width}x{height}");
        _width = width;
        _height = height;
    }

    /// <summary>Back to the start-up portrait size with no safe-area override (tests start clean).</summary>
    public static void Reset()
    {
        _width = 540;
        _height = 960;
        _safeArea = null;
    }
}
