using System.Numerics;
using Stillshot.Engine;

/// <summary>
/// The tutorial's pointing hand, drawn once into pixels with soft edges: a white hand with a dark
/// outline, its index finger up and its tip at <see cref="Fingertip"/>. The second frame is the tap:
/// the hand pressed a little lower, with a ripple round the fingertip.
/// </summary>
public static class HandSprite
{
    public const int Size = 128;

    /// <summary>Where the raised fingertip sits, as a fraction of the sprite (x right, y up).</summary>
    public static readonly Vector2 Fingertip = new(0.36f, 0.94f);

    // Drawn once per process by whichever thread asks first: the start draws them on a worker.
    private static readonly System.Lazy<Sprite> _up = new(() => Draw("HandUp", 0f, ripple: false));
    private static readonly System.Lazy<Sprite> _pressed = new(() => Draw("HandPressed", 8f, ripple: true));

    public static Sprite Up => _up.Value;

    public static Sprite Pressed => _pressed.Value;

    private static readonly Color Skin = new(1f, 0.97f, 0.92f);
    private static readonly Color Outline = new(0.12f, 0.1f, 0.1f);

    private static Sprite Draw(string name, float drop, bool ripple)
    {
        const float line = 4.5f;
        var tip = Fingertip * Size - new Vector2(0f, drop);
        var rgba = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float hand = Hand(p, tip);
                float shape = Math.Clamp(0.5f - hand, 0f, 1f);
                var c = Color.Lerp(Outline, Skin, Math.Clamp(0.5f - (hand + line), 0f, 1f));
                float ring = 0f;
                if (ripple)
                {
                    float r = Vector2.Distance(p, Fingertip * Size);
                    ring = Math.Clamp(0.5f - (MathF.Abs(r - 17f) - 2.5f), 0f, 1f) * 0.9f;
                }
                // The hand over the ripple.
                float under = ring * (1f - shape);
                float a = shape + under;
                if (a > 0f) c = Color.Lerp(Skin, c, shape / a);
                int i = (y * Size + x) * 4;
                rgba[i] = (byte)MathF.Round(c.R * 255f);
                rgba[i + 1] = (byte)MathF.Round(c.G * 255f);
                rgba[i + 2] = (byte)MathF.Round(c.B * 255f);
                rgba[i + 3] = (byte)MathF.Round(a * 255f);
            }
        return Sprite.FromPixels(name, Size, Size, rgba);
    }

    /// <summary>Signed distance (pixels) from the hand's edge: the raised finger, three folded fingers, the thumb and the palm.</summary>
    private static float Hand(Vector2 p, Vector2 tip)
    {
        float finger = Capsule(p, tip - new Vector2(0f, 10f), tip - new Vector2(0f, 50f), 10f);
        float palm = Box(p, new Vector2(tip.X + 20f, tip.Y - 74f), new Vector2(30f, 26f), 14f);
        float folded = Capsule(p, new Vector2(tip.X + 18f, tip.Y - 46f), new Vector2(tip.X + 44f, tip.Y - 50f), 10f);
        folded = MathF.Min(folded, Capsule(p, new Vector2(tip.X + 20f, tip.Y - 60f), new Vector2(tip.X + 48f, tip.Y - 62f), 9.5f));
        float thumb = Capsule(p, new Vector2(tip.X - 4f, tip.Y - 72f), new Vector2(tip.X - 20f, tip.Y - 52f), 9f);
        float wrist = Box(p, new Vector2(tip.X + 24f, tip.Y - 104f), new Vector2(22f, 10f), 4f);
        return MathF.Min(MathF.Min(MathF.Min(finger, palm), MathF.Min(folded, thumb)), wrist);
    }

    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - r;
    }

    private static float Box(Vector2 p, Vector2 centre, Vector2 half, float r)
    {
        var q = Vector2.Abs(p - centre) - (half - new Vector2(r));
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }
}
