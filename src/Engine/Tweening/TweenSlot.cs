using System.Numerics;

namespace Stillshot.Engine;

/// <summary>What a tween drives.</summary>
internal enum TweenKind : byte
{
    Move, MoveLocal, MoveAxis, MoveLocalAxis, Scale, Rotate, RotateLocal,
    Alpha, MaterialColor, MaterialAlpha,
    Float, Vector2, Vector3, Color,
    Call,
}

/// <summary>
/// The state of one tween. Slots are pooled by the <see cref="TweenRunner"/>; <see cref="Id"/> is new
/// at every start, so it doubles as the generation number that keeps stale handles harmless.
/// Values of every kind are kept in a <see cref="Vector4"/> (a float in X, a colour in XYZW).
/// </summary>
internal sealed class TweenSlot
{
    public int Id;
    public bool Live;
    public TweenKind Kind;

    public Transform? Transform;
    public IAlpha? AlphaTarget;
    public Material? Material;

    /// <summary>The tween stops silently once this component is gone (its object destroyed).</summary>
    public Component? Watched;

    /// <summary>The scene object that <c>Tween.Cancel(obj)</c> and <c>Tween.IsTweening(obj)</c> match.</summary>
    public SceneObject? Target;

    /// <summary>The behaviour whose destruction cancels the tween.</summary>
    public Behaviour? Owner;

    public int Axis;

    /// <summary>When set, <see cref="To"/> holds an offset added to the start value when the tween starts (punches).</summary>
    public bool Relative;

    public Vector4 From, To;
    public Quaternion FromRotation, ToRotation;

    public float Duration, DelayLeft, Time;
    public int LoopsLeft, Pass;
    public LoopType LoopType;
    public bool RealTime, Started;

    public Ease Ease;
    public AnimationCurve? Curve;
    public int Vibrato;
    public float Elasticity;

    public Action? OnComplete;
    public Action<float>? OnFloat;
    public Action<Vector2>? OnVector2;
    public Action<Vector3>? OnVector3;
    public Action<Color>? OnColor;

    public bool TargetGone => (Watched is not null && !Watched.IsAlive) || (Target is not null && Target.IsDestroyed);

    public void Clear()
    {
        Live = false;
        Transform = null;
        AlphaTarget = null;
        Material = null;
        Watched = null;
        Target = null;
        Owner = null;
        Axis = 0;
        Relative = false;
        From = To = default;
        FromRotation = ToRotation = Quaternion.Identity;
        Duration = DelayLeft = Time = 0f;
        LoopsLeft = Pass = 0;
        LoopType = LoopType.Restart;
        RealTime = Started = false;
        Ease = Ease.Linear;
        Curve = null;
        Vibrato = Easing.PunchVibrato;
        Elasticity = Easing.PunchElasticity;
        OnComplete = null;
        OnFloat = null;
        OnVector2 = null;
        OnVector3 = null;
        OnColor = null;
    }

    /// <summary>Reads the start value from the target, when the tween begins (after its delay).</summary>
    public void CaptureStart()
    {
        switch (Kind)
        {
            case TweenKind.Move: From = V4(Transform!.Position); break;
            case TweenKind.MoveLocal: From = V4(Transform!.LocalPosition); break;
            case TweenKind.MoveAxis: From = new Vector4(Component(Transform!.Position, Axis), 0, 0, 0); break;
            case TweenKind.MoveLocalAxis: From = new Vector4(Component(Transform!.LocalPosition, Axis), 0, 0, 0); break;
            case TweenKind.Scale: From = V4(Transform!.LocalScale); break;
            case TweenKind.Rotate: FromRotation = Transform!.Rotation; break;
            case TweenKind.RotateLocal: FromRotation = Transform!.LocalRotation; break;
            case TweenKind.Alpha: From = new Vector4(AlphaTarget!.Alpha, 0, 0, 0); break;
            case TweenKind.MaterialColor: From = V4(Material!.Color); break;
            case TweenKind.MaterialAlpha: From = new Vector4(Material!.Color.A, 0, 0, 0); break;
        }
        if (Relative) To += From;
    }

    /// <summary>Eased progress for forward progress <paramref name="p"/> (0..1).</summary>
    public float EaseAt(float p) =>
        Curve is not null ? Curve.Evaluate(p)
        : Ease == Ease.Punch ? Easing.Punch(p, Vibrato, Elasticity)
        : Easing.Evaluate(Ease, p);

    /// <summary>Writes the value at eased progress <paramref name="e"/> to the target or the update callback.</summary>
    public void Apply(float e)
    {
        var v = From + (To - From) * e;
        switch (Kind)
        {
            case TweenKind.Move: Transform!.Position = V3(v); break;
            case TweenKind.MoveLocal: Transform!.LocalPosition = V3(v); break;
            case TweenKind.MoveAxis: Transform!.Position = WithComponent(Transform.Position, Axis, v.X); break;
            case TweenKind.MoveLocalAxis: Transform!.LocalPosition = WithComponent(Transform.LocalPosition, Axis, v.X); break;
            case TweenKind.Scale: Transform!.LocalScale = V3(v); break;
            case TweenKind.Rotate: Transform!.Rotation = Quaternion.Slerp(FromRotation, ToRotation, e); break;
            case TweenKind.RotateLocal: Transform!.LocalRotation = Quaternion.Slerp(FromRotation, ToRotation, e); break;
            case TweenKind.Alpha: AlphaTarget!.Alpha = Math.Clamp(v.X, 0f, 1f); break;
            case TweenKind.MaterialColor: Material!.Color = ClampedColor(v); break;
            case TweenKind.MaterialAlpha: Material!.Color = Material.Color with { A = Math.Clamp(v.X, 0f, 1f) }; break;
            case TweenKind.Float: OnFloat?.Invoke(v.X); break;
            case TweenKind.Vector2: OnVector2?.Invoke(new Vector2(v.X, v.Y)); break;
            case TweenKind.Vector3: OnVector3?.Invoke(V3(v)); break;
            case TweenKind.Color: OnColor?.Invoke(ClampedColor(v)); break;
        }
    }

    public static Vector4 V4(Vector3 v) => new(v, 0f);
    public static Vector4 V4(Color c) => new(c.R, c.G, c.B, c.A);
    private static Vector3 V3(Vector4 v) => new(v.X, v.Y, v.Z);

    private static Color ClampedColor(Vector4 v) =>
        new(Math.Clamp(v.X, 0f, 1f), Math.Clamp(v.Y, 0f, 1f), Math.Clamp(v.Z, 0f, 1f), Math.Clamp(v.W, 0f, 1f));

    private static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static Vector3 WithComponent(Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else if (axis == 1) v.Y = value;
        else v.Z = value;
        return v;
    }
}
