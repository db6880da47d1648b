using System.Numerics;
using Stillshot.Engine;

namespace Stillshot.Host.Tests;

/// <summary>Custom meshes of equal content share one GPU copy, which lives as long as any of them is drawn.</summary>
public sealed class MeshCacheWindowTests : IDisposable
{
    private readonly ArenaRuntime _arena = new();

    public void Dispose() => _arena.Dispose();

    private static Mesh Tile(string name, float size) => new(name,
        [new Vector3(0, 0, 0), new Vector3(size, 0, 0), new Vector3(size, 0, size)],
        [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
        [0, 1, 2]);

    private static void Frames(MeshCache cache, Mesh? drawn)
    {
        for (int frame = 0; frame < GpuCache<Mesh, MeshCache.Entry?>.EvictAfterFrames * 2; frame++)
        {
            if (drawn is not null) cache.Get(drawn);
            cache.EndFrame();
        }
    }

    [DisplayFact]
    public void Equal_meshes_share_a_gpu_copy_that_outlives_the_first_one_freed()
    {
        using var window = new GameWindow(new HostOptions { Hidden = true }, _arena.Runtime);
        using var cache = new MeshCache();
        Mesh first = Tile("A", 1f), twin = Tile("B", 1f), other = Tile("C", 2f);
        var shared = cache.Get(first)!;
        Assert.Same(shared, cache.Get(twin));
        Assert.NotSame(shared, cache.Get(other));

        // Only the twin is drawn for a while: the first one's slot is freed, the copy they share is kept.
        Frames(cache, twin);
        Assert.Same(shared, cache.Get(first));

        // Once neither is drawn for a while the copy is freed: the next draw uploads a new one.
        Frames(cache, null);
        Assert.NotSame(shared, cache.Get(first));
    }
}
