using System.Numerics;
using com.Vantu.Tools;
using Stillshot.Engine;

namespace Vantu
{
    /// <summary>
    /// Something the character can pick up. On the scene it shows at its small display size and can be
    /// touched; in the inventory it shrinks away and can no longer be touched.
    /// </summary>
    public abstract class Item : CachedReferences
    {
        public enum ItemState { OnScene = 0, OnInventory = 1 }

        /// <summary>The scale an item shows at on the scene.</summary>
        public static readonly Vector3 SceneScale = new(0.1f, 0.1f, 0.1f);

        public ItemState State { get; private set; }

        protected override void OnCreate() => ChangeState(ItemState.OnScene);

        public void ChangeState(ItemState state)
        {
            State = state;
            var collider = GetComponent<Collider>();
            Tween.Cancel(MyGameObject);
            if (state == ItemState.OnScene)
            {
                Tween.Scale(MyTransform, SceneScale, 1f);
                if (collider is not null) collider.Enabled = true;
            }
            else
            {
                Tween.Scale(MyTransform, Vector3.Zero, 1f);
                if (collider is not null) collider.Enabled = false;
            }
        }
    }
}
