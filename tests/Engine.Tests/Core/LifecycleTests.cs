/*
 * Checks when a behaviour's hooks run, from creation to destruction, and in what order across
 * several behaviours. Probe components write each hook call to a shared static journal under their
 * label, and the tests compare that journal, or its tail since a noted position, with an expected
 * list. The constructor clears the journal, since it would otherwise carry entries from one test
 * to the next. Frames of 0.02 s bring a physics step, while tests that use 0.005 s keep physics
 * out of the list.
 */
using Stillshot.Engine;

namespace Stillshot.Engine.Tests.Core;

public class LifecycleTests : TestScene
{
    public LifecycleTests() => Probe.Clear();

    /// <summary>
    /// The label is set before the probe is added, because adding it to a live object runs OnCreate
    /// at once and that entry must already carry the label.
    /// </summary>
    private static Probe Spawn(string label, Transform? parent = null)
    {
        var obj = new SceneObject(label);
        if (parent is not null) obj.Transform.SetParent(parent, false);
        return (Probe)obj.AddComponent(new Probe { label = label });
    }

    /// <summary>
    /// Puts the first label on the root and the others on direct children in order; at least one
    /// label is needed. Labels can be set after adding, since a template's behaviours are not
    /// created.
    /// </summary>
    private static SceneObject TemplateWithProbes(params string[] labels)
    {
        var root = SceneObject.CreateTemplate("T");
        root.AddComponent<Probe>().label = labels[0];
        for (int i = 1; i < labels.Length; i++)
        {
            var child = SceneObject.CreateTemplate("T" + i);
            child.Transform.SetParent(root.Transform, false);
            child.AddComponent<Probe>().label = labels[i];
        }
        return root;
    }

    [Fact]
    public void A_built_scene_creates_every_behaviour_before_enabling_any()
    {
        Runtime.Scenes.Register("Two", s =>
        {
            var a = new SceneObject("A", s).AddComponent<Probe>();
            // Setting the label after adding works here because creation waits until the scene has
            // been built.
            a.label = "a";
            var b = new SceneObject("B", s);
            b.Transform.SetParent(a.Transform, false);
            b.AddComponent<Probe>().label = "b";
        });
        Runtime.Scenes.Load("Two");
        Assert.Equal(new[] { "a.OnCreate", "b.OnCreate", "a.OnEnable", "b.OnEnable" }, Probe.Journal);
    }

    [Fact]
    public void Instantiate_creates_the_whole_copy_before_enabling_it()
    {
        var template = TemplateWithProbes("a", "b", "c");
        Assert.Empty(Probe.Journal); // a template is never created
        SceneObject.Instantiate(template);
        Assert.Equal(new[] { "a.OnCreate", "b.OnCreate", "c.OnCreate", "a.OnEnable", "b.OnEnable", "c.OnEnable" }, Probe.Journal);
    }

    [Fact]
    public void One_frame_runs_the_stages_in_the_documented_order()
    {
        var a = Spawn("a");
        var b = Spawn("b");
        // The routine yields before its first mark, so Routine1 appears when it is resumed in the
        // first frame, after the OnFrame calls and before the invoked one.
        a.StartRoutine(Marks(a));
        a.Invoke("InvokedMark", 0f);
        // Destroys b from its own last hook in frame 2, so its OnDisable and OnDestroy must close
        // that same frame's list.
        b.onAfterFrame = p => { if (Time.FrameCount == 2) SceneObject.Destroy(p.SceneObject); };
        // Skips the creation and enabling entries that the two spawns already wrote.
        int start = Probe.Journal.Count;

        Step(); // 0.02 s: exactly one physics step
        Assert.Equal(new[]
        {
            "a.OnFirstFrame", "b.OnFirstFrame",
            "a.OnPhysicsStep", "b.OnPhysicsStep",
            "a.OnFrame", "b.OnFrame",
            "a.Routine1", "a.Invoked",
            "a.OnAfterFrame", "b.OnAfterFrame",
        }, Probe.Since(start));

        start = Probe.Journal.Count;
        Step();
        Assert.Equal(new[]
        {
            "a.OnPhysicsStep", "b.OnPhysicsStep",
            "a.OnFrame", "b.OnFrame",
            "a.Routine2",
            "a.OnAfterFrame", "b.OnAfterFrame",
            "b.OnDisable", "b.OnDestroy",
        }, Probe.Since(start));

        start = Probe.Journal.Count;
        Step();
        Assert.Equal(new[] { "a.OnPhysicsStep", "a.OnFrame", "a.OnAfterFrame" }, Probe.Since(start));
    }

