using com.Vantu.Tools;
using Stillshot.Engine;

/// <summary>Drives a character model's animator: walking on and off, and the attack.</summary>
public class AnimationManager : CachedReferences
{
    public Animator anim = null!;

    public void SetWalkingAnim(bool _isWalking) => anim.SetBool("isMoving", _isWalking);

    public void PlayAttackAnim()
    {
        anim.SetBool("isMoving", false);
        anim.SetTrigger("attack");
    }
}
