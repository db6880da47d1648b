/*
 * Plays a seeded GameWorld to a win or a loss and then keeps pushing at it with hits, key presses,
 * clicks and a held stick. A list subscribed to the static LevelManager.onLevelFinished event
 * records the outcomes, so one comparison checks both the result and that it came once. The tests
 * lean on two debug keys, R to win and F to fail, and first show that the input under test works
 * during play where silence afterwards could otherwise pass for nothing. Level number 2 is set by
 * hand in several tests before play starts.
 */
using System.Numerics;
using com.Vantu.uiManager;
using Stillshot.Engine;
using Stillshot.Game.Tests.Combat;
using Stillshot.Game.Tests.Player;
using Stillshot.Game.Tests.Shots;

namespace Stillshot.Game.Tests.Level;

/// <summary>A level finishes once: nothing after a win makes it a failure, nothing after a failure a win, and play stops with it.</summary>
public sealed class FinishHoldsTests : IDisposable
{
    private readonly GameWorld _w = new(seed: 3);
    /// <summary>
    /// Holds one entry per raised finish: [true] means a single win, and a second finish of either
    /// kind would make the list longer and fail the comparison.
    /// </summary>
    private readonly List<bool> _finished = new();

    /// <summary>
    /// Field initialisers run before this body, so the world already exists when the list
    /// subscribes.
    /// </summary>
    public FinishHoldsTests() => LevelManager.onLevelFinished += _finished.Add;

    public void Dispose() => _w.Dispose();

    private LevelManager Lm => _w.Level;
    private PlayerManager Player => Lm.playerManager;

    /// <summary>
    /// Deals exactly the health that is left, so a single hit kills whatever damage the enemy took
    /// earlier.
    /// </summary>
    private static void Kill(Enemy e) => e.TakeDamage(e.health.CurrentHealth, Vector3.UnitZ);

    [Theory]
    [InlineData(2)]   // the last death wins at once
    [InlineData(1)]   // the first tutorial level wins a second after the last death
    public void An_enemy_bullet_in_flight_at_the_last_kill_reaches_the_player_and_the_win_stands(int levelNumber)
    {
        // The level that brings in the ranged enemy, played under the given number.
        DesignedLevels.Enter(_w, DesignedLevels.Find("foundry-1"));
        Lm.levelNumberUI = levelNumber;
        _w.StartPlaying();
        // Single throws unless the level holds exactly one ranged enemy, so a changed layout fails
        // here and not in a later assertion.
        var ranged = _w.Enemies().OfType<Ranged_Enemy>().Single();
        // Close in front of the ranged enemy, in its line of fire, the others held back.
        foreach (var e in _w.Enemies()) if (e != ranged) e.StopFollowing(false);
        // The player stands 2.9 m away along negative Z, near enough for a quick hit and far
        // enough for the bullet to be still flying when the kills below land.
        Player.Transform.Position = ranged.Transform.Position - new Vector3(0f, 0f, 2.9f);
        int bullets = ranged.weapon.BulletsAmount;
        // A drop in the magazine count is the sign that the shot has left, and currentBullet is
        // read straight after it.
        _w.StepUntil(() => ranged.weapon.BulletsAmount < bullets, 300, "the ranged enemy's shot");
        var shot = ranged.weapon.currentBullet!;
        Assert.Equal("E_Bullet", shot.Tag);

        foreach (var e in _w.Enemies()) Kill(e);
        // Starting at the largest float makes the distance check below fail if the bullet was
        // never sampled alive.
        float closest = float.MaxValue;
        // The condition also takes the measurement on every call. It waits for both events because
        // the win may come before or after the bullet is gone, depending on the level number.
        _w.StepUntil(() =>
        {
            if (shot.IsAlive) closest = MathF.Min(closest, Vector3.Distance(Flat(shot.Transform.Position), Flat(Player.Transform.Position)));
            return !shot.IsAlive && _finished.Count > 0;
        }, 400, "the enemy bullet's arrival and the win");
        // Leaves time for a late second finish to show up in the list.
        _w.Step(120);

        Assert.True(closest < 0.6f, $"the enemy bullet came no closer than {closest} m to the player");
        Assert.Equal([true], _finished);
        Assert.False(Player.isDead);
        Assert.Equal("Completed", Lm.uiElements.resultTMP2!.Text);
        Assert.Equal(levelNumber + 1, Lm.levelNumberUI);
    }

    [Fact]
    public void After_a_win_late_hits_and_finish_calls_change_nothing_and_after_a_failure_no_win_follows()
    {
        Lm.levelNumberUI = 2;
        _w.StartPlaying();
        // R wins the level. The single point of damage that follows would kill a player in play,
        // as the AfterDeath case further down shows, so isDead staying false means the hit was
        // ignored.
        _w.Press(Key.R);
        Player.TakeDamage(1);
        Lm.LevelFinished(false);
        _w.Press(Key.F);
        Assert.Equal([true], _finished);
        Assert.False(Player.isDead);
        Assert.Equal(3, Lm.levelNumberUI);

        // The event subscription outlives the restart, so just the list is emptied. The saved win
        // carries over, which is why the number is 3 here and must still be 3 after the failure.
        _w.Restart();
        _finished.Clear();
        _w.StartPlaying();
        _w.Press(Key.F);
        foreach (var e in _w.Enemies()) Kill(e);
        _w.Press(Key.R);
        _w.Step(120);
        Assert.Equal([false], _finished);
        Assert.Equal("died", Lm.uiElements.resultTMP2!.Text);
        Assert.Equal(3, Lm.levelNumberUI);
    }

