using System.Numerics;
using Stillshot.Engine;

namespace Vantu
{
    /// <summary>The strip that slides up from the bottom of the screen when an error is logged while the console is not in view; a click opens the console.</summary>
    public class ErrorNotification : Behaviour
    {
        private const float SlideTime = 0.12f;

        public VantuDebugger vantuDebugger = null!;
        public RectTransform container = null!;
        public Label text = null!;

        private float _target = -80f;

        /// <summary>Whether the strip is up or on its way up.</summary>
        public bool IsShown => _target >= 0f;

        protected override void OnFirstFrame() => container.AnchoredPosition = new Vector2(0f, -80f);

        public void ShowError(string errorTxt)
        {
            if (vantuDebugger.showing && vantuDebugger.currentWindow == 0) return;
            text.Text = errorTxt;
            Slide(0f);
        }

        public void HideError() => Slide(-container.SizeDelta.Y);

        public void ClickError()
        {
            HideError();
            vantuDebugger.ShowDebugger();
            vantuDebugger.SetActiveWindow(0);
        }

        // Real time: the strip moves at the same pace whatever the game's time scale.
        private void Slide(float y)
        {
            _target = y;
            Tween.Cancel(container.SceneObject);
            Tween.Value(container.AnchoredPosition, new Vector2(0f, y), SlideTime, p => container.AnchoredPosition = p)
                .SetRealTime().SetTarget(container.SceneObject);
        }
    }
}
