namespace Stillshot.Engine;

/// <summary>
/// Handle of a started tween or delayed call, with the fluent settings. It carries the tween's id,
/// which is new at every start, so a handle kept after its tween ended does nothing, even once the
/// pooled slot runs another tween. Settings apply from the next frame; delay and start values are
/// fixed when the tween begins.
/// </summary>
public readonly struct TweenHandle
{
    private readonly TweenSlot? _slot;

    internal TweenHandle(TweenSlot slot)
    {
        _slot = slot;
        Id = slot.Id;
    }

    /// <summary>The tween's id for <see cref="Tween.Cancel(int)"/>; 0 for an empty handle.</summary>
    public int Id { get; }

    /// <summary>True while the tween runs or waits for its delay.</summary>
    public bool IsActive => Live is not null;

    private TweenSlot? Live => _slot is { Live: true } s && s.Id == Id ? s : null;

    public TweenHandle SetEase(Ease ease)
    {
        if (Live is { } s)
        {
            s.Ease = ease;
            s.Curve = null;
        }
        return this;
    }

    /// <summary>Eases by a designer curve (time 0..1 to progress, 1 meaning the target).</summary>
    public TweenHandle SetEase(AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (Live is { } s) s.Curve = curve;
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> (on the tween's clock) before the tween begins; no effect once it has begun.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A tween's delay must be a finite number of seconds, 0 or more");
        if (Live is { Started: false } s) s.DelayLeft = seconds;
        return this;
    }

    /// <summary>
    /// Runs <paramref name="count"/> passes in all (-1: without end); with <see cref="LoopType.PingPong"/>
    /// every pass is one leg, so 2 goes there and back. An endless tween never completes.
    /// </summary>
    public TweenHandle SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (count == 0 || count < -1)
            throw new ArgumentOutOfRangeException(nameof(count), count, "Loop count must be -1 (endless) or at least 1");
        if (Live is { } s)
        {
            s.LoopsLeft = count == -1 ? -1 : Math.Max(0, count - 1 - s.Pass);
            s.LoopType = type;
        }
        return this;
    }

    /// <summary>Runs on the real clock, ignoring the global time scale (true), or on game time (false, the default).</summary>
    public TweenHandle SetIgnoreTimeScale(bool ignore = true)
    {
        if (Live is { } s) s.RealTime = ignore;
        return this;
    }

    /// <summary>The same as <see cref="SetIgnoreTimeScale"/>.</summary>
    public TweenHandle SetRealTime(bool realTime = true) => SetIgnoreTimeScale(realTime);

    /// <summary>Ties the tween to a scene object: <see cref="Tween.Cancel(SceneObject)"/> and <see cref="Tween.IsTweening(SceneObject)"/> see it, and it stops when the object is destroyed.</summary>
    public TweenHandle SetTarget(SceneObject? target)
    {
        if (Live is { } s) s.Target = target;
        return this;
    }

    /// <summary>Cancels the tween when <paramref name="owner"/> is destroyed.</summary>
    public TweenHandle SetOwner(Behaviour? owner)
    {
        if (Live is { } s) s.Owner = owner;
        return this;
    }

    /// <summary>
    /// Called once when the last pass ends (never for an endless or cancelled tween, nor when its
    /// target was destroyed). A method of a behaviour also makes that behaviour the tween's owner.
    /// </summary>
    public TweenHandle OnComplete(Action? callback)
    {
        if (Live is { } s)
        {
            s.OnComplete = callback;
            Tween.InferOwner(s, callback);
        }
        return this;
    }

    /// <summary>Stops the tween where it is; its completion callback does not run.</summary>
    public void Cancel()
    {
        if (Live is { } s) s.Clear();
    }

    public override string ToString() => $"Tween {Id}{(IsActive ? "" : " (ended)")}";
}
