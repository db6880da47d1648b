/*
 * Moves one object's scale between a starting and a finishing value. SetElement snaps it to the
 * start, ShowElement grows it from whatever scale it then has, and Shown follows when that tween
 * completes. Each entry point first cancels the object's running tweens, so two never fight over
 * the scale.
 */
using System.Numerics;
using com.Vantu.Tools;
using Stillshot.Engine;

namespace com.Vantu.uiManager
{
    /// <summary>Pops a UI element in by scale when its state is entered, optionally lets it breathe, and shrinks it away on leaving. Game time.</summary>
    public class ScaleElement : CachedReferences, IuiElement
    {
        public Vector3 startingValue = Vector3.Zero;
        public Vector3 finishingValue = Vector3.One;
        public float scaleTime = 0.2f;
        public Ease scaleEasing = Ease.OutBack;
        public bool usePingPong;
        public Vector3 minValue = new(0.8f, 0.8f, 0.8f);
        public float pingPongTime = 0.6f;
        public Ease pingPongEasing = Ease.InOutSine;
        public DesignerEvent onShownComplete = new();
        public DesignerEvent onHideComplete = new();

        /// <summary>
        /// Copied from usePingPong at each ShowElement, so changing that flag during the pop-in
        /// only counts from the next showing.
        /// </summary>
        private bool _breathe;

        public void SetElement()
        {
            Tween.Cancel(MyGameObject);
            MyTransform.LocalScale = startingValue;
        }

        public void ShowElement()
        {
            Tween.Cancel(MyGameObject);
            _breathe = usePingPong;
            Tween.Scale(MyTransform, finishingValue, scaleTime).SetEase(scaleEasing).OnComplete(Shown);
        }

        public void HideElement()
        {
            // The breathing loop has no end of its own; without this cancel it would keep pulling
            // against the shrink.
            Tween.Cancel(MyGameObject);
            Tween.Scale(MyTransform, startingValue, scaleTime).SetEase(scaleEasing).OnComplete(onHideComplete.Invoke);
        }

        private void Shown()
        {
            onShownComplete.Invoke();
            // With the defaults, scale goes from 1 to 0.8 in 0.6 seconds and back in another 0.6.
            if (_breathe) Tween.Scale(MyTransform, minValue, pingPongTime).SetEase(pingPongEasing).SetLoops(-1, LoopType.PingPong);
        }
    }
}
