using System.Numerics;
using Raylib_cs;
using Stillshot.Engine;
using Camera = Stillshot.Engine.Camera;
using Transform = Stillshot.Engine.Transform;

namespace Stillshot.Host;

/// <summary>
/// Draws every active, enabled <see cref="MeshRenderer"/> of the loaded scenes through
/// <see cref="Camera.Main"/> with the lit shader: opaque ones first, one instanced draw per mesh
/// (the meshes with the largest instances last, so that what stands on the floor hides the floor's
/// pixels before they are shaded), then the see-through ones (alpha below 1) from back to front without
/// writing depth, then line renderers and particles. Shadows go on the floor between the opaque and the see-through
/// ones (<see cref="ShadowDrawer"/>). Camera shakes move the drawn view, not the camera.
/// </summary>
internal sealed class SceneDrawer : IDisposable
{
    private const int CullFront = 0, CullBack = 1;

    private struct DrawItem
    {
        public MeshCache.Entry Entry;
        public Matrix4x4 Model;
        public Raylib_cs.Color Color;
        public float Emission;

        /// <summary>Distance along the view for the see-through ones; the squared length of the longest axis for the opaque ones.</summary>
        public float SortKey;
    }

    /// <summary>Instances of one mesh drawn in one call: <see cref="Count"/> instances from <see cref="First"/> on.</summary>
    private struct Run
    {
        public MeshCache.Entry Entry;
        public int First, Count;
        public float Size;
    }

    // Cached comparisons: sorting spans with them allocates nothing (an IComparer would be wrapped in a new delegate per sort).
    private static readonly Comparison<DrawItem> FarthestFirst = static (a, b) => b.SortKey.CompareTo(a.SortKey);

    /// <summary>Groups items of one mesh, smallest first.</summary>
    private static readonly Comparison<DrawItem> ByMeshThenSize = static (a, b) =>
    {
        int c = a.Entry.Id.CompareTo(b.Entry.Id);
        return c != 0 ? c : a.SortKey.CompareTo(b.SortKey);
    };

    /// <summary>Runs with the largest instance last; the mesh settles ties, so the order is the same every frame.</summary>
    private static readonly Comparison<Run> LargestLast = static (a, b) =>
    {
        int c = a.Size.CompareTo(b.Size);
        return c != 0 ? c : a.Entry.Id.CompareTo(b.Entry.Id);
    };

