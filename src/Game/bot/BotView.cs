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

        /// <summary>Whether it keeps its course (it is not turning a corner), so where it goes can be judged.</summary>
        public readonly bool Steady;

        /// <summary>A plain or armoured enemy that has stood still for a while: it strikes only what walks into it.</summary>
        public readonly bool Standing;

        public Foe(Enemy enemy, Vector2 position, Vector2 velocity, bool ranged, bool steady, bool standing)
        {
            Standing = standing;
            Enemy = enemy;
            Position = position;
            Velocity = velocity;
            Ranged = ranged;
            Steady = steady;
        }

        /// <summary>Hits still needed to bring it down, as its health bar shows.</summary>
        public float HitsLeft => Enemy.health.currentHealth;
    }

    /// <summary>How far back the bot looks to judge how an enemy or an enemy bullet moves, in game seconds.</summary>
    private const double MotionWindow = 0.12;

    private readonly Dictionary<object, (double Time, Vector2 Position, Vector2 Velocity, Vector2 Before, bool Known)> _seen = new();
    private readonly Dictionary<object, (double Time, Vector2 Position, Vector2 Velocity, Vector2 Before, bool Known)> _seenNext = new();

    private readonly HashSet<Enemy> _moved = new();
    private readonly Dictionary<Enemy, double> _stillSince = new();

    /// <summary>Game seconds an enemy that walked must stand still to count as standing.</summary>
    public const double StandingAfter = 1.0;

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
            _moved.Clear();
            _stillSince.Clear();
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
            var v = Motion(e, p, out bool steady, out _);
            bool ranged = e is Ranged_Enemy;
            float speed = e.agent?.Speed ?? 0f;
            // Enemies chase the player: one not yet seen moving is taken to come straight on once it sets
            // off. One that has moved and stands (a ranged one aiming, one that gave up) stays where it is.
            if (v.LengthSquared() >= 0.04f) _moved.Add(e);
            if (!ranged && !_moved.Contains(e) && Vector2.DistanceSquared(Player, p) > 1e-4f)
            {
                v = Vector2.Normalize(Player - p) * speed;
                steady = false;
            }
            if (v.LengthSquared() >= 0.04f || !_moved.Contains(e)) _stillSince[e] = GameTime;
            bool standing = !ranged && GameTime - _stillSince[e] > StandingAfter;
            Foes.Add(new Foe(e, p, v, ranged, steady, standing));
            EnemySpeed = System.MathF.Max(EnemySpeed, speed);
        }
        RestingBullets.Clear();
        EnemyBullets.Clear();
        var scenes = Runtime.CurrentOrNull?.Scenes.Loaded;
        if (scenes is not null)
            foreach (var scene in scenes)
                foreach (var o in scene.RootObjects)
                {
                    if (!o.ActiveInHierarchy) continue;
                    if (o.CompareTag("Bullet") && o.GetComponent<Bullet>() is { } bullet)
                    {
                        // A bullet that went off screen waits there until the camera comes near: it is
                        // fetched like one at rest (walking towards it brings it back on screen).
                        var p = Flat(o.Transform.Position);
                        var v = Motion(o, p, out _, out bool known);
                        if (!bullet.IsMoving || (known && v.LengthSquared() < 0.01f)) RestingBullets.Add(p);
                    }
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
    private Vector2 Motion(object thing, Vector2 position) => Motion(thing, position, out _, out _);

    /// <param name="steady">Standing still, or heading the same way as a moment before.</param>
    /// <param name="known">Whether it has been watched long enough to tell.</param>
    private Vector2 Motion(object thing, Vector2 position, out bool steady, out bool known)
    {
        var seen = (GameTime, position, Vector2.Zero, Vector2.Zero, false);
        if (_seen.TryGetValue(thing, out var before))
        {
            double dt = GameTime - before.Time;
            seen = dt >= MotionWindow ? (GameTime, position, (position - before.Position) / (float)dt, before.Velocity, true) : before;
        }
        _seenNext[thing] = seen;
        var (v, u) = (seen.Item3, seen.Item4);
        known = seen.Item5;
        steady = v.LengthSquared() < 0.04f
            ? u.LengthSquared() < 0.04f
            : u.LengthSquared() >= 0.04f && Vector2.Dot(Vector2.Normalize(v), Vector2.Normalize(u)) > 0.93f;
        return v;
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
