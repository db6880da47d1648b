using System.Numerics;

namespace Stillshot.Engine;

/// <summary>
/// The tweening service: moves, scales, rotations, fades and value tweens, punches and delayed calls,
/// set up through the returned <see cref="TweenHandle"/>, for example
/// <c>Tween.Scale(t, Vector3.One, 0.25f).SetEase(Ease.OutBack).SetDelay(0.1f).OnComplete(Done)</c>.
/// Tweens advance in frame stage 6 on game time unless set to real time. A tween reads its start
/// value when it begins (after its delay), so a zero-length tween started just before sets that
/// start value. A new tween does not cancel older ones on the same object; call
/// <see cref="Cancel(SceneObject)"/> first where two would fight. A tween on a transform or
/// component stops silently when its object is destroyed; a value tween or delayed call with no
/// target (<see cref="TweenHandle.SetTarget"/>) and no owner runs on across scene loads.
/// </summary>
public static class Tween
{
    private static TweenRunner R => Runtime.Current.Tweens;

    /// <summary>Moves the world position to <paramref name="to"/>.</summary>
    public static TweenHandle Move(Transform transform, Vector3 to, float duration) => On(transform, TweenKind.Move, to, duration);

    public static TweenHandle MoveLocal(Transform transform, Vector3 to, float duration) => On(transform, TweenKind.MoveLocal, to, duration);

    /// <summary>Moves the world x only; the other coordinates stay free for other code and tweens.</summary>
    public static TweenHandle MoveX(Transform transform, float to, float duration) => OnAxis(transform, TweenKind.MoveAxis, 0, to, duration);
    public static TweenHandle MoveY(Transform transform, float to, float duration) => OnAxis(transform, TweenKind.MoveAxis, 1, to, duration);
    public static TweenHandle MoveZ(Transform transform, float to, float duration) => OnAxis(transform, TweenKind.MoveAxis, 2, to, duration);

    /// <summary>Moves the local x only.</summary>
    public static TweenHandle MoveLocalX(Transform transform, float to, float duration) => OnAxis(transform, TweenKind.MoveLocalAxis, 0, to, duration);
    public static TweenHandle MoveLocalY(Transform transform, float to, float duration) => OnAxis(transform, TweenKind.MoveLocalAxis, 1, to, duration);
    public static TweenHandle MoveLocalZ(Transform transform, float to, float duration) => OnAxis(transform, TweenKind.MoveLocalAxis, 2, to, duration);

    /// <summary>Scales the local scale to <paramref name="to"/>.</summary>
    public static TweenHandle Scale(Transform transform, Vector3 to, float duration) => On(transform, TweenKind.Scale, to, duration);

    /// <summary>Turns the world rotation to the Euler angles <paramref name="toEuler"/> (degrees) the short way round.</summary>
    public static TweenHandle Rotate(Transform transform, Vector3 toEuler, float duration) => OnRotation(transform, TweenKind.Rotate, toEuler, duration);

    /// <summary>Turns the local rotation to the Euler angles <paramref name="toEuler"/> (degrees) the short way round.</summary>
    public static TweenHandle RotateLocal(Transform transform, Vector3 toEuler, float duration) => OnRotation(transform, TweenKind.RotateLocal, toEuler, duration);

    /// <summary>
    /// Swings the local scale by <paramref name="punch"/> and back to where it was: <paramref name="vibrato"/>
    /// oscillations over <paramref name="duration"/>, the first reaching the full punch; <paramref name="elasticity"/>
    /// (0..1) sets how far the swings go past the start the other way.
    /// </summary>
    public static TweenHandle PunchScale(Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, TweenKind.Scale, punch, duration, vibrato, elasticity);

    /// <summary>Swings the local position by <paramref name="punch"/> and back; see <see cref="PunchScale"/>.</summary>
    public static TweenHandle PunchPosition(Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, TweenKind.MoveLocal, punch, duration, vibrato, elasticity);

    /// <summary>Fades an opacity group, image or label (anything with an alpha) to <paramref name="to"/> (0..1).</summary>
    public static TweenHandle Alpha(IAlpha target, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var slot = R.Start(TweenKind.Alpha, duration);
        slot.AlphaTarget = target;
        if (target is Component c && c.IsAlive)
        {
            slot.Watched = c;
            slot.Target = c.SceneObject;
        }
        slot.To = new Vector4(to, 0, 0, 0);
        return new TweenHandle(slot);
    }

    /// <summary>Fades a material's colour alpha to <paramref name="to"/>; the material is shared by every renderer using it.</summary>
    public static TweenHandle Alpha(Material material, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        var slot = R.Start(TweenKind.MaterialAlpha, duration);
        slot.Material = material;
        slot.To = new Vector4(to, 0, 0, 0);
        return new TweenHandle(slot);
    }

    /// <summary>Blends a material's colour (alpha included) to <paramref name="to"/>.</summary>
    public static TweenHandle MaterialColor(Material material, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        var slot = R.Start(TweenKind.MaterialColor, duration);
        slot.Material = material;
        slot.To = TweenSlot.V4(to);
        return new TweenHandle(slot);
    }