    /// <summary>Starts 3D mode (depth test, saved 2D matrices); the real matrices replace its own at once.</summary>
    private static readonly Camera3D Placeholder = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective);

    private readonly LitShader _shader = new();
    private readonly MeshCache _meshes = new();
    private readonly ParticleDrawer _particles = new();
    private readonly ShadowDrawer _shadows = new();
    private readonly LitInstances _instances = new();
    private DrawItem[] _opaque = new DrawItem[256];
    private DrawItem[] _transparent = new DrawItem[64];
    private Run[] _runs = new Run[64];
    private int _opaqueCount, _transparentCount, _runCount, _opaqueRuns;
    private Matrix4x4 _worldToCamera;

    // What the last Prepare found for the next Draw: the camera's matrices and axes, and the replay shown.
    private bool _prepared;
    private Matrix4x4 _view, _projection;
    private Vector3 _eye, _cameraRight, _cameraUp;
    private PosePlayback? _playback;

    /// <summary>
    /// Collects what the next <see cref="Draw"/> shows of the scenes of <paramref name="runtime"/> in the game
    /// view of <paramref name="view"/>, and orders it into runs. Sends nothing to draw (a mesh drawn for the
    /// first time is uploaded), so it may run while the GL still rasterises the frame before.
    /// </summary>
    public void Prepare(Runtime runtime, in Letterbox view)
    {
        ClearItems();
        _particles.Clear();
        var camera = Camera.Main;
        _prepared = camera is not null;
        if (camera is null) return;
        _playback = runtime.PosePlayback;
        var shake = _playback is not null || VirtualCamera.IsDriving(camera) ? Vector3.Zero : CameraShake.Offset; // a camera rig already shook the camera
        var eye = _playback?.Camera ?? new CameraPose(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView);
        _worldToCamera = Matrix4x4.CreateTranslation(-shake) * eye.WorldToCamera;
        _shadows.Begin();
        if (_playback is null) Collect(runtime);
        else Collect(_playback);

        float aspect = (float)view.Width / view.Height;
        _view = CameraMatrices.View(_worldToCamera);
        _projection = CameraMatrices.Projection(eye.FieldOfView, aspect, camera.NearClip, camera.FarClip);
        _eye = eye.Position + shake;
        _cameraRight = camera.Transform.Right;
        _cameraUp = camera.Transform.Up;
        PlanRuns();
    }

    /// <summary>Draws what the last <see cref="Prepare"/> collected into the game view of <paramref name="view"/>.</summary>
    public void Draw(in Letterbox view)
    {
        if (!_prepared) return;
        _prepared = false;
        _instances.Upload();
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(view.X, view.ViewportBottom, view.Width, view.Height);
        Raylib.BeginMode3D(Placeholder);
        Rlgl.SetMatrixProjection(_projection.ToRl());
        Rlgl.SetMatrixModelView(_view.ToRl());
        // The view's z flip mirrors winding on screen: outward faces now look clockwise.
        Rlgl.SetCullFace(CullFront);
        _shader.SetFrame(_view * _projection, _eye);

        DrawRuns(0, _opaqueRuns);
        _shadows.Draw();
        if (_runCount > _opaqueRuns)
        {
            Rlgl.DisableDepthMask();
            DrawRuns(_opaqueRuns, _runCount);
            Rlgl.EnableDepthMask();
        }
        LineDrawer.Draw(_eye, _playback);
        // The live particles belong to the present: a replay leaves them out.
        if (_playback is null) _particles.Draw(_cameraRight, _cameraUp);

        Raylib.EndMode3D();
        Rlgl.SetCullFace(CullBack);
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        ClearItems();
        _playback = null;
        _meshes.EndFrame();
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
        for (int i = 0; i < _opaqueCount; i++) into.Add((_opaque[i].Entry.Mesh, _opaque[i].Model.ToRl(), _opaque[i].Color));
        for (int i = 0; i < _transparentCount; i++) into.Add((_transparent[i].Entry.Mesh, _transparent[i].Model.ToRl(), _transparent[i].Color));
        ClearItems();
        _particles.Clear();
    }

    /// <summary>
    /// Orders this frame's items into runs of one mesh and lays out their instances in drawing order: the
    /// opaque runs by size, then the see-through items from back to front, neighbours of one mesh sharing a run.
    /// </summary>
    private void PlanRuns()
    {
        _runCount = 0;
        _opaque.AsSpan(0, _opaqueCount).Sort(ByMeshThenSize);
        for (int i = 0; i < _opaqueCount; i++)
        {
            ref readonly var item = ref _opaque[i];
            if (_runCount == 0 || _runs[_runCount - 1].Entry != item.Entry) AddRun(item.Entry, i);
            _runs[_runCount - 1].Count++;
            _runs[_runCount - 1].Size = item.SortKey;
        }
        _runs.AsSpan(0, _runCount).Sort(LargestLast);
        for (int r = 0; r < _runCount; r++)
        {
            int from = _runs[r].First;
            _runs[r].First = _instances.Count;
            for (int i = from; i < from + _runs[r].Count; i++) _instances.Add(in _opaque[i].Model, _opaque[i].Color, _opaque[i].Emission);
        }
        _opaqueRuns = _runCount;
        _transparent.AsSpan(0, _transparentCount).Sort(FarthestFirst);
        for (int i = 0; i < _transparentCount; i++)
        {
            ref readonly var item = ref _transparent[i];
            if (_runCount == _opaqueRuns || _runs[_runCount - 1].Entry != item.Entry) AddRun(item.Entry, _instances.Count);
            _runs[_runCount - 1].Count++;
            _instances.Add(in item.Model, item.Color, item.Emission);
        }
    }

    /// <summary>Starts a run at <paramref name="first"/>: an opaque item's index until the runs are sorted, an instance's index after.</summary>
    private void AddRun(MeshCache.Entry entry, int first)
    {
        if (_runCount == _runs.Length) Array.Resize(ref _runs, _runs.Length * 2);
        _runs[_runCount++] = new Run { Entry = entry, First = first };
    }

    private void DrawRuns(int from, int to)
    {
        if (from == to) return;
        Rlgl.EnableShader(_shader.Shader.Id);
        for (int r = from; r < to; r++) _instances.Draw(in _runs[r].Entry.Mesh, _runs[r].First, _runs[r].Count);
        LitInstances.EndDraws();
        Rlgl.DisableShader();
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
            Model = model,
            Color = color.ToRl(),
            Emission = renderer.Material?.Emission ?? 0f,
        };
        if (color.A >= 1f)
        {
            item.SortKey = MathF.Max(new Vector3(model.M11, model.M12, model.M13).LengthSquared(),
                MathF.Max(new Vector3(model.M21, model.M22, model.M23).LengthSquared(), new Vector3(model.M31, model.M32, model.M33).LengthSquared()));
            Append(ref _opaque, ref _opaqueCount, in item);
            return;
        }
        item.SortKey = Vector3.Transform(world.Translation, _worldToCamera).Z;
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
        _instances.Clear();
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _particles.Dispose();
        _shadows.Dispose();
        _instances.Dispose();
        _shader.Dispose();
    }
}
