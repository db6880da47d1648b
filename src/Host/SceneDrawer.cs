using System.Numerics;
using Raylib_cs;
using Stillshot.Engine;
using Camera = Stillshot.Engine.Camera;
using Material = Raylib_cs.Material;
using Transform = Stillshot.Engine.Transform;

namespace Stillshot.Host;

/// <summary>
/// Draws every active, enabled <see cref="MeshRenderer"/> of the loaded scenes through
/// <see cref="Camera.Main"/> with the lit shader: opaque ones first, then the see-through ones
/// (alpha below 1) from back to front without writing depth.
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

    private sealed class FarthestFirst : IComparer<DrawItem>
    {
        public static readonly FarthestFirst Instance = new();
        public int Compare(DrawItem a, DrawItem b) => b.Depth.CompareTo(a.Depth);
    }

    private readonly LitShader _shader = new();
    private readonly MeshCache _meshes = new();
    private Material _material;
    private DrawItem[] _opaque = new DrawItem[256];
    private DrawItem[] _transparent = new DrawItem[64];
    private int _opaqueCount, _transparentCount;
    private Matrix4x4 _worldToCamera;
    private Camera3D _placeholder = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective);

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
        _worldToCamera = camera.WorldToCamera;
        Collect(runtime);

        float aspect = (float)view.Width / view.Height;
        var viewMatrix = CameraMatrices.View(_worldToCamera);
        var projection = CameraMatrices.Projection(camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(view.X, view.ViewportBottom, view.Width, view.Height);
        Raylib.BeginMode3D(_placeholder);
        Rlgl.SetMatrixProjection(projection.ToRl());
        Rlgl.SetMatrixModelView(viewMatrix.ToRl());
        // The view's z flip mirrors winding on screen: outward faces now look clockwise.
        Rlgl.SetCullFace(CullFront);
        _shader.SetFrame(camera.Transform.Position);

        for (int i = 0; i < _opaqueCount; i++) DrawOne(in _opaque[i]);
        if (_transparentCount > 0)
        {
            Array.Sort(_transparent, 0, _transparentCount, FarthestFirst.Instance);
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _transparentCount; i++) DrawOne(in _transparent[i]);
            Rlgl.EnableDepthMask();
        }

        Raylib.EndMode3D();
        Rlgl.SetCullFace(CullBack);
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        ClearItems();
        _meshes.EndFrame();
    }

    private void DrawOne(in DrawItem item)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = item.Color;
        _shader.SetEmission(item.Emission);
        Raylib.DrawMesh(item.Entry.Mesh, _material, item.Model);
    }

    private void Collect(Runtime runtime)
    {
        var loaded = runtime.Scenes.Loaded;
        for (int s = 0; s < loaded.Count; s++)
        {
            var roots = loaded[s].RootObjects;
            for (int r = 0; r < roots.Count; r++) Visit(roots[r].Transform, Matrix4x4.Identity);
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
            if (components[c] is MeshRenderer { Enabled: true } renderer) Add(renderer, in world);
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i), in world);
    }

    private static Matrix4x4 LocalMatrix(Transform t) =>
        Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);

    private void Add(MeshRenderer renderer, in Matrix4x4 world)
    {
        var entry = _meshes.Get(renderer.Mesh);
        if (entry is null) return;
        var color = renderer.EffectiveColor;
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
        Raylib.MemFree(_material.Maps);
        _shader.Dispose();
    }
}
