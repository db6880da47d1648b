using System.Diagnostics;
using System.Numerics;
using static System.FormattableString;

namespace Stillshot.Bench;

/// <summary>
/// The quick crowd mode: one started level in a 32 × 48 m arena per crowd size, enemies of the three kinds
/// in turn spread over the floor and chasing a lure round the middle, at full speed (beyond the cap of a level
/// file, copies of its enemies). After a warm-up that
/// gets every path planned and every enemy walking, it times frames for a few seconds and prints one JSON
/// line per size: milliseconds and managed bytes allocated per frame.
/// </summary>
internal static class CrowdRun
{
    public static readonly int[] Sizes = [8, 50, 200, 500, 1000, 2000];

    private const float Width = 32f, Depth = 48f;

    public static void Run(IReadOnlyList<int> sizes)
    {
        foreach (int n in sizes)
        {
            // A level file holds at most the loader's cap; copies of its enemies make up the rest.
            var spawns = Spawns(n).ToList();
            int inFile = Math.Min(n, LevelLimits.MaxEnemies);
            using var level = new BenchLevel(BenchLevel.Arena(Width, Depth, spawns.Take(inFile)), new Vector3(0f, 0f, 2.5f), 8f);
            if (n > inFile) level.AddEnemies(spawns.Skip(inFile));
            level.Start();
            level.ParkPlayer();
            // Four paths are planned per frame: the last enemy's plan comes after n / 4 frames.
            int warmUp = n / 4 + 240;
            for (int i = 0; i < warmUp; i++) level.Frame();
            level.CheckAllWalking();

            var clock = Stopwatch.StartNew();
            int probe = 0;
            while (clock.ElapsedMilliseconds < 300) { level.Frame(); probe++; }
            double estimate = clock.Elapsed.TotalMilliseconds / probe;
            int frames = (int)Math.Clamp(3000 / estimate, 30, 20000);

            GC.Collect();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            for (int i = 0; i < frames; i++) level.Frame();
            double ms = clock.Elapsed.TotalMilliseconds / frames;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            level.CheckAllWalking();
            Console.WriteLine(Invariant($$"""{"enemies":{{n}},"msPerFrame":{{ms:0.0000}},"bytesPerFrame":{{(double)bytes / frames:0.0}}}"""));
            Console.Error.WriteLine(Invariant($"  {n} enemies: {ms * 1000.0 / n:0.00} µs per enemy over {frames} frames"));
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
