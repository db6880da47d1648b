/*
 * Plays a small fixture level in which three crates stand between one enemy and the player, and
 * checks that malformed entries are refused on loading. The field initialiser writes and loads the
 * fixture before the constructor opens the world on it. xUnit creates a new instance for each test
 * case, so a case may overwrite the level file in its own temporary folder without touching the
 * others.
 */
using System.Numerics;
using Stillshot.Engine;

namespace Stillshot.Game.Tests.Combat;

/// <summary>Breakable scenery in a real level: enemies walk straight at it and burst through.</summary>
public sealed class DestructibleLevelTests : IDisposable
{
    // A row of three crates across the enemy's way to the player.
    private const string Crates = """
        {
          "floor": [ { "position": [0, 0, 0], "size": [10, 0.4, 16] } ],
          "walls": [ { "position": [0, 0, 8.25], "size": [11, 1.6, 0.5] } ],
          "destructibles": [
            { "kind": "Crate", "position": [-1.1, 0, 0], "stopsAim": true },
            { "kind": "Crate", "position": [0, 0, 0], "stopsAim": true },
            { "kind": "Crate", "position": [1.1, 0, 0], "stopsAim": true }
          ],
          "enemies": [ { "kind": "Base", "position": [0, 0, 5], "speed": 3, "rotationY": 180 } ]
        }
        """;

    private readonly FixtureData _data = new(("crates", Crates));
    private readonly GameWorld _w;

    public DestructibleLevelTests() => _w = new GameWorld(db: _data.Database);

    public void Dispose()
    {
        // The world is closed before the folder that its database was loaded from is deleted.
        _w.Dispose();
        _data.Dispose();
    }

    [Fact]
    public void An_enemy_walks_straight_through_a_crate_bursting_it_along_its_way_and_the_ground_stays_walkable()
    {
        _w.StartPlaying();
        var level = _w.Level.SpawnedLevel!;
        var crates = level.GetComponentsInChildren<DestructibleObject>();
        Assert.Equal(3, crates.Count);
        // Index 1 is the crate at x = 0, straight in front of the enemy that starts at z = 5.
        var middle = crates[1];
        // The ground under a whole crate has to count as walkable, or the enemy would be routed
        // around the crate instead of through it.
        Assert.True(level.navMeshSurface!.IsWalkable(middle.Transform.Position), "an intact crate is baked as an obstacle");

        var enemy = Assert.Single(_w.Enemies());
        _w.StepUntil(() => middle.isBreaked, 400, "the enemy bursting the crate");
        // Still near x = 0 when the crate breaks: the enemy took no detour towards the neighbours
        // at 1.1 to either side.
        Assert.InRange(enemy.Transform.Position.X, -0.3f, 0.3f);
        // The enemy walks from z = 5 towards negative z, so pieces pushed along its way have a
        // negative Z velocity.
        Assert.All(middle.rigidbodies, b => Assert.True(b.Velocity.Z < -0.5f, $"{b.SceneObject.Name} was not pushed along the enemy's walk: {b.Velocity}"));
        Assert.False(crates[0].isBreaked || crates[2].isBreaked, "the neighbours broke without being touched");

        _w.StepUntil(() => enemy.Transform.Position.Z < -1f, 200, "the enemy walking on past the crate");
        // The mesh is baked again with the pieces lying about, because the earlier bake cannot
        // show whether they would block the ground.
        level.BakeNavMesh();
        foreach (var piece in middle.rigidbodies) Assert.True(level.navMeshSurface.IsWalkable(piece.Transform.Position), $"{piece.SceneObject.Name} blocks the ground it lies on");
    }

    /// <summary>
    /// The cases are a size with a zero side, an unknown kind and a missing stopsAim.
    /// </summary>
    [Theory]
    [InlineData("""{ "kind": "Crate", "position": [0, 0, 0], "stopsAim": true, "size": [1, 0, 1] }""", "destructibles[0].size")]
    [InlineData("""{ "kind": "Barrel", "position": [0, 0, 0], "stopsAim": true }""", "kind")]
    [InlineData("""{ "kind": "Glass", "position": [0, 0, 0] }""", "stopsAim")]
    public void A_bad_breakable_entry_is_refused_naming_the_level_file_and_the_field(string entry, string field)
    {
        // This text has to match the first crate in the constant exactly. If it does not, nothing
        // is replaced, the valid level loads and the expected exception never comes.
        string layout = Crates.Replace("""{ "kind": "Crate", "position": [-1.1, 0, 0], "stopsAim": true },""", entry + ",");
        File.WriteAllText(Path.Combine(_data.Folder, "levels", "crates.json"), layout);
        var e = Assert.Throws<DataException>(() => new GameDatabase(_data.Folder));
        Assert.EndsWith("crates.json", e.File);
        Assert.Contains(field, e.Message);
    }
}
