using System.Numerics;
using Stillshot.Engine;

namespace Stillshot.Game.Tests.Shots;

/// <summary>Counts the bursts the effect pool hands out.</summary>
public sealed class BurstCounter : Behaviour, IPoolableObject
{
    public static int Spawns;

    public void OnObjectSpawn() => Spawns++;
}

/// <summary>
/// A <see cref="ShotScene"/> with the few game services a bullet talks to: an effect pool whose
/// "BounceVFX" bursts are counted, and a level manager (kept from running its level flow) with a
/// player and a HUD holding the combo text.
/// </summary>
public class BulletScene : ShotScene
{
    private static readonly GameDatabase Db = new(DataLoader.FindDataFolder(AppContext.BaseDirectory));

    public BulletScene()
    {
        BurstCounter.Spawns = 0;
        var burst = SceneObject.CreateTemplate("Burst");
        burst.AddComponent<BurstCounter>();
        var pooler = new SceneObject("Pooler").AddComponent<ObjectPooler>();
        pooler.pools.Add(new ObjectPooler.Pool { tag = "BounceVFX", prefab = burst, size = 4 });

        var managers = new SceneObject("Managers");
        managers.SetActive(false);
        Level = managers.AddComponent<LevelManager>();
        Level.Enabled = false;
        var player = managers.AddComponent<PlayerManager>();
        player.Enabled = false;
        Level.playerManager = player;
        Level.uiElements = managers.AddComponent<UIElements>();
        var comboObj = new SceneObject("Combo");
        Combo = comboObj.AddComponent<ComboTextController>();
        Combo.text = comboObj.AddComponent<Label>();
        Combo.colors = new[] { Color.Yellow, Color.Red, Color.Blue };
        Combo.comboTexts = new[] { "Double", "Triple", "Quad" };
        Level.uiElements.comboTextController = Combo;
        managers.SetActive(true);
        Step();
    }

    public LevelManager Level { get; }
    public ComboTextController Combo { get; }

    public static BulletSO BulletData(int bounces, float speed = 10f) =>
        new() { nameTag = "TestBullet", speed = speed, bouncesAmount = bounces, color = Color.White };

    /// <summary>A player bullet made from the game's bullet template, started on <paramref name="route"/> as a weapon starts it.</summary>
    public static Bullet Fire(BulletSO data, params Vector3[] route)
    {
        var template = WeaponBuilder.BulletTemplate(data, "Bullet");
        var d = route[1] - route[0];
        var rotation = d.LengthSquared() > 0 ? MathUtil.LookRotation(d, Vector3.UnitY) : Quaternion.Identity;
        var bullet = SceneObject.Instantiate(template, route[0], rotation).GetComponent<Bullet>()!;
        bullet.SetBouncePoints(route);
        bullet.StartMoving();
        return bullet;
    }

    /// <summary>A real enemy of <paramref name="kind"/> standing at <paramref name="foot"/>, built as levels build them.</summary>
    public static Enemy Enemy(Vector3 foot, EnemyKind kind = EnemyKind.Base, float maxHealth = 1f)
    {
        var holder = SceneObject.CreateTemplate("EnemyTemplate");
        var spawn = new EnemySpawnData { kind = kind, position = Vector3.Zero, maxHealth = maxHealth };
        EnemyBuilder.Build("Enemy", holder, spawn, Db.Skins);
        var copy = SceneObject.Instantiate(holder.Transform.GetChild(0).SceneObject, foot, Quaternion.Identity);
        return copy.GetComponent<Enemy>()!;
    }

    /// <summary>Steps until the bullet is destroyed or lies still; fails after <paramref name="maxFrames"/>.</summary>
    public void Settle(Bullet bullet, int maxFrames = 2000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (!bullet.IsAlive || !bullet.IsMoving) return;
            Step();
        }
        Assert.Fail($"the bullet still flies after {maxFrames} frames");
    }
}
