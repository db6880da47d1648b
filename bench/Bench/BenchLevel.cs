using System.Numerics;
using System.Text;
using static System.FormattableString;
using com.Vantu.Saver;
using Stillshot.Engine;

namespace Stillshot.Bench;

/// <summary>
/// The game scene on a fixture level, started and running at full speed: a copy of the real data folder
/// whose only level is the fixture, a click that starts play, and a lure (a bare transform circling the
/// arena) that every enemy chases in place of the player, so that nobody dies and the crowd keeps walking
/// and re-planning for as long as a benchmark runs.
/// </summary>
internal sealed class BenchLevel : IDisposable
{
    public const float FrameTime = 1f / 90f;

    private readonly string _dir;
    private readonly string _data;
    private readonly Vector3 _lureCentre;
    private readonly float _lureRadius;
    private float _angle;

    /// <param name="levelJson">The level layout, in the shape of data/levels/*.json; null keeps the real levels.</param>
    /// <param name="beforeScenes">Runs once the runtime exists and before the scenes are built (a window opens here).</param>
    public BenchLevel(string? levelJson, Vector3 lureCentre, float lureRadius, Action<Runtime>? beforeScenes = null)
    {
        _lureCentre = lureCentre;
        _lureRadius = lureRadius;
        _dir = Directory.CreateTempSubdirectory("stillshot-bench-").FullName;
        _data = Directory.CreateTempSubdirectory("stillshot-bench-data-").FullName;
        var real = DataLoader.FindDataFolder(AppContext.BaseDirectory);
        foreach (var file in Directory.GetFiles(real)) File.Copy(file, Path.Combine(_data, Path.GetFileName(file)));
        Directory.CreateDirectory(Path.Combine(_data, "levels"));
        if (levelJson is null)
        {
            foreach (var file in Directory.GetFiles(Path.Combine(real, "levels"))) File.Copy(file, Path.Combine(_data, "levels", Path.GetFileName(file)));
        }
        else
        {
            File.WriteAllText(Path.Combine(_data, "levels", "bench.json"), levelJson);
            File.WriteAllText(Path.Combine(_data, "zones.json"), """{ "zones": [ { "zone": "Bench", "levels": ["bench"] } ], "levelsScripts": ["bench"] }""");
        }

        Stillshot.Tests.GameStaticsReset.Reset(_dir);
        Runtime = new Runtime(1);
        beforeScenes?.Invoke(Runtime);
        new GameScenes(new GameDatabase(_data)).Register(Runtime);
        Runtime.Scenes.Load(0);
        for (int i = 0; i < 5; i++) Runtime.Frame(FrameTime);
        Lure = new SceneObject("Lure").Transform;
        MoveLure();
    }

    public Runtime Runtime { get; }

    public LevelManager Level => LevelManager.instance!;

    /// <summary>What the enemies chase once <see cref="Start"/> ran.</summary>
    public Transform Lure { get; }

    /// <summary>
    /// Adds copies of the level's first enemy of each kind at <paramref name="spawns"/>, beyond the enemy cap
    /// that a level file may hold, and hands them to the roster like the level's own. Call before <see cref="Start"/>.
    /// </summary>
    public void AddEnemies(IEnumerable<(EnemyKind Kind, Vector2 At)> spawns)
    {
        var roster = Level.enemyManager.enemies;
        var originals = new Dictionary<EnemyKind, Enemy>
        {
            [EnemyKind.Base] = roster.OfType<Base_Enemy>().First(),
            [EnemyKind.Armored] = roster.OfType<Armored_Enemy>().First(),
            [EnemyKind.Ranged] = roster.OfType<Ranged_Enemy>().First(),
        };
        var added = new List<Enemy>();
        foreach (var (kind, at) in spawns)
        {
            var original = originals[kind];
            var copy = SceneObject.Instantiate(original.SceneObject, new Vector3(at.X, original.Transform.Position.Y, at.Y), original.Transform.Rotation, original.Transform.Parent);
            added.Add(copy.GetComponent<Enemy>()!);
        }
        roster.AddRange(added);
        for (int i = 0; i < 5; i++) Runtime.Frame(FrameTime);
    }

    /// <summary>Clicks the level into play at full speed and sends every enemy after the lure.</summary>
    public void Start()
    {
        var lm = Level;
        lm.timeManager.minTimeScale = 1f;
        var at = new Vector2(Screen.Width / 2f, Screen.Height * 0.45f);
        var down = new InputSnapshot { MousePosition = at };
        down.MouseDown[0] = true;
        down.MouseHeld[0] = true;
        Runtime.Frame(FrameTime, down);
        var up = new InputSnapshot { MousePosition = at };
        up.MouseUp[0] = true;
        Runtime.Frame(FrameTime, up);
        if (!lm.playerStarted) throw new InvalidOperationException("the click did not start the level");
        foreach (var e in lm.enemyManager.enemies) e.Target = Lure;
    }

    /// <summary>One frame, with the lure moved 0.6 rad/s further round its circle.</summary>
    public void Frame(InputSnapshot? input = null)
    {
        _angle += 0.6f * FrameTime;
        MoveLure();
        Runtime.Frame(FrameTime, input);
    }

