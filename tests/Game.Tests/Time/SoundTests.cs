/*
 * Runs the game in a GameWorld whose audio output is replaced by a recorder, then checks which
 * clips were played, in what order and at what pitch and volume. The world is created without
 * booting, so the constructor can install the recorder before Boot loads the clips into it. xUnit
 * builds a new instance for each test, so every test starts with a fresh world and an empty
 * record.
 */
using System.Numerics;
using Stillshot.Engine;
using Stillshot.Engine.Tests.Audio;
using static Stillshot.Game.Tests.Player.PlayerPlay;

namespace Stillshot.Game.Tests.SlowMotion;

/// <summary>The game's sounds in play, heard through an output that writes down what it plays.</summary>
public sealed class SoundTests : IDisposable
{
    private readonly GameWorld _w = new(boot: false);
    private readonly RecordingOutput _out = new();

    public SoundTests()
    {
        _w.Runtime.Audio.Output = _out;
        _w.Boot();
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Built anew from the record at each read, so a test sees the sounds played since its last
    /// look.
    /// </summary>
    private List<string> Heard => _out.Played.Select(p => p.Name).ToList();

    [Fact]
    public void Every_sound_is_made_in_code_short_and_small_and_loaded_into_the_output()
    {
        // Names must be unique because the tests tell clips apart in the record by name alone.
        Assert.Equal(Sounds.Clips.Length, Sounds.Clips.Select(c => c.Name).Distinct().Count());
        Assert.Equal(Sounds.Clips.Select(c => c.Name), _out.Loaded);
        Assert.All(Sounds.Clips, c =>
        {
            Assert.InRange(c.Seconds, 0.02f, 0.7f);
            // The cast to int comes first because Math.Abs throws on the short value -32768, which
            // has no positive counterpart.
            Assert.True(c.Samples.Any(s => Math.Abs((int)s) > 3000), $"{c.Name} is all but silent");
            Assert.InRange(c.Samples.Length * sizeof(short), 1, 32 * 1024);
        });
    }

    [Fact]
    public void A_shot_through_an_enemy_sounds_the_shot_the_hit_and_the_death_and_the_last_kill_the_win()
    {
        _w.Level.levelNumberUI = 2;
        _w.ClickArena();
        var enemy = _w.Level.enemyManager.enemies[0];
        _w.Press(Key.Space);
        Assert.Equal(Sounds.Shot, Heard.First());
        Assert.Equal(1f, _out.Played.First().Pitch);
        // The shot's moment at full speed passes.
        _w.Step(20);

        enemy.TakeDamage(Enemy.BulletDamage, Vector3.UnitZ);
        // Skip(1) passes over the shot already checked. The hit must come before the death.
        Assert.Equal([Sounds.Hit, Sounds.EnemyDeath], Heard.Skip(1).Take(2));
        // Game time crawls: the world's sounds drop in pitch with it.
        Assert.True(_out.Played[1].Pitch < 0.7f, $"hit at pitch {_out.Played[1].Pitch}");
        foreach (var e in _w.Level.enemyManager.enemies) e.TakeDamage(99f, Vector3.UnitZ);
        _w.Step(200);
        Assert.Contains(Sounds.Win, Heard);
        Assert.DoesNotContain(Sounds.Fail, Heard);
    }

    [Fact]
    public void Pushing_the_stick_out_and_letting_it_go_cue_time_speeding_up_and_slowing_down_once_each()
    {
        _w.StartLevel(2);
        _w.Keys(0f, 1f, 10);
        _w.Keys(0f, 0f, 10);
        // Other sounds are filtered out, and the whole sequence is compared, so a cue repeated
        // while the stick is held would fail.
        Assert.Equal([Sounds.TimeUp, Sounds.TimeDown], Heard.Where(n => n is Sounds.TimeUp or Sounds.TimeDown));
    }

    [Theory]
    [InlineData(null, 0.8f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(4f, 1f)]
    public void The_master_volume_follows_the_preferences(float? saved, float expected)
    {
        // The stored preference, as a scene finds it when it starts.
        if (saved is { } v) Prefs.SetFloat(GameSettings.SoundVolumeKey, v);
        // The restart makes the scene read the preference. With nothing stored the volume is 0.8,
        // and a stored 4 is limited to 1.
        _w.Restart();
        Assert.Equal(expected, _w.Runtime.Audio.MasterVolume, 4);
        _w.Level.weaponController!.SpawnBullet(false);
        Assert.Equal(expected, _out.Played[^1].Volume, 4);
    }

    [Fact]
    public void A_volume_set_on_the_settings_panel_is_heard_at_once_and_holds_in_the_next_scene()
    {
        GameSettings.SoundVolume = 0.3f;
        Assert.Equal(0.3f, _w.Runtime.Audio.MasterVolume, 4);
        // Something else turns it (as a replay's start would); the reloaded scene brings back the saved value.
        _w.Runtime.Audio.MasterVolume = 1f;
        _w.Restart();
        Assert.Equal(0.3f, _w.Runtime.Audio.MasterVolume, 4);
    }
}
