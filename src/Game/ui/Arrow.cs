using System.Numerics;
using com.Vantu.Tools;
using Stillshot.Engine;

/// <summary>
/// The pointer arrow of one enemy, on the HUD canvas. For now it holds its target and shrinks away when
/// the enemy dies; following the enemy along the screen edge while it is off screen (and the arrow's
/// picture) come with the HUD arrows work.
/// </summary>
public class Arrow : CachedReferences
{
    public Transform? currentTarget;

    /// <summary>Arrows start hidden, at zero scale.</summary>
    protected override void OnCreate() => MyTransform.LocalScale = Vector3.Zero;

    /// <summary>Follows <paramref name="_target"/>; any pop-in or shrink in progress is cancelled.</summary>
    public void SetCurrentTarget(Transform _target)
    {
        currentTarget = _target;
        Tween.Cancel(MyGameObject);
    }

    /// <summary>Stops following for good and shrinks away over 0.15 seconds.</summary>
    public void DisableArrow()
    {
        currentTarget = null;
        Tween.Cancel(MyGameObject);
        Tween.Scale(MyTransform, Vector3.Zero, 0.15f).SetEase(Ease.InQuad);
    }
}
