/*
 * Tests the object pool on a runtime holding one empty scene. The constructor fills a pooler with
 * one three-copy pool and runs a frame, after which the copies exist and the tests may spawn. A
 * probe on the template writes down where each copy stood when the pool called it, so the order of
 * moving and resetting can be checked. The log subscribers and ObjectPooler.Instance are static,
 * so they are cleared both before and after a test.
 */
using System.Numerics;
using Stillshot.Engine;

namespace Stillshot.Game.Tests.Combat;

public sealed class ObjectPoolerTests : IDisposable
{
    /// <summary>Notes where its object was when the pool handed it out.</summary>
    private sealed class SpawnProbe : Behaviour, IPoolableObject
    {
        /// <summary>
        /// A list and not a single value, so a reused copy keeps one entry per spawn.
        /// </summary>
        public readonly List<Vector3> SpawnedAt = new();

        public void OnObjectSpawn() => SpawnedAt.Add(Transform.Position);
    }

    private readonly Runtime _runtime;
    private readonly List<(string Message, LogType Type)> _log = new();
    private readonly ObjectPooler _pooler;

    public ObjectPoolerTests()
    {
        Log.ResetSubscribers();
        ObjectPooler.Instance = null;
        _runtime = new Runtime(seed: 1);
        _runtime.Scenes.Register("Pool", static _ => { });
        _runtime.Scenes.Load("Pool");
        // Subscribed after the reset above, which would otherwise drop this handler.
        Log.MessageReceived += (m, _, t) => _log.Add((m, t));
        var template = SceneObject.CreateTemplate("Spark");
        template.AddComponent<SpawnProbe>();
        _pooler = new SceneObject("Pooler").AddComponent<ObjectPooler>();
        _pooler.pools.Add(new ObjectPooler.Pool { tag = "BounceVFX", prefab = template, size = 3 });
        // The pool must be in the list before this frame runs, as the copies are made from that
        // list.
        _runtime.Frame(0.02f);
    }

    public void Dispose()
    {
        _runtime.Dispose();
        ObjectPooler.Instance = null;
        Log.ResetSubscribers();
    }

    [Fact]
    public void The_ring_hands_out_its_copies_in_order_and_reuses_the_oldest()
    {
        Assert.Same(_pooler, ObjectPooler.Instance);
        Assert.Equal(3, _pooler.Transform.ChildCount);
        for (int i = 0; i < 3; i++) Assert.False(_pooler.Transform.GetChild(i).SceneObject.ActiveSelf);

        // Four spawns from three copies: spawns 0, 1 and 2 take children 0, 1 and 2, then spawn 3
        // wraps round to child 0 and moves it from x = 0 to x = 3, although it is still active.
        var spawned = new SceneObject?[4];
        for (int i = 0; i < 4; i++) spawned[i] = _pooler.SpawnFromPool("BounceVFX", new Vector3(i, 0f, 0f), Quaternion.Identity);

        for (int i = 0; i < 3; i++) Assert.Same(_pooler.Transform.GetChild(i).SceneObject, spawned[i]);
        Assert.Same(spawned[0], spawned[3]);
        Assert.True(spawned[0]!.ActiveSelf);
        Assert.Equal(new Vector3(3f, 0f, 0f), spawned[0]!.Transform.Position);
        // The reset call comes after the move, on every spawn.
        Assert.Equal([new Vector3(0f, 0f, 0f), new Vector3(3f, 0f, 0f)], spawned[0]!.GetComponent<SpawnProbe>()!.SpawnedAt);
        Assert.Equal([new Vector3(1f, 0f, 0f)], spawned[1]!.GetComponent<SpawnProbe>()!.SpawnedAt);
    }

    [Fact]
    public void A_pool_that_repeats_a_tag_or_holds_no_copy_is_left_out_with_an_error()
    {
        var pooler = new SceneObject("Second").AddComponent<ObjectPooler>();
        var template = SceneObject.CreateTemplate("Drop");
        pooler.pools.Add(new ObjectPooler.Pool { tag = "BloodVFX", prefab = template, size = 2 });
        pooler.pools.Add(new ObjectPooler.Pool { tag = "BloodVFX", prefab = template, size = 5 });
        pooler.pools.Add(new ObjectPooler.Pool { tag = "Empty", prefab = template, size = 0 });
        _runtime.Frame(0.02f);

        // Only the first BloodVFX pool is built, so there are 2 children and not 2 + 5. The two
        // errors are one for the repeated tag and one for the size of 0.
        Assert.Equal(2, pooler.Transform.ChildCount);
        Assert.Equal(2, _log.Count(l => l.Type == LogType.Error && l.Message.Contains("is left out")));
        Assert.NotNull(pooler.SpawnFromPool("BloodVFX", Vector3.Zero, Quaternion.Identity));
        Assert.Null(pooler.SpawnFromPool("Empty", Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void A_tag_without_a_pool_gives_nothing_and_a_warning()
    {
        // The fixture's pooler knows only BounceVFX, so this tag misses.
        Assert.Null(_pooler.SpawnFromPool("BloodVFX", Vector3.Zero, Quaternion.Identity));
        Assert.Contains(("BloodVFX not found!", LogType.Warning), _log);
    }
}
