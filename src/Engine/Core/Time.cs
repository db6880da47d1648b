namespace Stillshot.Engine;

/// <summary>
/// The two clocks of a frame, frozen for its length: real time (what the host measured) and game
/// time (real time times <see cref="Scale"/>). Inside a physics step <see cref="Delta"/> reads the fixed step.
/// </summary>
public static class Time
{
    private static TimeState S => Runtime.Current.TimeState;

    /// <summary>The global time scale (0 or more): 1 is normal speed, 0.1 a crawl.</summary>
    public static float Scale
    {
        get => S.Scale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be 0 or more");
            S.Scale = value;
        }
    }

    /// <summary>Game seconds since the previous frame (the fixed step inside <c>OnPhysicsStep</c>).</summary>
    public static float Delta => S.InPhysicsStep ? S.FixedDelta : S.Delta;

    /// <summary>Real seconds since the previous frame.</summary>
    public static float RealDelta => S.RealDelta;

    /// <summary>Game seconds per physics step (0.02 by default).</summary>
    public static float FixedDelta
    {
        get => S.FixedDelta;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "The physics step must be longer than 0");
            S.FixedDelta = value;
        }
    }

    /// <summary>Game seconds since the runtime started, as of this frame.</summary>
    public static double GameTime => S.GameTime;

    /// <summary>Real seconds since the runtime started, as of this frame.</summary>
    public static double RealTime => S.RealTime;

    public static long FrameCount => S.FrameCount;

    /// <summary>How far game time has run past the last physics step, as a fraction of a step (for drawing).</summary>
    public static float InterpolationFraction => S.Accumulator / S.FixedDelta;
}

internal sealed class TimeState
{
    public float Scale = 1f;
    public float Delta;
    public float RealDelta;
    public float FixedDelta = 0.02f;
    public double GameTime;
    public double RealTime;
    public float Accumulator;
    public long FrameCount;
    public bool InPhysicsStep;

    /// <summary>At most this many physics steps run in one frame; the rest of the backlog is dropped.</summary>
    public int MaxStepsPerFrame = 8;
}
