using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.ExceptionServices;

namespace Stillshot.Engine.Tests.Core;

/// <summary>
/// Move and look stamps made on several threads: each thread here is fresh, with a clock of its own, and one of
/// them runs far ahead of the other before they meet, as the thread that builds the scenes does before the
/// window's thread runs them.
/// </summary>
public class TransformStampTests : TestScene
{
    /// <summary>A thread of its own that runs what it is given, one thing at a time, and hands back what went wrong.</summary>
    private sealed class Worker : IDisposable
    {
        private readonly BlockingCollection<(Action Work, TaskCompletionSource Done)> _queue = new();
        private readonly Thread _thread;

        public Worker()
        {
            _thread = new Thread(() =>
            {
                foreach (var (work, done) in _queue.GetConsumingEnumerable())
                {
                    try { work(); done.SetResult(); }
                    catch (Exception e) { done.SetException(e); }
                }
            }) { IsBackground = true };
            _thread.Start();
        }

        public void Run(Action work)
        {
            var done = new TaskCompletionSource();
            _queue.Add((work, done));
            try { done.Task.Wait(); }
            catch (AggregateException e) { ExceptionDispatchInfo.Capture(e.InnerException!).Throw(); }
        }

        public void Dispose()
        {
            _queue.CompleteAdding();
            _thread.Join();
        }
    }

    /// <summary>Moves a transform many times, so that its thread's clock runs ahead, and leaves it where it was.</summary>
    private static void Wiggle(Transform t, int times = 5000)
    {
        var at = t.LocalPosition;
        for (int i = 0; i < times; i++) t.LocalPosition = at + new Vector3(i % 7, 0f, 0f);
        t.LocalPosition = at;
    }

    private static SceneObject Crate()
    {
        var crate = new SceneObject("Crate");
        crate.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
        crate.AddComponent<PhysicsBody>().Kind = BodyKind.Kinematic;
        crate.AddComponent<BoxCollider>();
        return crate;
    }

    /// <summary>
    /// Objects built or moved on another thread, then a parent moved on the thread that runs the scenes: the
    /// crate's version changes and a physics query finds it where the move put it.
    /// </summary>
    [Theory]
    [InlineData("built on a builder that took the scenes over")]
    [InlineData("built on a builder that did not take them over")]
    [InlineData("crate added by the builder under the runner's rig")]
    [InlineData("crate moved by the builder")]
    public void A_move_on_the_running_thread_is_seen_after_work_on_another(string how)
    {
        using var runner = new Worker();
        using var builder = new Worker();
        runner.Run(Runtime.MakeCurrent);
        Transform? rig = null;
        SceneObject? crate = null;
        if (how.StartsWith("built", StringComparison.Ordinal))
        {
            builder.Run(() =>
            {
                if (how.Contains("took", StringComparison.Ordinal)) Runtime.MakeCurrent();
                rig = new SceneObject("Rig").Transform;
                crate = Crate();
                crate.Transform.SetParent(rig, false);
                Wiggle(crate.Transform);
            });
        }
        else
        {
            runner.Run(() => rig = new SceneObject("Rig").Transform);
            if (how.StartsWith("crate added", StringComparison.Ordinal))
                builder.Run(() =>
                {
                    crate = Crate();
                    crate.Transform.SetParent(rig!, false);
                    Wiggle(crate.Transform);
                });
            else
            {
                runner.Run(() =>
                {
                    crate = Crate();
                    crate.Transform.SetParent(rig!, false);
                });
                builder.Run(() => Wiggle(crate!.Transform));
            }
        }

        runner.Run(() =>
        {
            Runtime.Frame(0.02f);
            Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
            Assert.Equal(4.5f, hit.Distance, 4);
            long version = crate!.Transform.Version;
            rig!.Position = new Vector3(3f, 0f, 0f);
            Assert.True(crate.Transform.Version > version, $"the crate's version stayed {crate.Transform.Version} after its parent moved");
            Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
            Assert.Equal(7.5f, hit.Distance, 4);
            Runtime.Frame(0.02f);
            Assert.True(Vector3.Distance(new Vector3(8f, 0f, 0f), crate.Transform.Position) < 1e-4f, $"the crate is at {crate.Transform.Position}");
        });
    }

