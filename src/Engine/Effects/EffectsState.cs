using System.Runtime.CompilerServices;

namespace Stillshot.Engine;

/// <summary>
/// Camera shakes and the screen flash of one runtime, kept beside it so that each test's runtime
/// starts calm. Both are worked out from the runtime's clocks when read, so nothing steps them.
/// </summary>
internal sealed class EffectsState
{
    private static readonly ConditionalWeakTable<Runtime, EffectsState> States = new();

    public const int MaxShakes = 8;
    public readonly Shake[] Shakes = new Shake[MaxShakes];
    public int NextShake;

    public Color FlashColor;
    public double FlashStart;
    public float FlashDuration;
    public bool FlashRealTime;

    public static EffectsState Current => States.GetValue(Runtime.Current, static _ => new EffectsState());

    /// <summary>Now on the real or the game clock.</summary>
    public static double Now(bool realTime) => realTime ? Time.RealTime : Time.GameTime;

    public struct Shake
    {
        public float Amplitude;
        public float Duration;
        public double Start;
        public bool RealTime;
        public float Seed;
    }
}
