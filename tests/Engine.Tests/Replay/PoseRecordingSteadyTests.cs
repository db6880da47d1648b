using System.Numerics;
using Stillshot.Engine.Tests.Core;

namespace Stillshot.Engine.Tests.Replay;

/// <summary>
/// A walk shared out over worker threads keeps what the plain walk on the calling thread keeps, to the byte:
/// recordings of a crowd of figures, one made the plain way and one shared out, each of its own crowd playing
/// the same steps, hold the same changes in the same order while the crowd walks, parts are seen first under objects not kept
/// yet, looks and lines change, figures are switched off and on while their limbs swing, a shared material is recoloured,
/// a limb changes parent and a figure goes.
/// </summary>
public class PoseRecordingSteadyTests : TestScene
{
    private const int Figures = 40, Steps = 40;

    private sealed record Figure(Transform Root, MeshRenderer Body, MeshRenderer Head, MeshRenderer[] Arms, MeshRenderer Flash, SceneObject Ragdoll, LineRenderer Aim);

    private readonly Material _shared = new("Shared", Color.Gray);
    private readonly List<Component> _components = new();

    private Figure Build(int f)
    {
        var root = new SceneObject($"Figure{f}").Transform;
        root.Position = new Vector3(f % 8, 0f, f / 8);
        MeshRenderer Part(string name, Transform parent, Vector3 at)
        {
            var part = new SceneObject(name).AddComponent<MeshRenderer>();
            part.Material = _shared;
            part.Transform.SetParent(parent, worldPositionStays: false);
            part.Transform.LocalPosition = at;
            _components.Add(part);
            return part;
        }
        var body = Part("Body", root, Vector3.UnitY);
        var head = Part("Head", body.Transform, Vector3.UnitY * 0.5f);
        var arms = new[] { Part("ArmL", body.Transform, -Vector3.UnitX), Part("ArmR", body.Transform, Vector3.UnitX) };
        // A part first seen later, under an object that holds nothing shown until then.
        var group = new SceneObject("Group").Transform;
        group.SetParent(root, worldPositionStays: false);
        var flash = Part("Flash", group, Vector3.UnitZ);
        flash.Enabled = false;
        var ragdoll = new SceneObject("Ragdoll");
        ragdoll.Transform.SetParent(root, worldPositionStays: false);
        Part("Bone", ragdoll.Transform, Vector3.Zero);
        ragdoll.SetActive(false);
        var aim = arms[1].SceneObject.AddComponent<LineRenderer>();
        aim.Width = 0.05f;
        _components.Add(aim);
        return new Figure(root, body, head, arms, flash, ragdoll, aim);
    }

