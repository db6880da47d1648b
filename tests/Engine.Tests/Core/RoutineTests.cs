/*
 * Checks when routines resume and what ends them, using one Probe as the owner. The helper
 * iterators call Mark, which stores a name with the current frame number, and the tests step the
 * engine and then compare those numbers through FrameOf. Code that runs before the first Step is
 * in frame 0, and a routine's first part runs inside StartRoutine itself. Handles returned by
 * StartRoutine are used to stop routines and to ask whether they still run.
 */
using System.Collections;
using Stillshot.Engine;

namespace Stillshot.Engine.Tests.Core;

public class RoutineTests : TestScene
{
    private readonly Probe _owner;
    private readonly List<(string What, long Frame)> _marks = new();

    public RoutineTests()
    {
        _owner = new SceneObject("Owner").AddComponent<Probe>();
        _owner.label = "owner";
    }

    private void Mark(string what) => _marks.Add((what, Time.FrameCount));
    /// <summary>
    /// Single throws when a mark is missing or was made twice, so each lookup also proves that the
    /// step ran exactly once.
    /// </summary>
    private long FrameOf(string what) => _marks.Single(m => m.What == what).Frame;

    private IEnumerator WaitThen(object wait, string what)
    {
        Mark(what + ":start");
        yield return wait;
        Mark(what);
    }

    /// <summary>
    /// Marks one number per frame, then the end one frame after the last: a count of 2 started in
    /// frame 0 gives 0, 1 and ":end" in frames 0, 1 and 2.
    /// </summary>
    private IEnumerator EveryFrame(string what, int count)
    {
        for (int i = 0; i < count; i++)
        {
            Mark(what + i);
            yield return null;
        }
        Mark(what + ":end");
    }

    [Fact]
    public void Game_time_waits_stretch_with_the_time_scale_and_real_time_waits_do_not()
    {
        Time.Scale = 0.1f;
        _owner.StartRoutine(WaitThen(Wait.Seconds(0.1f), "game"));     // 0.1 game s = 1 real s = 50 frames
        _owner.StartRoutine(WaitThen(Wait.RealSeconds(0.1f), "real")); // 0.1 real s = 5 frames
        Assert.Equal(0, FrameOf("game:start")); // the first part runs at once
        Step(100);
        // Five frames for 0.1 s means 0.02 s a frame. The extra frame allows for a sum of float
        // steps that falls just short of the wait.
        Assert.InRange(FrameOf("real"), 5, 6);
        Assert.InRange(FrameOf("game"), 50, 51);
    }

    [Fact]
    public void A_null_wait_resumes_next_frame_never_in_the_frame_that_yielded()
    {
        _owner.onFrame = p =>
        {
            // The hook runs every frame, so the check limits it to a single start.
            if (Time.FrameCount == 2) p.StartRoutine(EveryFrame("inFrame", 2));
        };
        _owner.StartRoutine(EveryFrame("outside", 2));
        Step(5);
        Assert.Equal(new long[] { 0, 1, 2 }, new[] { FrameOf("outside0"), FrameOf("outside1"), FrameOf("outside:end") });
        Assert.Equal(new long[] { 2, 3, 4 }, new[] { FrameOf("inFrame0"), FrameOf("inFrame1"), FrameOf("inFrame:end") });
    }

    [Fact]
    public void A_routine_started_by_a_routine_waits_for_the_next_frame_too()
    {
        IEnumerator Starter()
        {
            yield return null;
            _owner.StartRoutine(EveryFrame("inner", 1));
        }
        _owner.StartRoutine(Starter());
        Step(3);
        // Starter resumes in frame 1 and the inner routine's first part runs at once. Its null
        // wait must last until frame 2, not end in the pass that is already resuming routines.
        Assert.Equal(1, FrameOf("inner0"));
        Assert.Equal(2, FrameOf("inner:end"));
    }

    [Fact]
    public void Nested_iterators_run_inside_their_parent()
    {
        IEnumerator Inner()
        {
            Mark("inner:start");
            yield return null;
            Mark("inner:middle");
            yield return Wait.Seconds(0.1f);
            Mark("inner:end");
        }
        IEnumerator Outer()
        {
            Mark("outer:start");
            yield return Inner();
            Mark("outer:after");
            yield return null;
            Mark("outer:end");
        }
        _owner.StartRoutine(Outer());
        Step(20);
        Assert.Equal(new[] { "outer:start", "inner:start", "inner:middle", "inner:end", "outer:after", "outer:end" }, _marks.Select(m => m.What));
        Assert.Equal(0, FrameOf("inner:start"));
        Assert.Equal(1, FrameOf("inner:middle"));
        // The middle mark is in frame 1 and 0.1 s takes 5 frames, giving 6, or 7 with rounding.
        Assert.InRange(FrameOf("inner:end"), 6, 7);
        // The parent goes on in the frame where the nested iterator ends, without losing one.
        Assert.Equal(FrameOf("inner:end"), FrameOf("outer:after"));
        Assert.Equal(FrameOf("outer:after") + 1, FrameOf("outer:end"));
    }

