namespace Stillshot.Engine;

/// <summary>Where sounds are heard: the host's audio device. Without one, the game keeps silent.</summary>
public interface IAudioOutput
{
    /// <summary>Makes <paramref name="clip"/> ready to play; called once per clip.</summary>
    void Load(SoundClip clip);

    /// <summary>Starts <paramref name="clip"/> at a volume (0 to 1, the master volume applied) and a pitch (1: as made).</summary>
    void Play(SoundClip clip, float volume, float pitch);
}
