using System;
using System.Collections.Generic;
using System.Numerics;
using Stillshot.Engine;

/// <summary>
/// Rings of pre-made effect objects by tag. Every spawn reuses the oldest copy of its ring, so effects
/// cost no allocation during play; a copy is never handed back, and when more than a ring's size are
/// alive at once the oldest moves to the new place.
/// </summary>
public class ObjectPooler : Behaviour
{
    /// <summary>One ring: its tag, the template it holds copies of and how many.</summary>
    [Serializable]
    public class Pool
    {
        public string tag = "";
        public SceneObject prefab = null!;
        public int size;
    }

    public static ObjectPooler? Instance;

    public List<Pool> pools = new();

    /// <summary>The rings by tag, built on the first frame.</summary>
    public Dictionary<string, Queue<SceneObject>>? poolDictionary;

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnFirstFrame()
    {
        poolDictionary = new Dictionary<string, Queue<SceneObject>>(StringComparer.Ordinal);
        for (int p = 0; p < pools.Count; p++)
        {
            var pool = pools[p];
            // A ring needs a copy to hand out, and a tag names one ring only.
            if (pool.size < 1 || pool.prefab is null || poolDictionary.ContainsKey(pool.tag))
            {
                Log.Error($"Pool {p} ('{pool.tag}') is left out: it needs a template, a size of at least 1 and a tag no earlier pool has");
                continue;
            }
            var queue = new Queue<SceneObject>(pool.size);
            for (int i = 0; i < pool.size; i++)
            {
                var copy = SceneObject.Instantiate(pool.prefab, Transform);
                copy.SetActive(false);
                queue.Enqueue(copy);
            }
            poolDictionary.Add(pool.tag, queue);
        }
    }

    /// <summary>Moves the oldest copy of the <paramref name="tag"/> ring to a place and returns it; none (and a warning) for an unknown tag.</summary>
    public SceneObject? SpawnFromPool(string tag, Vector3 position, Quaternion rotation)
    {
        if (poolDictionary is null || !poolDictionary.TryGetValue(tag, out var queue))
        {
            Log.Warning(tag + " not found!");
            return null;
        }
        var obj = queue.Dequeue();
        obj.SetActive(true);
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        obj.GetComponent<IPoolableObject>()?.OnObjectSpawn();
        queue.Enqueue(obj);
        return obj;
    }
}
