using Stillshot.Engine;

namespace Vantu
{
    /// <summary>
    /// The character's touches: an interactable reacts, an item goes into the inventory, and walking
    /// into a finish volume plays the camera's "Room 2" animation.
    /// </summary>
    public class CharacterCollision : Behaviour
    {
        public const string FinishTrigger = "Room 2";

        public CameraStateAnimator? cameraState;

        protected override void OnCollisionEnter(Collision collision) => Touch(collision.Collider, trigger: false);

        protected override void OnTriggerEnter(Collider other) => Touch(other, trigger: true);

        private void Touch(Collider other, bool trigger)
        {
            var obj = other.SceneObject;
            if (obj.CompareTag("Interactable")) obj.GetComponent<IInteractable>()?.Interact();
            if (obj.CompareTag("Item") && obj.GetComponent<Item>() is { } item) Inventory.Instance?.AddItem(item);
            if (trigger && obj.CompareTag("Finish")) cameraState?.SetTrigger(FinishTrigger);
        }
    }
}
