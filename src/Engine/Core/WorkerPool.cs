using System.Runtime.ExceptionServices;

namespace Stillshot.Engine;

/// <summary>
/// A loop whose iterations touch nothing but their own items, so that they may run in any order and on any
/// thread: the engine's crowd-sized passes (thousands of objects scattered over the heap, each read and
/// written on its own) spread their cache misses over a few cores this way. Made once and reused, so a run
/// allocates nothing.
/// </summary>
internal abstract class RangeWork
{
    /// <summary>Runs the iterations from <paramref name="start"/> up to, not including, <paramref name="end"/>.</summary>
    public abstract void Run(int start, int end);
}

/// <summary>
/// A few background threads that help the engine's owning thread through a <see cref="RangeWork"/>: the
/// calling thread takes slices of the range too, and <see cref="For"/> returns once every slice is done,
/// so what the work wrote is there for the caller as if it had run the loop itself. Slices are handed out in
/// order but finish in any order; work whose iterations are independent gives the same result to the bit on
/// any number of threads. Between runs the helpers spin a short while (runs come several times a frame),
/// then sleep. Short ranges run on the calling thread alone, and so does a run started while another
/// thread's run has the helpers (two runtimes on two threads share the engine's pool).
/// </summary>
internal sealed class WorkerPool
{
    /// <summary>Helper threads at most: the passes are bound by memory latency, which a few cores already hide.</summary>
    public const int MaxHelpers = 3;

    /// <summary>
    /// Spins of a helper between runs before it sleeps. The runtime scales <see cref="Thread.SpinWait"/> to the
    /// processor: these 2,000 take about 1.4 ms on the team's machine, so helpers stay awake through a frame's runs.
    /// </summary>
    private const int SpinsBeforeSleep = 2000;

    private const int SliceBits = 20;
    private const int RunShift = 2 * SliceBits;
    private const long SliceMask = (1L << SliceBits) - 1;
    private const int RunMask = (1 << 23) - 1;

    /// <summary>The engine's pool: helpers for the cores beyond the first, up to <see cref="MaxHelpers"/>.</summary>
    public static WorkerPool Shared { get; } = new(Math.Clamp(Environment.ProcessorCount - 1, 0, MaxHelpers));

    private readonly object _gate = new();
    private readonly int _helpers;
    private Thread[]? _threads;
    private RangeWork? _work;
    private int _count;
    private int _slice;

    /// <summary>
    /// The run's number, its count of slices and the next slice to take, in one word that a slice is taken from
    /// at once: a thread late from an earlier run, or past the last slice, takes nothing.
    /// </summary>
    private long _claim;
    private int _left;
    private int _run;

    /// <summary>Helpers asleep or about to be: a helper counts itself before its last look at <see cref="_run"/>, the caller looks here after setting it, so one of the two sees the other.</summary>
    private int _sleepers;
    private ExceptionDispatchInfo? _failure;

    /// <summary>1 while a thread's run has the helpers.</summary>
    private int _busy;
    [ThreadStatic] private static bool t_inside;

    /// <summary>A pool with <paramref name="helpers"/> background threads (0: every run stays on the calling thread).</summary>
    public WorkerPool(int helpers)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(helpers);
        _helpers = helpers;
    }

    /// <summary>Threads that take part in a long run: the helpers and the caller.</summary>
    public int Threads => _helpers + 1;

    /// <summary>
    /// Runs <paramref name="work"/> over 0 to <paramref name="count"/> in slices of at least
    /// <paramref name="minSlice"/> iterations, on the helpers and the calling thread, and returns when all are
    /// done. A slice that throws stops no other; the first exception is thrown here once all have finished.
    /// Not reentrant: work must not start another run. Another thread may run at the same time: one of the
    /// two runs on its own thread alone.
    /// </summary>
    public void For(int count, int minSlice, RangeWork work)
    {
        if (count <= 0) return;
        if (t_inside) throw new InvalidOperationException("A pool run was started from inside a pool run.");
        minSlice = Math.Max(1, minSlice);
        if (_helpers == 0 || count < 2 * minSlice || Interlocked.CompareExchange(ref _busy, 1, 0) != 0)
        {
            t_inside = true;
            try
            {
                work.Run(0, count);
            }
            finally
            {
                t_inside = false;
            }
            return;
        }
        ExceptionDispatchInfo? failure;
        try
        {
            EnsureThreads();
            // About four slices per thread, so that a thread held up by a miss or the scheduler is caught up by the others.
            _slice = Math.Max(minSlice, (count + 4 * Threads - 1) / (4 * Threads));
            _work = work;
            _count = count;
            Volatile.Write(ref _left, count);
            int run = _run + 1;
            Volatile.Write(ref _claim, Claim(run, (count + _slice - 1) / _slice, 0));
            Interlocked.Exchange(ref _run, run);
            // Waking a sleeping thread is a system call: spinning helpers see the new run by themselves.
            if (Volatile.Read(ref _sleepers) > 0)
                lock (_gate) Monitor.PulseAll(_gate);
            t_inside = true;
            TakeSlices(run);
            var spin = new SpinWait();
            while (Volatile.Read(ref _left) > 0) spin.SpinOnce(-1);
        }
        finally
        {
            t_inside = false;
            _work = null;
            // Taken before the helpers are let go: the next run, perhaps another thread's, starts afresh.
            failure = _failure;
            _failure = null;
            Volatile.Write(ref _busy, 0);
        }
        failure?.Throw();
    }

    /// <summary>The claim word of a run's first slice (slices are few: about four per thread).</summary>
    private static long Claim(int run, int slices, int next) =>
        ((long)(run & RunMask) << RunShift) | ((long)slices << SliceBits) | (uint)next;

    private void EnsureThreads()
    {
        if (_threads is not null) return;
        _threads = new Thread[_helpers];
        for (int i = 0; i < _helpers; i++)
        {
            _threads[i] = new Thread(Help) { IsBackground = true, Name = $"Engine worker {i + 1}" };
            _threads[i].Start();
        }
    }

    /// <summary>
    /// Takes slices of run <paramref name="run"/> until none are left; each slice taken is counted off once it has
    /// run, thrown or not. The run's work is read after a slice is taken: that slice is not done yet, so the
    /// caller is still waiting in this run and has not set up the next.
    /// </summary>
    private void TakeSlices(int run)
    {
        while (true)
        {
            long claim = Volatile.Read(ref _claim);
            int next = (int)(claim & SliceMask);
            if (claim >> RunShift != (run & RunMask) || next >= (int)((claim >> SliceBits) & SliceMask)) return;
            if (Interlocked.CompareExchange(ref _claim, claim + 1, claim) != claim) continue;
            int start = next * _slice;
            int end = Math.Min(_count, start + _slice);
            try
            {
                _work!.Run(start, end);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref _failure, ExceptionDispatchInfo.Capture(e), null);
            }
            Interlocked.Add(ref _left, start - end);
        }
    }

    private void Help()
    {
        int seen = 0;
        t_inside = true;
        while (true)
        {
            int spins = 0;
            while (Volatile.Read(ref _run) == seen && spins < SpinsBeforeSleep)
            {
                Thread.SpinWait(20);
                spins++;
            }
            if (Volatile.Read(ref _run) == seen)
            {
                lock (_gate)
                {
                    Interlocked.Increment(ref _sleepers);
                    while (Volatile.Read(ref _run) == seen) Monitor.Wait(_gate);
                    Interlocked.Decrement(ref _sleepers);
                }
            }
            seen = Volatile.Read(ref _run);
            TakeSlices(seen);
        }
    }
}
