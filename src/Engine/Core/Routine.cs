using System.Collections;
using System.Collections.Concurrent;

namespace Stillshot.Engine;

/// <summary>
/// Handle of a staged routine. It carries a generation number, so a handle kept after its routine
/// ended does nothing when stopped, even if the slot was reused.
/// </summary>
public readonly struct Routine
{
    internal readonly RoutineSlot? Slot;
    internal readonly int Generation;

    internal Routine(RoutineSlot slot)
    {
        Slot = slot;
        Generation = slot.Generation;
    }

    /// <summary>True while the routine has not finished or been stopped.</summary>
    public bool IsRunning => Slot is not null && Slot.Generation == Generation && Slot.Owner is not null;
}

/// <summary>
/// Waits a routine can yield: game-time seconds, real-time seconds; <c>null</c> waits one frame. A wait holds
/// no state of its own, so the same one is handed out again for the same length: a routine that waits in a
/// loop allocates nothing after its first pass.
/// </summary>
public static class Wait
{
    /// <summary>Lengths kept per clock; a routine that waits for ever-new lengths gets fresh waits past this.</summary>
    private const int MaxKept = 256;

    private static readonly ConcurrentDictionary<float, WaitSeconds> GameWaits = new();
    private static readonly ConcurrentDictionary<float, WaitSeconds> RealWaits = new();

    public static WaitSeconds Seconds(float seconds) => Kept(GameWaits, seconds, realTime: false);
    public static WaitSeconds RealSeconds(float seconds) => Kept(RealWaits, seconds, realTime: true);

    private static WaitSeconds Kept(ConcurrentDictionary<float, WaitSeconds> kept, float seconds, bool realTime)
    {
        if (kept.TryGetValue(seconds, out var wait)) return wait;
        wait = new WaitSeconds(seconds, realTime);
        return kept.Count < MaxKept ? kept.GetOrAdd(seconds, wait) : wait;
    }
}

public sealed class WaitSeconds
{
    public WaitSeconds(float seconds, bool realTime)
    {
        Seconds = seconds;
        RealTime = realTime;
    }

    public float Seconds { get; }
    public bool RealTime { get; }
}

/// <summary>Waits until a predicate is true, checked every frame.</summary>
public sealed class WaitUntil(Func<bool> predicate)
{
    public Func<bool> Predicate { get; } = predicate;
}

internal sealed class RoutineSlot
{
    public int Generation;
    public Behaviour? Owner;
    public IEnumerator? Body;
    public double WakeAt;
    public long NotBeforeFrame;
    public bool WakeOnReal;
    public Func<bool>? Until;
    public Stack<IEnumerator>? Nested;
}

/// <summary>Runs staged routines: iterators owned by a behaviour, resumed once per frame (stage 6).</summary>
internal sealed class RoutineRunner
{
    private readonly List<RoutineSlot> _active = new();
    private readonly Stack<RoutineSlot> _free = new();
    private readonly TimeState _time;

    public RoutineRunner(TimeState time) => _time = time;

    public int Count => _active.Count;

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine not started: {owner} is inactive");
            return default;
        }
        var slot = _free.Count > 0 ? _free.Pop() : new RoutineSlot();
        slot.Owner = owner;
        slot.Body = body;
        slot.WakeAt = 0;
        slot.Until = null;
        slot.Nested?.Clear();
        _active.Add(slot);
        var handle = new Routine(slot);
        Advance(slot);
        return handle;
    }

    public void Stop(Routine routine)
    {
        if (routine.IsRunning) End(routine.Slot!);
    }

    public void StopAll(Behaviour owner)
    {
        for (int i = 0; i < _active.Count; i++)
            if (_active[i].Owner == owner) End(_active[i]);
    }

    /// <summary>Resumes every routine whose wait is over; a routine never resumes in the frame in which it yielded.</summary>
    public void Resume()
    {
        for (int i = 0; i < _active.Count; i++)
        {
            var slot = _active[i];
            if (slot.Owner is null || _time.FrameCount < slot.NotBeforeFrame) continue;
            if (slot.Until is not null)
            {
                if (!slot.Until()) continue;
                slot.Until = null;
            }
            else if ((slot.WakeOnReal ? _time.RealTime : _time.GameTime) < slot.WakeAt - 1e-9)
            {
                continue;
            }
            Advance(slot);
        }
        Compact();
    }

    private void Advance(RoutineSlot slot)
    {
        while (true)
        {
            var body = slot.Nested is { Count: > 0 } ? slot.Nested.Peek() : slot.Body!;
            bool more;
            try
            {
                more = body.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"Routine of {slot.Owner} failed: {e}");
                End(slot);
                return;
            }
            if (slot.Owner is null) return; // stopped from inside
            slot.NotBeforeFrame = _time.FrameCount + 1;
            if (!more)
            {
                if (slot.Nested is { Count: > 0 })
                {
                    slot.Nested.Pop();
                    continue;
                }
                End(slot);
                return;
            }
            switch (body.Current)
            {
                case null:
                    slot.WakeAt = double.MinValue;
                    return;
                case WaitSeconds w:
                    slot.WakeOnReal = w.RealTime;
                    slot.WakeAt = (w.RealTime ? _time.RealTime : _time.GameTime) + w.Seconds;
                    return;
                case WaitUntil u:
                    slot.Until = u.Predicate;
                    return;
                case IEnumerator nested:
                    (slot.Nested ??= new Stack<IEnumerator>()).Push(nested);
                    continue;
                default:
                    slot.WakeAt = double.MinValue;
                    return;
            }
        }
    }

    private void End(RoutineSlot slot)
    {
        slot.Owner = null;
        slot.Body = null;
        slot.Until = null;
        slot.Generation++;
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _active.Count; r++)
        {
            var slot = _active[r];
            if (slot.Owner is null) _free.Push(slot);
            else _active[w++] = slot;
        }
        _active.RemoveRange(w, _active.Count - w);
    }
}
