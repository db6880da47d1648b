using System.Numerics;
using Raylib_cs;
using Stillshot.Engine;

namespace Stillshot.Host;

/// <summary>
/// Shadows on the floor, cast away from the sun (<see cref="RenderSettings.SunDirection"/>): a soft
/// blob under every character and bullet, and for walls and mirrors the outline their box throws on
/// the floor. Casters are gathered while the scene is walked and drawn after the opaque meshes, on
/// the floor just above it, tested against depth (what stands in front hides them) without writing it.
/// </summary>
internal sealed class ShadowDrawer : IDisposable
{
    /// <summary>Shadows lie this far above the surface the caster stands on, clear of depth fighting.</summary>
    private const float Lift = 0.02f;

    /// <summary>A low sun would throw shadows across the arena: the sideways shift per metre of height stops here.</summary>
    private const float MaxShift = 1.2f;

    private static readonly Raylib_cs.Color CharacterShade = new(0, 0, 0, 120);
    private static readonly Raylib_cs.Color BulletShade = new(0, 0, 0, 90);
    private static readonly Raylib_cs.Color BoxShade = new(0, 0, 0, 70);

    private struct Blob
    {
        public Vector3 Center;
        public float Radius;
        public Raylib_cs.Color Shade;
    }

    private readonly Texture2D _blob = SoftDisc.Create(64, static d => 1f - d * d * (3f - 2f * d));
    private readonly Vector2[] _corners = new Vector2[8];
    private readonly Vector2[] _hull = new Vector2[9];
    private Blob[] _blobs = new Blob[32];
    private Vector2[] _outlines = new Vector2[256];
    private (int Start, int Count, float Y)[] _boxes = new (int, int, float)[64];
    private int _blobCount, _outlineCount, _boxCount;
    private Vector2 _shift;

    /// <summary>Starts a frame: the sideways shift of a shadow per metre of its caster's height.</summary>
    public void Begin()
    {
        var sun = RenderSettings.SunDirection;
        float down = -sun.Y;
        _shift = down > 1e-3f ? new Vector2(sun.X, sun.Z) / down : Vector2.Zero;
        if (_shift.Length() > MaxShift) _shift = Vector2.Normalize(_shift) * MaxShift;
    }

    /// <summary>
    /// Takes <paramref name="collider"/> as a caster if it is one, with its object's drawn world matrix;
    /// a <paramref name="recorded"/> one (a replay's) was enabled when it was recorded, whatever it is now.
    /// </summary>
    public void Add(Collider collider, in Matrix4x4 world, bool recorded = false)
    {
        if (!recorded && !collider.Enabled || collider.IsTrigger && collider is not SphereCollider) return;
        var tag = collider.SceneObject.Tag;
        switch (collider)
        {
            case CapsuleCollider capsule when tag is "Player" or "Enemy":
                // A character's blob sits under its feet, drawn a little away from the sun.
                AddBlob(world.Translation, world.Translation.Y, capsule.Center.Y * 0.5f * Scale(world), capsule.Radius * 1.9f * Scale(world), CharacterShade);
                break;
            case SphereCollider sphere when tag is "Bullet" or "E_Bullet":
                // Bullets fly over the arena's floor (at height 0) and lie on it once spent.
                AddBlob(world.Translation, 0f, world.Translation.Y, sphere.Radius * 2.4f * Scale(world), BulletShade);
                break;
            case BoxCollider box when !box.IsTrigger && tag is "Wall" or "Mirror":
                AddBox(box, in world);
                break;
        }
    }

    /// <summary>Draws this frame's shadows inside the 3D pass, then forgets them.</summary>
    public void Draw()
    {
        if (_blobCount + _boxCount == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        DrawBoxes();
        DrawBlobs();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        _blobCount = _outlineCount = _boxCount = 0;
    }

    private static float Scale(in Matrix4x4 world) => new Vector3(world.M11, world.M12, world.M13).Length();

    /// <summary>A blob on the floor at <paramref name="floor"/> below <paramref name="at"/>, moved away from the sun by <paramref name="height"/>.</summary>
    private void AddBlob(Vector3 at, float floor, float height, float radius, Raylib_cs.Color shade)
    {
        var xz = new Vector2(at.X, at.Z) + _shift * MathF.Max(0f, height);
        if (_blobCount == _blobs.Length) Array.Resize(ref _blobs, _blobs.Length * 2);
        _blobs[_blobCount++] = new Blob { Center = new Vector3(xz.X, floor + Lift, xz.Y), Radius = radius, Shade = shade };
    }

    /// <summary>The box's outline on the floor: the hull of its footprint and of its top carried down along the sun.</summary>
    private void AddBox(BoxCollider box, in Matrix4x4 world)
    {
        var half = box.Size / 2f;
        float bottom = float.MaxValue;
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var local = box.Center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            corners[i] = Vector3.Transform(local, world);
            bottom = MathF.Min(bottom, corners[i].Y);
        }
        for (int i = 0; i < 8; i++) _corners[i] = new Vector2(corners[i].X, corners[i].Z) + _shift * (corners[i].Y - bottom);
        int n = ConvexHull(_corners, _hull);
        if (_outlineCount + n > _outlines.Length) Array.Resize(ref _outlines, Math.Max(_outlines.Length * 2, _outlineCount + n));
        Array.Copy(_hull, 0, _outlines, _outlineCount, n);
        if (_boxCount == _boxes.Length) Array.Resize(ref _boxes, _boxes.Length * 2);
        _boxes[_boxCount++] = (_outlineCount, n, bottom + Lift);
        _outlineCount += n;
    }

    private void DrawBoxes()
    {
        Rlgl.Begin(DrawMode.Triangles);
        for (int b = 0; b < _boxCount; b++)
        {
            var (start, count, y) = _boxes[b];
            Rlgl.Color4ub(BoxShade.R, BoxShade.G, BoxShade.B, BoxShade.A);
            for (int i = 1; i + 1 < count; i++)
            {
                Vertex(_outlines[start], y);
                Vertex(_outlines[start + i], y);
                Vertex(_outlines[start + i + 1], y);
            }
        }
        Rlgl.End();
    }

    private void DrawBlobs()
    {
        Rlgl.SetTexture(_blob.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < _blobCount; i++)
        {
            ref readonly var b = ref _blobs[i];
            Rlgl.Color4ub(b.Shade.R, b.Shade.G, b.Shade.B, b.Shade.A);
            var c = b.Center;
            float r = b.Radius;
            Corner(c.X - r, c.Y, c.Z - r, 0f, 0f);
            Corner(c.X - r, c.Y, c.Z + r, 0f, 1f);
            Corner(c.X + r, c.Y, c.Z + r, 1f, 1f);
            Corner(c.X + r, c.Y, c.Z - r, 1f, 0f);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 p, float y) => Rlgl.Vertex3f(p.X, y, p.Y);

    private static void Corner(float x, float y, float z, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(x, y, z);
    }

    /// <summary>The convex hull of <paramref name="points"/> in order around it (monotone chain), written to <paramref name="hull"/>; returns its size.</summary>
    internal static int ConvexHull(Vector2[] points, Vector2[] hull)
    {
        points.AsSpan().Sort(ByXThenY);
        int k = 0;
        for (int i = 0; i < points.Length; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0f) k--;
            hull[k++] = points[i];
        }
        for (int i = points.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0f) k--;
            hull[k++] = points[i];
        }
        return k - 1;
    }

    private static readonly Comparison<Vector2> ByXThenY = static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y);

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    public void Dispose() => Raylib.UnloadTexture(_blob);
}
