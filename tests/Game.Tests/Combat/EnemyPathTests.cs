/*
 * Checks that an enemy finds its way around a wall and strikes on reaching the player. The fixture
 * is loaded first, the world is opened on it, and play starts once the enemy is on the navigation
 * mesh. The test then follows the enemy frame by frame, noting where it passes the wall's line.
 */
using System.Numerics;

namespace Stillshot.Game.Tests.Combat;

public sealed class EnemyPathTests : IDisposable
{
    // A wall across the arena from the left wall to x = 2, leaving a gap on the right; the enemy starts behind it.
    private static readonly string Walled = FixtureData.Arena(
        """{ "position": [-1.5, 0, 1], "size": [7, 1.6, 0.5] }""",
        """{ "kind": "Base", "position": [-3, 0, 5], "maxHealth": 1, "givenCurrency": 3, "speed": 3, "rotationY": 180 }""");

    private readonly FixtureData _data = new(("walled", Walled));
    private readonly GameWorld _w;

    public EnemyPathTests() => _w = new GameWorld(db: _data.Database);

    public void Dispose()
    {
        _w.Dispose();
        _data.Dispose();
    }

    [Fact]
    public void An_enemy_walks_around_a_wall_to_the_player_and_strikes_when_it_touches_them()
    {
        _w.StartPlaying();
        var enemy = Assert.Single(_w.Enemies());
        var player = _w.Level.playerManager.Transform.Position;
        // Stays NaN if the line is never crossed; comparing NaN with 2 is false, so the check
        // below fails then too.
        float crossedAtX = float.NaN;
        var last = enemy.Transform.Position;
        _w.StepUntil(() =>
        {
            var p = enemy.Transform.Position;
            // Catches the frame in which the enemy passes z = 1, the wall's middle. The wall spans
            // x = -5 to 2, so a fair crossing has x above 2.
            if (last.Z > 1f && p.Z <= 1f) crossedAtX = p.X;
            last = p;
            return Vector3.Distance(new Vector3(p.X, 0f, p.Z), new Vector3(player.X, 0f, player.Z)) < 1.2f;
        }, 900, "reaching the player");
        Assert.True(crossedAtX > 2f, $"the enemy crossed the wall's line at x = {crossedAtX}, not through the gap beyond x = 2");

        var animator = enemy.model.GetComponent<Stillshot.Engine.Animator>()!;
        _w.StepUntil(() => animator.CurrentClip == Stillshot.Engine.AnimatorClip.Attack, 120, "the strike on contact");
        // After the strike the enemy has no target left to walk to.
        Assert.Null(enemy.Target);
    }
}
