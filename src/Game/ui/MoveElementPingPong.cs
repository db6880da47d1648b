using System.Numerics;
using com.Vantu.Tools;
using Stillshot.Engine;

namespace com.Vantu.uiManager
{
    /// <summary>
    /// Pops a UI element in (optionally by scale) and then moves it back and forth between two marks,
    /// as a pointing hand does; shrinks it away when its state is left. Game time.
    /// </summary>
    public class MoveElementPingPong : CachedReferences, IuiElement
    {
        public Transform? initPos;
        public Transform? finalPos;
        public float moveTime = 0.2f;
        public Ease moveEasing = Ease.InOutSine;
        public bool useScale = true;
        public Vector3 startingValue = Vector3.Zero;
        public Vector3 finishingValue = Vector3.One;
        public float scaleTime = 0.2f;
        public Ease scaleEasing = Ease.OutBack;
        public DesignerEvent onShownComplete = new();
        public DesignerEvent onHideComplete = new();

        public void SetElement()
        {
            Tween.Cancel(MyGameObject);
            if (useScale) MyTransform.LocalScale = startingValue;
            if (initPos is not null) MyTransform.Position = initPos.Position;
        }

        public void ShowElement()
        {
            Tween.Cancel(MyGameObject);
            if (useScale) Tween.Scale(MyTransform, finishingValue, scaleTime).SetEase(scaleEasing).OnComplete(Shown);
            else StartMotion();
        }

        public void HideElement()
        {
            Tween.Cancel(MyGameObject);
            Tween.Scale(MyTransform, startingValue, scaleTime).SetEase(scaleEasing).OnComplete(onHideComplete.Invoke);
        }

        private void Shown()
        {
            onShownComplete.Invoke();
            StartMotion();
        }

        /// <summary>Back and forth to where <see cref="finalPos"/> is at this moment.</summary>
        private void StartMotion()
        {
            if (finalPos is null) return;
            Tween.Move(MyTransform, finalPos.Position, moveTime).SetEase(moveEasing).SetLoops(-1, LoopType.PingPong);
        }
    }
}
