/*
 * Checks how scenes are registered, loaded, replaced and kept. Each scene is a name with a builder
 * that fills it, and the constructor registers Menu and Level beside the Test scene that is
 * already there. Probe hooks go to the static Probe.Journal and load events to _events, so the
 * tests can compare the exact order of both. A load asked for outside a frame runs at once, while
 * one asked for inside a frame waits for its end. Loader and Keeper call into Scenes from their
 * own OnCreate, to cover requests made during a load.
 */
using Stillshot.Engine;

namespace Stillshot.Engine.Tests.Core;

/// <summary>Loads a scene additively as soon as it is created, as a loader scene does.</summary>
public sealed class Loader : Behaviour
{
    public string next = "";
    /// <summary>
    /// The Boot builder sets next only after AddComponent returns, so this relies on OnCreate
    /// running once the builder is done.
    /// </summary>
    protected internal override void OnCreate() => Scenes.Load(next, LoadMode.Additive);
}

/// <summary>Keeps its object across single loads from its creation on, as a singleton does.</summary>
public sealed class Keeper : Behaviour
{
    public int frames;
    protected internal override void OnCreate() => Scenes.KeepAcrossLoads(SceneObject);
    protected internal override void OnFrame() => frames++;
}

public class SceneTests : TestScene
{
    private readonly List<string> _events = new();

    public SceneTests()
    {
        // The journal is static and would otherwise still hold entries from earlier tests.
        Probe.Clear();
        // The label is set after AddComponent, yet the journal shows "menu.OnCreate", since the
        // hooks run after the builder.
        Runtime.Scenes.Register("Menu", s => new SceneObject("MenuRoot", s).AddComponent<Probe>().label = "menu");
        Runtime.Scenes.Register("Level", s => new SceneObject("LevelRoot", s).AddComponent<Probe>().label = "level");
        // Test was loaded before these handlers were added, so no "loaded Test" appears in the
        // expected events.
        Scenes.SceneLoaded += s => _events.Add("loaded " + s.Name);
        Scenes.SceneUnloaded += s => _events.Add("unloaded " + s.Name);
    }

    [Fact]
    public void Scenes_have_build_indexes_in_registration_order()
    {
        Assert.Equal(0, Runtime.Scenes.IndexOf("Test"));
        Assert.Equal(2, Runtime.Scenes.IndexOf("Level"));
        Assert.Equal(-1, Runtime.Scenes.IndexOf("Nope"));
        // Register returns the new index: Test, Menu and Level hold 0 to 2.
        Assert.Equal(3, Scenes.Register("Extra", _ => { }));

        Scenes.Load(2);
        Assert.Equal("Level", Scenes.ActiveSceneName);
        Assert.Equal(2, Scenes.ActiveScene!.BuildIndex);

        var e = Assert.Throws<ArgumentException>(() => Scenes.Load("Nope"));
        Assert.Contains("Nope", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => Scenes.Load(9));
    }

    [Fact]
    public void A_single_load_replaces_every_scene_and_raises_the_events()
    {
        var old = Scene;
        var leftover = new SceneObject("Leftover");
        Scenes.Load("Menu");
        Assert.Equal("Menu", Scenes.ActiveSceneName);
        Assert.False(old.IsLoaded);
        Assert.False(SceneObject.IsAlive(leftover));
        // The old scene is unloaded before the new one reports itself loaded.
        Assert.Equal(new[] { "unloaded Test", "loaded Menu" }, _events);
        Assert.Equal(new[] { "menu.OnCreate", "menu.OnEnable" }, Probe.Journal);

        Scenes.Load("Level");
        Assert.Equal(new[] { "Level" }, Runtime.Scenes.Loaded.Select(s => s.Name));
        Assert.Equal(new[] { "menu.OnCreate", "menu.OnEnable", "menu.OnDisable", "menu.OnDestroy", "level.OnCreate", "level.OnEnable" }, Probe.Journal);
        Assert.NotNull(Scenes.ActiveScene!.Find("LevelRoot"));
    }

    [Fact]
    public void An_additive_load_keeps_the_active_scene()
    {
        Scenes.Load("Menu");
        Scenes.Load("Level", LoadMode.Additive);
        Assert.Equal("Menu", Scenes.ActiveSceneName);
        Assert.Equal(new[] { "Menu", "Level" }, Runtime.Scenes.Loaded.Select(s => s.Name));
        // Finding MenuRoot as the first root of the new object's scene shows that it landed in
        // Menu, not in Level, which was loaded last.
        Assert.Equal("MenuRoot", new SceneObject("New").Scene!.RootObjects[0].Name); // new objects go to the active scene
        Step();
        Assert.Contains("level.OnFrame", Probe.Journal);
        Assert.Contains("menu.OnFrame", Probe.Journal);
    }

