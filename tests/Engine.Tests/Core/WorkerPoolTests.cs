namespace Stillshot.Engine.Tests.Core;

public class WorkerPoolTests
{
    /// <summary>Counts how often each index was run, and on how many threads.</summary>
    private sealed class Counting : RangeWork
    {
        public int[] Hits = Array.Empty<int>();
        public int ThrowAt = -1;
        private readonly HashSet<int> _threads = new();

        public int ThreadsSeen
        {
            get { lock (_threads) return _threads.Count; }
        }

        public override void Run(int start, int end)
        {
            lock (_threads) _threads.Add(Environment.CurrentManagedThreadId);
            for (int i = start; i < end; i++)
            {
                Interlocked.Increment(ref Hits[i]);
                if (i == ThrowAt) throw new InvalidDataException($"item {i}");
            }
        }
    }

    [Theory]
    [InlineData(0, 1000, 16)]
    [InlineData(1, 1, 1)]
    [InlineData(1, 31, 16)]
    [InlineData(3, 32, 16)]
    [InlineData(3, 1000, 1)]
    [InlineData(3, 100_003, 64)]
    public void Every_index_runs_exactly_once(int helpers, int count, int minSlice)
    {
        var pool = new WorkerPool(helpers);
        var work = new Counting { Hits = new int[count] };
        pool.For(count, minSlice, work);
        Assert.All(work.Hits, h => Assert.Equal(1, h));
    }

    [Fact]
    public void Runs_back_to_back_with_changing_sizes_never_skip_or_repeat_a_slice()
    {
        // Helpers late from one run must take nothing of the next, whose slices have another size.
        var pool = new WorkerPool(3);
        var work = new Counting();
        int[] sizes = { 5000, 37, 900, 4096, 64, 12_345 };
        for (int run = 0; run < 3000; run++)
        {
            int count = sizes[run % sizes.Length];
            work.Hits = new int[count];
            pool.For(count, 8, work);
            int wrong = Array.FindIndex(work.Hits, h => h != 1);
            Assert.True(wrong < 0, $"run {run}: index {wrong} of {count} ran {(wrong < 0 ? 1 : work.Hits[wrong])} times");
        }
    }

    [Fact]
    public void Long_runs_are_shared_with_the_helpers()
    {
        var pool = new WorkerPool(3);
        var work = new Counting { Hits = new int[1_000_000] };
        // Helpers start asleep; over many runs some of them surely take slices.
        for (int run = 0; run < 200 && work.ThreadsSeen < 2; run++)
        {
            Array.Clear(work.Hits);
            pool.For(work.Hits.Length, 1024, work);
        }
        Assert.True(work.ThreadsSeen >= 2);
    }

    [Fact]
    public void A_slice_that_throws_is_reported_after_every_other_slice_ran_and_the_pool_goes_on()
    {
        var pool = new WorkerPool(3);
        var work = new Counting { Hits = new int[10_000], ThrowAt = 4321 };
        var e = Assert.Throws<InvalidDataException>(() => pool.For(10_000, 100, work));
        Assert.Equal("item 4321", e.Message);
        // Only the rest of the throwing slice is left out.
        int missed = work.Hits.Count(h => h == 0);
        Assert.InRange(missed, 0, work.Hits.Length / 4);
        Assert.All(work.Hits, h => Assert.InRange(h, 0, 1));
        Assert.Equal(1, work.Hits[4321]);

        work.ThrowAt = -1;
        work.Hits = new int[10_000];
        pool.For(10_000, 100, work);
        Assert.All(work.Hits, h => Assert.Equal(1, h));
    }

    [Fact]
    public void Two_threads_running_on_one_pool_at_once_each_run_every_index_exactly_once()
    {
        // Two runtimes on two threads share the engine's pool: neither may take or skip the other's slices.
        var pool = new WorkerPool(3);
        var wrong = new string?[2];
        var callers = Enumerable.Range(0, 2).Select(caller => new Thread(() =>
        {
            var work = new Counting();
            for (int run = 0; run < 2000 && wrong[caller] is null; run++)
            {
                int count = 500 + (run * 37 + caller * 1000) % 3000;
                work.Hits = new int[count];
                pool.For(count, 8, work);
                int bad = Array.FindIndex(work.Hits, h => h != 1);
                if (bad >= 0) wrong[caller] = $"thread {caller}, run {run}: index {bad} of {count} ran {work.Hits[bad]} times";
            }
        })).ToList();
        callers.ForEach(t => t.Start());
        // A guard against a run that never returns (its slices counted off by the other thread's run), not a timing.
        Assert.All(callers, t => Assert.True(t.Join(TimeSpan.FromMinutes(2)), "a run never returned"));
        Assert.Equal(new string?[2], wrong);
    }

    private sealed class Nesting(WorkerPool pool) : RangeWork
    {
        public override void Run(int start, int end) => pool.For(10, 1, new Counting { Hits = new int[10] });
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_run_started_from_inside_a_run_is_refused(int helpers)
    {
        var pool = new WorkerPool(helpers);
        // Short ranges run on the caller alone; both ways refuse a nested run.
        Assert.Throws<InvalidOperationException>(() => pool.For(100, 1, new Nesting(pool)));
    }

    /// <summary>Light work that notes, per thread, how much that thread allocated since its first slice of a measurement.</summary>
    private sealed class Noting : RangeWork
    {
        public readonly float[] Values = new float[4096];
        public readonly float[] Results = new float[4096];
        public int Measurement;
        public long MostGrown;
        [ThreadStatic] private static int t_measurement;
        [ThreadStatic] private static long t_first;

        public override void Run(int start, int end)
        {
            long now = GC.GetAllocatedBytesForCurrentThread();
            if (t_measurement != Measurement)
            {
                t_measurement = Measurement;
                t_first = now;
            }
            long grown = now - t_first;
            long most;
            while (grown > (most = Volatile.Read(ref MostGrown)) && Interlocked.CompareExchange(ref MostGrown, grown, most) != most) { }
            for (int i = start; i < end; i++) Results[i] = MathF.Sqrt(Values[i]) * 0.5f;
        }
    }

    [Fact]
    public void A_run_allocates_nothing_once_the_helpers_are_up()
    {
        var pool = new WorkerPool(3);
        var work = new Noting();
        for (int i = 0; i < 100; i++) pool.For(work.Values.Length, 64, work);
        work.Measurement = 1;
        work.MostGrown = 0;
        long mine = Allocations.QuietestRun(1000, () => pool.For(work.Values.Length, 64, work));
        Assert.True(mine < 1000, $"{mine} B on the caller over 1000 runs");
        // Each helper's own count, read at its slices: what its loop between slices allocated.
        Assert.True(work.MostGrown < 1000, $"a helper allocated {work.MostGrown} B over 3000 runs");
    }
}
