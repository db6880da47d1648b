/*
 * Queues reflected method calls on behaviours and runs them once game time reaches their due time.
 * Schedule resolves the method and appends an entry; RunDue picks entries out one at a time, while
 * Cancel only flags them. Entries stay in scheduling order, which settles ties between equal due
 * times.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Stillshot.Engine;

/// <summary>Delayed calls by method name on the game clock, run in stage 6 in due order.</summary>
internal sealed class Invoker
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo> Methods = new();
    private readonly List<Pending> _pending = new();
    private readonly TimeState _time;
    private long _sequence;

    public Invoker(TimeState time) => _time = time;

    private struct Pending
    {
        public Behaviour Owner;
        public MethodInfo Method;
        public double DueAt;
        public long Sequence;
        public bool Cancelled;
    }

    public void Schedule(Behaviour owner, string methodName, float delay)
    {
        var method = Methods.GetOrAdd((owner.GetType(), methodName), static key => FindMethod(key.Item1, key.Item2));
        // A negative delay counts as zero: at game time 2.0, a delay of 0.5 is due at 2.5 and one
        // of -1 at 2.0.
        _pending.Add(new Pending { Owner = owner, Method = method, DueAt = _time.GameTime + Math.Max(0f, delay), Sequence = _sequence++ });
    }

    /// <summary>The parameterless method of that name on the type or a base type (private ones included).</summary>
    private static MethodInfo FindMethod(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Reflection does not return a base type's private methods from a derived type, so each
        // level is searched, the most derived first.
        for (var t = type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(name, flags, Type.EmptyTypes);
            if (m is not null) return m;
        }
        throw new MissingMethodException($"{type.Name} has no parameterless method '{name}' to invoke");
    }

    public bool IsPending(Behaviour owner, string methodName)
    {
        for (int i = 0; i < _pending.Count; i++)
            if (!_pending[i].Cancelled && _pending[i].Owner == owner && _pending[i].Method.Name == methodName) return true;
        return false;
    }

    public void Cancel(Behaviour owner, string? methodName)
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (p.Owner == owner && (methodName is null || p.Method.Name == methodName))
            {
                p.Cancelled = true;
                // Pending is a struct, so the flagged copy must be written back.
                _pending[i] = p;
            }
        }
    }

    /// <summary>Runs the calls that are due, earliest first; calls scheduled meanwhile wait for a later frame.</summary>
    public void RunDue()
    {
        if (_pending.Count == 0) return;
        // Entries numbered from here on were added by the calls below; without this limit, a
        // method rescheduling itself with zero delay would loop forever.
        long limit = _sequence;
        while (true)
        {
            int best = -1;
            for (int i = 0; i < _pending.Count; i++)
            {
                var p = _pending[i];
                if (p.Cancelled || p.Sequence >= limit || p.DueAt > _time.GameTime + 1e-9) continue;
                // Strictly less, so the earlier scheduled of two equal due times wins.
                if (best < 0 || p.DueAt < _pending[best].DueAt) best = i;
            }
            if (best < 0) break;
            var due = _pending[best];
            // Removed before it runs, so the method can reschedule itself and IsPending no longer
            // counts this entry.
            _pending.RemoveAt(best);
            // A call due while its owner is inactive is dropped, not postponed.
            if (!due.Owner.IsAlive || !due.Owner.SceneObject.ActiveInHierarchy) continue;
            try
            {
                due.Method.Invoke(due.Owner, null);
            }
            catch (TargetInvocationException e)
            {
                Log.Error($"Delayed call {due.Method.Name} on {due.Owner} failed: {e.InnerException}");
            }
        }
        _pending.RemoveAll(static p => p.Cancelled || !p.Owner.IsAlive);
    }
}