    private static System.Collections.IEnumerator Marks(Probe p)
    {
        yield return null;
        p.Mark("Routine1");
        yield return null;
        p.Mark("Routine2");
    }

    [Fact]
    public void Behaviours_created_during_first_frame_start_in_that_frame_and_during_frame_start_next_frame()
    {
        var template = TemplateWithProbes("x");
        var a = Spawn("a");
        // The copy is created inside Instantiate, under the template's label x, and renamed only
        // afterwards, so the journal shows x.OnCreate but early.OnFirstFrame.
        a.onFirstFrame = _ => SceneObject.Instantiate(template).GetComponent<Probe>()!.label = "early";
        // The frame check keeps a from spawning another probe in the second step.
        a.onFrame = _ => { if (Time.FrameCount == 1) Spawn("late"); };
        var b = Spawn("b");
        int start = Probe.Journal.Count;

        Step(1, 0.005f); // too short for a physics step
        Assert.Equal(new[]
        {
            "a.OnFirstFrame", "x.OnCreate", "x.OnEnable", "b.OnFirstFrame", "early.OnFirstFrame",
            "a.OnFrame", "late.OnCreate", "late.OnEnable", "b.OnFrame", "early.OnFrame",
            "a.OnAfterFrame", "b.OnAfterFrame", "early.OnAfterFrame",
        }, Probe.Since(start));

        start = Probe.Journal.Count;
        // Both steps together come to 0.01 s, so there is still no physics step. The late probe
        // gets its first-frame hook now, ahead of the other behaviours' frame calls.
        Step(1, 0.005f);
        Assert.Equal(new[]
        {
            "late.OnFirstFrame", "a.OnFrame", "b.OnFrame", "early.OnFrame", "late.OnFrame",
            "a.OnAfterFrame", "b.OnAfterFrame", "early.OnAfterFrame", "late.OnAfterFrame",
        }, Probe.Since(start));
    }

    [Fact]
    public void First_frame_comes_once_and_before_the_first_frame_call_even_when_enabled_late()
    {
        var a = Spawn("a");
        int start = Probe.Journal.Count;
        a.Enabled = false;
        Step(3);
        Assert.Equal(new[] { "a.OnDisable" }, Probe.Since(start)); // skipped while disabled

        start = Probe.Journal.Count;
        a.Enabled = true;
        Step(1, 0.005f);
        // Switching off and on again shows that enabling repeats but OnFirstFrame does not.
        a.Enabled = false;
        a.Enabled = true;
        Step(1, 0.005f);
        Assert.Equal(new[]
        {
            "a.OnEnable", "a.OnFirstFrame", "a.OnFrame", "a.OnAfterFrame",
            "a.OnDisable", "a.OnEnable", "a.OnFrame", "a.OnAfterFrame",
        }, Probe.Since(start));
    }

    [Fact]
    public void Deactivating_an_object_disables_its_subtree_and_skips_it_until_reactivated()
    {
        var parent = Spawn("p");
        var child = Spawn("c", parent.Transform);
        // Uses up the first-frame hooks so that they do not appear in the list compared below. The
        // three short steps total 0.015 s, below one physics step.
        Step(1, 0.005f);
        int start = Probe.Journal.Count;

        parent.SceneObject.SetActive(false);
        Assert.False(child.SceneObject.ActiveInHierarchy);
        // The child's own flag is untouched; it is inactive only through its parent, which is why
        // reactivating the parent is enough to bring it back.
        Assert.True(child.SceneObject.ActiveSelf);
        Assert.False(child.IsActiveAndEnabled);
        Step(1, 0.005f);
        parent.SceneObject.SetActive(true);
        Step(1, 0.005f);
        Assert.Equal(new[]
        {
            "p.OnDisable", "c.OnDisable",
            "p.OnEnable", "c.OnEnable", "p.OnFrame", "c.OnFrame", "p.OnAfterFrame", "c.OnAfterFrame",
        }, Probe.Since(start));
    }

