namespace Stillshot.Engine;

/// <summary>One effect of a <see cref="Feedbacks"/> set (designer data, copied element by element when cloned).</summary>
[Serializable]
public abstract class Feedback
{
    /// <summary>Plays the effect; <paramref name="index"/> is its place in the set, for state the set keeps per effect.</summary>
    internal abstract void Play(Feedbacks set, int index);
}

/// <summary>Shakes the camera.</summary>
[Serializable]
public sealed class CameraShakeFeedback : Feedback
{
    /// <summary>Largest offset of the camera, in world units.</summary>
    public float Amplitude = 0.1f;
    public float Duration = 0.2f;

    internal override void Play(Feedbacks set, int index) => CameraShake.Shake(Amplitude, Duration, set.RealTime);
}

/// <summary>Flashes the screen with a colour that fades out.</summary>
[Serializable]
public sealed class ScreenFlashFeedback : Feedback
{
    public Color Color = new(1f, 1f, 1f, 0.5f);
    public float Duration = 0.15f;

    internal override void Play(Feedbacks set, int index) => ScreenFlash.Flash(Color, Duration, set.RealTime);
}

/// <summary>Punches the scale of a transform and lets it settle back.</summary>
[Serializable]
public sealed class ScalePunchFeedback : Feedback
{
    /// <summary>The transform to punch; none: the set's own.</summary>
    public Transform? Target;
    public System.Numerics.Vector3 Punch = new(0.2f, 0.2f, 0.2f);
    public float Duration = 0.25f;
    public int Vibrato = 6;
    public float Elasticity = 0.5f;

    internal override void Play(Feedbacks set, int index) => set.PunchScale(index, Target ?? set.Transform, Punch, Duration, Vibrato, Elasticity);
}

/// <summary>Asks the haptics service for a vibration.</summary>
[Serializable]
public sealed class HapticFeedback : Feedback
{
    public HapticKind Kind = HapticKind.Default;

    internal override void Play(Feedbacks set, int index) => Haptics.Play(Kind);
}
