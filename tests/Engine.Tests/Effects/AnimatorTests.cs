/*
 * Drives an animator over a small box-figure model, frame by frame without a window, and checks
 * the clip it selects, the pose it writes and the time it reports. The constructor builds a fresh
 * model for each test. A test then sets parameters, calls Step to run frames and reads the result
 * through P and Forwardness, which look at the shared model and not at clones. Step takes a frame
 * count and a frame length of 0.1 s unless another is given. Order matters throughout: parameters
 * and transitions take effect in the next frame, so asserts follow a Step unless the call itself
 * acts at once.
 */
using System.Numerics;
using Stillshot.Engine.Tests.Tweening;

namespace Stillshot.Engine.Tests.Effects;

public class AnimatorTests : HeadlessScene
{
    private readonly SceneObject _model;
    private readonly Animator _animator;

    /// <summary>
    /// The head and arms hang under Body while the legs hang under the model itself, so body
    /// movement carries the first group only. The parts exist before the Animator is added, ready
    /// for it to find.
    /// </summary>
    public AnimatorTests()
    {
        _model = new SceneObject("model");
        var body = Part("Body", _model.Transform, new Vector3(0, 1, 0));
        Part("Head", body, new Vector3(0, 0.6f, 0));
        Part("ArmL", body, new Vector3(-0.4f, 0.4f, 0));
        Part("ArmR", body, new Vector3(0.4f, 0.4f, 0));
        Part("LegL", _model.Transform, new Vector3(-0.2f, 0.5f, 0));
        Part("LegR", _model.Transform, new Vector3(0.2f, 0.5f, 0));
        _animator = _model.AddComponent<Animator>();
    }

