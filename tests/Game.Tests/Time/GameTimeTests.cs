using System.Numerics;
using Stillshot.Engine;
using static Stillshot.Game.Tests.Player.PlayerPlay;

namespace Stillshot.Game.Tests.SlowMotion;

public sealed class GameTimeTests : IDisposable
{
    private readonly GameWorld _w = new();

    public void Dispose() => _w.Dispose();

    private PostVolume Volume => Fx.GetComponent<PostVolume>()!;
    private SceneObject Fx => _w.Level.MyGameObject.Scene!.Find("SlowMotionFX")!;
    private TimePauseWaveFX Wave => Fx.GetComponent<TimePauseWaveFX>()!;

    [Theory]
    [InlineData(0f, 0.1f)]
    [InlineData(0.5f, 0.55f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    public void Game_time_follows_the_stick_from_a_tenth_at_rest_to_full_speed(float deflection, float scale)
    {
        _w.StartLevel(2);
        _w.MouseDown(MoveStick);
        _w.MouseHold(MoveStick + new Vector2(0f, deflection * FullDeflection), 2);
        Assert.Equal(scale, Time.Scale, 4);
    }

    [Fact]
    public void Before_the_first_touch_and_after_a_finish_game_time_runs_at_full_speed()
    {
        _w.Step(10);
        Assert.Equal(1f, Time.Scale);
        _w.StartLevel(2);
        _w.Step(2);
        Assert.Equal(0.1f, Time.Scale, 4);
        _w.Level.LevelFinished(true);
        _w.Step(2);
        Assert.Equal(1f, Time.Scale);
    }

    [Fact]
    public void For_the_moment_after_a_shot_game_time_runs_at_full_speed_whatever_the_stick()
    {
        _w.StartLevel(2);
        _w.Step(2);
        _w.Player().weaponController.SpawnBullet(false);
        _w.Step(1);
        Assert.Equal(1f, Time.Scale);
        // 0.05 s of game time later the stick rules again.
        _w.Step(10);
        Assert.Equal(0.1f, Time.Scale, 4);
    }

    [Fact]
    public void The_vignette_fades_in_while_the_player_stands_and_out_while_he_runs()
    {
        _w.Step(5);
        Assert.Equal(0f, Volume.Weight);
        _w.StartLevel(2);
        // The fade runs on game time: at a tenth of the speed it takes a few real seconds.
        _w.Step(300);
        Assert.True(Volume.Weight > 0.95f, $"weight {Volume.Weight} while standing");

        _w.Keys(0f, 1f, 40);
        // Running at 5.5 units per second aims below 0: the weight sinks to nothing.
        var fx = Fx.GetComponent<BGVignetteFX>()!;
        Assert.True(fx._newValue <= 0f);
        Assert.True(Volume.Weight < 0.05f, $"weight {Volume.Weight} while running");

        _w.Step(300);
        Assert.True(Volume.Weight > 0.95f, $"weight {Volume.Weight} after stopping");
    }

    [Fact]
    public void The_wave_waits_for_the_start_rolls_while_on_and_every_finish_stops_it()
    {
        Wave.ToggleActivate(true);
        Assert.False(Wave._isWaving);

        _w.StartLevel(2);
        // Letting go of the movement stick switches the wave on.
        _w.MouseDown(MoveStick);
        _w.MouseUp(MoveStick);
        Assert.True(Wave._isWaving);
        float phase = Wave.material!.GetFloat("Speed");
        _w.Step(300);
        Assert.Equal(0.2f, Wave.material.GetFloat("Size"), 2);
        Assert.True(Wave.material.GetFloat("Speed") > phase);

        // The keys drive the stick without any event: the wave follows them all the same.
        _w.Keys(0f, 1f, 2);
        Assert.False(Wave._isWaving, "the wave stops while the keys walk");
        _w.Keys(0f, 0f, 2);
        Assert.True(Wave._isWaving, "the wave rolls again once the keys are let go");
        // A mouse let go while the keys hold the stick leaves the stick driven: no wave.
        _w.MouseDown(MoveStick);
        var both = Mouse(MoveStick, up: true);
        both.Vertical = 1f;
        _w.Step(2, both);
        _w.Keys(0f, 1f, 2);
        Assert.False(Wave._isWaving, "the wave stays off while the keys run");

        // A lost level clears the start flag before it finishes: the wave must stop all the same.
        _w.Player().TakeDamage(1);
        Assert.False(Wave._isWaving);
        _w.Step(60);
        Assert.True(Wave.material.GetFloat("Size") < 0.01f);
    }
}
