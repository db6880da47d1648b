/*
 * Opens and closes the pop-up with two real-time tweens, a background fade targeted at this object
 * and a scale on the main panel. Either method cancels both before starting its own, so a quick
 * reopen or close takes over from the current state.
 */
using System.Numerics;
using Stillshot.Engine;

namespace Vantu
{
    /// <summary>The pop-up with one message's full stack trace; a click on its background closes it.</summary>
    public class TraceLog : Behaviour
    {
        public const string NoTrace = "Can't reach stack trace, please enable development build under Build Settings. (File > Build Settings)";

        public Label text = null!;
        public ScrollView scrollRect = null!;
        public RectTransform main = null!;
        public CanvasGroup background = null!;

        public void ShowTraceLog(string trace)
        {
            SceneObject.SetActive(true);
            text.Text = string.IsNullOrEmpty(trace) ? NoTrace : trace;
            // A hide still running must stop here, or its end would deactivate the pop-up just
            // opened.
            Tween.Cancel(SceneObject);
            Tween.Cancel(main.SceneObject);
            Tween.Value(background.Alpha, 0.6f, 0.2f, a => background.Alpha = a).SetRealTime().SetTarget(SceneObject);
            Tween.Scale(main, Vector3.One, 0.2f).SetEase(Ease.OutBack).SetRealTime()
                .OnComplete(() => scrollRect.VerticalNormalizedPosition = 1f);
        }

        public void HideTraceLog()
        {
            Tween.Cancel(SceneObject);
            Tween.Cancel(main.SceneObject);
            Tween.Value(background.Alpha, 0f, 0.08f, a => background.Alpha = a).SetRealTime().SetTarget(SceneObject);
            // Deactivation waits for the shrink to end, so the closing animation stays visible.
            Tween.Scale(main, Vector3.Zero, 0.08f).SetRealTime().OnComplete(() => SceneObject.SetActive(false));
        }
    }
}
