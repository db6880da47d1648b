/*
 * Checks GameObjectPool, which holds scene objects, beside ObjectPool, which pairs each scene
 * object with a component. The two differ when a search finds nothing and in whether their object
 * list is the pool's own or a copy. The tests build pools from Template, put objects into known
 * states with SetStates, and then compare what the lookups return with the pool's entries by
 * index. The base class loads the scene these objects are made in.
 */
using System.Numerics;
using com.Vantu.Tools;
using Stillshot.Engine;

namespace Stillshot.Game.Tests.Toolkit;

public sealed class PoolTests : ToolkitScene
{
    public sealed class Marker : Behaviour { }

    private static SceneObject Template(bool active, bool withMarker = true)
    {
        var t = SceneObject.CreateTemplate("Pooled");
        if (withMarker) t.AddComponent<Marker>();
        // Pooled objects start in the template's state, so this decides whether a fresh pool is
        // all active or all inactive.
        t.SetActive(active);
        return t;
    }

    /// <summary>
    /// Changes only as many objects as there are states given. Objects further down the pool keep
    /// the state they had.
    /// </summary>
    private static void SetStates(IReadOnlyList<SceneObject> objects, params bool[] states)
    {
        for (int i = 0; i < states.Length; i++) objects[i].SetActive(states[i]);
    }

    [Fact]
    public void Round_robin_visits_every_object_in_order_whatever_its_state_and_wraps_after_growth()
    {
        var pool = new GameObjectPool(Template(false), (Transform?)null, 3);
        // Five calls on three objects give 0, 1, 2 and then wrap to 0, 1, which leaves index 2 as
        // the next one.
        var seen = Enumerable.Range(0, 5).Select(_ => pool.pool.IndexOf(pool.GetNext())).ToArray();
        Assert.Equal(new[] { 0, 1, 2, 0, 1 }, seen);
        Assert.All(pool.pool, o => Assert.False(o.ActiveSelf));

        // Growing does not reset the position: the next calls give 2, then the new object at 3,
        // and only then wrap to 0.
        pool.AddNewObjectToPool();
        Assert.Equal(new[] { 2, 3, 0 }, Enumerable.Range(0, 3).Select(_ => pool.pool.IndexOf(pool.GetNext())).ToArray());

        var typed = new ObjectPool<Marker>(Template(false), Vector3.Zero, 3);
        Assert.Equal(new[] { 0, 1, 2, 0 }, Enumerable.Range(0, 4).Select(_ => typed.GetList().IndexOf(typed.GetNext())).ToArray());
    }

    [Fact]
    public void Index_lookups_activate_existing_objects_and_grow_by_one_at_count_without_activating()
    {
        var pool = new GameObjectPool(Template(false), new Vector3(1, 2, 3), 2);
        Assert.Equal(new Vector3(1, 2, 3), pool.pool[0].Transform.Position);
        Assert.Same(pool.pool[1], pool.GetByIndex(1));
        Assert.True(pool.pool[1].ActiveSelf);

        // Count is one past the last index. The lookup adds one object, so the pool goes from 2 to
        // 3, and returns it without switching it on.
        var grown = pool.GetByIndex(pool.Count);
        Assert.Equal(3, pool.Count);
        Assert.Same(pool.pool[2], grown);
        Assert.False(grown.ActiveSelf); // as the template made it

        // Toggling at Count does not grow the pool. The one active object is still index 1, from
        // the first lookup.
        pool.ToggleByIndex(pool.Count, true);
        Assert.Equal(3, pool.Count);
        Assert.Equal(1, pool.ActiveCount);
    }

