/*
 * Puts a tagged ball on the player and checks what the contact does to bullets, life and the
 * level's outcome. The tests start a level, build the ball with BallOnPlayer, run a physics step
 * so the contact is found, then one more frame before asserting. ContactProbe rides on the ball
 * and counts its contacts, while _finishes collects the outcome of each finished level.
 */
using System.Numerics;
using Stillshot.Engine;
using static Stillshot.Game.Tests.Player.PlayerPlay;

namespace Stillshot.Game.Tests.Player;

/// <summary>Counts the contacts its object hears of.</summary>
public sealed class ContactProbe : Behaviour
{
    public int contacts;
    protected override void OnTriggerEnter(Collider other) => contacts++;
    protected override void OnCollisionEnter(Collision collision) => contacts++;
}

public sealed class PlayerContactTests : IDisposable
{
    private readonly GameWorld _w = new();
    private readonly List<bool> _finishes = new();

    /// <summary>
    /// The field initialisers have already built the world here, and no level has started yet, so
    /// no outcome is missed. True is a win, false a loss.
    /// </summary>
    public PlayerContactTests() => LevelManager.onLevelFinished += win => _finishes.Add(win);

    public void Dispose() => _w.Dispose();

    private PlayerManager P => _w.Player();

    /// <summary>A ball tagged <paramref name="tag"/> on the player, a trigger or a solid one on a kinematic body.</summary>
    private SceneObject BallOnPlayer(string tag, bool trigger)
    {
        var ball = new SceneObject("Ball") { Tag = tag };
        // With radius 0.3 the ball spans 0.5 to 1.1 m above the player's origin, so it overlaps
        // him without anyone moving.
        ball.Transform.Position = P.Transform.Position + new Vector3(0f, 0.8f, 0.2f);
        var body = ball.AddComponent<PhysicsBody>();
        body.Kind = BodyKind.Kinematic;
        var collider = ball.AddComponent<SphereCollider>();
        collider.Radius = 0.3f;
        collider.IsTrigger = trigger;
        ball.AddComponent<ContactProbe>();
        return ball;
    }

    [Theory]
    [InlineData(2, new bool[0])]
    [InlineData(0, new[] { true })]
    public void Walking_over_a_spent_bullet_gives_it_back_and_on_the_level_shown_as_0_wins(int levelNumber, bool[] finishes)
    {
        _w.StartLevel(levelNumber);
        int bullets = P.weaponController.bulletsAmount;
        var ball = BallOnPlayer("Bullet", trigger: true);
        _w.PhysicsStep();
        _w.Step();
        Assert.Equal(bullets + 1, P.weaponController.bulletsAmount);
        Assert.False(SceneObject.IsAlive(ball));
        Assert.Equal(finishes, _finishes);
    }

    [Fact]
    public void An_enemy_bullet_hurts_and_is_destroyed()
    {
        _w.StartLevel(2);
        var ball = BallOnPlayer("E_Bullet", trigger: true);
        _w.PhysicsStep();
        _w.Step();
        Assert.True(P.isDead);
        Assert.False(SceneObject.IsAlive(ball));
        // Comparing the whole list also proves that the loss is reported once.
        Assert.Equal([false], _finishes);
    }

    [Theory]
    [InlineData("Enemy", true)]
    [InlineData("Bullet", false)]
    [InlineData("Wall", false)]
    public void Other_contacts_do_nothing(string tag, bool trigger)
    {
        _w.StartLevel(2);
        int bullets = P.weaponController.bulletsAmount;
        var ball = BallOnPlayer(tag, trigger);
        _w.PhysicsStep();
        _w.Step();
        Assert.False(P.isDead);
        Assert.Equal(bullets, P.weaponController.bulletsAmount);
        Assert.True(SceneObject.IsAlive(ball));
        // Proves the ball did touch the player, so the unchanged state isn't just a missed
        // contact.
        Assert.Equal(1, ball.GetComponent<ContactProbe>()!.contacts);
        Assert.Empty(_finishes);
    }
}
