/*
 * Tests recording and playback as a pair: a test changes the scene, captures it step by step into
 * a PoseRecording, then walks a PosePlayback over the result and compares it with what the live
 * objects showed. A playback is built with 0.02 seconds per step, so advancing by 0.02 moves one
 * recorded step on. Capturing does not run the scene, so tests that destroy something run Step
 * first and capture after it. Playback addresses parts by their index in the recording, which
 * IndexOf finds from the live component.
 */
using System.Numerics;
using Stillshot.Engine.Tests.Core;

namespace Stillshot.Engine.Tests.Replay;

/// <summary>A recording of drawn poses played back: world poses through a hierarchy, hiding and showing, colours, lines, blending between steps.</summary>
public class PoseRecordingTests : TestScene
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case starts with an
    /// empty recording.
    /// </summary>
    private readonly PoseRecording _recording = new();

    /// <summary>A rotated, scaled, moving parent with a drawn child one metre along its x.</summary>
    private (Transform Parent, MeshRenderer Child) Rig()
    {
        // The quarter turn about y carries the child's local x onto world -z, and the scale
        // doubles it, so the child stands at the parent's position plus (0, 0, -2). A playback
        // that dropped the parent's rotation or scale would put it visibly elsewhere.
        var parent = new SceneObject("Parent").Transform;
        parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        parent.LocalScale = new Vector3(2f);
        var child = new SceneObject("Child").AddComponent<MeshRenderer>();
        child.Transform.SetParent(parent, worldPositionStays: false);
        child.Transform.LocalPosition = Vector3.UnitX;
        return (parent, child);
    }

    /// <summary>
    /// Appends the scene as it stands now, without running a frame; several steps in a row
    /// therefore record an unchanged scene.
    /// </summary>
    private void Capture(int steps = 1)
    {
        for (int i = 0; i < steps; i++) _recording.Capture(Runtime);
    }

    /// <summary>
    /// Gives -1 for a component that was never recorded as a part. Look the index up after the
    /// captures, since a part joins the list only once a capture has met it. A destroyed component
    /// can still be looked up.
    /// </summary>
    private int IndexOf(Component part) => _recording.Parts.ToList().IndexOf(part);

    /// <summary>
    /// The child is hidden in steps 3 and 4 and red from step 6 on. Position and colour are
    /// compared only where it shows, so what a hidden pose holds is left open.
    /// </summary>
    [Fact]
    public void Every_step_plays_back_where_the_drawn_object_was_its_colour_and_whether_it_showed()
    {
        var (parent, child) = Rig();
        var expected = new List<(Vector3 Position, Color Color, bool Visible)>();
        for (int step = 0; step < 12; step++)
        {
            parent.Position = new Vector3(step, 0f, step * 0.5f);
            child.ColorOverride = step >= 6 ? Color.Red : null;
            child.SceneObject.SetActive(step is not (3 or 4));
            Capture();
            expected.Add((child.Transform.Position, child.EffectiveColor, child.SceneObject.ActiveInHierarchy));
        }

        var playback = new PosePlayback(_recording, 0.02f);
        int index = IndexOf(child);
        for (int step = 0; step < expected.Count; step++)
        {
            var pose = playback.PoseOf(index);
            Assert.Equal(expected[step].Visible, pose.Visible);
            if (pose.Visible)
            {
                Assert.True(Vector3.Distance(expected[step].Position, pose.Position) < 1e-5f, $"step {step}: {pose.Position}, drawn at {expected[step].Position}");
                Assert.Equal(expected[step].Color, pose.Color);
                // The world matrix must carry the origin to the separately reported position, so
                // the two forms of the pose cannot drift apart.
                Assert.True(Vector3.Distance(Vector3.Transform(Vector3.Zero, pose.World), pose.Position) < 1e-5f);
            }
            playback.Advance(0.02f);
        }
        // Twelve steps have eleven intervals between them, so the twelfth advance runs past the
        // end and progress must stay at 1.
        Assert.True(playback.IsDone);
        Assert.Equal(1f, playback.Progress);
    }

    /// <summary>
    /// Three steps make two intervals, 0.04 seconds in all. Half an interval in, the parent's move
    /// from x 0 to 4 is blended to 2 and progress is 0.01 / 0.04 = 0.25.
    /// </summary>
    [Fact]
    public void Between_two_steps_the_pose_is_blended_but_an_object_about_to_hide_stays_put()
    {
        var (parent, child) = Rig();
        parent.Position = Vector3.Zero;
        Capture();
        parent.Position = new Vector3(4f, 0f, 0f);
        Capture();
        child.SceneObject.SetActive(false);
        Capture();

        var playback = new PosePlayback(_recording, 0.02f);
        var start = playback.PoseOf(IndexOf(child)).Position;
        playback.Advance(0.01f);
        Assert.Equal(start + new Vector3(2f, 0f, 0f), playback.PoseOf(IndexOf(child)).Position);
        Assert.Equal(0.25f, playback.Progress, 4);
        // Now 0.025 seconds in: a quarter of the way from step 1 to step 2, where the child is
        // hidden. It must hold its place from step 1 and not blend towards a pose that is never
        // shown.
        playback.Advance(0.015f);
        Assert.Equal(1, playback.Step);
        Assert.Equal(start + new Vector3(4f, 0f, 0f), playback.PoseOf(IndexOf(child)).Position);
    }

    /// <summary>
    /// Compares position, rotation and scale of three parts, one of them two levels deep, so an
    /// error in a recorded parent link shows up in the grandchild as well.
    /// </summary>
    [Fact]
    public void World_poses_play_back_exactly_while_the_scene_changes_shape_and_objects_change_parents()
    {
        var (parent, child) = Rig();
        var other = new SceneObject("Other").Transform; // not drawn: kept only once something drawn hangs from it
        other.Position = new Vector3(0f, 3f, 0f);
        var early = new SceneObject("Early").AddComponent<MeshRenderer>();
        // As first sibling it comes before the rig, so switching it off and on shifts where the
        // walk meets everything after it.
        early.SceneObject.Transform.SetAsFirstSibling();
        var grandchild = new SceneObject("Grandchild").AddComponent<MeshRenderer>();
        grandchild.Transform.SetParent(child.Transform, worldPositionStays: false);
        grandchild.Transform.LocalPosition = new Vector3(0f, 0.5f, 0.25f);
        var watched = new Component[] { child, grandchild, early };
        var expected = new List<(Vector3 Position, Quaternion Rotation, Vector3 Scale)[]>();
        for (int step = 0; step < 24; step++)
        {
            parent.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, step * 0.3f);
            // The scale changes from the first step, long before anything drawn hangs from this
            // object. At step 6 it is already 1.6, which the recording has to pick up when it
            // first keeps the object.
            other.LocalScale = new Vector3(1f + step * 0.1f);
            child.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, step * 0.2f);
            // The child goes over to a parent not kept yet, and back; scenery before it in the walk comes and goes.
            if (step == 6) child.Transform.SetParent(other, worldPositionStays: false);
            // This move keeps the world position, so the child's local placement is rewritten; the
            // move at step 6 keeps the local one, so there the child jumps in the world.
            if (step == 14) child.Transform.SetParent(parent, worldPositionStays: true);
            if (step == 9) early.SceneObject.SetActive(false);
            // A part that appears in front of all the others must not disturb the indices already
            // handed out.
            if (step == 11) new SceneObject($"Newcomer").AddComponent<MeshRenderer>().Transform.SetAsFirstSibling();
            if (step == 17) early.SceneObject.SetActive(true);
            Capture();
            expected.Add(watched.Select(c => (c.Transform.Position, c.Transform.Rotation, c.Transform.LossyScale)).ToArray());
        }

        var playback = new PosePlayback(_recording, 0.02f);
        for (int step = 0; step < expected.Count; step++)
        {
            for (int k = 0; k < watched.Length; k++)
            {
                var pose = playback.PoseOf(IndexOf(watched[k]));
                // The live pose was stored for these steps too, but a switched-off object only has
                // to be hidden.
                if (watched[k] == early && step is >= 9 and < 17)
                {
                    Assert.False(pose.Visible, $"step {step}: the switched-off object showed");
                    continue;
                }
                var (position, rotation, scale) = expected[step][k];
                Assert.True(Vector3.Distance(position, pose.Position) < 1e-4f, $"step {step}, {watched[k].SceneObject.Name}: {pose.Position}, drawn at {position}");
                // A quaternion and its negative describe the same rotation, hence the absolute
                // value. The limit allows an angle of about half a degree.
                Assert.True(MathF.Abs(Quaternion.Dot(rotation, pose.Rotation)) > 0.99999f, $"step {step}, {watched[k].SceneObject.Name}: {pose.Rotation}, drawn at {rotation}");
                Assert.True(Vector3.Distance(scale, pose.Scale) < 1e-4f, $"step {step}, {watched[k].SceneObject.Name}: scale {pose.Scale}, drawn at {scale}");
            }
            playback.Advance(0.02f);
        }
    }

    /// <summary>
    /// The number of components on the object is the same before and after the swap, so a recording
    /// that watched only the count would miss the new part.
    /// </summary>
    [Fact]
    public void A_component_swapped_for_a_drawn_one_between_two_steps_is_drawn_from_that_step()
    {
        var (_, child) = Rig();
        var light = child.SceneObject.AddComponent<LineRenderer>(); // not a drawn part
        Capture(3);
        SceneObject.Destroy(light);
        // Lets the destruction take effect before the collider is added, so that the count really
        // does return to what it was.
        Step();
        var box = child.SceneObject.AddComponent<BoxCollider>(); // same number of components, now a shadow caster
        Capture(2);

        var playback = new PosePlayback(_recording, 0.02f);
        Assert.Equal(-1, IndexOf(light));
        // The first three captures are steps 0 to 2, so this lands on step 3, the first one that
        // holds the box.
        playback.Advance(0.02f * 3);
        Assert.True(playback.PoseOf(IndexOf(box)).Visible);
        Assert.True(Vector3.Distance(child.Transform.Position, playback.PoseOf(IndexOf(box)).Position) < 1e-5f);
    }

    /// <summary>
    /// Once disposed, the recording reports no steps, so a playback refuses it with the same
    /// exception as one that was never filled. Assert.Throws accepts the exact exception type only,
    /// so the types are part of the contract.
    /// </summary>
    [Fact]
    public void A_disposed_recording_is_empty_and_takes_no_more_steps()
    {
        Rig();
        Capture(3);
        _recording.Dispose();
        Assert.Equal(0, _recording.StepCount);
        Assert.Throws<ObjectDisposedException>(() => _recording.Capture(Runtime));
        Assert.Throws<ArgumentException>(() => new PosePlayback(_recording, 0.02f));
    }

    /// <summary>
    /// The list grows by 37 points a step, from 1 point to 1444 at step 39, and each step has its
    /// own y, so points read from a neighbouring step's run cannot pass for the right ones.
    /// </summary>
    [Fact]
    public void Lines_play_back_their_points_as_they_changed_also_past_the_storage_chunks()
    {
        var line = new SceneObject("Aim").AddComponent<LineRenderer>();
        var shapes = new List<Vector3[]>();
        for (int step = 0; step < 40; step++)
        {
            // Long point lists fill the kept points' chunks unevenly, so runs start in fresh chunks.
            var points = Enumerable.Range(0, 1 + step * 37).Select(i => new Vector3(i, step, 0f)).ToArray();
            line.SetPositions(points);
            line.Enabled = step != 7;
            Capture();
            // Null marks step 7, when the line is switched off and playback must report no line at
            // all.
            shapes.Add(step != 7 ? points : null!);
        }

        var playback = new PosePlayback(_recording, 0.02f);
        for (int step = 0; step < shapes.Count; step++)
        {
            Assert.Equal(shapes[step] is not null, playback.TryGetLine(0, out var points, out _, out _));
            if (shapes[step] is not null) Assert.Equal(shapes[step], points.ToArray());
            playback.Advance(0.02f);
        }
    }

    /// <summary>
    /// The child is shown in steps 0 to 4 and gone from step 5. The 300 captures that follow, of a
    /// scene in which nothing moves, may not add a single pose change.
    /// </summary>
    [Fact]
    public void A_destroyed_renderer_is_hidden_from_its_step_on_and_still_scenery_adds_nothing()
    {
        var (_, child) = Rig();
        var wall = new SceneObject("Wall").AddComponent<MeshRenderer>();
        Capture(5);
        int placements = _recording.PoseChangeCount;
        SceneObject.Destroy(child.SceneObject);
        Step();
        Capture(300);
        Assert.Equal(placements, _recording.PoseChangeCount);
        Assert.Equal(3, _recording.Looks.Count); // the first look of each renderer, then the child hiding

        var playback = new PosePlayback(_recording, 0.02f);
        // Four advances reach step 4, the last with the child; one more reaches step 5, where only
        // the wall is left.
        playback.Advance(0.02f * 4);
        Assert.True(playback.PoseOf(IndexOf(child)).Visible);
        playback.Advance(0.02f);
        Assert.False(playback.PoseOf(IndexOf(child)).Visible);
        Assert.True(playback.PoseOf(IndexOf(wall)).Visible);
    }

    [Fact]
    public void An_empty_recording_cannot_be_played() =>
        Assert.Throws<ArgumentException>(() => new PosePlayback(_recording, 0.02f));

    /// <summary>
    /// Fills a recording of its own with a 1 MiB budget until it stops by itself. Stopping is
    /// quiet: later captures are ignored, not refused with an exception, and the kept steps stay
    /// playable.
    /// </summary>
    [Fact]
    public void A_recording_stops_at_its_memory_budget_and_plays_back_what_it_kept()
    {
        var recording = new PoseRecording { MaxBytes = 1024 * 1024 };
        var (parent, _) = Rig();
        var extras = new List<Transform>();
        for (int i = 0; i < 20; i++)
        {
            extras.Add(new SceneObject($"Extra{i}").AddComponent<MeshRenderer>().Transform);
            extras[i].SetParent(parent, worldPositionStays: false);
        }
        int steps = 0;
        // The step limit ends the loop even if the budget is never noticed, so that failure
        // reaches the assertion below instead of hanging the run.
        while (!recording.Truncated && steps < PoseRecording.MaxSteps)
        {
            parent.Position = new Vector3(steps * 0.01f, 0f, 0f);
            // The extras move relative to their parent, so each needs changes of its own; moving
            // the parent alone would fill the budget far more slowly.
            foreach (var extra in extras) extra.LocalPosition = new Vector3(0f, steps * 0.01f, 0f);
            recording.Capture(Runtime);
            steps++;
        }
        Assert.True(recording.Truncated, "the recording never stopped");
        int kept = recording.StepCount;
        // The upper bound, one less than the captures made, demands that at least one capture was
        // dropped. The lower bound leaves playback an interval to run through, which the last
        // assertion relies on.
        Assert.InRange(kept, 2, steps - 1);
        recording.Capture(Runtime);
        Assert.Equal(kept, recording.StepCount);
        // Within one chunk's growth of the budget.
        Assert.InRange(recording.MemoryBytes, recording.MaxBytes, recording.MaxBytes + 512 * 1024);
        Assert.False(new PosePlayback(recording, 0.02f).IsDone);
    }
    [Fact]
    public void A_long_recording_of_a_moving_crowd_allocates_no_managed_memory_as_it_grows()
    {
        var walkers = new List<Transform>();
        for (int i = 0; i < 400; i++) walkers.Add(new SceneObject($"Walker{i}").AddComponent<MeshRenderer>().Transform);
        int step = 0;
        void MoveAndCapture()
        {
            step++;
            for (int i = 0; i < walkers.Count; i++) walkers[i].Position = new Vector3(i, 0f, step * 0.01f);
            _recording.Capture(Runtime);
        }
        // Warms up first, so that listing the 400 parts and other one-time costs fall outside the
        // measured runs.
        for (int i = 0; i < 20; i++) MoveAndCapture();

        // 400 moves a step fill a storage chunk every few steps: each run adds about a hundred chunks.
        Assert.Equal(0, Allocations.QuietestRun(600, MoveAndCapture));
        // A recording that had stopped at its budget would allocate nothing either, and the zero
        // above would prove nothing.
        Assert.False(_recording.Truncated);
        var playback = new PosePlayback(_recording, 0.02f);
        // Step index 1000 is the 1001st capture, made with the counter at 1001, hence z 10.01. The
        // warm-up and one run of 600 would not reach that far, so this relies on the measured run
        // being repeated.
        playback.Advance(0.02f * 1000);
        Assert.Equal(new Vector3(399f, 0f, 10.01f), playback.PoseOf(IndexOf(walkers[399].GetComponent<MeshRenderer>()!)).Position);
    }

    /// <summary>
    /// A still holder with a drawn child, a shadow-casting box and an empty child: each change is made to an
    /// object that has not moved, between step 2 and step 3; <paramref name="part"/> is what to watch.
    /// </summary>
    private static readonly Dictionary<string, Func<(MeshRenderer Drawn, BoxCollider Box, SceneObject Empty), (Component Part, bool Visible, Color Color)>> LookChanges = new()
    {
        ["colour override"] = r => { r.Drawn.ColorOverride = Color.Red; return (r.Drawn, true, Color.Red); },
        ["renderer off"] = r => { r.Drawn.Enabled = false; return (r.Drawn, false, default); },
        ["material swapped"] = r => { r.Drawn.Material = new Material("Swapped", Color.Green); return (r.Drawn, true, Color.Green); },
        ["shared material recoloured"] = r => { r.Drawn.Material!.Color = Color.Blue; return (r.Drawn, true, Color.Blue); },
        ["holder switched off"] = r => { r.Drawn.Transform.Parent!.SceneObject.SetActive(false); return (r.Drawn, false, default); },
        ["collider off"] = r => { r.Box.Enabled = false; return (r.Box, false, default); },
        ["collider made a trigger"] = r => { r.Box.IsTrigger = true; return (r.Box, false, default); },
        ["renderer added"] = r => (r.Empty.AddComponent<MeshRenderer>(), true, Color.White),
        ["renderer destroyed"] = r => { SceneObject.Destroy(r.Drawn); return (r.Drawn, false, default); },
    };

    /// <summary>
    /// The theory receives only the names and the test looks the change up by name, so an entry
    /// added to the table becomes a case without further work.
    /// </summary>
    public static TheoryData<string> LookChangeNames => new(LookChanges.Keys);

    /// <summary>
    /// None of the changes moves an object, so a recording that looked only at moved objects would
    /// miss them. Recolouring the shared material does not even touch the renderer that shows it.
    /// </summary>
    [Theory]
    [MemberData(nameof(LookChangeNames))]
    public void A_look_changed_on_an_object_that_stands_still_plays_back_from_its_step_on(string change)
    {
        var holder = new SceneObject("Holder").Transform;
        holder.Position = new Vector3(1f, 0f, 2f);
        var drawn = new SceneObject("Drawn").AddComponent<MeshRenderer>();
        drawn.Material = new Material("Shared", Color.Gray);
        drawn.Transform.SetParent(holder, worldPositionStays: false);
        var box = new SceneObject("Box").AddComponent<BoxCollider>();
        box.Transform.SetParent(holder, worldPositionStays: false);
        var empty = new SceneObject("Empty");
        empty.Transform.SetParent(holder, worldPositionStays: false);
        Capture(3);
        // The captures so far are steps 0 to 2; the change takes effect in the step run next and
        // is first recorded as step 3.
        var (part, visible, color) = LookChanges[change]((drawn, box, empty));
        Step();
        Capture(3);

        var playback = new PosePlayback(_recording, 0.02f);
        int index = IndexOf(part);
        Assert.True(index >= 0, $"{change}: the part was never recorded");
        for (int step = 0; step < 6; step++)
        {
            var pose = playback.PoseOf(index);
            // In the case that adds a renderer the part did not exist before step 3, so nothing is
            // asked of it there. In the other cases the empty object has no renderer, the lookup
            // gives null and the check applies.
            if (step < 3 && part != empty.GetComponent<MeshRenderer>())
            {
                Assert.True(pose.Visible, $"{change}, step {step}: hidden before the change");
            }
            else if (step >= 3)
            {
                Assert.Equal(visible, pose.Visible);
                if (visible) Assert.Equal(color, pose.Color);
            }
            playback.Advance(0.02f);
        }
    }

    /// <summary>
    /// Both recordings watch the same scene, one at every step and one at every second. Neither may
    /// use up a change the other still has to see, and a change made in an odd step must reach the
    /// second recording at its next capture.
    /// </summary>
    [Fact]
    public void Two_recordings_taken_in_turn_through_much_coming_and_going_play_back_what_was_shown()
    {
        var (parent, child) = Rig();
        // Pooled objects come and go every step, and short-lived ones are made and destroyed: both leave stale
        // notes behind, which the walk sweeps up now and then.
        var pool = Enumerable.Range(0, 300).Select(i => new SceneObject($"Pooled{i}").AddComponent<MeshRenderer>()).ToArray();
        var shortLived = new Queue<SceneObject>();
        var other = new PoseRecording();
        var shown = new List<(Color Color, HashSet<Component> Drawn)>();
        for (int step = 0; step < 60; step++)
        {
            parent.Position = new Vector3(step * 0.1f, 0f, 0f);
            child.ColorOverride = step % 7 == 0 ? Color.Yellow : null;
            child.SceneObject.SetActive(step % 5 != 3);
            // The two conditions repeat every 3 and every 11 steps, which mixes short and long
            // spells. Object 1 is hidden at step 0, shown at 1 by the second condition and at 2 by
            // the first, and hidden again at 3.
            for (int i = 0; i < pool.Length; i++) pool[i].SceneObject.SetActive((i * 7 + step) % 3 == 0 || i % 11 == step % 11);
            // With 40 made a step and at most 120 kept, each spark lasts three steps and is
            // destroyed in the one after.
            for (int i = 0; i < 40; i++) shortLived.Enqueue(new SceneObject("Spark").AddComponent<MeshRenderer>().SceneObject);
            while (shortLived.Count > 120) SceneObject.Destroy(shortLived.Dequeue());
            Step();
            _recording.Capture(Runtime);
            if (step % 2 == 0) other.Capture(Runtime);
            var drawn = pool.Concat(shortLived.Select(o => o.GetComponent<MeshRenderer>()!)).Append(child).Where(r => r.IsAlive && r.SceneObject.ActiveInHierarchy);
            // The query is lazy, so it is turned into a set here, before the next step changes
            // what is alive and active.
            shown.Add((child.EffectiveColor, drawn.ToHashSet<Component>()));
        }

        // The parent only moves along x; the child hangs at the same offset from it throughout.
        var offset = child.Transform.Position - parent.Position;
        foreach (var (recording, every) in new[] { (_recording, 1), (other, 2) })
        {
            var playback = new PosePlayback(recording, 0.02f);
            var parts = recording.Parts.ToList();
            for (int step = 0; step < shown.Count; step += every)
            {
                // Goes over every part the recording ever met, so a spark must be hidden before it
                // was made as well as after it was destroyed.
                for (int i = 0; i < parts.Count; i++)
                    Assert.True(shown[step].Drawn.Contains(parts[i]) == playback.PoseOf(i).Visible, $"step {step}: {parts[i].SceneObject.Name} is {(shown[step].Drawn.Contains(parts[i]) ? "shown" : "hidden")}, played back the other way");
                var pose = playback.PoseOf(parts.IndexOf(child));
                if (pose.Visible)
                {
                    // Rebuilt from the step number with the formula that moved the parent;
                    // playback of the second recording advances one of its own steps while the
                    // scene's step number goes up by two.
                    var at = new Vector3(step * 0.1f, 0f, 0f) + offset;
                    Assert.Equal(shown[step].Color, pose.Color);
                    Assert.True(Vector3.Distance(at, pose.Position) < 1e-4f, $"step {step}: {pose.Position}, drawn at {at}");
                }
                playback.Advance(0.02f);
            }
        }
        other.Dispose();
    }
}
