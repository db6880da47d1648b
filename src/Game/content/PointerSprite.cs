using System.Numerics;
using Stillshot.Engine;

/// <summary>The enemy pointer's picture: a solid arrowhead pointing up, drawn once into pixels with soft edges.</summary>
public static class PointerSprite
{
    public const int Size = 64;

    private static Sprite? _sprite;

    public static Sprite Arrowhead => _sprite ??= Draw();

    private static Sprite Draw()
    {
        // The tip at the top centre, the two back corners at the bottom, and a notch cut into the back.
        var tip = new Vector2(32f, 62f);
        var left = new Vector2(4f, 6f);
        var right = new Vector2(60f, 6f);
        var notch = new Vector2(32f, 20f);
        var rgba = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // Inside the outer triangle and outside the notch triangle, with about a pixel of fade.
                float outer = MathF.Max(MathF.Max(Edge(tip, left, p), Edge(left, right, p)), Edge(right, tip, p));
                float cut = MathF.Max(MathF.Max(Edge(left, right, p), Edge(right, notch, p)), Edge(notch, left, p));
                float d = MathF.Max(outer, -cut);
                float coverage = Math.Clamp(0.5f - d, 0f, 1f);
                int i = (y * Size + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)MathF.Round(coverage * 255f);
            }
        return Sprite.FromPixels("Arrowhead", Size, Size, rgba);
    }

    /// <summary>Signed distance of <paramref name="p"/> from the line a→b: negative on the left (inside a counter-clockwise shape).</summary>
    private static float Edge(Vector2 a, Vector2 b, Vector2 p)
    {
        var e = Vector2.Normalize(b - a);
        var n = new Vector2(e.Y, -e.X);
        return Vector2.Dot(p - a, n);
    }
}
