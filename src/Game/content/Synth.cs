using System;
using Stillshot.Engine;

/// <summary>The shapes a <see cref="Synth"/> tone can take.</summary>
public enum Waveform { Sine, Square, Triangle }

/// <summary>
/// A tiny synthesiser for the game's sound effects: tones that glide between two pitches and noise
/// bursts, each under an attack and exponential-decay envelope, mixed into one mono buffer.
/// </summary>
public sealed class Synth
{
    public const int SampleRate = 22050;

    private readonly float[] _mix;
    private readonly Random _noise;

    public Synth(float seconds, int seed = 1)
    {
        _mix = new float[Math.Max(1, (int)(seconds * SampleRate))];
        _noise = new Random(seed);
    }

    /// <summary>
    /// A tone from <paramref name="start"/> for <paramref name="length"/> seconds, gliding from
    /// <paramref name="fromHz"/> to <paramref name="toHz"/>; <paramref name="decay"/> is the time the
    /// envelope takes to fall to about a third.
    /// </summary>
    public Synth Tone(float start, float length, float fromHz, float toHz, Waveform shape, float gain, float attack = 0.004f, float decay = 0.1f)
    {
        double phase = 0;
        Span(start, length, (i, t, u) =>
        {
            phase += (fromHz + (toHz - fromHz) * u) / SampleRate;
            double p = phase - Math.Floor(phase);
            float wave = shape switch
            {
                Waveform.Square => p < 0.5 ? 1f : -1f,
                Waveform.Triangle => (float)(4.0 * Math.Abs(p - 0.5) - 1.0),
                _ => (float)Math.Sin(2.0 * Math.PI * p),
            };
            _mix[i] += wave * gain * Envelope(t, attack, decay);
        });
        return this;
    }

    /// <summary>A noise burst; <paramref name="smoothing"/> from 0 (hiss) towards 1 (a dull rumble) darkens it.</summary>
    public Synth Noise(float start, float length, float gain, float smoothing, float attack = 0.002f, float decay = 0.05f)
    {
        float last = 0f;
        Span(start, length, (i, t, _) =>
        {
            float white = (float)(_noise.NextDouble() * 2.0 - 1.0);
            last += (white - last) * (1f - smoothing);
            _mix[i] += last * gain * Envelope(t, attack, decay);
        });
        return this;
    }

    /// <summary>The mix as 16-bit samples, held within full scale, with a short fade at the end against clicks.</summary>
    public SoundClip ToClip(string name)
    {
        var samples = new short[_mix.Length];
        int fade = Math.Min(samples.Length, SampleRate / 200);
        for (int i = 0; i < samples.Length; i++)
        {
            float v = Math.Clamp(_mix[i], -1f, 1f);
            int left = samples.Length - 1 - i;
            if (left < fade) v *= left / (float)fade;
            samples[i] = (short)(v * short.MaxValue);
        }
        return new SoundClip(name, samples, SampleRate);
    }

    private static float Envelope(float t, float attack, float decay) =>
        (attack > 0f && t < attack ? t / attack : 1f) * MathF.Exp(-t / decay);

    /// <summary>Runs <paramref name="sample"/> over the buffer from <paramref name="start"/> for <paramref name="length"/> seconds with (index, seconds in, fraction done).</summary>
    private void Span(float start, float length, Action<int, float, float> sample)
    {
        int from = Math.Max(0, (int)(start * SampleRate));
        int count = Math.Min(_mix.Length - from, (int)(length * SampleRate));
        for (int n = 0; n < count; n++) sample(from + n, n / (float)SampleRate, n / (float)count);
    }
}