    /// <summary>Two threads moving by turns, one of them far ahead first: each move is stamped later than every move before it.</summary>
    [Fact]
    public void Threads_taking_turns_stamp_in_the_order_of_their_moves()
    {
        using var first = new Worker();
        using var second = new Worker();
        Transform? a = null, b = null;
        first.Run(() => { a = new SceneObject("A").Transform; Wiggle(a); });
        second.Run(() => b = new SceneObject("B").Transform);
        long last = a!.MovedAt;
        for (int turn = 0; turn < 200; turn++)
        {
            var (worker, t) = turn % 2 == 0 ? (second, b!) : (first, a);
            worker.Run(() => t.LocalPosition = new Vector3(turn, 0f, 0f));
            Assert.True(t.MovedAt > last, $"turn {turn}: stamp {t.MovedAt} after {last}");
            last = t.MovedAt;
        }
    }

    /// <summary>Threads moving at the same time: each one's stamps rise, and no stamp is made twice.</summary>
    [Fact]
    public void Threads_moving_at_once_never_make_the_same_stamp()
    {
        const int Threads = 4, Moves = 50_000;
        var transforms = Enumerable.Range(0, Threads).Select(i => new SceneObject($"T{i}").Transform).ToArray();
        var stamps = new long[Threads][];
        using var start = new Barrier(Threads);
        var threads = Enumerable.Range(0, Threads).Select(i => new Thread(() =>
        {
            var t = transforms[i];
            var mine = stamps[i] = new long[Moves];
            start.SignalAndWait();
            for (int m = 0; m < Moves; m++)
            {
                t.LocalPosition = new Vector3(m, i, 0f);
                mine[m] = t.MovedAt;
            }
        })).ToArray();
        foreach (var thread in threads) thread.Start();
        foreach (var thread in threads) thread.Join();

        for (int i = 0; i < Threads; i++)
            for (int m = 1; m < Moves; m++)
                Assert.True(stamps[i][m] > stamps[i][m - 1], $"thread {i}, move {m}: stamp {stamps[i][m]} after {stamps[i][m - 1]}");
        Assert.Equal(Threads * Moves, stamps.SelectMany(s => s).Distinct().Count());
    }

    /// <summary>
    /// A recording captured on one thread of a scene moved and recoloured on another by turns: every step plays
    /// back what was shown then, whichever thread's clock ran ahead first.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_recording_sees_moves_and_looks_changed_on_another_thread(bool builderAhead)
    {
        using var capturer = new Worker();
        using var builder = new Worker();
        using var recording = new PoseRecording();
        MeshRenderer? drawn = null;
        builder.Run(() =>
        {
            drawn = new SceneObject("Drawn").AddComponent<MeshRenderer>();
            if (builderAhead) Wiggle(drawn.Transform);
        });
        capturer.Run(() =>
        {
            if (!builderAhead) Wiggle(new SceneObject("Busy").Transform);
            recording.Capture(Runtime);
        });
        var shown = new List<(Vector3 Position, Color Color, bool Visible)> { (Vector3.Zero, drawn!.EffectiveColor, true) };
        for (int step = 1; step < 8; step++)
        {
            builder.Run(() =>
            {
                drawn.Transform.LocalPosition = new Vector3(step, 0f, 0f);
                drawn.ColorOverride = step % 2 == 0 ? Color.Red : Color.Blue;
                drawn.SceneObject.SetActive(step != 5);
            });
            shown.Add((drawn.Transform.LocalPosition, drawn.EffectiveColor, step != 5));
            capturer.Run(() => recording.Capture(Runtime));
        }

        var playback = new PosePlayback(recording, 0.02f);
        int part = recording.Parts.ToList().IndexOf(drawn);
        for (int step = 0; step < shown.Count; step++)
        {
            var pose = playback.PoseOf(part);
            Assert.Equal(shown[step].Visible, pose.Visible);
            if (pose.Visible)
            {
                Assert.Equal(shown[step].Position, pose.Position);
                Assert.Equal(shown[step].Color, pose.Color);
            }
            playback.Advance(0.02f);
        }
    }
}
