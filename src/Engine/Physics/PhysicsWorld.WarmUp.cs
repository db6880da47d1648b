using Jitter2;

namespace Stillshot.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Makes and drops a physics library world: the library's one-time set-up (about 15 ms the first time
    /// a world is made) is then done on the calling thread, a worker while the game starts, instead of in
    /// the first runtime's constructor; so is the look-up of its pair table.
    /// </summary>
    public static void WarmUp()
    {
        using var world = new World();
        StartPairTable(world.DynamicTree, FirstPairSlots);
    }
}
