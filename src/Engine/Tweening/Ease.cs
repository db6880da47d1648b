namespace Stillshot.Engine;

/// <summary>Ease kinds of tweens, chosen in code or by the designer.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InOutSine,
    InBack,
    OutBack,
    OutBounce,

    /// <summary>Swings towards the target and back, settling at the start value.</summary>
    Punch,
}