    [Fact]
    public void Stop_ends_one_routine_and_stop_all_ends_the_rest()
    {
        var a = _owner.StartRoutine(EveryFrame("a", 100));
        var b = _owner.StartRoutine(EveryFrame("b", 100));
        var c = _owner.StartRoutine(EveryFrame("c", 100));
        Step(2);
        _owner.StopRoutine(a);
        Assert.False(a.IsRunning);
        Assert.True(b.IsRunning);
        Step(2);
        // By frame 2 the routine has marked a0 to a2, so a3 would be the first mark after the
        // stop.
        Assert.DoesNotContain(_marks, m => m.What == "a3");
        Assert.Contains(_marks, m => m.What == "b3");

        _owner.StopAllRoutines();
        Assert.False(b.IsRunning || c.IsRunning);
        int count = _marks.Count;
        Step(3);
        Assert.Equal(count, _marks.Count);
    }

    [Fact]
    public void A_stale_handle_does_nothing_after_its_routine_ended()
    {
        var old = _owner.StartRoutine(EveryFrame("old", 1));
        // With a count of 1 the routine ends in frame 1, so the handle is stale by now.
        Step(2);
        Assert.False(old.IsRunning);
        var fresh = _owner.StartRoutine(EveryFrame("fresh", 10)); // may reuse the old slot
        _owner.StopRoutine(old);
        // A default handle stands for no routine and must be ignored as well.
        _owner.StopRoutine(default);
        Assert.True(fresh.IsRunning);
        Step(2);
        // Started in frame 2, so fresh2 falls in frame 4, after both stop calls.
        Assert.Contains(_marks, m => m.What == "fresh2");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Routines_stop_when_their_object_is_deactivated_or_destroyed(bool destroy)
    {
        var child = new SceneObject("Child");
        child.Transform.SetParent(_owner.Transform);
        var childProbe = child.AddComponent<Probe>();
        var own = _owner.StartRoutine(EveryFrame("own", 100));
        var below = childProbe.StartRoutine(EveryFrame("below", 100));
        Step(2);
        if (destroy)
        {
            SceneObject.Destroy(_owner.SceneObject);
            // Destruction is given a step to take effect, while deactivation below must stop the
            // routines at once.
            Step();
        }
        else
        {
            _owner.SceneObject.SetActive(false);
        }
        Assert.False(own.IsRunning);
        Assert.False(below.IsRunning);
        int count = _marks.Count;
        Step(3);
        // Activating the object again must not revive routines that were stopped.
        if (!destroy) _owner.SceneObject.SetActive(true);
        Step(3);
        Assert.Equal(count, _marks.Count);
    }

    [Fact]
    public void Disabling_the_behaviour_alone_keeps_its_routines()
    {
        var r = _owner.StartRoutine(EveryFrame("r", 100));
        _owner.Enabled = false;
        Step(2);
        Assert.True(r.IsRunning);
        // Frame 2 comes after the behaviour was disabled, so the mark shows the routine still
        // advancing.
        Assert.Contains(_marks, m => m.What == "r2");
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object_and_a_failing_one_is_logged()
    {
        _owner.SceneObject.SetActive(false);
        var r = _owner.StartRoutine(EveryFrame("never", 1));
        // The call returns a handle that is not running instead of throwing, and not even the
        // iterator's first part has run.
        Assert.False(r.IsRunning);
        Assert.Empty(_marks);
        Assert.Contains(Warnings, w => w.Contains("inactive"));

        _owner.SceneObject.SetActive(true);
        IEnumerator Fails()
        {
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
        var f = _owner.StartRoutine(Fails());
        // The exception is thrown in frame 1 and must end only the routine: it is logged and does
        // not come out of Step.
        Step(2);
        Assert.False(f.IsRunning);
        Assert.Contains(Errors, e => e.Contains("routine broke"));
    }

    [Fact]
    public void Wait_until_resumes_once_the_condition_holds()
    {
        bool open = false;
        _owner.StartRoutine(WaitThen(new WaitUntil(() => open), "until"));
        Step(3);
        Assert.DoesNotContain(_marks, m => m.What == "until");
        // The condition captures the variable, so this change is seen at the next check, in frame
        // 4.
        open = true;
        Step();
        Assert.Equal(4, FrameOf("until"));
    }
}