    /// <summary>Moves the crowd for step <paramref name="s"/>, and changes what that step changes.</summary>
    private static void Step(IReadOnlyList<Figure> crowd, int s)
    {
        for (int f = 0; f < crowd.Count; f++)
        {
            var figure = crowd[f];
            if (!SceneObject.IsAlive(figure.Root.SceneObject)) continue;
            // Two steps in which nothing moves.
            if (s is not (33 or 34))
            {
                figure.Root.LocalPosition += new Vector3(0.01f * (f % 3), 0f, 0.02f);
                if (s % 2 == 0) figure.Body.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.1f * s + f);
                // Set every step, to where it was for two steps in three: a move that changes nothing drawn.
                figure.Head.Transform.LocalPosition = new Vector3(0f, 0.5f + 0.1f * (s / 3), 0f);
                foreach (var arm in figure.Arms) arm.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Sin(0.3f * s + f));
                // The aim moves one step in three, and stays put in between.
                if (s % 3 == 0) figure.Aim.SetPositions([figure.Arms[1].Transform.Position, figure.Arms[1].Transform.Position + Vector3.UnitZ * (1f + s % 4)]);
            }
            switch (s)
            {
                case 4 when f % 3 == 0: figure.Flash.Enabled = true; break;
                case 8 when f % 4 == 1: figure.Body.ColorOverride = Color.Red; break;
                case 10 when f % 4 == 2: figure.Aim.Color = Color.Red; break;
                case 14 when f % 7 == 0: figure.Aim.Width = 0f; break;
                case 19 when f % 7 == 0: figure.Aim.Width = 0.05f; break;
                case 12 when f % 5 == 0: figure.Root.SceneObject.SetActive(false); break;
                case 16 when f % 5 == 0: figure.Root.SceneObject.SetActive(true); break;
                case 20 when f == 3: figure.Ragdoll.SetActive(true); break;
                case 22 when f % 4 == 0: figure.Arms[0].Transform.LocalScale = new Vector3(1.5f); break;
                case 27 when f == 1: figure.Arms[0].Transform.SetParent(figure.Root, worldPositionStays: true); break;
                case 30 when f == 2: SceneObject.Destroy(figure.Root.SceneObject); break;
                case 36 when f % 6 == 0: figure.Head.Enabled = false; break;
            }
        }
        if (s == 25) new Material("Other", Color.White).Color = Color.Blue;
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 1)]
    [InlineData(3, 7)]
    [InlineData(2, 64)]
    public void A_shared_walk_records_what_the_plain_walk_records(int helpers, int block)
    {
        using var plain = new PoseRecording { SteadyFrom = int.MaxValue };
        using var shared = new PoseRecording { Pool = new WorkerPool(helpers), SteadyFrom = 0, SteadyBlock = block };
        var expected = Record(plain);
        var actual = Record(shared);
        for (int s = 0; s < Steps; s++) Assert.True(expected[s].SequenceEqual(actual[s]), $"the recordings differ after step {s}");
        // The crowd walked and changed: the recording holds it all.
        Assert.Equal(Steps, shared.StepCount);
        Assert.True(shared.Positions.Count > Steps * Figures, $"{shared.Positions.Count} position changes");
    }

    /// <summary>
    /// Records a fresh crowd's steps with <paramref name="recording"/> alone (two recordings of one scene would
    /// take each other's notes at a new listing), then lets the crowd go. Returns the contents after each step.
    /// </summary>
    private List<byte[]> Record(PoseRecording recording)
    {
        _components.Clear();
        var crowd = Enumerable.Range(0, Figures).Select(Build).ToList();
        var contents = new List<byte[]>();
        for (int s = 0; s < Steps; s++)
        {
            Step(crowd, s);
            Runtime.Frame(0f);
            recording.Capture(Runtime);
            contents.Add(Contents(recording));
        }
        foreach (var figure in crowd)
            if (SceneObject.IsAlive(figure.Root.SceneObject)) SceneObject.Destroy(figure.Root.SceneObject);
        Runtime.Frame(0f);
        return contents;
    }

    /// <summary>Everything a recording holds, field by field: changes, step starts, cameras, parts and lines.</summary>
    private byte[] Contents(PoseRecording r)
    {
        using var bytes = new MemoryStream();
        using var w = new BinaryWriter(bytes);
        void V(Vector3 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); }
        void Q(Quaternion q) { w.Write(q.X); w.Write(q.Y); w.Write(q.Z); w.Write(q.W); }
        void C(Color c) { w.Write(c.R); w.Write(c.G); w.Write(c.B); w.Write(c.A); }
        w.Write(r.StepCount);
        w.Write(r.ObjectCount);
        w.Write(r.MemoryBytes);
        for (int s = 0; s < r.StepCount; s++)
        {
            var (from, _) = r.RangesAt(s);
            w.Write(from.Positions); w.Write(from.Rotations); w.Write(from.Links); w.Write(from.Looks); w.Write(from.Lines);
            var camera = r.CameraAt(s);
            V(camera.Position); Q(camera.Rotation); w.Write(camera.FieldOfView);
        }
        for (int i = 0; i < r.Positions.Count; i++) { w.Write(r.Positions[i].Object); V(r.Positions[i].Position); }
        for (int i = 0; i < r.Rotations.Count; i++) { w.Write(r.Rotations[i].Object); Q(r.Rotations[i].Rotation); }
        for (int i = 0; i < r.Links.Count; i++) { w.Write(r.Links[i].Object); w.Write(r.Links[i].Parent); V(r.Links[i].Scale); }
        for (int i = 0; i < r.Looks.Count; i++) { w.Write(r.Looks[i].Part); C(r.Looks[i].Look.Color); w.Write(r.Looks[i].Look.Visible); }
        for (int i = 0; i < r.LineChanges.Count; i++)
        {
            var (line, look) = r.LineChanges[i];
            w.Write(line); w.Write(look.Width); C(look.Color); w.Write(look.Visible);
            foreach (var point in r.LinePoints(look)) V(point);
        }
        for (int p = 0; p < r.Parts.Count; p++) { w.Write(_components.IndexOf(r.Parts[p])); w.Write(r.ObjectOf(p)); }
        foreach (var line in r.Lines) w.Write(_components.IndexOf(line));
        w.Flush();
        return bytes.ToArray();
    }
}
