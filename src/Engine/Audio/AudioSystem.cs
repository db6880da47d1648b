namespace Stillshot.Engine;

/// <summary>
/// The sounds of a runtime and the output that plays them. Sounds are registered by name; playing one
/// goes to the output at its volume times the master volume. Without an output (headless runs, or no
/// audio device) playing does nothing.
/// </summary>
public sealed class AudioSystem
{
    private readonly Dictionary<string, SoundClip> _clips = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unknownReported = new(StringComparer.Ordinal);
    private IAudioOutput? _output;

    // The scenes may register their sounds on another thread while the window sets its output: every
    // sound reaches the output once, whichever comes first.
    private readonly Lock _registering = new();
    private float _masterVolume = 1f;

    /// <summary>The output sounds go to; every registered sound is loaded into a new one.</summary>
    public IAudioOutput? Output
    {
        get => _output;
        set
        {
            lock (_registering)
            {
                _output = value;
                if (value is null) return;
                foreach (var clip in _clips.Values) value.Load(clip);
            }
        }
    }

    /// <summary>Scales every sound, 0 (silent) to 1; values outside are held to that range.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The sound that every button click plays; none: clicks are silent.</summary>
    public string? ClickSound { get; set; }

    /// <summary>Adds a sound, or replaces the one of the same name.</summary>
    public void Register(SoundClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        lock (_registering)
        {
            _clips[clip.Name] = clip;
            _output?.Load(clip);
        }
    }

    public bool Has(string name) => _clips.ContainsKey(name);

    /// <summary>
    /// Plays the sound called <paramref name="name"/> at <paramref name="volume"/> (0 to 1) and
    /// <paramref name="pitch"/> (above 0; 1 as made). An unknown name is reported once as a warning.
    /// </summary>
    public void Play(string name, float volume = 1f, float pitch = 1f)
    {
        if (!_clips.TryGetValue(name, out var clip))
        {
            if (_unknownReported.Add(name)) Log.Warning($"Audio: no sound named '{name}'");
            return;
        }
        float v = Math.Clamp(volume, 0f, 1f) * _masterVolume;
        if (_output is null || v <= 0f || !(pitch > 0f)) return;
        _output.Play(clip, v, pitch);
    }
}