    /// <summary>How many of the level's enemies are alive and walking.</summary>
    public int Walking()
    {
        int n = 0;
        foreach (var e in Level.enemyManager.enemies)
            if (e.isMoving && !e.health.isDead && e.agent is { IsStopped: false }) n++;
        return n;
    }

    /// <summary>
    /// Throws unless every enemy is alive, after the lure and not stopped, and all but a few of them
    /// (at most one in twenty, held for a moment in the crush of a large crowd) are on the move.
    /// </summary>
    public void CheckAllWalking()
    {
        var enemies = Level.enemyManager.enemies;
        int total = enemies.Count, walking = Walking();
        int dead = enemies.Count(e => e.health.isDead), idle = enemies.Count(e => !e.isMoving), stopped = enemies.Count(e => e.agent is { IsStopped: true });
        int lost = enemies.Count(e => e.Target != Lure);
        if (dead == 0 && stopped == 0 && lost == 0 && idle * 20 <= total) return;
        throw new InvalidOperationException($"only {walking} of {total} enemies are walking ({dead} dead, {idle} idle, {stopped} stopped, {lost} not after the lure)");
    }

    /// <summary>
    /// Fires <paramref name="count"/> player bullets to and fro across the open floor south of the block, on
    /// routes long enough for any benchmark run, with bounces to spare. Returns them for <see cref="CheckFlying"/>.
    /// </summary>
    public Bullet[] FireBullets(int count, int routeLength = 400_000)
    {
        var weapon = Level.weaponController!;
        var bullets = new Bullet[count];
        for (int i = 0; i < count; i++)
        {
            weapon.SpawnBullet(false);
            var bullet = weapon.currentBullet!;
            float z = -2.4f - 0.4f * i;
            var route = new Vector3[routeLength];
            for (int p = 0; p < route.Length; p++) route[p] = new Vector3(p % 2 == 0 ? -3.5f : 1.5f, 0.9f, z);
            bullet.Transform.Position = route[0];
            bullet.SetBouncePoints(route);
            bullet.SetCurrentDirection();
            bullet.bouncesAmount = int.MaxValue;
            bullets[i] = bullet;
        }
        return bullets;
    }

    public static void CheckFlying(Bullet[] bullets)
    {
        foreach (var b in bullets)
            if (!b.IsAlive || !b.IsMoving) throw new InvalidOperationException("a bullet stopped flying");
    }

    /// <summary>Takes the player out of the crowd's way: far below the arena, on a body that no longer falls, and beyond harm.</summary>
    public void ParkPlayer()
    {
        var player = Level.playerManager;
        player.health.currentHealth = float.MaxValue;
        player.GetComponent<PhysicsBody>()!.IsKinematic = true;
        player.Transform.Position = new Vector3(0f, -100f, 0f);
    }

    private void MoveLure() =>
        Lure.Position = _lureCentre + new Vector3(_lureRadius * MathF.Cos(_angle), 0f, _lureRadius * MathF.Sin(_angle));

    /// <summary>An arena of <paramref name="width"/> by <paramref name="depth"/> metres with walls round it, a block in the middle and the given enemies.</summary>
    public static string Arena(float width, float depth, IEnumerable<(EnemyKind Kind, Vector2 At)> enemies)
    {
        var s = new StringBuilder();
        s.Append("""  "obstacles": [ { "position": [0, 0, 2.5], "size": [1.6, 1.6, 1.6] } ], "enemies": [""");
        bool first = true;
        foreach (var (kind, at) in enemies)
        {
            if (!first) s.Append(',');
            first = false;
            s.Append(Invariant($$"""{ "kind": "{{kind}}", "position": [{{at.X}}, 0, {{at.Y}}], "speed": 2, "maxHealth": 3 }"""));
        }
        s.Append(']');
        return Arena(width, depth, s.ToString());
    }

    /// <summary>
    /// A level of <paramref name="width"/> by <paramref name="depth"/> metres: the floor, the four walls
    /// round it and <paramref name="contents"/>, the level's other fields (obstacles, mirrors, enemies).
    /// </summary>
    public static string Arena(float width, float depth, string contents)
    {
        float hw = width / 2f, hd = depth / 2f;
        return Invariant($$"""
            { "floor": [ { "position": [0, 0, 0], "size": [{{width}}, 0.4, {{depth}}] } ], "walls": [
              { "position": [0, 0, {{-hd - 0.25f}}], "size": [{{width + 1}}, 1.6, 0.5] },
              { "position": [0, 0, {{hd + 0.25f}}], "size": [{{width + 1}}, 1.6, 0.5] },
              { "position": [{{-hw - 0.25f}}, 0, 0], "size": [0.5, 1.6, {{depth}}] },
              { "position": [{{hw + 0.25f}}, 0, 0], "size": [0.5, 1.6, {{depth}}] } ],
            {{contents}} }
            """);
    }

    public void Dispose()
    {
        Runtime.Dispose();
        Directory.Delete(_dir, recursive: true);
        Directory.Delete(_data, recursive: true);
    }
}