    /// <summary>
    /// The position is set after parenting, so it is relative to the parent: the head ends up at 1
    /// + 0.6 = 1.6 above the model's origin.
    /// </summary>
    private static Transform Part(string name, Transform parent, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, worldPositionStays: false);
        o.Transform.LocalPosition = at;
        return o.Transform;
    }

    /// <summary>
    /// Clones the whole model, so the returned animator has its own parts and clip time.
    /// </summary>
    private Animator Instantiate() => SceneObject.Instantiate(_model).GetComponent<Animator>()!;

    /// <summary>
    /// Tries the model's direct children first and then those of Body. A misspelt name gives null
    /// despite the signature, and the caller then fails on it.
    /// </summary>
    private Transform P(string name) => _model.Transform.Find(name) ?? _model.Transform.Find("Body/" + name)!;

    /// <summary>Where the tip of a limb hanging down one unit from its joint points (local z: + forward).</summary>
    private float Forwardness(string part) => Vector3.Transform(-Vector3.UnitY, P(part).LocalRotation).Z;

    [Fact]
    public void Is_moving_selects_the_walk_and_the_legs_swing_in_opposition()
    {
        // With no parameter set the default clip runs, and it must leave the legs at their rest
        // angle.
        Step(3);
        Assert.Equal(AnimatorClip.Idle, _animator.CurrentClip);
        Assert.Equal(0f, Forwardness("LegL"), 3);

        _animator.SetBool("isMoving", true);
        Step(1, 0.05f);
        Assert.Equal(AnimatorClip.Walk, _animator.CurrentClip);
        Step(3, 0.05f); // past the blend, a quarter-cycle in at 1.6 cycles/s
        float left = Forwardness("LegL"), right = Forwardness("LegR");
        Assert.True(MathF.Abs(left) > 0.2f, $"left leg swung ({left})");
        Assert.Equal(-left, right, 3);
        // A negative product means that the two tips lie on opposite sides, whichever leg happens
        // to lead.
        Assert.True(Forwardness("ArmL") * left < 0f, "arms swing against the legs");

        // The pose keeps changing as the phase advances.
        Step(4, 0.05f);
        // Four more frames add 4 * 0.05 * 1.6 = 0.32 of a cycle, enough to tell the two angles
        // apart at two decimals.
        Assert.NotEqual(left, Forwardness("LegL"), 2);
    }

    /// <summary>
    /// The walk asks for the same head rotation in each frame, so an animator that skipped values
    /// it had already written would leave the outside change standing. This test catches that
    /// shortcut.
    /// </summary>
    [Fact]
    public void A_part_turned_or_moved_by_something_else_takes_the_clip_pose_again_on_the_next_frame()
    {
        _animator.SetBool("isMoving", true);
        Step(6, 0.05f); // walking: the head and the body's pitch hold still
        var head = P("Head").LocalRotation;
        var body = P("Body").LocalPosition;
        P("Head").LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f);
        P("Body").LocalPosition = new Vector3(3f, 0f, 0f);
        Step(1, 0.05f);
        Assert.Equal(head, P("Head").LocalRotation);
        Assert.Equal(0f, P("Body").LocalPosition.X);
        // Only a range can be checked for the height, since the body goes on bobbing during the
        // extra frame; X has no motion in the walk and must be back at exactly 0.
        Assert.InRange(P("Body").LocalPosition.Y - body.Y, -0.05f, 0.05f);
    }

    [Theory]
    [InlineData("Head")] // the walk holds the head still
    [InlineData("Body")] // the walk bobs the body at a pitch that holds still
    public void A_part_given_a_new_rest_pose_while_its_angle_holds_still_takes_it(string part)
    {
        _animator.SetBool("isMoving", true);
        Step(6, 0.05f);
        var rest = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f));
        P(part).LocalRotation = rest;
        // Without this call the new rotation would count as an outside change and be overwritten
        // in the next frame. RefreshParts makes it the rest pose that clips build on.
        _animator.RefreshParts(); // as when a new look puts its pivots on
        Step(2, 0.05f);
        var now = P(part).LocalRotation;
        // For unit quaternions a dot product near 1 means nearly the same rotation, which allows
        // for rounding where plain equality would not.
        Assert.True(Quaternion.Dot(rest, now) > 0.99999f, $"{part} stands at its new rest ({now}, not {rest})");
    }

    [Fact]
    public void The_speed_parameter_sets_the_walking_pace()
    {
        _animator.SetFloat("Speed", 10f);
        Step(5, 0.1f);
        Assert.Equal(AnimatorClip.Walk, _animator.CurrentClip);
        // Read before the clone is stepped, because the first animator keeps running in those
        // frames too.
        float normal = _animator.NormalizedTime;

        var other = Instantiate();
        other.SetFloat("Speed", 20f);
        Step(5, 0.1f);
        // At the normal pace 0.5 s * 1.6 cycles/s gives 0.8 of a cycle. Twice that is 1.6, which
        // wraps to 0.6, so the expected value needs the remainder.
        Assert.Equal(2f * normal % 1f, other.NormalizedTime, 3);
        Assert.Equal(0.8f, normal, 3);
    }

    [Theory]
    [InlineData("Speed", 20f, 2f)]
    [InlineData("Speed", 5f, 0.5f)]
    [InlineData("Speed", 100f, 2f)] // the pace stops at twice the normal one
    [InlineData("Pace", 5f, 0.5f)]
    [InlineData("Unset", 0f, 1f)] // a speed parameter never set: the normal pace
    public void The_pace_follows_the_speed_parameter_as_it_changes_while_walking(string parameter, float value, float factor)
    {
        // Starts from a speed that no row uses, so each row has to change the pace in mid-walk and
        // not merely keep it.
        _animator.SetFloat("Speed", 15f);
        Step(5, 0.1f);
        float before = _animator.NormalizedTime;

        _animator.SpeedParameter = parameter;
        // The Unset row skips the setter, because writing even 0 would make the parameter a set
        // one and test something else.
        if (parameter != "Unset") _animator.SetFloat(parameter, value);
        Step(2, 0.1f);
        Assert.Equal(AnimatorClip.Walk, _animator.CurrentClip);
        // The new pace applies only from the change on, added to the phase already reached. At
        // factor 2 the two frames add 2 * 0.1 * 1.6 * 2 = 0.64 of a cycle.
        float expected = (before + 2 * 0.1f * _animator.WalkCyclesPerSecond * factor) % 1f;
        Assert.Equal(expected, _animator.NormalizedTime, 4);
    }

    [Fact]
    public void A_clone_plays_by_the_template_s_transitions_in_a_list_of_its_own()
    {
        _animator.Transitions = [new AnimatorTransition("calm", AnimatorCondition.Less, AnimatorClip.Walk, 0.5f)];
        var clone = Instantiate();
        // A copy of a copy shows that the list is duplicated at each cloning, and not only when it
        // comes from the first model.
        var cloneOfClone = SceneObject.Instantiate(clone.SceneObject).GetComponent<Animator>()!;
        foreach (var a in new[] { clone, cloneOfClone })
        {
            Assert.NotSame(_animator.Transitions, a.Transitions);
            Assert.Equal("calm", Assert.Single(a.Transitions).Parameter);
        }
        Assert.NotSame(clone.Transitions, cloneOfClone.Transitions);

        Step(2);
        Assert.Equal(AnimatorClip.Walk, clone.CurrentClip); // "calm" was never set: 0 is below 0.5
        // The calm rule still holds, so the attack rule is put in front of it. Both animators get
        // the trigger, but only the clone has a rule for it, which shows that the insertion did
        // not reach the template's list.
        clone.Transitions.Insert(0, new AnimatorTransition("attack", AnimatorCondition.Trigger, AnimatorClip.Attack));
        clone.SetTrigger("attack");
        _animator.SetTrigger("attack");
        Step(1);
        Assert.Equal(AnimatorClip.Attack, clone.CurrentClip);
        Assert.Equal(AnimatorClip.Walk, _animator.CurrentClip);
        Assert.Single(_animator.Transitions);
    }

    [Fact]
    public void Attack_trigger_swings_the_arms_forward_once_then_the_transitions_choose_again()
    {
        // Walks first and then clears the flag, so that the clip chosen after the attack has to
        // come from the current parameters: returning to the walk would be wrong.
        _animator.SetBool("isMoving", true);
        Step(2);
        _animator.SetBool("isMoving", false);
        _animator.SetTrigger("attack");
        Step(1, 0.05f);
        Assert.Equal(AnimatorClip.Attack, _animator.CurrentClip);
        // The transition that fires uses up its trigger; otherwise the attack would start again as
        // soon as it ended.
        Assert.False(_animator.IsTriggerSet("attack"));
        Step(3, 0.05f); // 0.2 s of 0.4: the swing's peak
        Assert.True(Forwardness("ArmL") > 0.8f, $"arm forward ({Forwardness("ArmL")})");
        Assert.Equal(Forwardness("ArmL"), Forwardness("ArmR"), 4);
        // Brings the total to 10 * 0.05 = 0.5 s, past the clip's 0.4 s.
        Step(6, 0.05f);
        Assert.Equal(AnimatorClip.Idle, _animator.CurrentClip);
        // The clip changes at once but the pose blends over, so the arms get another 0.2 s to come
        // down.
        Step(4, 0.05f);
        Assert.True(Forwardness("ArmL") < 0.1f);
    }

    [Fact]
    public void Idle_breathes_the_body_up_and_down()
    {
        float restY = P("Body").LocalPosition.Y;
        // The seeds lie beyond any real height, so the first frame replaces both.
        float min = float.MaxValue, max = float.MinValue;
        // Three seconds in steps of 0.1 s must contain frames close enough to both ends of the
        // breath to match them to three decimals, so a changed breathing rate can break this test
        // without the height being wrong.
        for (int i = 0; i < 30; i++)
        {
            Rt.Frame(0.1f);
            min = MathF.Min(min, P("Body").LocalPosition.Y);
            max = MathF.Max(max, P("Body").LocalPosition.Y);
        }
        Assert.Equal(restY + _animator.BreathRise, max, 3);
        Assert.Equal(restY - _animator.BreathRise, min, 3);
    }

    [Fact]
    public void Designer_transitions_decide_which_parameter_selects_which_clip()
    {
        // Replaces the whole built-in list, which is why isMoving has no effect below.
        _animator.Transitions = [new AnimatorTransition("calm", AnimatorCondition.Less, AnimatorClip.Idle, 0.5f)];
        _animator.DefaultClip = AnimatorClip.Walk;
        _animator.SetBool("isMoving", true); // no longer a rule
        _animator.SetFloat("calm", 0f);
        Step(2);
        Assert.Equal(AnimatorClip.Idle, _animator.CurrentClip);
        // 1 is not below 0.5, so no rule matches and DefaultClip decides.
        _animator.SetFloat("calm", 1f);
        Step(1);
        Assert.Equal(AnimatorClip.Walk, _animator.CurrentClip);
        _animator.SetTrigger("attack");
        // Several frames, to show that an unused trigger does not run out with time.
        Step(3);
        Assert.Equal(AnimatorClip.Walk, _animator.CurrentClip);
        Assert.True(_animator.IsTriggerSet("attack")); // nothing took it
    }

    [Fact]
    public void After_many_still_frames_the_clip_follows_a_played_clip_a_new_list_and_a_new_default()
    {
        _animator.SetBool("isMoving", true);
        // A long run with nothing changing, so that a cached choice would have settled; each step
        // below then alters one input and allows a single frame for it to show.
        Step(30);
        Assert.Equal(AnimatorClip.Walk, _animator.CurrentClip);

        // Switched by hand: the rules still hold, so they take it back to the walk at once.
        _animator.Play(AnimatorClip.Idle);
        Step(1);
        Assert.Equal(AnimatorClip.Walk, _animator.CurrentClip);

        // isMoving is still true, so this rule does not match and the default, Idle, takes over.
        _animator.Transitions = [new AnimatorTransition("isMoving", AnimatorCondition.False, AnimatorClip.Walk)];
        Step(1);
        Assert.Equal(AnimatorClip.Idle, _animator.CurrentClip);

        _animator.DefaultClip = AnimatorClip.Walk;
        Step(1);
        Assert.Equal(AnimatorClip.Walk, _animator.CurrentClip);

        // The list is changed in place and the property is not assigned again, so the animator has
        // to notice this from the contents.
        _animator.Transitions.Add(new AnimatorTransition("isMoving", AnimatorCondition.True, AnimatorClip.Idle));
        Step(1);
        Assert.Equal(AnimatorClip.Idle, _animator.CurrentClip);
    }

    [Fact]
    public void Play_by_state_hash_hands_over_the_clip_and_its_time()
    {
        _animator.SetTrigger("attack");
        Step(2, 0.1f);
        var info = _animator.GetCurrentClipInfo();
        Assert.Equal(AnimatorClip.Attack, info.Clip);
        Assert.Equal(0.4f, info.Length, 4);

        var ragdoll = Instantiate();
        // No frame runs between Play and the asserts: clip and time must be taken over at once.
        ragdoll.Play(_animator.CurrentStateHash, _animator.NormalizedTime);
        Assert.Equal(AnimatorClip.Attack, ragdoll.CurrentClip);
        Assert.Equal(_animator.NormalizedTime, ragdoll.NormalizedTime, 4);
        Assert.Equal(Animator.StringToHash("Attack"), ragdoll.CurrentStateHash);

        // A hash that belongs to no clip is reported as a warning that names it, and does not
        // throw.
        ragdoll.Play(12345, 0f);
        Assert.Contains(Logged, l => l.Type == LogType.Warning && l.Message.Contains("12345"));
    }

    [Fact]
    public void A_disabled_animator_leaves_the_pose_alone()
    {
        _animator.SetBool("isMoving", true);
        Step(3);
        _animator.Enabled = false;
        // Taken in mid-walk, where five more frames would visibly move the leg if the animator
        // still wrote to it.
        var pose = P("LegL").LocalRotation;
        Step(5);
        Assert.Equal(pose, P("LegL").LocalRotation);
    }

    /// <summary>
    /// Each animator starts loading the parts of the ones that ran after it in the last frame; a walk that grows
    /// past any before, shrinks, and changes its order from frame to frame must still pose every animator.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(70)]
    [InlineData(300)]
    public void Animators_joining_leaving_and_trading_places_in_the_walk_all_keep_walking(int count)
    {
        var crowd = Enumerable.Range(0, count).Select(_ => Instantiate()).ToList();
        foreach (var a in crowd) a.SetBool("isMoving", true);
        Step(2, 0.05f);
        // Splits the crowd by index modulo 3: remainder 0 is destroyed, 1 sits out one frame and
        // returns, 2 runs throughout.
        for (int i = 0; i < count; i += 3) SceneObject.Destroy(crowd[i].SceneObject);
        for (int i = 1; i < count; i += 3) crowd[i].Enabled = false;
        Step(1, 0.05f);
        for (int i = 1; i < count; i += 3) crowd[i].Enabled = true;
        // Adds more than the third that was destroyed, so the walk ends larger than it began: with
        // 300, 200 remain and 151 join.
        var late = Enumerable.Range(0, count / 2 + 1).Select(_ => Instantiate()).ToList();
        foreach (var a in late) a.SetBool("isMoving", true);
        var walking = crowd.Where((_, i) => i % 3 != 0).Concat(late).ToList();
        // Three frames add 3 * 0.05 * 1.6 = 0.24 of a cycle, so a running animator cannot wrap
        // round to the same time.
        var before = walking.Select(a => a.NormalizedTime).ToList();
        Step(3, 0.05f);
        Assert.Empty(Errors);
        for (int i = 0; i < walking.Count; i++)
        {
            Assert.Equal(AnimatorClip.Walk, walking[i].CurrentClip);
            Assert.NotEqual(before[i], walking[i].NormalizedTime);
            var leg = walking[i].Transform.Find("LegL")!;
            Assert.True(MathF.Abs(Vector3.Transform(-Vector3.UnitY, leg.LocalRotation).Z) > 0.05f, $"animator {i} swings its leg");
        }
    }

    [Theory]
    [InlineData(false)] // no animator runs after it
    [InlineData(true)] // others go on running, in fewer places than before
    public void A_destroyed_model_is_not_kept_alive_by_the_animators_walk(bool othersRun)
    {
        var gone = DestroyedClone(othersRun);
        // Gives the remaining animators frames in which to let go of what they noted about the
        // destroyed ones.
        Step(3);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection takes objects that were only waiting for their finalizers during
        // the first.
        GC.Collect();
        Assert.False(gone.IsAlive, "the destroyed model was collected");
    }

    /// <summary>
    /// Kept out of line so that the clones' local references end with this method's stack frame;
    /// inlined into the test, they could keep the model alive and fail it falsely.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private WeakReference DestroyedClone(bool othersRun)
    {
        var clones = Enumerable.Range(0, 3).Select(_ => Instantiate()).ToList();
        foreach (var c in clones) c.SetBool("isMoving", true);
        Step(3);
        // Watches a leg of the last clone, which is destroyed in both cases.
        var part = new WeakReference(clones[^1].Transform.Find("LegR")!);
        if (!othersRun) _animator.Enabled = false;
        // With others running, the first clone and the template's animator stay, so two run where
        // four did. Otherwise the template's is disabled above and none is left.
        foreach (var c in othersRun ? clones.Skip(1) : clones) SceneObject.Destroy(c.SceneObject);
        return part;
    }
}
