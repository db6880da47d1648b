using System.Numerics;

namespace Stillshot.Engine;

/// <summary>
/// Camera shakes: each one a jitter of a given amplitude (world units) that dies away linearly over
/// its duration. The camera (the host when it draws) adds <see cref="Offset"/> to its position.
/// Up to eight shakes overlap; a ninth replaces the oldest.
/// </summary>
public static class CameraShake
{
    // Jitter frequencies per axis (radians per second), chosen not to beat with each other.
    private const float FreqX = 71f, FreqY = 83f, FreqZ = 59f;

    /// <summary>Starts a shake, on the real clock by default so slow motion does not stretch it.</summary>
    public static void Shake(float amplitude, float duration, bool realTime = true)
    {
        if (!(amplitude > 0f) || !(duration > 0f)) return;
        var s = EffectsState.Current;
        int i = s.NextShake;
        s.NextShake = (i + 1) % EffectsState.MaxShakes;
        s.Shakes[i] = new EffectsState.Shake
        {
            Amplitude = amplitude,
            Duration = duration,
            Start = EffectsState.Now(realTime),
            RealTime = realTime,
            Seed = i * 1.618f,
        };
    }

    /// <summary>Ends every shake at once.</summary>
    public static void Stop() => Array.Clear(EffectsState.Current.Shakes);

    /// <summary>True while some shake has time left.</summary>
    public static bool IsShaking
    {
        get
        {
            var shakes = EffectsState.Current.Shakes;
            for (int i = 0; i < shakes.Length; i++)
                if (Strength(shakes[i], out _) > 0f) return true;
            return false;
        }
    }

    /// <summary>The sum of the running shakes at this frame's time: add it to the camera's position.</summary>
    public static Vector3 Offset
    {
        get
        {
            var shakes = EffectsState.Current.Shakes;
            var sum = Vector3.Zero;
            for (int i = 0; i < shakes.Length; i++)
            {
                ref readonly var s = ref shakes[i];
                float strength = Strength(s, out float t);
                if (strength <= 0f) continue;
                sum += strength * new Vector3(
                    MathF.Sin(t * FreqX + s.Seed),
                    MathF.Sin(t * FreqY + s.Seed * 2.3f),
                    MathF.Sin(t * FreqZ + s.Seed * 3.7f));
            }
            return sum;
        }
    }

    private static float Strength(in EffectsState.Shake s, out float elapsed)
    {
        elapsed = 0f;
        if (s.Duration <= 0f) return 0f;
        elapsed = (float)(EffectsState.Now(s.RealTime) - s.Start);
        if (elapsed < 0f || elapsed >= s.Duration) return 0f;
        return s.Amplitude * (1f - elapsed / s.Duration);
    }
}