    /// <summary>Tweens a number from <paramref name="from"/> to <paramref name="to"/>, handing every step to <paramref name="onUpdate"/>.</summary>
    public static TweenHandle Value(float from, float to, float duration, Action<float> onUpdate)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        var slot = StartValue(TweenKind.Float, new Vector4(from, 0, 0, 0), new Vector4(to, 0, 0, 0), duration, onUpdate);
        slot.OnFloat = onUpdate;
        return new TweenHandle(slot);
    }

    public static TweenHandle Value(Vector2 from, Vector2 to, float duration, Action<Vector2> onUpdate)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        var slot = StartValue(TweenKind.Vector2, new Vector4(from, 0, 0), new Vector4(to, 0, 0), duration, onUpdate);
        slot.OnVector2 = onUpdate;
        return new TweenHandle(slot);
    }

    public static TweenHandle Value(Vector3 from, Vector3 to, float duration, Action<Vector3> onUpdate)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        var slot = StartValue(TweenKind.Vector3, TweenSlot.V4(from), TweenSlot.V4(to), duration, onUpdate);
        slot.OnVector3 = onUpdate;
        return new TweenHandle(slot);
    }

    public static TweenHandle Value(Color from, Color to, float duration, Action<Color> onUpdate)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        var slot = StartValue(TweenKind.Color, TweenSlot.V4(from), TweenSlot.V4(to), duration, onUpdate);
        slot.OnColor = onUpdate;
        return new TweenHandle(slot);
    }

    /// <summary>
    /// Calls <paramref name="callback"/> once after <paramref name="seconds"/> of game time (or real
    /// time). A method of a behaviour is not called once that behaviour was destroyed.
    /// </summary>
    public static TweenHandle DelayedCall(float seconds, Action callback, bool realTime = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var slot = R.Start(TweenKind.Call, 0f);
        slot.OnComplete = callback;
        slot.RealTime = realTime;
        InferOwner(slot, callback);
        return new TweenHandle(slot).SetDelay(seconds);
    }

    /// <summary>Cancels every tween on <paramref name="target"/> (its transform's, its components' and those set to it), without completion calls.</summary>
    public static void Cancel(SceneObject? target)
    {
        if (target is not null) R.Cancel(target);
    }

    /// <summary>Cancels the tween or delayed call with this id; an id that ended or never was does nothing.</summary>
    public static void Cancel(int id) => Runtime.CurrentOrNull?.Tweens.Cancel(id);

    /// <summary>True while a tween on <paramref name="target"/> runs or waits for its delay.</summary>
    public static bool IsTweening(SceneObject? target) => target is not null && R.IsTweening(target);

    public static bool IsTweening(int id) => R.IsTweening(id);

    /// <summary>Tweens and delayed calls that are running or waiting.</summary>
    public static int Count => R.Count;

    /// <summary>A callback that is a method of a behaviour makes it the tween's owner, unless one was set.</summary>
    internal static void InferOwner(TweenSlot slot, Delegate? callback)
    {
        if (slot.Owner is null && callback?.Target is Behaviour b) slot.Owner = b;
    }

    private static TweenHandle On(Transform transform, TweenKind kind, Vector3 to, float duration)
    {
        var slot = StartOn(transform, kind, duration);
        slot.To = TweenSlot.V4(to);
        return new TweenHandle(slot);
    }

    private static TweenHandle OnAxis(Transform transform, TweenKind kind, int axis, float to, float duration)
    {
        var slot = StartOn(transform, kind, duration);
        slot.Axis = axis;
        slot.To = new Vector4(to, 0, 0, 0);
        return new TweenHandle(slot);
    }

    private static TweenHandle OnRotation(Transform transform, TweenKind kind, Vector3 toEuler, float duration)
    {
        var slot = StartOn(transform, kind, duration);
        slot.ToRotation = MathUtil.FromEuler(toEuler);
        return new TweenHandle(slot);
    }

    private static TweenHandle Punch(Transform transform, TweenKind kind, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        if (vibrato < 1) throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "A punch needs at least one oscillation");
        var slot = StartOn(transform, kind, duration);
        slot.To = TweenSlot.V4(punch);
        slot.Relative = true;
        slot.Ease = Ease.Punch;
        slot.Vibrato = vibrato;
        slot.Elasticity = Math.Clamp(elasticity, 0f, 1f);
        return new TweenHandle(slot);
    }

    private static TweenSlot StartOn(Transform transform, TweenKind kind, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var slot = R.Start(kind, duration);
        slot.Transform = transform;
        slot.Watched = transform;
        slot.Target = transform.SceneObject;
        return slot;
    }

    private static TweenSlot StartValue(TweenKind kind, Vector4 from, Vector4 to, float duration, Delegate onUpdate)
    {
        var slot = R.Start(kind, duration);
        slot.From = from;
        slot.To = to;
        InferOwner(slot, onUpdate);
        return slot;
    }
}
