namespace Stillshot.Engine;

/// <summary>What a <see cref="Sprite"/> holds: a pixel buffer, or a shape the host draws at any size.</summary>
public enum SpriteShape { Pixels, RoundedRect, Circle, Ring }

/// <summary>
/// A procedural picture, shared by every image that shows it (an engine asset: clones share it).
/// Either an RGBA pixel buffer that the host uploads once, rows from the bottom up (y up, like the
/// screen), or a simple shape the host draws into the image's rectangle; a shape's corner radius and
/// ring thickness are in the sprite's own pixels and scale with the drawn size.
/// </summary>
public sealed class Sprite : IAsset
{
    private readonly byte[]? _pixels;

    private Sprite(string name, int width, int height, SpriteShape shape, byte[]? pixels, float cornerRadius, float thickness)
    {
        Name = name;
        Width = width;
        Height = height;
        Shape = shape;
        _pixels = pixels;
        CornerRadius = cornerRadius;
        Thickness = thickness;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public SpriteShape Shape { get; }

    /// <summary>Corner radius of a rounded rectangle, in sprite pixels.</summary>
    public float CornerRadius { get; }

    /// <summary>Width of a ring's band, in sprite pixels.</summary>
    public float Thickness { get; }

    /// <summary>Width ÷ height.</summary>
    public float Aspect => (float)Width / Height;

    /// <summary>The RGBA bytes (4 per pixel, rows from the bottom); empty for shapes.</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;

    /// <summary>A sprite from an RGBA buffer of <paramref name="width"/> × <paramref name="height"/> pixels, rows from the bottom. The buffer is copied.</summary>
    public static Sprite FromPixels(string name, int width, int height, ReadOnlySpan<byte> rgba)
    {
        CheckSize(name, width, height);
        long expected = (long)width * height * 4;
        if (rgba.Length != expected)
            throw new ArgumentException($"Sprite '{name}': {width}x{height} RGBA needs {expected} bytes, got {rgba.Length}", nameof(rgba));
        return new Sprite(name, width, height, SpriteShape.Pixels, rgba.ToArray(), 0f, 0f);
    }

    /// <summary>A rounded rectangle of the given size; a radius of 0 gives square corners.</summary>
    public static Sprite RoundedRect(string name, int width, int height, float cornerRadius)
    {
        CheckSize(name, width, height);
        float max = Math.Min(width, height) / 2f;
        if (cornerRadius < 0f || cornerRadius > max)
            throw new ArgumentOutOfRangeException(nameof(cornerRadius), cornerRadius, $"Sprite '{name}': corner radius must be from 0 to {max}");
        return new Sprite(name, width, height, SpriteShape.RoundedRect, null, cornerRadius, 0f);
    }

    /// <summary>A filled circle (an ellipse when drawn into a rectangle that is not square).</summary>
    public static Sprite Circle(string name, int diameter)
    {
        CheckSize(name, diameter, diameter);
        return new Sprite(name, diameter, diameter, SpriteShape.Circle, null, 0f, 0f);
    }

    /// <summary>A ring: a circle's band of <paramref name="thickness"/> pixels inside its edge.</summary>
    public static Sprite Ring(string name, int diameter, float thickness)
    {
        CheckSize(name, diameter, diameter);
        if (!(thickness > 0f) || thickness > diameter / 2f)
            throw new ArgumentOutOfRangeException(nameof(thickness), thickness, $"Sprite '{name}': ring thickness must be above 0 and at most {diameter / 2f}");
        return new Sprite(name, diameter, diameter, SpriteShape.Ring, null, 0f, thickness);
    }

    /// <summary>The colour of pixel (x, y), counted from the bottom left; only for pixel sprites.</summary>
    public Color GetPixel(int x, int y)
    {
        if (_pixels is null) throw new InvalidOperationException($"Sprite '{Name}' is a {Shape} shape and has no pixels");
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(x >= 0 && x < Width ? nameof(y) : nameof(x), $"Pixel ({x}, {y}) is outside sprite '{Name}' of {Width}x{Height}");
        int i = (y * Width + x) * 4;
        return new Color(_pixels[i] / 255f, _pixels[i + 1] / 255f, _pixels[i + 2] / 255f, _pixels[i + 3] / 255f);
    }

    public override string ToString() => $"{Name} ({Width}x{Height} {Shape})";

    private static void CheckSize(string name, int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"Sprite '{name}' must have a positive size, got {width}x{height}");
    }
}
