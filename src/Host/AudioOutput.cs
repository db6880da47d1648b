using Raylib_cs;
using Stillshot.Engine;

namespace Stillshot.Host;

/// <summary>
/// Plays the engine's sounds through Raylib's audio device, a few voices per sound so that quick
/// repeats overlap. Without a device (no sound hardware or sound server: CI, a headless box under Xvfb)
/// it says so once in the log, at info level, and keeps silent.
/// </summary>
internal sealed unsafe class AudioOutput : IAudioOutput, IDisposable
{
    private const int Voices = 4;

    private readonly Dictionary<SoundClip, (Sound[] Voices, int Next)> _sounds = new();
    private bool _open;

    public AudioOutput()
    {
        if (!AudioDeviceCheck.Present(out string missing))
        {
            Log.Info($"No audio device ({missing}): the game runs silently");
            return;
        }
        // A device that is there but cannot be opened is told in the same one line, not as a warning.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        _open = Raylib.IsAudioDeviceReady();
        if (!_open) Log.Info("No audio device could be opened: the game runs silently");
    }

    /// <summary>True when sounds are heard.</summary>
    public bool IsOpen => _open;

    public void Load(SoundClip clip)
    {
        if (!_open || _sounds.ContainsKey(clip)) return;
        Sound sound;
        fixed (short* data = clip.Samples)
        {
            var wave = new Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(sound)) return;
        var voices = new Sound[Voices];
        voices[0] = sound;
        for (int i = 1; i < Voices; i++) voices[i] = Raylib.LoadSoundAlias(sound);
        _sounds[clip] = (voices, 0);
    }

    public void Play(SoundClip clip, float volume, float pitch)
    {
        if (!_open || !_sounds.TryGetValue(clip, out var entry)) return;
        var voice = entry.Voices[entry.Next];
        _sounds[clip] = (entry.Voices, (entry.Next + 1) % Voices);
        Raylib.SetSoundVolume(voice, volume);
        Raylib.SetSoundPitch(voice, pitch);
        Raylib.PlaySound(voice);
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        foreach (var (voices, _) in _sounds.Values)
        {
            for (int i = 1; i < voices.Length; i++) Raylib.UnloadSoundAlias(voices[i]);
            Raylib.UnloadSound(voices[0]);
        }
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
