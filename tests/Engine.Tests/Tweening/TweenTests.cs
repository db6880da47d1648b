/*
 * Exercises tweens from start to completion, cancellation or the death of their target, with time
 * moved only by hand. Each test starts tweens on a shared object or on ones it makes, steps frames
 * of 0.1 s unless told otherwise, and compares the values with hand-worked positions on the
 * timeline. The base class supplies the runtime, the loaded scene and the log that Errors filters.
 * Callback counters show whether completion ran once, or not at all.
 */
using System.Numerics;

namespace Stillshot.Engine.Tests.Tweening;

public class TweenTests : HeadlessScene
{
    private readonly SceneObject _o;

    /// <summary>
    /// The base constructor runs first, so the runtime exists and its scene is loaded before this
    /// object is made.
    /// </summary>
    public TweenTests() => _o = new SceneObject("o");

    [Fact]
    public void Move_reaches_its_target_at_its_duration_and_completes_once()
    {
        int completed = 0;
        Tween.Move(_o.Transform, new Vector3(10, 0, 0), 1f).OnComplete(() => completed++);
        Step(5);
        Assert.Equal(5f, _o.Transform.Position.X, 4);
        Assert.True(Tween.IsTweening(_o));
        Step(5);
        Assert.Equal(new Vector3(10, 0, 0), _o.Transform.Position);
        // Five frames past the end show that completion does not repeat and that the finished
        // tween is no longer counted.
        Step(5);
        Assert.Equal(1, completed);
        Assert.False(Tween.IsTweening(_o));
        Assert.Equal(0, Tween.Count);
    }

    [Fact]
    public void One_axis_moves_leave_the_other_axes_to_other_code()
    {
        _o.Transform.LocalPosition = new Vector3(1, 2, 3);
        Tween.MoveLocalX(_o.Transform, 5f, 1f);
        Tween.MoveLocalY(_o.Transform, -2f, 0.5f);
        Step(5);
        // Z is written while the X move is still running. A tween that wrote back its whole
        // starting vector would return Z to 3.
        _o.Transform.LocalPosition = _o.Transform.LocalPosition with { Z = 9 };
        Step(5);
        Assert.Equal(new Vector3(5, -2, 9), _o.Transform.LocalPosition);
    }

