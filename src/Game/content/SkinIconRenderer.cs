using System.Numerics;
using Stillshot.Engine;

/// <summary>
/// Draws a shop icon of a character look: the model in its rest pose, turned to a three-quarter view and
/// seen a little from above, lit like the arena (the scene's sun and ambient light, as the lit shader
/// does), with a depth buffer and four samples a pixel, on a transparent background. Done once per
/// look, into a pixel sprite.
/// </summary>
public static class SkinIconRenderer
{
    public const int Size = 192;
    private const int Samples = 2;

    private static readonly Quaternion View =
        Quaternion.CreateFromAxisAngle(Vector3.UnitX, 20f * MathUtil.Deg2Rad) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -35f * MathUtil.Deg2Rad);

    public static Sprite Render(CharacterMesh look)
    {
        int n = Size * Samples;
        var color = new Vector3[n * n];
        var cover = new bool[n * n];
        var depth = new float[n * n];
        System.Array.Fill(depth, float.PositiveInfinity);

        var origins = PartOrigins(look);
        Bounds(look, origins, out var min, out var max);
        var centre = (min + max) / 2f;
        float scale = 0.9f * n / MathF.Max(max.X - min.X, max.Y - min.Y);

        // The arena's sun, turned half round so that it falls on the face the icon shows.
        var sunDir = RenderSettings.SunDirection;
        var light = Vector3.Normalize(new Vector3(sunDir.X, -sunDir.Y, sunDir.Z));
        for (int p = 0; p < look.Parts.Length; p++)
            foreach (var piece in look.Parts[p].Pieces)
            {
                var mesh = piece.Mesh;
                var c = piece.Material.Color;
                var albedo = new Vector3(c.R, c.G, c.B);
                var idx = mesh.Indices;
                for (int t = 0; t + 2 < idx.Length; t += 3)
                {
                    var a = Project(mesh.Vertices[idx[t]] + origins[p]);
                    var b = Project(mesh.Vertices[idx[t + 1]] + origins[p]);
                    var d = Project(mesh.Vertices[idx[t + 2]] + origins[p]);
                    var normal = Vector3.Normalize(mesh.Normals[idx[t]] + mesh.Normals[idx[t + 1]] + mesh.Normals[idx[t + 2]]);
                    var shade = Shade(albedo, normal, piece.Material.Emission);
                    Fill(a, b, d, shade, n, color, cover, depth);
                }
            }
        return Sprite.FromPixels("Icon_" + look.Name, Size, Size, Downsample(color, cover, n));

        // Model space to pixels: turned to the view, centred, y up with the pixel rows.
        Vector3 Project(Vector3 v)
        {
            var q = Vector3.Transform(v, View) - centre;
            return new Vector3(n / 2f + q.X * scale, n / 2f + q.Y * scale, -q.Z);
        }

        Vector3 Shade(Vector3 albedo, Vector3 normal, float emission)
        {
            // The lit shader's terms: ambient a little stronger on faces turned up, and the sun.
            float ndl = MathF.Max(Vector3.Dot(normal, light), 0f);
            float sky = 0.85f + 0.15f * normal.Y;
            var amb = RenderSettings.AmbientLight;
            var sun = RenderSettings.SunColor;
            var lit = new Vector3(amb.R, amb.G, amb.B) * sky + new Vector3(sun.R, sun.G, sun.B) * ndl + new Vector3(emission);
            return Vector3.Clamp(albedo * lit, Vector3.Zero, Vector3.One);
        }
    }

    /// <summary>Where each part's space sits in the model's, from the pivots up the chain of parents.</summary>
    private static Vector3[] PartOrigins(CharacterMesh look)
    {
        var origins = new Vector3[look.Parts.Length];
        for (int i = 0; i < origins.Length; i++)
        {
            int parent = CharacterBones.Parents[i];
            origins[i] = look.Parts[i].Pivot + (parent < 0 ? Vector3.Zero : origins[parent]);
        }
        return origins;
    }

    /// <summary>The model's extent in view space.</summary>
    private static void Bounds(CharacterMesh look, Vector3[] origins, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        for (int p = 0; p < look.Parts.Length; p++)
            foreach (var piece in look.Parts[p].Pieces)
                foreach (var v in piece.Mesh.Vertices)
                {
                    var q = Vector3.Transform(v + origins[p], View);
                    min = Vector3.Min(min, q);
                    max = Vector3.Max(max, q);
                }
    }

    /// <summary>Fills a triangle where it is nearer than what is there (both windings: the models are closed).</summary>
    private static void Fill(Vector3 a, Vector3 b, Vector3 c, Vector3 shade, int n, Vector3[] color, bool[] cover, float[] depth)
    {
        float area = Edge(a, b, c.X, c.Y);
        if (MathF.Abs(area) < 1e-6f) return;
        int x0 = System.Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = System.Math.Min(n - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = System.Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = System.Math.Min(n - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float w0 = Edge(b, c, px, py) / area, w1 = Edge(c, a, px, py) / area, w2 = Edge(a, b, px, py) / area;
                if (w0 < 0f || w1 < 0f || w2 < 0f) continue;
                float z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                int i = y * n + x;
                if (z >= depth[i]) continue;
                depth[i] = z;
                color[i] = shade;
                cover[i] = true;
            }
    }

    private static float Edge(Vector3 a, Vector3 b, float x, float y) => (b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X);

    /// <summary>Averages each block of samples into one pixel; alpha is the covered share.</summary>
    private static byte[] Downsample(Vector3[] color, bool[] cover, int n)
    {
        var rgba = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                var sum = Vector3.Zero;
                int hits = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        int i = (y * Samples + sy) * n + x * Samples + sx;
                        if (!cover[i]) continue;
                        sum += color[i];
                        hits++;
                    }
                int o = (y * Size + x) * 4;
                if (hits == 0) continue;
                sum /= hits;
                rgba[o] = (byte)MathF.Round(sum.X * 255f);
                rgba[o + 1] = (byte)MathF.Round(sum.Y * 255f);
                rgba[o + 2] = (byte)MathF.Round(sum.Z * 255f);
                rgba[o + 3] = (byte)(hits * 255 / (Samples * Samples));
            }
        return rgba;
    }
}
