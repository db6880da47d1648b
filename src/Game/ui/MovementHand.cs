using System.Numerics;
using com.Vantu.Tools;
using Stillshot.Engine;

/// <summary>
/// The sliding hand of the movement hint: pops in when its object is switched on, then slides to and
/// fro along x and, on <see cref="curve"/>, along y, in real time; stops when switched off.
/// </summary>
public class MovementHand : CachedReferences
{
    public SceneObject? hand;
    public float finalPosX;
    public float finalPosY;
    public float timeToMove = 1f;
    public AnimationCurve curve = new(CurveInterpolation.Smooth, new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f));
    public bool _isGoingUp;

    private Vector3 _start;

    protected override void OnCreate()
    {
        if (hand is null) return;
        _start = hand.Transform.LocalPosition;
        Tween.Scale(hand.Transform, Vector3.Zero, 0f);
    }

    /// <summary>Each showing starts the slide from the hand's first place, wherever the last one stopped.</summary>
    protected override void OnEnable()
    {
        if (hand is null) return;
        hand.Transform.LocalPosition = _start;
        Tween.Scale(hand.Transform, Vector3.One, 0.2f).SetEase(Ease.OutBack).SetIgnoreTimeScale().OnComplete(ShowHand);
    }

    protected override void OnDisable()
    {
        if (hand is not null) Tween.Cancel(hand);
    }

    public void ShowHand()
    {
        if (hand is null) return;
        Tween.MoveLocalX(hand.Transform, finalPosX, timeToMove).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.PingPong).SetIgnoreTimeScale();
        Tween.MoveLocalY(hand.Transform, finalPosY, timeToMove).SetEase(curve).SetLoops(-1, LoopType.Restart).SetIgnoreTimeScale();
    }
}