    [Fact]
    public void A_loader_scene_loads_another_additively_on_creation()
    {
        Scenes.Register("Boot", s => new SceneObject("Boot", s).AddComponent<Loader>().next = "Level");
        Scenes.Load("Boot");
        Assert.Equal(new[] { "Boot", "Level" }, Runtime.Scenes.Loaded.Select(s => s.Name));
        Assert.Equal("Boot", Scenes.ActiveSceneName);
        // Level is asked for while Boot is still being created, yet Boot's event must come first.
        Assert.Equal(new[] { "unloaded Test", "loaded Boot", "loaded Level" }, _events);
        Assert.Equal(new[] { "level.OnCreate", "level.OnEnable" }, Probe.Journal);
    }

    [Fact]
    public void Objects_kept_across_loads_survive_a_single_load_and_keep_running()
    {
        Scenes.Register("WithSingleton", s =>
        {
            var o = new SceneObject("Singleton", s);
            o.AddComponent<Keeper>();
            // The child is there to show that keeping an object keeps what hangs below it.
            new SceneObject("Part", s).Transform.SetParent(o.Transform);
        });
        Scenes.Load("WithSingleton");
        var singleton = Runtime.Scenes.Loaded.SelectMany(s => s.RootObjects).Single(o => o.Name == "Singleton");
        Step();
        Scenes.Load("Menu");
        Assert.True(SceneObject.IsAlive(singleton));
        Assert.True(SceneObject.IsAlive(singleton.Transform.GetChild(0).SceneObject));
        Assert.True(singleton.ActiveInHierarchy);
        // The kept object has moved to another scene, since its own was unloaded.
        Assert.NotEqual("WithSingleton", singleton.Scene!.Name);
        Assert.Equal("Menu", Scenes.ActiveSceneName);
        Step();
        // One frame before the load and one after; a recreated component would show only 1.
        Assert.Equal(2, singleton.GetComponent<Keeper>()!.frames);
    }

    [Fact]
    public void An_object_kept_across_loads_while_its_scene_is_built_is_still_created_with_it()
    {
        Scenes.Register("Services", s =>
        {
            var o = new SceneObject("Services", s);
            o.AddComponent<Probe>().label = "services";
            // Called before the builder returns, so the object leaves the scene before its hooks
            // have run. They must still run, once each.
            Scenes.KeepAcrossLoads(o);
        });
        Scenes.Load("Services");
        Assert.Equal(new[] { "services.OnCreate", "services.OnEnable" }, Probe.Journal);
        Scenes.Load("Menu");
        Step();
        Assert.Contains("services.OnFrame", Probe.Journal);
    }

    [Fact]
    public void A_load_asked_for_during_a_frame_happens_at_its_end()
    {
        string seenInAfterFrame = "";
        var p = new SceneObject("Asker").AddComponent<Probe>();
        p.onFrame = _ => Scenes.Load("Menu");
        // OnAfterFrame runs later in the same frame and must still see the old scene.
        p.onAfterFrame = _ => seenInAfterFrame = Scenes.ActiveSceneName;
        Step();
        Assert.Equal("Test", seenInAfterFrame);
        Assert.Equal("Menu", Scenes.ActiveSceneName);
        Assert.False(SceneObject.IsAlive(p.SceneObject));
        Assert.Equal(new[] { "unloaded Test", "loaded Menu" }, _events);
    }

    [Fact]
    public void A_scene_whose_builder_fails_is_not_loaded_again_and_again()
    {
        int builds = 0;
        Scenes.Register("Broken", _ => { builds++; throw new InvalidOperationException("bad scene"); });
        var p = new SceneObject("Asker").AddComponent<Probe>();
        p.onFrame = _ => { if (Time.FrameCount == 1) Scenes.Load("Broken"); };
        // The load runs at the end of the frame, so the builder's exception comes out of Step.
        Assert.Throws<InvalidOperationException>(() => Step());
        // Further frames must not retry the failed request; the builds counter would rise if they
        // did.
        Step(2);
        Assert.Equal(1, builds);
        Assert.DoesNotContain(Runtime.Scenes.Loaded, s => s.Name == "Broken");
        // Test was already unloaded when the builder threw, and the failed scene raises no loaded
        // event.
        Assert.Equal(new[] { "unloaded Test" }, _events);

        // Outside a frame the load runs at once, so Load itself throws.
        Assert.Throws<InvalidOperationException>(() => Scenes.Load("Broken", LoadMode.Additive));
        Scenes.Load("Menu", LoadMode.Additive);
        // Only Menu is listed: the failed additive load leaves no half-built scene behind and does
        // not block the next load.
        Assert.Equal(new[] { "Menu" }, Runtime.Scenes.Loaded.Select(s => s.Name));
    }
}
