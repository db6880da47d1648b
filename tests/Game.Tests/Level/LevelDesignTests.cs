using System.Numerics;
using Stillshot.Engine;
using Stillshot.Game.Tests.Combat;

namespace Stillshot.Game.Tests.Level;

/// <summary>Checks over every designed level, spawned as the game spawns it: fair starts and enemies that can reach the player.</summary>
public sealed class LevelDesignTests
{
    /// <summary>No enemy may start closer than this to the player's start, in metres.</summary>
    private const float SafeDistance = 5f;

    /// <summary>What is wrong with the level on screen: enemies too close, inside geometry or shut away from the player.</summary>
    private static List<string> Problems(GameWorld w)
    {
        var problems = new List<string>();
        // Where the layout puts them: agents standing off the walkable cells are put back on them once baked.
        var starts = w.Level.enemyManager.enemies.Select(e => e.Transform.Position).ToList();
        // The level bakes its navigation mesh 0.2 seconds after it is spawned.
        w.Step(40);
        var nav = w.Level.SpawnedLevel!.navMeshSurface!;
        if (!nav.IsBaked) return ["no navigation mesh"];
        var enemies = w.Level.enemyManager.enemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            var at = starts[i];
            float d = Vector3.Distance(at, GameDatabase.PlayerStart);
            if (d < SafeDistance) problems.Add($"enemy {i} starts {d:F1} m from the player");
            bool overlaps = Physics.OverlapBox(at + new Vector3(0f, 0.9f, 0f), new Vector3(EnemyBuilder.ColliderRadius, 0.8f, EnemyBuilder.ColliderRadius),
                Quaternion.Identity, LayerMask.GetMask("NotWalkeable", "Mirror")).Length > 0;
            if (overlaps || !nav.IsWalkable(at)) problems.Add($"enemy {i} starts inside a wall or obstacle, or off the floor");
            enemies[i].agent!.SetDestination(GameDatabase.PlayerStart);
        }
        w.Step(enemies.Count + 2);
        for (int i = 0; i < enemies.Count; i++)
            if (enemies[i].agent!.PathStatus != NavPathStatus.Complete) problems.Add($"enemy {i} cannot walk to the player");
        return problems;
    }

    [Theory]
    [MemberData(nameof(DesignedLevels.Names), MemberType = typeof(DesignedLevels))]
    public void Every_enemy_starts_clear_of_the_player_and_the_walls_and_can_walk_to_the_player(string name)
    {
        using var w = new GameWorld();
        DesignedLevels.Enter(w, DesignedLevels.Find(name));
        Assert.True(Problems(w) is [], $"{name}: {string.Join("; ", Problems(w))}");
    }

    [Fact]
    public void The_checks_report_an_enemy_at_the_players_side_one_inside_a_block_and_one_walled_in()
    {
        static string Enemy(int x, float z) => $$"""{ "kind": "Base", "position": [{{x}}, 0, {{z.ToString(System.Globalization.CultureInfo.InvariantCulture)}}] }""";
        var layout = FixtureData.Arena(
            """
            { "position": [0, 0, 1], "size": [2, 1, 2] },
            { "position": [3, 0, 4], "size": [3, 1.6, 0.4] }, { "position": [3, 0, 6], "size": [3, 1.6, 0.4] },
            { "position": [1.7, 0, 5], "size": [0.4, 1.6, 2.4] }, { "position": [4.3, 0, 5], "size": [0.4, 1.6, 2.4] }
            """,
            string.Join(",", Enemy(1, -4.5f), Enemy(0, 2.2f), Enemy(3, 5.2f), Enemy(-3, 5f)));
        using var data = new FixtureData(("faulty", layout));
        using var w = new GameWorld(db: data.Database);
        var problems = Problems(w);
        Assert.Contains(problems, p => p.StartsWith("enemy 0 starts 1.4 m"));
        Assert.Contains("enemy 1 starts inside a wall or obstacle, or off the floor", problems);
        Assert.Contains("enemy 2 cannot walk to the player", problems);
        Assert.DoesNotContain(problems, p => p.StartsWith("enemy 3"));
    }
}
