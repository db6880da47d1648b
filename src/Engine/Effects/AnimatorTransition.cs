namespace Stillshot.Engine;

/// <summary>How an <see cref="AnimatorTransition"/> tests its parameter.</summary>
public enum AnimatorCondition
{
    /// <summary>The bool parameter is true.</summary>
    True,

    /// <summary>The bool parameter is false (or was never set).</summary>
    False,

    /// <summary>The float parameter is above the threshold.</summary>
    Greater,

    /// <summary>The float parameter is below the threshold.</summary>
    Less,

    /// <summary>The trigger is set; taking the transition resets it.</summary>
    Trigger,
}

/// <summary>One clip-choice rule of an <see cref="Animator"/> (designer data): when the condition on the parameter holds, play the clip.</summary>
[Serializable]
public sealed class AnimatorTransition
{
    public AnimatorTransition() { }

    public AnimatorTransition(string parameter, AnimatorCondition condition, AnimatorClip clip, float threshold = 0f)
    {
        Parameter = parameter;
        Condition = condition;
        Clip = clip;
        Threshold = threshold;
    }

    public string Parameter = "";
    public AnimatorCondition Condition;
    public float Threshold;
    public AnimatorClip Clip;
}
