using System.Numerics;
using Raylib_cs;
using Stillshot.Engine;
using Camera = Stillshot.Engine.Camera;
using Material = Raylib_cs.Material;
using Transform = Stillshot.Engine.Transform;

namespace Stillshot.Host;

/// <summary>
/// Draws every active, enabled <see cref="MeshRenderer"/> of the loaded scenes through
/// <see cref="Camera.Main"/> with the lit shader: opaque ones first, one instanced draw per mesh
/// and look, then the see-through ones (alpha below 1) from back to front without writing depth,
/// then line renderers and particles. Shadows go on the floor between the opaque and the see-through
/// ones (<see cref="ShadowDrawer"/>). Camera shakes move the drawn view, not the camera.
/// </summary>
internal sealed unsafe class SceneDrawer : IDisposable
{
    private const int CullFront = 0, CullBack = 1;

    private struct DrawItem
    {
        public MeshCache.Entry Entry;
        public Matrix4x4 Model;
        public Raylib_cs.Color Color;
        public float Emission;
        public float Depth;
    }

    // Cached comparisons: sorting spans with them allocates nothing (an IComparer would be wrapped in a new delegate per sort).
    private static readonly Comparison<DrawItem> FarthestFirst = static (a, b) => b.Depth.CompareTo(a.Depth);

    /// <summary>Groups items that can share one instanced draw: same mesh, colour and emission.</summary>
    private static readonly Comparison<DrawItem> ByLook = static (a, b) =>
    {
        int c = a.Entry.Id.CompareTo(b.Entry.Id);
        if (c != 0) return c;
        c = Pack(a.Color).CompareTo(Pack(b.Color));
        return c != 0 ? c : a.Emission.CompareTo(b.Emission);
    };

