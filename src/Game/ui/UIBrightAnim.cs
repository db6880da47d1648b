using System.Numerics;
using com.Vantu.Tools;
using Stillshot.Engine;

namespace com.Vantu.uiManager
{
    /// <summary>
    /// Sweeps a shine across a UI element in an endless loop, the first pass after a random wait of
    /// one to three seconds. The shine runs from the element's left edge to its right edge and is
    /// brightest in the middle, so it needs no mask to stay on the element.
    /// </summary>
    public class UIBrightAnim : CachedReferences
    {
        public RectTransform? parent;
        public RectTransform? bright;
        public float duration = 1f;
        public Ease ease = Ease.InOutQuad;

        private Image? _shine;
        private float _peakAlpha;
        private float _fromX, _toX;

        protected override void OnFirstFrame()
        {
            if (parent is null || bright is null) return;
            _shine = bright.SceneObject.GetComponent<Image>();
            _peakAlpha = _shine?.Color.A ?? 1f;
            float half = (parent.Rect.Width - bright.Rect.Width) / 2f;
            _fromX = bright.AnchoredPosition.X - half;
            _toX = bright.AnchoredPosition.X + half;
            Sweep(0f);
            StartAnim();
        }

        public void StartAnim()
        {
            Tween.Value(0f, 1f, duration, Sweep).SetEase(ease).SetLoops(-1, LoopType.Restart).SetDelay(Rng.Range(1f, 3f)).SetTarget(MyGameObject);
        }

        /// <summary>Places the shine at <paramref name="t"/> (0: left edge, 1: right edge) of the element.</summary>
        private void Sweep(float t)
        {
            if (bright is null) return;
            var p = bright.AnchoredPosition;
            bright.AnchoredPosition = new Vector2(_fromX + (_toX - _fromX) * t, p.Y);
            if (_shine is not null)
            {
                var c = _shine.Color;
                _shine.Color = new Color(c.R, c.G, c.B, _peakAlpha * MathF.Sin(MathF.PI * Math.Clamp(t, 0f, 1f)));
            }
        }
    }
}
