namespace Stillshot.Engine;

/// <summary>
/// Runs the tweens and tween-service delayed calls of one runtime. Tweens advance in frame stage 6,
/// in the order they were started: game-time tweens by the frame's delta, real-time tweens by the
/// real delta. Slots are pooled, so running tweens allocate nothing per frame.
/// </summary>
public sealed class TweenRunner
{
    private readonly List<TweenSlot> _active = new();
    private readonly Stack<TweenSlot> _free = new();
    private int _nextId = 1;

    // The runtime hands every frame's deltas to Advance; the runner keeps no other link to it.
    internal TweenRunner() { }

    /// <summary>Tweens and delayed calls that are running or waiting for their delay.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _active.Count; i++)
                if (_active[i].Live) n++;
            return n;
        }
    }

    internal TweenSlot Start(TweenKind kind, float duration)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be a finite number of seconds, 0 or more");
        var slot = _free.Count > 0 ? _free.Pop() : new TweenSlot();
        slot.Clear();
        slot.Id = _nextId;
        _nextId = _nextId == int.MaxValue ? 1 : _nextId + 1;
        slot.Live = true;
        slot.Kind = kind;
        slot.Duration = duration;
        _active.Add(slot);
        return slot;
    }

    /// <summary>
    /// Advances every tween that was running when the stage began (tweens started by callbacks wait
    /// for the next frame). A delay's leftover time goes into the first pass and a finished pass's
    /// leftover into the next one, so loops do not drift.
    /// </summary>
    internal void Advance(float delta, float realDelta)
    {
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var slot = _active[i];
            if (slot.Live) Step(slot, slot.RealTime ? realDelta : delta);
        }
        Compact();
    }

    /// <summary>Cancels the tweens and delayed calls whose owner is <paramref name="owner"/> (it was destroyed).</summary>
    internal void CancelOwner(Behaviour owner)
    {
        for (int i = 0; i < _active.Count; i++)
            if (_active[i].Live && _active[i].Owner == owner) Release(_active[i]);
    }

    internal void Cancel(SceneObject target)
    {
        for (int i = 0; i < _active.Count; i++)
            if (_active[i].Live && _active[i].Target == target) Release(_active[i]);
    }

    internal void Cancel(int id)
    {
        var slot = Find(id);
        if (slot is not null) Release(slot);
    }

    internal bool IsTweening(SceneObject target)
    {
        for (int i = 0; i < _active.Count; i++)
            if (_active[i].Live && _active[i].Target == target) return true;
        return false;
    }

    internal bool IsTweening(int id) => Find(id) is not null;

    internal void Release(TweenSlot slot) => slot.Clear();

    private TweenSlot? Find(int id)
    {
        if (id <= 0) return null;
        for (int i = 0; i < _active.Count; i++)
            if (_active[i].Live && _active[i].Id == id) return _active[i];
        return null;
    }

    private void Step(TweenSlot slot, float dt)
    {
        if (slot.TargetGone)
        {
            Release(slot);
            return;
        }
        int id = slot.Id;
        if (!slot.Started)
        {
            if (slot.DelayLeft > dt)
            {
                slot.DelayLeft -= dt;
                return;
            }
            dt -= slot.DelayLeft;
            slot.DelayLeft = 0f;
            slot.Started = true;
            try
            {
                slot.CaptureStart();
            }
            catch (Exception ex)
            {
                Fail(slot, ex);
                return;
            }
        }

        slot.Time += dt;
        while (slot.Duration <= 0f || slot.Time >= slot.Duration)
        {
            if (slot.LoopsLeft == 0)
            {
                Finish(slot, id);
                return;
            }
            if (slot.LoopsLeft > 0) slot.LoopsLeft--;
            slot.Pass++;
            if (slot.Duration <= 0f)
            {
                // Zero-length passes: one per frame, never a busy loop.
                slot.Time = 0f;
                break;
            }
            slot.Time -= slot.Duration;
        }
        float p = slot.Duration > 0f ? slot.Time / slot.Duration : 1f;
        if (slot.LoopType == LoopType.PingPong && (slot.Pass & 1) == 1) p = 1f - p;
        ApplyAt(slot, p);
    }

    private void Finish(TweenSlot slot, int id)
    {
        float end = slot.LoopType == LoopType.PingPong && (slot.Pass & 1) == 1 ? 0f : 1f;
        if (slot.Kind != TweenKind.Call && !ApplyAt(slot, end)) return;
        if (!slot.Live || slot.Id != id) return; // cancelled by its own update callback
        var complete = slot.OnComplete;
        Release(slot);
        if (complete is null) return;
        try
        {
            complete();
        }
        catch (Exception e)
        {
            Log.Error($"Tween completion callback failed: {e}");
        }
    }

    private bool ApplyAt(TweenSlot slot, float p)
    {
        float e = slot.EaseAt(p);
        try
        {
            slot.Apply(e);
            return true;
        }
        catch (Exception ex)
        {
            Fail(slot, ex);
            return false;
        }
    }

    /// <summary>A tween whose target or update callback throws is stopped, so the error is logged once.</summary>
    private void Fail(TweenSlot slot, Exception ex)
    {
        Log.Error($"Tween {slot.Id} ({slot.Kind}) failed and was stopped: {ex}");
        Release(slot);
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _active.Count; r++)
        {
            var slot = _active[r];
            if (slot.Live) _active[w++] = slot;
            else _free.Push(slot);
        }
        _active.RemoveRange(w, _active.Count - w);
    }
}
