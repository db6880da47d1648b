/*
 * Checks the audio service of a Runtime against an output that only records: when clips are handed
 * over, with what volume and pitch a play request arrives, and which requests are dropped. xUnit
 * builds the class anew for each test, so runtime and recorder start fresh, while the static log
 * subscribers are reset before and after. Tests reach the service through the runtime instance or
 * the static Audio class, fully qualified because this namespace also ends in Audio.
 */
using Stillshot.Engine;

namespace Stillshot.Engine.Tests.Audio;

public sealed class AudioTests : IDisposable
{
    private readonly List<(string Message, LogType Type)> _logged = new();
    private readonly Runtime _runtime = new();
    private readonly RecordingOutput _out = new();

    public AudioTests()
    {
        Log.ResetSubscribers();
        Log.MessageReceived += (m, _, t) => _logged.Add((m, t));
    }

    public void Dispose()
    {
        _runtime.Dispose();
        Log.ResetSubscribers();
    }

    private static SoundClip Clip(string name) => new(name, new short[100], 22050);

    [Fact]
    public void Sounds_are_loaded_into_the_output_whenever_it_comes_and_play_at_their_volume_times_the_master()
    {
        var audio = _runtime.Audio;
        audio.Register(Clip("shot"));
        audio.Output = _out;
        audio.Register(Clip("hit"));
        // One clip was registered before the output was set and one after; both arrive, in
        // registration order.
        Assert.Equal(["shot", "hit"], _out.Loaded);

        Stillshot.Engine.Audio.MasterVolume = 0.5f;
        Stillshot.Engine.Audio.Play("shot", 0.8f, 0.7f);
        // 0.8 times the master of 0.5 gives 0.4; the pitch passes through unscaled.
        Assert.Equal([("shot", 0.4f, 0.7f)], _out.Played);

        // Out-of-range values are held to 0..1; a silent master plays nothing at all.
        Stillshot.Engine.Audio.MasterVolume = 3f;
        Assert.Equal(1f, Stillshot.Engine.Audio.MasterVolume);
        Stillshot.Engine.Audio.Play("hit", 2f);
        Assert.Equal(("hit", 1f, 1f), _out.Played[^1]);
        Stillshot.Engine.Audio.MasterVolume = -1f;
        Stillshot.Engine.Audio.Play("hit");
        // The master of -1 is held to 0, so the count stays at the two earlier plays.
        Assert.Equal(2, _out.Played.Count);
    }

    [Fact]
    public void An_unknown_sound_is_reported_once_and_plays_nothing_and_no_output_keeps_silent()
    {
        var audio = _runtime.Audio;
        audio.Play("shot");
        audio.Register(Clip("shot"));
        audio.Play("shot");
        audio.Output = _out;
        audio.Play("bang");
        audio.Play("bang");
        // Requests made before the output was set are dropped, not replayed when it arrives.
        Assert.Empty(_out.Played);
        Assert.Single(_logged, l => l.Type == LogType.Warning && l.Message.Contains("'bang'"));
    }

    [Fact]
    public void A_button_click_plays_the_click_sound_when_one_is_set()
    {
        var audio = _runtime.Audio;
        audio.Register(Clip("click"));
        audio.Output = _out;
        var button = new SceneObject("Button").AddComponent<Button>();
        button.Click();
        Assert.Empty(_out.Played);
        audio.ClickSound = "click";
        button.Click();
        Assert.Equal("click", Assert.Single(_out.Played).Name);
        button.PlaysClickSound = false;
        button.Click();
        Assert.Single(_out.Played);
    }

    [Fact]
    public void A_clip_needs_a_name_samples_and_a_positive_rate()
    {
        Assert.Throws<ArgumentException>(() => new SoundClip("", new short[1], 22050));
        Assert.Throws<ArgumentOutOfRangeException>(() => new SoundClip("a", new short[1], 0));
        // 11025 samples at 22050 per second last half a second.
        Assert.Equal(0.5f, new SoundClip("a", new short[11025], 22050).Seconds);
    }
}
