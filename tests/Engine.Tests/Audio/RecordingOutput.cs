using Stillshot.Engine;

namespace Stillshot.Engine.Tests.Audio;

/// <summary>An output that writes down what it was asked to load and play.</summary>
public sealed class RecordingOutput : IAudioOutput
{
    public readonly List<string> Loaded = new();
    public readonly List<(string Name, float Volume, float Pitch)> Played = new();

    public void Load(SoundClip clip) => Loaded.Add(clip.Name);
    public void Play(SoundClip clip, float volume, float pitch) => Played.Add((clip.Name, volume, pitch));
}
