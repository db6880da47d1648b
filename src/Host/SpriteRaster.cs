using System.Numerics;
using Stillshot.Engine;

namespace Stillshot.Host;

/// <summary>
/// Turns a sprite into RGBA pixels, rows from the bottom like the sprite's own. Shapes are drawn
/// white with anti-aliased edges, at a few times their size when small so that they stay sharp when
/// drawn large; the image's colour tints them.
/// </summary>
internal static class SpriteRaster
{
    /// <summary>Shapes are rasterised at least this many pixels along their longer side.</summary>
    private const int MinShapePixels = 128;

    public static (byte[] Rgba, int Width, int Height) Rasterize(Sprite sprite)
    {
        if (sprite.Shape == SpriteShape.Pixels) return (sprite.Pixels.ToArray(), sprite.Width, sprite.Height);
        int scale = Math.Clamp((int)MathF.Ceiling((float)MinShapePixels / Math.Max(sprite.Width, sprite.Height)), 1, 8);
        int w = sprite.Width * scale, h = sprite.Height * scale;
        var rgba = new byte[w * h * 4];
        var half = new Vector2(sprite.Width, sprite.Height) / 2f;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Pixel centre in sprite pixels, relative to the sprite's centre.
                var p = new Vector2((x + 0.5f) / scale, (y + 0.5f) / scale) - half;
                float distance = SignedDistance(sprite, p, half);
                float coverage = Math.Clamp(0.5f - distance * scale, 0f, 1f);
                int i = (y * w + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)MathF.Round(coverage * 255f);
            }
        return (rgba, w, h);
    }

    /// <summary>Distance from the shape's edge in sprite pixels: negative inside.</summary>
    private static float SignedDistance(Sprite sprite, Vector2 p, Vector2 half)
    {
        switch (sprite.Shape)
        {
            case SpriteShape.Circle:
                return p.Length() - half.X;
            case SpriteShape.Ring:
            {
                float mid = half.X - sprite.Thickness / 2f;
                return MathF.Abs(p.Length() - mid) - sprite.Thickness / 2f;
            }
            default:
            {
                float r = sprite.CornerRadius;
                var q = Vector2.Abs(p) - (half - new Vector2(r));
                return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
            }
        }
    }
}
