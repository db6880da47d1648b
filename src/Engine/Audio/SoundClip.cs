/*
 * Checks name, samples and rate on construction and keeps the caller's array itself, so later
 * changes to it show in the clip.
 */
namespace Stillshot.Engine;

/// <summary>A named sound made in code: mono 16-bit samples at <see cref="SampleRate"/>.</summary>
public sealed class SoundClip
{
    public SoundClip(string name, short[] samples, int sampleRate)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public short[] Samples { get; }
    public int SampleRate { get; }

    /// <summary>
    /// The cast keeps the fraction: 11025 samples at 22050 give 0.5, not 0.
    /// </summary>
    public float Seconds => Samples.Length / (float)SampleRate;
}