    [Fact]
    public void Rotate_turns_the_short_way_round()
    {
        _o.Transform.LocalEulerAngles = new Vector3(0, 0, -60);
        // The halfway angle is −90, read back as 270, and the end is −120, read back as 240. Going
        // the long way round would pass through 90 instead.
        Tween.RotateLocal(_o.Transform, new Vector3(0, 0, -120), 1f);
        Step(5);
        Assert.Equal(270f, _o.Transform.LocalEulerAngles.Z, 2);
        Step(5);
        Assert.Equal(240f, _o.Transform.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void Real_time_tweens_ignore_the_time_scale_and_game_time_tweens_follow_it()
    {
        var slow = new SceneObject("slow");
        Time.Scale = 0.1f;
        Tween.Scale(_o.Transform, Vector3.Zero, 1f).SetIgnoreTimeScale(true);
        Tween.Scale(slow.Transform, Vector3.Zero, 1f);
        // One real second is 0.1 s of game time here, so the first tween is finished while the
        // second has gone from 1 to 0.9.
        Step(10);
        Assert.Equal(Vector3.Zero, _o.Transform.LocalScale);
        Assert.Equal(0.9f, slow.Transform.LocalScale.X, 4);
        // With the scale at zero, ten more frames add no game time and the value must stand still.
        Time.Scale = 0f;
        Step(10);
        Assert.Equal(0.9f, slow.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void Counted_restart_loops_carry_the_excess_of_each_pass_into_the_next()
    {
        var seen = new List<float>();
        int completed = 0;
        Tween.Value(0f, 10f, 1f, seen.Add).SetLoops(3).OnComplete(() => completed++);
        Step(3, 0.4f); // 1.2 s: the second pass is 0.2 s in
        Assert.Equal(2f, seen[^1], 3);
        // Seven frames make 2.8 s, which is 0.8 s into the third pass. Dropping the excess at each
        // restart would leave the value behind 8.
        Step(4, 0.4f); // 2.8 s
        Assert.Equal(8f, seen[^1], 3);
        Assert.Equal(0, completed);
        // At 3.2 s the three passes are over, so the value holds the end value 10 and does not
        // wrap round to 2.
        Step(1, 0.4f);
        Assert.Equal(10f, seen[^1]);
        Assert.Equal(1, completed);
        Step(3, 0.4f);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Ping_pong_goes_there_and_back_and_ends_at_the_start_after_an_even_count()
    {
        float v = -1;
        int completed = 0;
        // The count is in legs, not round trips: two legs of 1 s go out and back, and completion
        // comes at 2 s.
        Tween.Value(0f, 10f, 1f, x => v = x).SetLoops(2, LoopType.PingPong).OnComplete(() => completed++);
        Step(5, 0.25f); // 1.25 s: a quarter of the way back
        Assert.Equal(7.5f, v, 3);
        Step(3, 0.25f);
        Assert.Equal(0f, v);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Endless_ping_pong_keeps_breathing_and_never_completes()
    {
        int completed = 0;
        Tween.Scale(_o.Transform, new Vector3(0.8f), 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.PingPong).OnComplete(() => completed++);
        Step(60); // 6 s: ten legs, so back at the start
        Assert.Equal(1f, _o.Transform.LocalScale.X, 3);
        // Halfway through a leg InOutSine gives 0.5, so the scale is halfway between 1 and 0.8.
        Step(3); // 0.3 s into a leg towards 0.8
        Assert.Equal(0.9f, _o.Transform.LocalScale.X, 3);
        Assert.Equal(0, completed);
        Assert.True(Tween.IsTweening(_o));
    }

    [Fact]
    public void Delay_waits_then_begins_from_the_value_at_that_moment_with_the_leftover_time()
    {
        // The delay ends inside the second frame, and the remaining 0.1 s already counts as
        // movement, giving 1 of 10.
        Tween.MoveX(_o.Transform, 10f, 1f).SetDelay(0.5f);
        Step(2, 0.3f); // 0.6 s: 0.1 s into the move
        Assert.Equal(1f, _o.Transform.Position.X, 3);

        var other = new SceneObject("other");
        Tween.MoveX(other.Transform, 10f, 1f).SetDelay(1f);
        Step(5);
        // The start value is read when the delay ends, not when the tween is made. The move
        // therefore runs from 5 to 10 and stands at 7.5 after half a second.
        other.Transform.Position = new Vector3(5, 0, 0); // moved during the delay
        Step(5);
        Assert.Equal(5f, other.Transform.Position.X, 3);
        Step(5);
        Assert.Equal(7.5f, other.Transform.Position.X, 3);
    }

    [Fact]
    public void Zero_length_tween_sets_the_start_of_a_punch_started_after_it()
    {
        _o.Transform.LocalScale = new Vector3(0.3f);
        Tween.Cancel(_o);
        // The order matters: this tween sets the scale to 1 before the punch reads its start. If
        // the punch read 0.3 it would settle there, and the final check for exactly 1 would fail.
        Tween.Scale(_o.Transform, Vector3.One, 0f);
        Tween.Scale(_o.Transform, new Vector3(1.1f), 0.4f).SetEase(Ease.Punch);
        var peak = 0f;
        // 45 frames of 0.01 s outlast the 0.4 s punch. The peak falls at about 0.033 s, between
        // two frames, so the sampled maximum may lie a little under 1.1.
        for (int i = 0; i < 45; i++)
        {
            Rt.Frame(0.01f);
            peak = MathF.Max(peak, _o.Transform.LocalScale.X);
        }
        Assert.InRange(peak, 1.09f, 1.1001f);
        Assert.Equal(Vector3.One, _o.Transform.LocalScale);
        Assert.False(Tween.IsTweening(_o));
    }

    [Fact]
    public void Punch_scale_on_real_time_swings_and_returns_exactly_to_the_start_in_slow_motion()
    {
        _o.Transform.LocalScale = new Vector3(2f);
        Time.Scale = 0.1f;
        // The 60 frames are 0.6 s of real time but only 0.06 s of game time, so the punch can
        // finish only on the real clock. It reaches up to 2 + 0.5 = 2.5 and down no further than 2
        // − 0.5 × 0.5 = 1.75.
        Tween.PunchScale(_o.Transform, new Vector3(0.5f), 0.5f, vibrato: 4, elasticity: 0.5f).SetRealTime();
        float max = 0f, min = 10f;
        for (int i = 0; i < 60; i++)
        {
            Rt.Frame(0.01f);
            max = MathF.Max(max, _o.Transform.LocalScale.X);
            min = MathF.Min(min, _o.Transform.LocalScale.X);
        }
        Assert.InRange(max, 2.45f, 2.5001f);
        Assert.InRange(min, 1.7f, 1.99f);
        Assert.Equal(new Vector3(2f), _o.Transform.LocalScale);

        var p = new SceneObject("p");
        Tween.PunchPosition(p.Transform, new Vector3(0, 1, 0), 0.2f).SetRealTime();
        Step(3);
        Assert.Equal(Vector3.Zero, p.Transform.LocalPosition);
    }

    [Fact]
    public void Cancel_by_object_stops_its_tweens_where_they_are_and_leaves_others_running()
    {
        var other = new SceneObject("other");
        int completed = 0;
        Tween.MoveX(_o.Transform, 10f, 1f).OnComplete(() => completed++);
        Tween.Scale(_o.Transform, Vector3.Zero, 1f).OnComplete(() => completed++);
        // A value tween has no object of its own; SetTarget ties it to this one so that cancelling
        // by object reaches it.
        Tween.Value(0f, 1f, 1f, _ => { }).SetTarget(_o).OnComplete(() => completed++);
        Tween.MoveX(other.Transform, 10f, 1f);
        Step(3);
        Tween.Cancel(_o);
        Assert.False(Tween.IsTweening(_o));
        Assert.True(Tween.IsTweening(other));
        Step(10);
        // After 0.3 s the move stands at 3 and the scale at 0.7. Cancelling neither jumps to the
        // end nor restores the start, and it runs no completion callback.
        Assert.Equal(3f, _o.Transform.Position.X, 3);
        Assert.Equal(0.7f, _o.Transform.LocalScale.X, 3);
        Assert.Equal(10f, other.Transform.Position.X);
        Assert.Equal(0, completed);
    }

    [Fact]
    public void A_new_tween_does_not_cancel_an_older_one_on_the_same_object()
    {
        Tween.MoveX(_o.Transform, 10f, 1f);
        Tween.Scale(_o.Transform, new Vector3(2f), 1f);
        Step(10);
        Assert.Equal(10f, _o.Transform.Position.X);
        Assert.Equal(2f, _o.Transform.LocalScale.X);
    }

    [Fact]
    public void Cancel_by_id_stops_that_tween_only()
    {
        var a = Tween.MoveX(_o.Transform, 10f, 1f);
        var b = Tween.Scale(_o.Transform, Vector3.Zero, 1f);
        Assert.NotEqual(a.Id, b.Id);
        Step(5);
        Tween.Cancel(a.Id);
        Assert.False(a.IsActive);
        Assert.False(Tween.IsTweening(a.Id));
        Step(5);
        Assert.Equal(5f, _o.Transform.Position.X, 3);
        Assert.Equal(Vector3.Zero, _o.Transform.LocalScale);
        // Ids that match no running tween are accepted without an exception.
        Tween.Cancel(0);
        Tween.Cancel(a.Id); // already gone: nothing happens
    }

    [Fact]
    public void Stale_handle_does_nothing_to_the_tween_that_reuses_its_slot()
    {
        var old = Tween.MoveX(_o.Transform, 1f, 0.1f);
        Step(2);
        Assert.False(old.IsActive);
        var fresh = Tween.MoveX(_o.Transform, 11f, 1f); // takes the pooled slot
        // Each setting would show if it reached the new tween: another ease or a delay would miss
        // 6 at half time, endless loops would keep it active, and the callback would log an error.
        old.SetEase(Ease.OutBounce).SetLoops(-1).SetDelay(5f).OnComplete(() => throw new InvalidOperationException("stale"));
        old.Cancel();
        Tween.Cancel(old.Id);
        Assert.True(fresh.IsActive);
        Step(5);
        // The first move ended at 1, so halfway from 1 to 11 is 6.
        Assert.Equal(6f, _o.Transform.Position.X, 3);
        Step(6);
        Assert.Equal(11f, _o.Transform.Position.X);
        Assert.False(fresh.IsActive);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Tween_on_a_destroyed_object_stops_silently()
    {
        int completed = 0;
        Tween.MoveX(_o.Transform, 10f, 1f).OnComplete(() => completed++);
        var g = new SceneObject("group");
        var fade = g.AddComponent<FadeProbe>();
        // This covers a tween whose target is a component, next to one that drives a transform;
        // both must end without completing.
        Tween.Alpha(fade, 0f, 1f).OnComplete(() => completed++);
        Step(2);
        SceneObject.Destroy(_o);
        SceneObject.Destroy(g);
        Step(20);
        Assert.Equal(0, completed);
        Assert.Equal(0, Tween.Count);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Fades_drive_anything_with_an_alpha_and_material_alpha()
    {
        var fade = _o.AddComponent<FadeProbe>();
        // The probe's alpha starts at 0, so it is set to 1 to give the fade somewhere to come
        // from.
        fade.Alpha = 1f;
        var material = new Material("m", new Color(0.2f, 0.4f, 0.6f, 1f));
        Tween.Alpha(fade, 0.6f, 0.2f).SetRealTime();
        Tween.Alpha(material, 0f, 1f);
        Tween.Scale(_o.Transform, Vector3.Zero, 1f).SetEase(Ease.OutBack);
        Step(1);
        // One frame is half of the 0.2 s fade: halfway from 1 to 0.6 is 0.8.
        Assert.Equal(0.8f, fade.Alpha, 4);
        Assert.True(Tween.IsTweening(_o));
        Step(4);
        Assert.Equal(0.6f, fade.Alpha, 4);
        Assert.Equal(0.5f, material.Color.A, 4);
        // Only the alpha of the material's colour may change; green keeps its starting value.
        Assert.Equal(0.4f, material.Color.G, 4);
    }

    [Fact]
    public void Value_tweens_hand_every_step_to_their_update_callback()
    {
        Vector2 v2 = default;
        Vector3 v3 = default;
        Color c = default;
        Tween.Value(Vector2.Zero, new Vector2(2, 4), 1f, v => v2 = v).SetEase(Ease.InQuad);
        Tween.Value(Vector3.One, Vector3.Zero, 1f, v => v3 = v);
        Tween.Value(Color.Black, Color.White, 1f, v => c = v);
        Step(5);
        // InQuad gives 0.25 at half time, a quarter of (2, 4).
        Assert.Equal(new Vector2(0.5f, 1f), v2);
        Assert.Equal(0.5f, v3.Y, 4);
        Assert.Equal(0.5f, c.R, 4);
        Assert.Equal(1f, c.A);
    }

    [Fact]
    public void Animation_curve_eases_a_tween()
    {
        // The curve's value replaces the eased progress, so the tween reaches 10 at half time and
        // ends at 5, because the last key is 0.5.
        var curve = new AnimationCurve(CurveInterpolation.Linear, new(0, 0), new(0.5f, 1), new(1, 0.5f));
        float v = 0;
        Tween.Value(0f, 10f, 1f, x => v = x).SetEase(curve);
        Step(5);
        Assert.Equal(10f, v, 3);
        Step(5);
        Assert.Equal(5f, v, 3);
    }

    [Fact]
    public void Delayed_calls_run_once_on_their_clock()
    {
        int game = 0, real = 0;
        Time.Scale = 0.1f;
        Tween.DelayedCall(1f, () => game++);
        Tween.DelayedCall(1f, () => real++, realTime: true);
        // 1.1 s of real time is only 0.11 s of game time, so just the real-time call is due. After
        // 90 more frames game time is 1.01 s, and the real-time call has not run again.
        Step(11);
        Assert.Equal((0, 1), (game, real));
        Step(90);
        Assert.Equal((1, 1), (game, real));
    }

    [Fact]
    public void Destroying_a_behaviour_cancels_the_delayed_calls_and_tweens_of_its_methods()
    {
        var owner = _o.AddComponent<CallProbe>();
        var unrelated = new SceneObject("u");
        // Passing the method itself makes the behaviour the delegate's target. That is the only
        // link between these two tweens and the object destroyed below, since the second one moves
        // another object.
        Tween.DelayedCall(0.5f, owner.Hit);
        Tween.MoveX(unrelated.Transform, 1f, 0.5f).OnComplete(owner.Hit);
        var kept = Tween.MoveX(unrelated.Transform, 2f, 0.5f);
        Step(1);
        SceneObject.Destroy(_o);
        // Both callbacks would have come due within these frames. The surviving move on the same
        // axis still reaches 2.
        Step(10);
        Assert.Equal(0, owner.Hits);
        Assert.Equal(2f, unrelated.Transform.Position.X); // the tween without a callback of it went on
        Assert.False(kept.IsActive);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_other_tweens_go_on()
    {
        Tween.DelayedCall(0.1f, () => throw new InvalidOperationException("boom"));
        Tween.Value(0f, 1f, 1f, _ => throw new InvalidOperationException("bad update"));
        Tween.MoveX(_o.Transform, 1f, 0.3f);
        Step(5);
        Assert.Equal(1f, _o.Transform.Position.X);
        // One error for each failing callback: the update threw on its first call and was not
        // called again in the remaining frames. Its tween is gone too, although its full second
        // has not passed.
        Assert.Equal(2, Errors.Count());
        Assert.Equal(0, Tween.Count);
    }

    [Fact]
    public void Bad_settings_are_refused_with_the_argument_named()
    {
        Assert.Equal("duration", Assert.Throws<ArgumentOutOfRangeException>(() => Tween.MoveX(_o.Transform, 1f, -1f)).ParamName);
        var h = Tween.MoveX(_o.Transform, 1f, 1f);
        // Zero passes are refused, while −1 is the accepted value for endless loops.
        Assert.Equal("count", Assert.Throws<ArgumentOutOfRangeException>(() => h.SetLoops(0)).ParamName);
        Assert.Equal("seconds", Assert.Throws<ArgumentOutOfRangeException>(() => h.SetDelay(float.NaN)).ParamName);
        Assert.Equal("vibrato", Assert.Throws<ArgumentOutOfRangeException>(() => Tween.PunchScale(_o.Transform, Vector3.One, 1f, 0)).ParamName);
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        var objects = new SceneObject[20];
        for (int i = 0; i < objects.Length; i++)
        {
            objects[i] = new SceneObject($"o{i}");
            Tween.MoveLocal(objects[i].Transform, new Vector3(i, 1, 0), 0.7f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.PingPong);
            Tween.RotateLocal(objects[i].Transform, new Vector3(0, 90, 0), 0.5f).SetLoops(-1).SetRealTime();
            // The loops are endless so that no tween finishes during the measurement, and the
            // static lambda captures nothing, so it needs no closure.
            Tween.Value(0f, 1f, 0.3f, static _ => { }).SetLoops(-1).SetTarget(objects[i]);
        }
        // These frames run before the measurement, so one-time allocations at the start of the
        // tweens are not counted.
        Step(5, 0.016f);
        Assert.Equal(0, Stillshot.Engine.Tests.Core.Allocations.QuietestRun(200, () => Step(1, 0.016f)));
    }

    /// <summary>
    /// A minimal component with an alpha, which lets a fade be tied to a scene object and end with
    /// it.
    /// </summary>
    private sealed class FadeProbe : Component, IAlpha
    {
        public float Alpha { get; set; }
    }

    /// <summary>
    /// Counts calls of an instance method, so that a delegate made from it points back to this
    /// behaviour.
    /// </summary>
    private sealed class CallProbe : Behaviour
    {
        public int Hits;
        public void Hit() => Hits++;
    }
}
