namespace Stillshot.Engine;

/// <summary>Sound effects of the current runtime: play a named sound at a volume and pitch; the master volume.</summary>
public static class Audio
{
    private static AudioSystem A => Runtime.Current.Audio;

    /// <inheritdoc cref="AudioSystem.Play"/>
    public static void Play(string name, float volume = 1f, float pitch = 1f) => A.Play(name, volume, pitch);

    /// <inheritdoc cref="AudioSystem.MasterVolume"/>
    public static float MasterVolume
    {
        get => A.MasterVolume;
        set => A.MasterVolume = value;
    }
}