    [Fact]
    public void State_lookups_scan_from_the_start_and_only_the_scene_object_pool_grows_when_nothing_matches()
    {
        var pool = new GameObjectPool(Template(true), (Transform?)null, 3);
        var typed = new ObjectPool<Marker>(Template(true), (Transform?)null, 3);

        // All three objects are active, so nothing matches: this pool adds a fourth object and
        // returns it, while the typed pool returns null and stays at 3.
        var grown = pool.GetNextNotActive();
        Assert.Equal(4, pool.Count);
        Assert.Same(pool.pool[3], grown);
        Assert.Null(typed.GetNextNotActive());
        Assert.Null(typed.GetNextGameObjectNotActive());
        Assert.Equal(3, typed.Count);

        // A null condition matches nothing: the scene object pool grows every time.
        pool.GetNextActive(null);
        pool.GetNextActive(null);
        Assert.Equal(6, pool.Count);
        Assert.Null(typed.GetNextActive((Func<SceneObject, bool>?)null));

        // The same object comes back for as long as it keeps the state asked for.
        SetStates(pool.pool, false, true, true);
        Assert.Same(pool.pool[1], pool.GetNextActive());
        Assert.Same(pool.pool[1], pool.GetNextActive());
        // Index 1 is active but the condition refuses it, so the scan goes on to index 2.
        Assert.Same(pool.pool[2], pool.GetNextActive(o => o != pool.pool[1]));
        Assert.Same(pool.pool[0], pool.GetNextNotActive());
        // The lookup does not activate what it returns. A caller that leaves the object inactive
        // gets the same one again.
        Assert.False(pool.pool[0].ActiveSelf);

        // The list is a copy, but it holds the pooled objects themselves, so the states set here
        // reach the pool.
        SetStates(typed.GetGameObjectList(), false, true, true);
        Assert.Same(typed.pool[1].poolScript, typed.GetNextActive());
        Assert.Same(typed.pool[2].poolGameObject, typed.GetNextGameObjectActive((Marker? m) => m != typed.pool[1].poolScript));
        Assert.Same(typed.pool[0].poolScript, typed.GetNextNotActive());
    }

    [Fact]
    public void Active_arrays_are_packed_in_pool_order()
    {
        var pool = new GameObjectPool(Template(false), (Transform?)null, 3);
        SetStates(pool.pool, false, true, true);
        // The inactive object at index 0 leaves no gap or null in the result.
        Assert.Equal(new[] { pool.pool[1], pool.pool[2] }, pool.GetActiveGameObjectArray());
        Assert.Equal(2, pool.ActiveCount);

        var typed = new ObjectPool<Marker>(Template(false), (Transform?)null, 3);
        SetStates(typed.GetGameObjectList(), false, true, true);
        Assert.Equal(new[] { typed.pool[1].poolScript, typed.pool[2].poolScript }, typed.GetActiveArray());
        Assert.Equal(new[] { typed.pool[1].poolGameObject, typed.pool[2].poolGameObject }, typed.GetActiveGameObjectList());
    }

    [Fact]
    public void Added_objects_keep_their_order_and_the_lists_are_live_or_copies_as_each_pool_says()
    {
        var pool = new GameObjectPool(Template(false), (Transform?)null, 1);
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        pool.AddToPool(new[] { a, b });
        Assert.Equal(new[] { "Pooled", "a", "b" }, pool.GetGameObjectArray().Select(o => o.Name));
        // This list is the pool's own, so adding to it raises Count from 3 to 4.
        pool.GetGameObjectList().Add(new SceneObject("c"));
        Assert.Equal(4, pool.Count);

        var typed = new ObjectPool<Marker>(Template(false), (Transform?)null, 0);
        var withMarker = new SceneObject("m");
        var marker = withMarker.AddComponent<Marker>();
        // An object without the component is still accepted, and its entry has a null poolScript.
        typed.AddToPool(new List<SceneObject> { new SceneObject("plain"), withMarker });
        // Adding by component records the scene object it sits on. That object is already in the
        // pool and gets a second entry, at index 2.
        typed.AddToPool(new[] { marker });
        Assert.Null(typed.pool[0].poolScript);
        Assert.Same(marker, typed.pool[1].poolScript);
        Assert.Same(withMarker, typed.pool[2].poolGameObject);
        // Here the list is a copy: clearing it leaves all three entries in the pool.
        typed.GetGameObjectList().Clear();
        Assert.Equal(3, typed.Count);

        pool.ToggleAll(true);
        Assert.Equal(pool.Count, pool.ActiveCount);
    }
}
