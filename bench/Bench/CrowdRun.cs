using System.Diagnostics;
using System.Numerics;
using System.Runtime;
using Stillshot.Engine;
using static System.FormattableString;

namespace Stillshot.Bench;

/// <summary>
/// The quick crowd mode: one started level in a 32 × 48 m arena per crowd size, enemies of the three kinds
/// in turn spread over the floor and chasing a lure round the middle, at full speed (beyond the cap of a level
/// file, copies of its enemies). After a warm-up that gets every path planned and every enemy walking, and
/// that goes on until the JIT has settled (no method compiled for a while, tier-ups included), the level's
/// replay recording starts afresh, as at a level's start, so that every timed frame pays for it (a crowd's
/// warm-up fills a recording, which then stops capturing). It times frames for up to three seconds, as many
/// as the fresh recording has room for, and prints one JSON line per size: milliseconds and managed bytes
/// allocated per frame, averaged over the timed frames. Beside it, on the error stream: the cost per enemy,
/// how many of the timed frames allocated and the largest of them (one-off growth shows there).
/// </summary>
internal static class CrowdRun
{
    public static readonly int[] Sizes = [8, 50, 200, 500, 1000, 2000];

    private const float Width = 32f, Depth = 48f;

    /// <summary>The JIT has settled once it compiled nothing for this long while frames ran.</summary>
    private const double QuietMs = 500;
    private const double MinSettleMs = 1000, MaxSettleMs = 15000;

    /// <summary>
    /// Frames run after the recording restarts and before the timing: the first step keeps every pose, the
    /// rest show how fast the recording grows while the crowd walks.
    /// </summary>
    private const int FirstStepFrames = 10, GrowthFrames = 30;

    public static void Run(IReadOnlyList<int> sizes)
    {
        foreach (int n in sizes)
        {
            using var level = Crowd(n);
            // Four paths are planned per frame: the last enemy's plan comes after n / 4 frames.
            int warmUp = n / 4 + 240;
            for (int i = 0; i < warmUp; i++) level.Frame();
            level.CheckAllWalking();
            double estimate = Settle(level);
            var recording = FreshRecording(level, out int room);
            int frames = Math.Min(room, (int)Math.Clamp(3000 / estimate, 30, 20000));

            GC.Collect();
            var clock = new Stopwatch();
            long total = 0, largest = 0;
            int allocating = 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            clock.Start();
            for (int i = 0; i < frames; i++)
            {
                level.Frame();
                long now = GC.GetAllocatedBytesForCurrentThread();
                long bytes = now - before;
                before = now;
                total += bytes;
                if (bytes > 0) allocating++;
                largest = Math.Max(largest, bytes);
            }
            clock.Stop();
            double ms = clock.Elapsed.TotalMilliseconds / frames;
            level.CheckAllWalking();
            if (recording.Truncated) throw new InvalidOperationException($"the replay recording filled up during the {frames} timed frames of {n} enemies");
            Console.WriteLine(Invariant($$"""{"enemies":{{n}},"msPerFrame":{{ms:0.0000}},"bytesPerFrame":{{(double)total / frames:0.0}}}"""));
            Console.Error.WriteLine(Invariant($"  {n} enemies: {ms * 1000.0 / n:0.00} µs per enemy over {frames} frames; {allocating} of them allocated, the largest {largest} B; {level.Walking()} walking at the end"));
        }
    }

