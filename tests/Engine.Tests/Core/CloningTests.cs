/*
 * Checks what a copy made by Instantiate shares with its source, what it duplicates and what it
 * redirects to its own parts. The constructor builds a template with two children and a Holder
 * whose fields cover the different kinds of reference and value, and the tests compare the copy
 * with that source. Holder notes its secret value when OnCreate runs, which shows both whether
 * creation happened and whether the fields were filled in before it. Further tests cover
 * placement, nested templates, copies made during a scene build and custom transform types.
 */
using System.Numerics;
using Stillshot.Engine;

namespace Stillshot.Engine.Tests.Core;

public sealed class Tuning : DataAsset
{
    public float speed = 1f;
}

/// <summary>
/// The attribute makes a field of this type get a duplicate in the copy, with the references inside
/// it, owner and marks, remapped by the same rules as direct fields.
/// </summary>
[Serializable]
public sealed class Health
{
    public float maxHealth = 10f;
    public float currentHealth;
    public SceneObject? owner;
    public List<Transform> marks = new();
}

/// <summary>Not marked serializable: designer fields of this type are shared, not copied.</summary>
public sealed class Plain
{
    public int value;
}

/// <summary>
/// Carries one field for each copying case: references into the template, references out of it,
/// assets, records, collections, plain values and private state.
/// </summary>
public sealed class Holder : Behaviour
{
    public SceneObject? insideObject;
    public Transform? insideTransform;
    public Holder? insideComponent;
    public SceneObject? outsideObject;
    public Tuning? tuning;
    public Mesh? mesh;
    public Material? material;
    public Health health = new();
    public List<Health> healths = new();
    public int[] numbers = Array.Empty<int>();
    public Transform[] transforms = Array.Empty<Transform>();
    public List<string> names = new();
    public Vector3 offset;
    public string title = "";
    public Plain? plain;
    /// <summary>
    /// Private, so it is the attribute that makes the cloner carry it over.
    /// </summary>
    [Designer] private int _secret;
    /// <summary>
    /// Private and unmarked, so a copy starts from the initializer's 5 even though the template's
    /// value is set to 99.
    /// </summary>
    private int _runtimeOnly = 5;
    /// <summary>
    /// Stays at -1 until OnCreate runs, so -1 on a component proves it was not created.
    /// </summary>
    public int createdWith = -1;

    public int Secret { get => _secret; set => _secret = value; }
    public int RuntimeOnly { get => _runtimeOnly; set => _runtimeOnly = value; }

    /// <summary>
    /// Captures the secret at creation time: 42 in a copy means the designer fields were written
    /// before this hook ran, while 0 would mean they came too late.
    /// </summary>
    protected internal override void OnCreate() => createdWith = _secret;
}

public class CloningTests : TestScene
{
    private readonly SceneObject _template;
    private readonly SceneObject _child;
    private readonly SceneObject _outside;
    private readonly Tuning _tuning = new();
    private readonly Material _material = new("Red", Color.Red);

    public CloningTests()
    {
        // A live scene object outside the template's tree, used as the target that copies must go
        // on sharing.
        _outside = new SceneObject("Outside");
        _template = SceneObject.CreateTemplate("Enemy");
        _template.Tag = "Enemy";
        _template.Layer = 7;
        _template.Transform.LocalPosition = new Vector3(1, 2, 3);
        _template.Transform.LocalScale = new Vector3(2, 2, 2);
        _child = SceneObject.CreateTemplate("Gun");
        _child.Transform.SetParent(_template.Transform, false);
        _child.Transform.LocalPosition = new Vector3(0, 1, 0);
        var second = SceneObject.CreateTemplate("Hat");
        second.Transform.SetParent(_template.Transform, false);
        // The inactive child shows that a copy takes over the object's own active flag.
        second.SetActive(false);

        var childHolder = _child.AddComponent<Holder>();
        var h = _template.AddComponent<Holder>();
        h.insideObject = _child;
        h.insideTransform = _child.Transform;
        h.insideComponent = childHolder;
        h.outsideObject = _outside;
        h.tuning = _tuning;
        h.mesh = Mesh.Sphere;
        h.material = _material;
        // One mark points into the template and one out of it, so a single list has to be both
        // remapped and shared, element by element.
        h.health = new Health { maxHealth = 20, currentHealth = 15, owner = _template, marks = { _child.Transform, _outside.Transform } };
        h.healths = new List<Health> { new() { currentHealth = 1, owner = _child }, new() { currentHealth = 2, owner = _outside } };
        h.numbers = new[] { 1, 2, 3 };
        h.transforms = new[] { _child.Transform, _outside.Transform };
        h.names = new List<string> { "a", "b" };
        h.offset = new Vector3(4, 5, 6);
        h.title = "boss";
        h.plain = new Plain { value = 3 };
        h.Secret = 42;
        // Differs from the initializer's 5 so that a wrongly copied runtime field would show up as
        // 99.
        h.RuntimeOnly = 99;
    }

