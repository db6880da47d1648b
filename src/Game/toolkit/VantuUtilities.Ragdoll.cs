using System.Collections;
using Stillshot.Engine;

namespace com.Vantu.Tools
{
    public static partial class VantuUtilities
    {
        /// <summary>
        /// Hands a character over to its ragdoll: shows the ragdoll posed like the main model (same clip,
        /// same point in it), hides the main mesh, waits a frame, then stops the ragdoll's animator and
        /// leaves its bodies to physics. Run it with <c>StartRoutine</c>.
        /// </summary>
        public static IEnumerator Ragdoll(SceneObject ragdoll, Animator ragdollAnimator, Animator animator, SceneObject mainMesh)
        {
            ragdoll.SetActive(true);
            ragdollAnimator.Enabled = true;
            ragdollAnimator.Play(animator.CurrentStateHash, animator.NormalizedTime);
            mainMesh.SetActive(false);
            yield return null;
            ragdollAnimator.Enabled = false;
        }
    }
}