    public enum Moment { BeforePlay, AfterWin, AfterDeath }

    [Theory]
    [InlineData(Moment.BeforePlay)]
    [InlineData(Moment.AfterWin)]
    [InlineData(Moment.AfterDeath)]
    public void Outside_gameplay_the_fire_button_and_space_fire_nothing_and_the_arena_does_not_restart_play(Moment moment)
    {
        Lm.levelNumberUI = 2;
        Lm.timeManager.minTimeScale = 1f;
        if (moment != Moment.BeforePlay)
        {
            _w.ClickArena();
            // Both ways out of play lead to the Finish state: the R key for the win, one point of
            // damage for the death.
            if (moment == Moment.AfterWin) _w.Press(Key.R);
            else Player.TakeDamage(1);
            Assert.Equal("Finish", uiManager.Instance!.CurrentState!.StateId);
        }
        // The count and the bullet reference are both kept, so a shot shows up even if the
        // magazine were topped up again in between.
        var weapon = _w.Weapon();
        int bullets = weapon.BulletsAmount;
        var last = weapon.currentBullet;
        _w.Click(_w.FireButton());
        _w.Press(Key.Space);
        Assert.Equal(bullets, weapon.BulletsAmount);
        Assert.Same(last, weapon.currentBullet);
        // This case stops here because the arena click below would properly start the level.
        if (moment == Moment.BeforePlay)
        {
            Assert.False(Lm.playerStarted, "a press on the fire button does not start the level");
            return;
        }

        _w.ClickArena();
        _w.Press(Key.Space);
        Assert.Equal(bullets, weapon.BulletsAmount);
        // playerStarted stays true after a win but is false after a death, and in neither case may
        // the click change it.
        Assert.Equal(moment == Moment.AfterWin, Lm.playerStarted);
        Assert.Equal("Finish", uiManager.Instance!.CurrentState!.StateId);
        Assert.Single(_finished);
    }

    [Fact]
    public void In_two_stick_mode_letting_the_aim_stick_go_after_the_win_fires_nothing()
    {
        // Set ahead of the restart so that the reloaded scene comes up in two-stick mode.
        Player_Movement.UsingTwoJoysticks = true;
        _w.Restart();
        Lm.levelNumberUI = 2;
        _w.StartPlaying();
        var movement = Player.movement;
        var weapon = _w.Weapon();
        // The shot before the win is the control: it leaves 5 bullets, proving that Shoot fires
        // here. The same call after the win must leave the count alone.
        movement.Shoot(movement.joyDir!);
        Assert.Equal(5, weapon.BulletsAmount);
        _w.Press(Key.R);
        int left = weapon.BulletsAmount;
        movement.Shoot(movement.joyDir!);
        Assert.Equal(left, weapon.BulletsAmount);
    }

    [Fact]
    public void A_stick_still_held_at_the_win_no_longer_drives_the_player_and_the_vignette_stays_off()
    {
        Lm.levelNumberUI = 2;
        _w.StartPlaying();
        foreach (var e in _w.Enemies()) e.StopFollowing(false);
        var held = PlayerPlay.MoveStick + new Vector2(0f, PlayerPlay.FullDeflection);
        // The press has to begin on the stick's centre. The drag to full deflection follows with
        // the button held, as a thumb would do it.
        _w.Step(1, PlayerPlay.Mouse(PlayerPlay.MoveStick, down: true));
        _w.Step(20, PlayerPlay.Mouse(held));
        Assert.True(Player.movement.rb!.Velocity.LengthSquared() > 1f, "the held stick walks the player");

        // The key travels in a snapshot that still holds the mouse, so the stick is never let go
        // between play and win.
        _w.Step(1, WithKey(PlayerPlay.Mouse(held), Key.R));
        // Read after the winning frame, so movement up to the win does not count against the 5 cm
        // allowed over the next 60 steps.
        var at = Player.Transform.Position;
        _w.Step(60, PlayerPlay.Mouse(held));
        Assert.True(Vector3.Distance(at, Player.Transform.Position) < 0.05f, $"the player walked on from {at} to {Player.Transform.Position}");
        Assert.False(Player.isMoving);

        var vignette = Lm.feelManager!.bgVignetteFX!;
        Assert.Equal(0f, vignette.ppVolume!.Weight);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>
    /// Changes the snapshot it is given and returns that same object, which lets it wrap a call
    /// inline.
    /// </summary>
    private static InputSnapshot WithKey(InputSnapshot s, Key key)
    {
        s.SetKey(key, wentDown: true);
        return s;
    }
}