    [Fact]
    public void A_template_stays_outside_the_scene_and_is_never_created()
    {
        Assert.Null(_template.Scene);
        Assert.False(_template.ActiveInHierarchy);
        Assert.DoesNotContain(_template, Scene.RootObjects);
        // A full frame passes first, so a creation that was merely postponed would be caught too.
        Step();
        Assert.Equal(-1, _template.GetComponent<Holder>()!.createdWith);
    }

    [Fact]
    public void Instantiate_copies_the_hierarchy_and_its_object_settings()
    {
        var copy = SceneObject.Instantiate(_template);
        Assert.NotSame(_template, copy);
        Assert.Same(Scene, copy.Scene);
        Assert.Contains(copy, Scene.RootObjects);
        Assert.True(copy.ActiveInHierarchy);
        Assert.Equal(("Enemy", "Enemy", 7), (copy.Name, copy.Tag, copy.Layer));
        // The copy is a root, so its world position equals the local position taken from the
        // template.
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 2), copy.Transform.LocalScale);
        Assert.Equal(2, copy.Transform.ChildCount);
        Assert.Equal("Gun", copy.Transform.GetChild(0).Name);
        Assert.Equal("Hat", copy.Transform.GetChild(1).Name);
        Assert.False(copy.Transform.GetChild(1).SceneObject.ActiveSelf);
        // The gun's local (0, 1, 0) is doubled by the root's scale to (0, 2, 0) and added to (1,
        // 2, 3), giving (1, 4, 3).
        Assert.Equal(new Vector3(1, 4, 3), copy.Transform.GetChild(0).Position);
        Assert.Same(Scene, copy.Transform.GetChild(0).SceneObject.Scene);
        Assert.Equal(0, _template.Transform.GetChild(0).GetSiblingIndex());
        Assert.Null(_template.Scene); // the template is untouched
    }

    [Fact]
    public void Designer_fields_are_remapped_shared_or_copied_by_kind()
    {
        var src = _template.GetComponent<Holder>()!;
        var copy = SceneObject.Instantiate(_template);
        var h = copy.GetComponent<Holder>()!;
        // Children keep their order in the copy, so index 0 is the copied gun.
        var gun = copy.Transform.GetChild(0).SceneObject;

        // Inside the template: remapped to the copies.
        Assert.Same(gun, h.insideObject);
        Assert.Same(gun.Transform, h.insideTransform);
        Assert.Same(gun.GetComponent<Holder>(), h.insideComponent);
        // Outside it, data assets and engine assets: shared.
        Assert.Same(_outside, h.outsideObject);
        Assert.Same(_tuning, h.tuning);
        Assert.Same(Mesh.Sphere, h.mesh);
        Assert.Same(_material, h.material);
        // Serializable records, lists and arrays: copied element by element under the same rules.
        Assert.NotSame(src.health, h.health);
        Assert.Equal((20f, 15f), (h.health.maxHealth, h.health.currentHealth));
        Assert.Same(copy, h.health.owner);
        Assert.NotSame(src.health.marks, h.health.marks);
        Assert.Equal(new[] { gun.Transform, _outside.Transform }, h.health.marks);
        Assert.NotSame(src.healths, h.healths);
        Assert.NotSame(src.healths[0], h.healths[0]);
        Assert.Same(gun, h.healths[0].owner);
        Assert.Same(_outside, h.healths[1].owner);
        Assert.Equal(new[] { 1f, 2f }, h.healths.Select(x => x.currentHealth));
        Assert.NotSame(src.numbers, h.numbers);
        Assert.Equal(new[] { 1, 2, 3 }, h.numbers);
        Assert.Equal(new[] { gun.Transform, _outside.Transform }, h.transforms);
        Assert.NotSame(src.names, h.names);
        Assert.Equal(new[] { "a", "b" }, h.names);
        Assert.Equal(new Vector3(4, 5, 6), h.offset);
        Assert.Equal("boss", h.title);
        // Plain lacks the serializable mark, so both holders point at one instance and a change
        // through either is seen by both.
        Assert.Same(src.plain, h.plain);
        // Private fields: [Designer] ones are copied (before creation), others keep their defaults.
        Assert.Equal(42, h.Secret);
        Assert.Equal(42, h.createdWith);
        // The template holds 99 here, so 5 proves that the value came from the copy's own
        // initializer.
        Assert.Equal(5, h.RuntimeOnly);

        // The copy is independent of the template.
        h.health.currentHealth = 0;
        h.numbers[0] = 9;
        Assert.Equal(15f, src.health.currentHealth);
        Assert.Equal(1, src.numbers[0]);
    }

    [Fact]
    public void Instantiate_under_a_parent_keeps_the_local_pose_and_at_a_pose_sets_the_world_one()
    {
        var parent = new SceneObject("Parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        var under = SceneObject.Instantiate(_template, parent);
        Assert.Same(parent, under.Transform.Parent);
        Assert.DoesNotContain(under, Scene.RootObjects);
        // The template's local (1, 2, 3) is kept and read relative to the parent at (10, 0, 0),
        // which gives (11, 2, 3) in the world.
        Assert.Equal(new Vector3(11, 2, 3), under.Transform.Position);

        var rot = MathUtil.FromEuler(0, 90, 0);
        // The pose passed here is a world pose, so the parent's offset of 10 must not be added to
        // it.
        var placed = SceneObject.Instantiate(_template, new Vector3(5, 0, 5), rot, parent);
        Assert.Same(parent, placed.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(5, 0, 5), placed.Transform.Position) < 1e-4f);
        Assert.True(MathUtil.Angle(rot, placed.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void Instantiate_of_a_component_returns_the_matching_component_of_the_copy()
    {
        var gunHolder = _child.GetComponent<Holder>()!;
        // Copying starts at the component's own object, so the gun comes out as a scene root
        // without the enemy it hangs under in the template.
        var copy = SceneObject.Instantiate(gunHolder);
        Assert.NotSame(gunHolder, copy);
        Assert.Equal("Gun", copy.Name);
        Assert.Null(copy.Transform.Parent);
        Assert.Same(Scene, copy.SceneObject.Scene);
    }

    [Fact]
    public void A_disabled_behaviour_of_the_template_stays_disabled_in_the_copy()
    {
        Probe.Clear();
        var t = SceneObject.CreateTemplate("T");
        var p = t.AddComponent<Probe>();
        p.label = "p";
        p.Enabled = false;
        var copy = SceneObject.Instantiate(t).GetComponent<Probe>()!;
        Assert.False(copy.Enabled);
        Step();
        // The object is active, so OnCreate runs, but the disabled behaviour gets neither OnEnable
        // nor the frame hooks, even after a step.
        Assert.Equal(new[] { "p.OnCreate" }, Probe.Journal);
    }

    [Fact]
    public void A_copy_made_under_a_template_is_part_of_that_template()
    {
        var holder = SceneObject.CreateTemplate("Holder");
        var copy = SceneObject.Instantiate(_template, holder.Transform);
        // The copy takes its place from the new parent: a template has no scene, so the copy has
        // none either and its behaviours stay uncreated.
        Assert.Null(copy.Scene);
        Assert.False(copy.ActiveInHierarchy);
        Assert.DoesNotContain(copy, Scene.RootObjects);
        Assert.Equal(-1, copy.GetComponent<Holder>()!.createdWith);

        // Cloning that template then copies the nested part too, created once in the scene.
        var live = SceneObject.Instantiate(holder);
        var nested = live.Transform.GetChild(0).SceneObject;
        Assert.Same(Scene, nested.Scene);
        // The value 42 has passed through two copies, and creation happened only on the second,
        // the one that entered the scene.
        Assert.Equal(42, nested.GetComponent<Holder>()!.createdWith);
    }

    [Fact]
    public void Copies_made_while_a_scene_is_built_are_created_with_the_scene()
    {
        Probe.Clear();
        var t = SceneObject.CreateTemplate("T");
        t.AddComponent<Probe>().label = "copy";
        int callsDuringBuild = -1;
        Runtime.Scenes.Register("Built", s =>
        {
            new SceneObject("First", s).AddComponent<Probe>().label = "first";
            SceneObject.Instantiate(t);
            // Counted inside the build callback, because by the time Load returns the hooks have
            // already run.
            callsDuringBuild = Probe.Journal.Count;
        });
        Runtime.Scenes.Load("Built");
        Assert.Equal(0, callsDuringBuild);
        // The instantiated copy joins the same two passes as the object built directly: creation
        // for both, then enabling for both.
        Assert.Equal(new[] { "first.OnCreate", "copy.OnCreate", "first.OnEnable", "copy.OnEnable" }, Probe.Journal);
    }
}

/// <summary>A kind of transform with designer state of its own.</summary>
public sealed class TaggedTransform : Transform
{
    public string note = "";
}

public class TransformKindCloningTests : TestScene
{
    [Fact]
    public void A_copy_keeps_the_kind_of_transform_and_its_designer_fields()
    {
        // The third argument replaces the default transform, and the null scene keeps the object
        // out of the scene, so it serves as a copy source.
        var template = new SceneObject("Panel", null, new TaggedTransform { note = "hud" });
        var child = new SceneObject("Plain", null);
        child.Transform.SetParent(template.Transform, false);

        var copy = SceneObject.Instantiate(template);
        // IsType demands the exact type, so a copy that fell back to a plain Transform would fail
        // here.
        var t = Assert.IsType<TaggedTransform>(copy.Transform);
        Assert.Equal("hud", t.note);
        // The new transform must belong to the copy, not still refer to the template's object.
        Assert.Same(copy, t.SceneObject);
        Assert.IsType<Transform>(copy.Transform.GetChild(0));
    }
}
