namespace Stillshot.Engine;

/// <summary>The game's seedable random generator (the runtime's, reset by <see cref="Seed"/>).</summary>
public static class Rng
{
    private static System.Random R => Runtime.Current.Random;

    public static void Seed(int seed) => Runtime.Current.Random = new System.Random(seed);

    /// <summary>A float in [0, 1].</summary>
    public static float Value => (float)R.NextDouble();

    /// <summary>An integer from <paramref name="min"/> to <paramref name="maxExclusive"/> - 1 (min when the range is empty).</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : R.Next(min, maxExclusive);

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static float Range(float min, float max) => min + (float)R.NextDouble() * (max - min);

    public static System.Numerics.Vector2 InsideUnitCircle
    {
        get
        {
            float a = Range(0f, MathF.Tau), r = MathF.Sqrt(Value);
            return new System.Numerics.Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }
}
