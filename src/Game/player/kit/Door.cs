using System.Numerics;
using com.Vantu.Tools;
using Stillshot.Engine;

namespace Vantu
{
    /// <summary>A door on its hinge that swings open when the character touches it while carrying its key, which it uses up.</summary>
    public class Door : CachedReferences, IInteractable
    {
        public Key? key;

        /// <summary>The open angle in degrees about the vertical axis.</summary>
        public float rotationAngle;

        /// <summary>Opens only with the key in the inventory; a key already used up is gone, so a door opens once.</summary>
        public void Interact()
        {
            if (key is not { IsAlive: true } || key.State != Item.ItemState.OnInventory) return;
            Open();
            Inventory.Instance?.RemoveItem(key);
        }

        public void Open()
        {
            Tween.Cancel(MyGameObject);
            Tween.RotateLocal(MyTransform, new Vector3(0f, rotationAngle, 0f), 1f);
        }
    }
}
