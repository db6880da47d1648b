using Stillshot.Engine;

namespace Stillshot.Engine.Tests.Core;

/// <summary>Notes the order in which behaviours are created and points at another component of its tree.</summary>
public sealed class OrderProbe : Behaviour
{
    public static readonly List<OrderProbe> Log = new();

    public Component? link;

    protected internal override void OnCreate() => Log.Add(this);
}

/// <summary>
/// The cloner creates a copy's parts in an order of its own (what the frame reads apart from what it only
/// draws or keeps inactive); the copy must still be the template's tree in the template's order.
/// </summary>
public class CloneOrderTests : TestScene
{
    public CloneOrderTests() => OrderProbe.Log.Clear();

    /// <summary>
    /// Trees as "path:components" entries, parents first; a path ending in '-' is inactive. Components:
    /// P a probe, R a mesh renderer, B a box collider.
    /// </summary>
    public static TheoryData<string> Trees => new()
    {
        "E:P,R,P,B",
        "E:P,R; E/M:R,P,R,R; E/M/B:R,R,P; E/D-:P,R; E/D-/H:R,P; E/V:P",
        "E-:P,R; E-/A:R,P; E-/A/B-:P",
        "E:R,R; E/A:R; E/B-:R,B; E/C:P",
        "E:P; E/A-:R,P; E/B:P,R; E/B/C-:P,R; E/B/D:R,P; E/F:B,P",
    };

    [Theory]
    [MemberData(nameof(Trees))]
    public void A_copy_keeps_the_template_order_of_objects_children_and_components(string tree)
    {
        var template = Build(tree);
        var copy = SceneObject.Instantiate(template);

        var expected = Flatten(template);
        var got = Flatten(copy);
        Assert.Equal(Describe(expected), Describe(got));
        for (int i = 0; i < expected.Count; i++)
        {
            Assert.NotSame(expected[i], got[i]);
            // Each probe's link points at the copy of what the template's pointed at, across hot and cold parts.
            if (expected[i] is OrderProbe p)
                Assert.Same(got[expected.IndexOf(p.link!)], ((OrderProbe)got[i]).link);
        }
    }

    [Theory]
    [MemberData(nameof(Trees))]
    public void Behaviours_of_a_copy_are_created_in_the_template_order(string tree)
    {
        var template = Build(tree);
        var copy = SceneObject.Instantiate(template);
        var expected = ActiveProbes(copy);
        Assert.Equal(expected, OrderProbe.Log);

        // Waking the inactive parts one by one creates each one's probes after the rest, in its own tree order.
        foreach (var t in Flatten(copy).OfType<Transform>().Where(t => !t.SceneObject.ActiveSelf).ToList())
        {
            t.SceneObject.SetActive(true);
            expected.AddRange(ActiveProbes(copy).Except(expected));
        }
        Assert.Equal(Flatten(copy).OfType<OrderProbe>().Count(), expected.Count);
        Assert.Equal(expected, OrderProbe.Log);
    }

    private static List<OrderProbe> ActiveProbes(SceneObject root) =>
        Flatten(root).OfType<OrderProbe>().Where(p => p.SceneObject.ActiveInHierarchy).ToList();

    private static SceneObject Build(string tree)
    {
        var objects = new Dictionary<string, SceneObject>();
        SceneObject? root = null;
        foreach (var entry in tree.Split(';', StringSplitOptions.TrimEntries))
        {
            var (path, codes) = (entry.Split(':')[0], entry.Split(':')[1]);
            string key = path.Replace("-", "");
            var obj = SceneObject.CreateTemplate(key);
            int slash = key.LastIndexOf('/');
            if (slash >= 0) obj.Transform.SetParent(objects[key[..slash]].Transform, false);
            root ??= obj;
            foreach (var code in codes.Split(','))
                obj.AddComponent(code switch
                {
                    "P" => new OrderProbe(),
                    "R" => new MeshRenderer(),
                    "B" => new BoxCollider(),
                    _ => throw new ArgumentException($"unknown component code {code} in {entry}"),
                });
            if (path.EndsWith('-')) obj.SetActive(false);
            objects[key] = obj;
        }
        // Every probe points at the component after it in the tree (wrapping round).
        var all = Flatten(root!);
        for (int i = 0; i < all.Count; i++)
            if (all[i] is OrderProbe p) p.link = all[(i + 1) % all.Count];
        return root!;
    }

    /// <summary>Every component of the tree, object by object depth-first, each object's in its order.</summary>
    private static List<Component> Flatten(SceneObject root)
    {
        var list = new List<Component>(root.Components);
        for (int i = 0; i < root.Transform.ChildCount; i++) list.AddRange(Flatten(root.Transform.GetChild(i).SceneObject));
        return list;
    }

    private static List<string> Describe(List<Component> components) =>
        components.Select(c => $"{c.Transform.Parent?.Name}>{c.Name}#{c.Transform.GetSiblingIndex()} {(c.SceneObject.ActiveSelf ? "on" : "off")} {c.GetType().Name}").ToList();
}
