using System.Collections.Generic;
using System.Numerics;
using Stillshot.Engine;

/// <summary>
/// What the bot sees of the level each frame, as a player sees the screen: the floor, walls, obstacles
/// and mirrors seen from above, the living enemies and how they move, the bullets lying on the floor,
/// the enemy bullets in the air, the player's own position and facing, the bullets in hand and the aim
/// line the tracer drew. It only reads.
/// </summary>
public sealed class BotView
{
    public readonly struct Foe
    {
        public readonly Enemy Enemy;
        public readonly Vector2 Position;
        public readonly Vector2 Velocity;
        public readonly bool Ranged;

        public Foe(Enemy enemy, Vector2 position, Vector2 velocity, bool ranged)
        {
            Enemy = enemy;
            Position = position;
            Velocity = velocity;
            Ranged = ranged;
        }

        /// <summary>Hits still needed to bring it down, as its health bar shows.</summary>
        public float HitsLeft => Enemy.health.currentHealth;
    }

    /// <summary>How far back the bot looks to judge how an enemy or an enemy bullet moves, in game seconds.</summary>
    private const double MotionWindow = 0.12;

    private readonly Dictionary<object, (double Time, Vector2 Position, Vector2 Velocity)> _seen = new();
    private readonly Dictionary<object, (double Time, Vector2 Position, Vector2 Velocity)> _seenNext = new();

    public readonly List<Obb2> Walls = new();
    public readonly List<Obb2> Floor = new();
    public readonly List<Foe> Foes = new();
    public readonly List<Vector2> RestingBullets = new();
    public readonly List<(Vector2 Position, Vector2 Velocity)> EnemyBullets = new();
    public readonly List<Vector2> AimLine = new();

    public Level? Level { get; private set; }
    public Vector2 Player { get; private set; }
    public Vector2 Facing { get; private set; }
    public Vector2 Muzzle { get; private set; }
    public int BulletsInHand { get; private set; }
    public float BulletSpeed { get; private set; }
    public float EnemySpeed { get; private set; }
    public double GameTime { get; private set; }
    public bool LevelChanged { get; private set; }

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>Looks at the level of <paramref name="lm"/>; false when no level is on screen.</summary>
    public bool Look(LevelManager lm)
    {
        var level = lm.SpawnedLevel;
        if (level is null || !level.IsAlive) return false;
        LevelChanged = level != Level;
        if (LevelChanged)
        {
            Level = level;
            _seen.Clear();
            Floor.Clear();
            Boxes(level.walkable, Floor);
        }
        GameTime = Time.GameTime;
        Walls.Clear();
        Boxes(level.notWalkable, Walls);

        var player = lm.playerManager;
        Player = Flat(player.MyTransform.Position);
        Facing = Vector2.Normalize(Flat(player.MyTransform.Forward));
        var weapon = player.weaponController;
        BulletsInHand = weapon.bulletsAmount;
        BulletSpeed = weapon.bulletSO?.speed ?? 16f;
        Muzzle = Flat(weapon.shootPoint.Position);
        AimLine.Clear();
        var line = weapon.raycastReflection.lineRenderer;
        if (line.Enabled)
            foreach (var p in line.Positions) AimLine.Add(Flat(p));

        _seenNext.Clear();
        Foes.Clear();
        EnemySpeed = 0f;
        foreach (var e in lm.enemyManager.enemies)
        {
            if (!e.IsAlive || e.health.isDead) continue;
            var p = Flat(e.MyTransform.Position);
            Foes.Add(new Foe(e, p, Motion(e, p), e is Ranged_Enemy));
            if (e.agent is not null) EnemySpeed = System.MathF.Max(EnemySpeed, e.agent.Speed);
        }
        RestingBullets.Clear();
        EnemyBullets.Clear();
        var scenes = Runtime.CurrentOrNull?.Scenes.Loaded;
        if (scenes is not null)
            foreach (var scene in scenes)
                foreach (var o in scene.RootObjects)
                {
                    if (!o.ActiveInHierarchy) continue;
                    if (o.CompareTag("Bullet") && o.GetComponent<Bullet>() is { IsMoving: false }) RestingBullets.Add(Flat(o.Transform.Position));
                    else if (o.CompareTag("E_Bullet"))
                    {
                        var p = Flat(o.Transform.Position);
                        EnemyBullets.Add((p, Motion(o, p)));
                    }
                }
        _seen.Clear();
        foreach (var kv in _seenNext) _seen[kv.Key] = kv.Value;
        return true;
    }

    /// <summary>How fast something moves, judged from where it was seen a moment ago (things no longer seen are forgotten).</summary>
    private Vector2 Motion(object thing, Vector2 position)
    {
        var seen = (GameTime, position, Vector2.Zero);
        if (_seen.TryGetValue(thing, out var before))
        {
            double dt = GameTime - before.Time;
            seen = dt >= MotionWindow ? (GameTime, position, (position - before.Position) / (float)dt) : before;
        }
        _seenNext[thing] = seen;
        return seen.Item3;
    }

    private static void Boxes(Transform root, List<Obb2> into)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            var t = root.GetChild(i);
            var o = t.SceneObject;
            if (!o.ActiveInHierarchy || o.GetComponent<BoxCollider>() is not { Enabled: true }) continue;
            var size = t.LossyScale;
            into.Add(new Obb2(Flat(t.Position), new Vector2(size.X, size.Z) / 2f, Flat(t.Right), o.CompareTag("Mirror")));
        }
    }
}