    [Fact]
    public void An_object_that_starts_inactive_is_created_when_first_activated()
    {
        Runtime.Scenes.Register("Hidden", s =>
        {
            var o = new SceneObject("Panel", s);
            o.AddComponent<Probe>().label = "panel";
            // Switched off while the scene is still being built, before its behaviours would be
            // created, so OnCreate is put off until activation.
            o.SetActive(false);
        });
        Runtime.Scenes.Load("Hidden");
        Step();
        Assert.Empty(Probe.Journal);

        Scenes.ActiveScene!.Find("Panel")!.SetActive(true);
        // Activation runs both hooks immediately, without waiting for a frame.
        Assert.Equal(new[] { "panel.OnCreate", "panel.OnEnable" }, Probe.Journal);
    }

    [Fact]
    public void First_activation_creates_the_whole_subtree_before_enabling_any_of_it()
    {
        var panel = new SceneObject("Panel");
        panel.SetActive(false);
        panel.AddComponent(new Probe { label = "a" });
        panel.AddComponent(new Probe { label = "b" });
        var child = new SceneObject("Child");
        child.AddComponent(new Probe { label = "c" }); // created while a live root, then moved under the panel
        child.Transform.SetParent(panel.Transform);
        // Moving under an inactive parent disables c at once, but it remains created.
        Assert.Equal(new[] { "c.OnCreate", "c.OnEnable", "c.OnDisable" }, Probe.Journal);
        Probe.Clear();

        panel.SetActive(true);
        // c is enabled with the rest but has no second OnCreate, since creation happens once per
        // behaviour.
        Assert.Equal(new[] { "a.OnCreate", "b.OnCreate", "a.OnEnable", "b.OnEnable", "c.OnEnable" }, Probe.Journal);
        Step(1, 0.005f);
        // First frames go in creation order: c was created before it was moved under the panel.
        Assert.Equal(new[] { "c.OnFirstFrame", "a.OnFirstFrame", "b.OnFirstFrame" }, Probe.Journal.Skip(5).Take(3));
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_takes_the_children()
    {
        var parent = Spawn("p");
        var child = Spawn("c", parent.Transform);
        var keeper = Spawn("k");
        bool aliveInFrame = false, aliveAfterInFrame = false;
        keeper.onFrame = _ =>
        {
            // Limits the destruction to frame 2, after a first frame in which the probes ran
            // normally.
            if (Time.FrameCount != 2) return;
            SceneObject.Destroy(parent.SceneObject);
            aliveInFrame = SceneObject.IsAlive(parent.SceneObject) && SceneObject.IsAlive(child);
        };
        // Looks again in a later stage of the same frame, to show that the objects also outlive
        // the frame stage in which they were destroyed.
        keeper.onAfterFrame = _ => { if (Time.FrameCount == 2) aliveAfterInFrame = SceneObject.IsAlive(child.SceneObject); };
        Step();
        Step();

        Assert.True(aliveInFrame);
        Assert.True(aliveAfterInFrame);
        Assert.False(SceneObject.IsAlive(parent.SceneObject));
        Assert.False(SceneObject.IsAlive(child.SceneObject));
        Assert.False(SceneObject.IsAlive(child));
        Assert.False(SceneObject.IsAlive((SceneObject?)null));
        Assert.DoesNotContain(parent.SceneObject, Scene.RootObjects);
        Assert.Contains("c.OnDestroy", Probe.Journal);
        Assert.Contains("p.OnDestroy", Probe.Journal);
        // A destroyed behaviour is disabled first, so cleanup in OnDisable comes before OnDestroy.
        Assert.True(Probe.Journal.IndexOf("p.OnDisable") < Probe.Journal.IndexOf("p.OnDestroy"));

        int start = Probe.Journal.Count;
        Step();
        Assert.Equal(new[] { "k.OnPhysicsStep", "k.OnFrame", "k.OnAfterFrame" }, Probe.Since(start));
    }

    [Fact]
    public void Destroying_one_component_keeps_its_object()
    {
        var a = Spawn("a");
        var other = a.SceneObject.AddComponent<FrameOnly>();
        SceneObject.Destroy(a);
        // The component too stays alive until the frame ends, just as a destroyed object does.
        Assert.True(a.IsAlive);
        Step();
        Assert.False(a.IsAlive);
        Assert.True(SceneObject.IsAlive(a.SceneObject));
        Assert.Null(a.SceneObject.GetComponent<Probe>());
        // The neighbouring component ran in the one frame stepped, so losing the probe did not
        // disturb it.
        Assert.Equal(1, other.frames);
        // An object cannot lose its transform on its own, so the request is refused with an
        // exception.
        Assert.Throws<InvalidOperationException>(() => SceneObject.Destroy(a.SceneObject.Transform));
    }

    [Fact]
    public void Only_overridden_hooks_are_registered()
    {
        // Hooks are looked up by type, so no instance or scene object is needed here.
        var frameOnly = BehaviourHooks.For(typeof(FrameOnly));
        Assert.True(frameOnly.Frame);
        Assert.False(frameOnly.FirstFrame || frameOnly.PhysicsStep || frameOnly.AfterFrame || frameOnly.Pause || frameOnly.Quit);

        Assert.True(BehaviourHooks.For(typeof(DerivedFrameOnly)).Frame);
        Assert.False(BehaviourHooks.For(typeof(HidesFrame)).Frame);
        var idle = BehaviourHooks.For(typeof(Idle));
        Assert.False(idle.Frame || idle.FirstFrame || idle.PhysicsStep || idle.AfterFrame || idle.Trigger || idle.Collision);

        var probe = BehaviourHooks.For(typeof(Probe));
        Assert.True(probe.Frame && probe.FirstFrame && probe.PhysicsStep && probe.AfterFrame && probe.Pause && probe.Focus && probe.Quit);
    }

    /// <summary>
    /// The number is the index of the probe that throws, so failures at the front, middle and end
    /// of the run are covered.
    /// </summary>
    [Theory]
    [InlineData("OnPhysicsStep", 0)]
    [InlineData("OnPhysicsStep", 1)]
    [InlineData("OnFrame", 0)]
    [InlineData("OnFrame", 1)]
    [InlineData("OnFrame", 2)]
    [InlineData("OnAfterFrame", 1)]
    [InlineData("OnAfterFrame", 2)]
    public void A_failing_hook_is_logged_with_its_behaviour_and_the_others_run_once_each(string hook, int failing)
    {
        var probes = new[] { Spawn("a"), Spawn("b"), Spawn("c") };
        Action<Probe> boom = _ => throw new InvalidOperationException("boom");
        var p = probes[failing];
        switch (hook)
        {
            case "OnPhysicsStep": p.onPhysicsStep = boom; break;
            case "OnFrame": p.onFrame = boom; break;
            default: p.onAfterFrame = boom; break;
        }
        // Two default frames bring one physics step each, so whichever stage fails, it does so
        // twice.
        Step(2);
        Assert.Equal(2, Errors.Count(e => e.Contains("boom")));
        Assert.All(Errors, e => Assert.Contains($"{p.label} (Probe)", e));
        // Each stage still runs every behaviour once per frame, in order, the failing one included.
        var calls = Probe.Journal.Where(j => j.EndsWith("." + hook)).ToList();
        // The failing probe stays in the list for the second frame too: an exception neither
        // removes it nor stops those after it.
        Assert.Equal(new[] { "a", "b", "c", "a", "b", "c" }.Select(l => $"{l}.{hook}"), calls);
        // Stages after the failing one must also go on, so the last probe reaches its final hook
        // in both frames.
        Assert.Equal(2, Probe.Journal.Count(j => j == "c.OnAfterFrame"));
    }
}
