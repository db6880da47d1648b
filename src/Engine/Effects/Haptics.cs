namespace Stillshot.Engine;

/// <summary>Strengths of device vibration.</summary>
public enum HapticKind { Default, Soft, Heavy }

/// <summary>
/// The haptics service. A desktop has no vibration motor, so a vibration is written to the log and
/// felt as a short camera shake whose strength follows the kind.
/// </summary>
public static class Haptics
{
    private static readonly string[] Messages = ["Haptic: Default", "Haptic: Soft", "Haptic: Heavy"];
    private static readonly float[] Amplitudes = [0.05f, 0.025f, 0.12f];
    private static readonly float[] Durations = [0.12f, 0.08f, 0.25f];

    public static void Play(HapticKind kind)
    {
        int i = (int)kind;
        if ((uint)i >= (uint)Messages.Length) throw new ArgumentOutOfRangeException(nameof(kind), kind, "Unknown vibration kind");
        Log.Info(Messages[i]);
        CameraShake.Shake(Amplitudes[i], Durations[i]);
    }
}
