namespace Stillshot.Engine;

/// <summary>The procedural clips an <see cref="Animator"/> plays on a character model.</summary>
public enum AnimatorClip
{
    /// <summary>Breathing: the body rises and sinks slowly, the arms sway a little. Loops.</summary>
    Idle,

    /// <summary>Legs and arms swing in opposition, the body bobs; the pace follows the speed parameter. Loops.</summary>
    Walk,

    /// <summary>Both arms swing forward once and back. Plays once.</summary>
    Attack,
}

/// <summary>The clip an animator shows: its kind, length in seconds, frame rate and how far the blend into it has come (0..1).</summary>
public readonly record struct AnimatorClipInfo(AnimatorClip Clip, float Length, float FrameRate, float Weight);