    /// <summary>Starts 3D mode (depth test, saved 2D matrices); the real matrices replace its own at once.</summary>
    private static readonly Camera3D Placeholder = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective);

    private readonly LitShader _shader = new();
    private readonly MeshCache _meshes = new();
    private readonly ParticleDrawer _particles = new();
    private readonly ShadowDrawer _shadows = new();
    private Material _material;
    private DrawItem[] _opaque = new DrawItem[256];
    private DrawItem[] _transparent = new DrawItem[64];
    private Matrix4x4[] _instances = new Matrix4x4[256];
    private int _opaqueCount, _transparentCount;
    private Matrix4x4 _worldToCamera;

    public SceneDrawer()
    {
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    /// <summary>Draws the scenes of <paramref name="runtime"/> into the game view of <paramref name="view"/>.</summary>
    public void Draw(Runtime runtime, in Letterbox view)
    {
        var camera = Camera.Main;
        if (camera is null) return;
        var playback = runtime.PosePlayback;
        var shake = playback is not null || VirtualCamera.IsDriving(camera) ? Vector3.Zero : CameraShake.Offset; // a camera rig already shook the camera
        var eye = playback?.Camera ?? new CameraPose(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView);
        _worldToCamera = Matrix4x4.CreateTranslation(-shake) * eye.WorldToCamera;
        _shadows.Begin();
        if (playback is null) Collect(runtime);
        else Collect(playback);

        float aspect = (float)view.Width / view.Height;
        var viewMatrix = CameraMatrices.View(_worldToCamera);
        var projection = CameraMatrices.Projection(eye.FieldOfView, aspect, camera.NearClip, camera.FarClip);

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(view.X, view.ViewportBottom, view.Width, view.Height);
        Raylib.BeginMode3D(Placeholder);
        Rlgl.SetMatrixProjection(projection.ToRl());
        Rlgl.SetMatrixModelView(viewMatrix.ToRl());
        // The view's z flip mirrors winding on screen: outward faces now look clockwise.
        Rlgl.SetCullFace(CullFront);
        _shader.SetFrame(eye.Position + shake);

        DrawGrouped(_opaque, _opaqueCount);
        _shadows.Draw();
        if (_transparentCount > 0)
        {
            _transparent.AsSpan(0, _transparentCount).Sort(FarthestFirst);
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _transparentCount; i++) DrawRun(_transparent, i, 1);
            Rlgl.EnableDepthMask();
        }
        LineDrawer.Draw(eye.Position + shake, playback);
        // The live particles belong to the present: a replay leaves them out.
        if (playback is null) _particles.Draw(camera.Transform.Right, camera.Transform.Up);

        Raylib.EndMode3D();
        Rlgl.SetCullFace(CullBack);
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        ClearItems();
        _meshes.EndFrame();
        PostEffectsDrawer.Draw(in view);
    }

    /// <summary>
    /// The meshes, model matrices (in the drawing library's layout) and colours that a draw of
    /// <paramref name="runtime"/> would send now, for a bare draw of the same list to compare with.
    /// </summary>
    internal void CollectDrawList(Runtime runtime, List<(Raylib_cs.Mesh Mesh, Matrix4x4 Model, Raylib_cs.Color Color)> into)
    {
        into.Clear();
        var camera = Camera.Main;
        if (camera is null) return;
        _worldToCamera = camera.WorldToCamera;
        _shadows.Begin();
        Collect(runtime);
        for (int i = 0; i < _opaqueCount; i++) into.Add((_opaque[i].Entry.Mesh, _opaque[i].Model, _opaque[i].Color));
        for (int i = 0; i < _transparentCount; i++) into.Add((_transparent[i].Entry.Mesh, _transparent[i].Model, _transparent[i].Color));
        ClearItems();
        _particles.Clear();
    }

    /// <summary>Sorts items by look and draws each run of equal looks as one instanced draw.</summary>
    private void DrawGrouped(DrawItem[] items, int count)
    {
        items.AsSpan(0, count).Sort(ByLook);
        int start = 0;
        for (int i = 1; i <= count; i++)
        {
            if (i < count && ByLook(items[start], items[i]) == 0) continue;
            DrawRun(items, start, i - start);
            start = i;
        }
    }

    private void DrawRun(DrawItem[] items, int start, int count)
    {
        ref readonly var first = ref items[start];
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = first.Color;
        _shader.SetEmission(first.Emission);
        if (_instances.Length < count) Array.Resize(ref _instances, Math.Max(count, _instances.Length * 2));
        for (int i = 0; i < count; i++) _instances[i] = items[start + i].Model;
        fixed (Matrix4x4* transforms = _instances)
            Raylib.DrawMeshInstanced(first.Entry.Mesh, _material, transforms, count);
    }

    private static uint Pack(Raylib_cs.Color c) => (uint)(c.R << 24 | c.G << 16 | c.B << 8 | c.A);

    private void Collect(Runtime runtime)
    {
        var loaded = runtime.Scenes.Loaded;
        for (int s = 0; s < loaded.Count; s++)
        {
            var roots = loaded[s].RootObjects;
            for (int r = 0; r < roots.Count; r++) Visit(roots[r].Transform, Matrix4x4.Identity);
        }
    }

    /// <summary>Collects the recorded renderers and shadow casters shown at the playback's moment.</summary>
    private void Collect(PosePlayback playback)
    {
        var parts = playback.Recording.Parts;
        for (int i = 0; i < parts.Count; i++)
        {
            var pose = playback.PoseOf(i);
            if (!pose.Visible) continue;
            if (parts[i] is MeshRenderer renderer) Add(renderer, pose.World, pose.Color);
            else if (parts[i] is Collider collider) _shadows.Add(collider, pose.World, recorded: true);
        }
    }

    /// <summary>
    /// Walks an object and its children, carrying the parent's world matrix down. A moving physics
    /// body is drawn at its pose between the last two steps, so slow motion stays smooth; its
    /// children move with it.
    /// </summary>
    private void Visit(Transform t, in Matrix4x4 parentWorld)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        PhysicsBody? body = null;
        for (int c = 0; c < components.Count && body is null; c++)
            if (components[c] is PhysicsBody { Kind: not BodyKind.Static } b) body = b;
        var world = body is null
            ? LocalMatrix(t) * parentWorld
            : Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(body.InterpolatedRotation()) * Matrix4x4.CreateTranslation(body.InterpolatedPosition());
        for (int c = 0; c < components.Count; c++)
        {
            if (components[c] is MeshRenderer { Enabled: true } renderer) Add(renderer, in world, renderer.EffectiveColor);
            else if (components[c] is ParticleEffect { Enabled: true } effect) _particles.Add(effect);
            else if (components[c] is Collider collider) _shadows.Add(collider, in world);
        }
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i), in world);
    }

    private static Matrix4x4 LocalMatrix(Transform t) =>
        Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);

    private void Add(MeshRenderer renderer, in Matrix4x4 world, Stillshot.Engine.Color color)
    {
        var entry = _meshes.Get(renderer.Mesh);
        if (entry is null) return;
        if (color.A <= 0f) return;
        var model = entry.HasLocal ? entry.Local * world : world;
        var item = new DrawItem
        {
            Entry = entry,
            Model = model.ToRl(),
            Color = color.ToRl(),
            Emission = renderer.Material?.Emission ?? 0f,
        };
        if (color.A >= 1f)
        {
            Append(ref _opaque, ref _opaqueCount, in item);
            return;
        }
        item.Depth = Vector3.Transform(world.Translation, _worldToCamera).Z;
        Append(ref _transparent, ref _transparentCount, in item);
    }

    private static void Append(ref DrawItem[] items, ref int count, in DrawItem item)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = item;
    }

    /// <summary>Drops the mesh references of this frame's items so that freed meshes are not held.</summary>
    private void ClearItems()
    {
        Array.Clear(_opaque, 0, _opaqueCount);
        Array.Clear(_transparent, 0, _transparentCount);
        _opaqueCount = _transparentCount = 0;
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _particles.Dispose();
        _shadows.Dispose();
        Raylib.MemFree(_material.Maps);
        _shader.Dispose();
    }
}
