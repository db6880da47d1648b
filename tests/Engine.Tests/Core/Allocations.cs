namespace Stillshot.Engine.Tests.Core;

/// <summary>Measures managed allocation of steady-state frames.</summary>
internal static class Allocations
{
    /// <summary>
    /// Bytes allocated on this thread by the quietest of three runs of <paramref name="frames"/> frames.
    /// An allocation made every frame shows in every run; a one-off runtime event (a type load or a
    /// late compilation triggered by an earlier test) lands in one run only.
    /// </summary>
    public static long QuietestRun(int frames, Action frame)
    {
        long best = long.MaxValue;
        for (int run = 0; run < 3; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) frame();
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return best;
    }
}
