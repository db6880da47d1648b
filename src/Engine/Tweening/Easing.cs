namespace Stillshot.Engine;

/// <summary>The ease functions: progress 0..1 in, eased progress out (0 at the start, 1 at the end, except <see cref="Ease.Punch"/>).</summary>
public static class Easing
{
    private const float BackC1 = 1.70158f;
    private const float BackC3 = BackC1 + 1f;

    /// <summary>Swings of <see cref="Ease.Punch"/>: three full oscillations, the backswings half as wide.</summary>
    public const int PunchVibrato = 3;
    public const float PunchElasticity = 0.5f;

    public static float Evaluate(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.InQuad => t * t,
        Ease.OutQuad => 1f - (1f - t) * (1f - t),
        Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t),
        Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
        Ease.InBack => BackC3 * t * t * t - BackC1 * t * t,
        Ease.OutBack => 1f + BackC3 * Cube(t - 1f) + BackC1 * (t - 1f) * (t - 1f),
        Ease.OutBounce => OutBounce(t),
        Ease.Punch => Punch(t, PunchVibrato, PunchElasticity),
        _ => t,
    };

    /// <summary>
    /// A decaying swing that starts and ends at 0: <paramref name="vibrato"/> full oscillations, the
    /// first swing reaching 1 (the target), each later one smaller (quadratic decay); swings away from
    /// the target are scaled by <paramref name="elasticity"/> (0: never past the start, 1: as far as
    /// the swings towards it).
    /// </summary>
    public static float Punch(float t, int vibrato, float elasticity)
    {
        if (t <= 0f || t >= 1f) return 0f;
        int swings = Math.Max(1, vibrato) * 2;
        float x = t * swings;
        int swing = (int)x;
        float decay = 1f - (float)swing / swings;
        float height = MathF.Sin(MathF.PI * (x - swing)) * decay * decay;
        return (swing & 1) == 0 ? height : -height * elasticity;
    }

    private static float OutBounce(float t)
    {
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        if (t < 1f / d1) return n1 * t * t;
        if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }

    private static float Cube(float x) => x * x * x;
}
