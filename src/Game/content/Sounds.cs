using Stillshot.Engine;

/// <summary>
/// The game's sound effects by name, made in code when the scenes are registered (no sound files ship
/// with the game), and the master volume from the player's settings.
/// </summary>
public static class Sounds
{
    public const string Shot = "shot";
    public const string Ricochet = "ricochet";
    public const string Hit = "hit";
    public const string EnemyDeath = "enemy_death";
    public const string Pickup = "pickup";
    public const string Coin = "coin";
    public const string Win = "win";
    public const string Fail = "fail";
    public const string Click = "click";
    public const string TimeUp = "time_up";
    public const string TimeDown = "time_down";
    public const string CrateBreak = "crate_break";
    public const string GlassBreak = "glass_break";
    public const string Buy = "buy";
    public const string Denied = "denied";

    // Made by whichever thread asks first (the start makes them on a worker while the scenes are built).
    private static readonly System.Lazy<SoundClip[]> _clips = new(Make);

    /// <summary>Every sound, synthesised once per process: they are the same each time.</summary>
    public static SoundClip[] Clips => _clips.Value;

    /// <summary>
    /// A pitch for sounds of the world (hits, deaths, ricochets, enemy shots) that drops with game time,
    /// so slow motion sounds slow.
    /// </summary>
    public static float TimePitch => 0.55f + 0.45f * System.Math.Clamp(Time.Scale, 0f, 1f);

    /// <summary>Gives the runtime every sound, the click sound of its buttons and the saved master volume.</summary>
    public static void Register(AudioSystem audio)
    {
        foreach (var clip in Clips) audio.Register(clip);
        audio.ClickSound = Click;
        ApplyVolume(audio);
    }

    /// <summary>Sets the master volume from the player's settings.</summary>
    public static void ApplyVolume(AudioSystem audio) => audio.MasterVolume = GameSettings.SoundVolume;

    private static SoundClip[] Make() =>
    [
        new Synth(0.16f, 1).Noise(0f, 0.16f, 0.8f, 0.35f, decay: 0.03f).Tone(0f, 0.12f, 180f, 55f, Waveform.Sine, 0.7f, decay: 0.05f).ToClip(Shot),
        new Synth(0.2f, 2).Tone(0f, 0.2f, 2400f, 900f, Waveform.Triangle, 0.35f, decay: 0.06f).Noise(0f, 0.05f, 0.25f, 0.2f, decay: 0.015f).ToClip(Ricochet),
        new Synth(0.12f, 3).Noise(0f, 0.12f, 0.7f, 0.7f, decay: 0.03f).Tone(0f, 0.1f, 220f, 110f, Waveform.Square, 0.25f, decay: 0.03f).ToClip(Hit),
        new Synth(0.42f, 4).Tone(0f, 0.42f, 320f, 70f, Waveform.Square, 0.22f, decay: 0.15f).Noise(0f, 0.3f, 0.45f, 0.85f, decay: 0.1f).ToClip(EnemyDeath),
        new Synth(0.16f).Tone(0f, 0.07f, 660f, 660f, Waveform.Triangle, 0.45f, decay: 0.05f).Tone(0.07f, 0.09f, 990f, 990f, Waveform.Triangle, 0.45f, decay: 0.06f).ToClip(Pickup),
        new Synth(0.14f).Tone(0f, 0.05f, 1320f, 1320f, Waveform.Square, 0.15f, decay: 0.04f).Tone(0.05f, 0.09f, 1760f, 1760f, Waveform.Square, 0.15f, decay: 0.05f).ToClip(Coin),
        new Synth(0.62f)
            .Tone(0f, 0.14f, 523f, 523f, Waveform.Triangle, 0.4f, decay: 0.12f)
            .Tone(0.12f, 0.14f, 659f, 659f, Waveform.Triangle, 0.4f, decay: 0.12f)
            .Tone(0.24f, 0.14f, 784f, 784f, Waveform.Triangle, 0.4f, decay: 0.12f)
            .Tone(0.36f, 0.26f, 1047f, 1047f, Waveform.Triangle, 0.45f, decay: 0.2f).ToClip(Win),
        new Synth(0.62f)
            .Tone(0f, 0.18f, 392f, 392f, Waveform.Sine, 0.45f, decay: 0.15f)
            .Tone(0.18f, 0.18f, 330f, 330f, Waveform.Sine, 0.45f, decay: 0.15f)
            .Tone(0.36f, 0.26f, 262f, 200f, Waveform.Sine, 0.5f, decay: 0.2f).ToClip(Fail),
        new Synth(0.03f).Tone(0f, 0.03f, 1100f, 1100f, Waveform.Sine, 0.3f, attack: 0.001f, decay: 0.01f).ToClip(Click),
        new Synth(0.28f).Tone(0f, 0.28f, 220f, 520f, Waveform.Sine, 0.18f, attack: 0.05f, decay: 0.12f).ToClip(TimeUp),
        new Synth(0.32f).Tone(0f, 0.32f, 520f, 190f, Waveform.Sine, 0.18f, attack: 0.05f, decay: 0.14f).ToClip(TimeDown),
        new Synth(0.3f, 5).Noise(0f, 0.3f, 0.8f, 0.8f, decay: 0.08f).Tone(0f, 0.12f, 140f, 60f, Waveform.Square, 0.2f, decay: 0.04f).ToClip(CrateBreak),
        new Synth(0.45f, 6).Noise(0f, 0.45f, 0.5f, 0.05f, decay: 0.12f).Tone(0f, 0.2f, 3200f, 2600f, Waveform.Triangle, 0.15f, decay: 0.06f).ToClip(GlassBreak),
        new Synth(0.3f)
            .Tone(0f, 0.08f, 1320f, 1320f, Waveform.Square, 0.14f, decay: 0.05f)
            .Tone(0.07f, 0.08f, 1760f, 1760f, Waveform.Square, 0.14f, decay: 0.05f)
            .Tone(0.14f, 0.16f, 2093f, 2093f, Waveform.Triangle, 0.3f, decay: 0.1f).ToClip(Buy),
        new Synth(0.2f).Tone(0f, 0.09f, 180f, 170f, Waveform.Square, 0.2f, decay: 0.03f).Tone(0.1f, 0.1f, 150f, 140f, Waveform.Square, 0.2f, decay: 0.04f).ToClip(Denied),
    ];
}
