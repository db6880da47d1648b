using com.Vantu.Tools;
using Stillshot.Engine;

namespace Vantu
{
    /// <summary>What the character carries: items held are parented to the inventory's transform.</summary>
    public class Inventory : CachedReferences
    {
        public static Inventory? Instance { get; set; }

        protected override void OnCreate()
        {
            if (Instance is null || !Instance.IsAlive) Instance = this;
        }

        protected override void OnDestroy()
        {
            if (Instance == this) Instance = null;
        }

        /// <summary>Takes the item: it follows the inventory from where it lies and shrinks away.</summary>
        public void AddItem(Item item)
        {
            item.MyTransform.SetParent(MyTransform, true);
            item.ChangeState(Item.ItemState.OnInventory);
        }

        /// <summary>Uses the item up.</summary>
        public void RemoveItem(Item item) => Destroy(item.MyGameObject);
    }
}
