using Stillshot.Engine;

namespace Stillshot.Game.Tests.Combat;

/// <summary>Steps of a level with enemies in a <see cref="GameWorld"/>: play at full game speed once the navigation mesh is baked.</summary>
public static class EnemyPlay
{
    public static List<Enemy> Enemies(this GameWorld w) => w.Level.enemyManager.enemies;

    /// <summary>Keeps game time at normal speed even with the stick at rest, so enemies walk in real seconds.</summary>
    public static void FullSpeed(this GameWorld w) => w.Level.timeManager.minTimeScale = 1f;

    /// <summary>Waits for the level's bake to put every enemy on the navigation mesh.</summary>
    public static void WaitForBake(this GameWorld w)
    {
        for (int i = 0; i < 90; i++)
        {
            bool all = true;
            foreach (var e in w.Enemies()) all &= e.agent!.IsOnNavMesh;
            if (all) return;
            w.Step();
        }
        Assert.Fail("the enemies were not on the navigation mesh after a second");
    }

    /// <summary>Starts play with a click and waits for the bake.</summary>
    public static void StartPlaying(this GameWorld w)
    {
        w.FullSpeed();
        w.ClickArena();
        Assert.True(w.Level.playerStarted);
        w.WaitForBake();
    }

    /// <summary>Steps frames until <paramref name="done"/> holds; fails when <paramref name="maxFrames"/> run out.</summary>
    public static void StepUntil(this GameWorld w, Func<bool> done, int maxFrames, string what)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return;
            w.Step();
        }
        Assert.True(done(), $"{what} did not happen within {maxFrames} frames");
    }

    public static PhysicsBody RagdollBody(this Enemy e, int bone) => e.ragdoll.ragdollBones[bone + 1].GetComponent<PhysicsBody>()!;
}