    /// <summary>
    /// Starts the level's replay recording afresh, as the start of a level does (for the level's other
    /// listeners a second start changes nothing here), and runs past its first step. <paramref name="room"/>:
    /// the frames the new recording can take before it is full, judged by its growth over a few frames of
    /// the walking crowd (or the old recording's bytes per step, if more: a few steps fill no new block).
    /// </summary>
    private static PoseRecording FreshRecording(BenchLevel level, out int room)
    {
        var replay = level.Level.uiElements.levelReplay ?? throw new InvalidOperationException("the level has no replay recorder");
        var old = replay.Recording ?? throw new InvalidOperationException("the started level is not recording");
        double oldPerStep = (double)old.MemoryBytes / Math.Max(1, old.StepCount);
        LevelManager.onLevelStarted?.Invoke();
        for (int i = 0; i < FirstStepFrames; i++) level.Frame();
        var fresh = replay.Recording!;
        if (fresh == old || fresh.Truncated) throw new InvalidOperationException("the replay recording did not start afresh");
        long bytes = fresh.MemoryBytes;
        int steps = fresh.StepCount;
        for (int i = 0; i < GrowthFrames; i++) level.Frame();
        double perStep = Math.Max(oldPerStep, (double)(fresh.MemoryBytes - bytes) / Math.Max(1, fresh.StepCount - steps));
        // A fifth of the room is kept in hand: the growth varies with the crowd's motion.
        double left = Math.Min(PoseRecording.MaxSteps - fresh.StepCount, (0.8 * fresh.MaxBytes - fresh.MemoryBytes) / perStep);
        room = (int)(left * Time.FixedDelta / BenchLevel.FrameTime);
        return fresh;
    }

    /// <summary>A started level of <paramref name="n"/> enemies chasing the lure, the player out of their way.</summary>
    private static BenchLevel Crowd(int n)
    {
        // A level file holds at most the loader's cap; copies of its enemies make up the rest.
        var spawns = Spawns(n).ToList();
        int inFile = Math.Min(n, LevelLimits.MaxEnemies);
        var level = new BenchLevel(BenchLevel.Arena(Width, Depth, spawns.Take(inFile)), new Vector3(0f, 0f, 2.5f), 8f);
        if (n > inFile) level.AddEnemies(spawns.Skip(inFile));
        level.Start();
        level.ParkPlayer();
        return level;
    }

    /// <summary>
    /// Runs frames until the JIT has compiled nothing for <see cref="QuietMs"/> (the first crowd's frame code
    /// starts unoptimised and is recompiled once it is hot), for at least <see cref="MinSettleMs"/> in all.
    /// Returns the milliseconds per frame over the quiet stretch.
    /// </summary>
    private static double Settle(BenchLevel level)
    {
        var clock = Stopwatch.StartNew();
        long compiled = JitInfo.GetCompiledMethodCount();
        double quietFrom = 0;
        int quietFrames = 0, all = 0;
        while (true)
        {
            level.Frame();
            all++;
            double at = clock.Elapsed.TotalMilliseconds;
            long now = JitInfo.GetCompiledMethodCount();
            if (now != compiled)
            {
                compiled = now;
                quietFrom = at;
                quietFrames = 0;
                continue;
            }
            quietFrames++;
            if (at - quietFrom >= QuietMs && at >= MinSettleMs) return (at - quietFrom) / quietFrames;
            if (at >= MaxSettleMs)
            {
                Console.Error.WriteLine(Invariant($"  the JIT was still compiling after {MaxSettleMs / 1000:0} s of frames; timing anyway"));
                return at / all;
            }
        }
    }

    /// <summary><paramref name="n"/> spawn points on an even grid over the floor, clear of the walls, the middle block and the player; kinds Base, Armored, Ranged in turn.</summary>
    private static IEnumerable<(EnemyKind, Vector2)> Spawns(int n)
    {
        const float margin = 1f;
        float w = Width - 2 * margin, d = Depth - 2 * margin;
        int cols = Math.Max(1, (int)MathF.Round(MathF.Sqrt(n * w / d)));
        int rows = (n + cols - 1) / cols + 1;
        var kinds = new[] { EnemyKind.Base, EnemyKind.Armored, EnemyKind.Ranged };
        int placed = 0;
        for (int r = 0; r < rows && placed < n; r++)
        for (int c = 0; c < cols && placed < n; c++)
        {
            var at = new Vector2(-w / 2 + w * (c + 0.5f) / cols, -d / 2 + d * (r + 0.5f) / rows);
            if (MathF.Abs(at.X) < 1.6f && MathF.Abs(at.Y - 2.5f) < 1.6f) continue;
            if (Vector2.Distance(at, new Vector2(GameDatabase.PlayerStart.X, GameDatabase.PlayerStart.Z)) < 2f) continue;
            yield return (kinds[placed % 3], at);
            placed++;
        }
        if (placed < n) throw new InvalidOperationException($"only {placed} of {n} spawn points fit");
    }
}
