using System.Collections;
using System.Globalization;
using Stillshot.Engine;

namespace Vantu
{
    /// <summary>The overlay's info panel: frame rate (refreshed twice a second of real time), version and screen resolution.</summary>
    public class VantuInfo : Behaviour
    {
        public Label fpsText = null!;
        public Label versionText = null!;
        public Label resolutionText = null!;

        private int _shownFps = -1;

        protected override void OnCreate()
        {
            versionText.Text = "v. " + Application.Version;
            resolutionText.Text = Screen.Width + "x" + Screen.Height;
        }

        // The routine stops while the panel is hidden and starts again when it is shown.
        protected override void OnEnable()
        {
            resolutionText.Text = Screen.Width + "x" + Screen.Height;
            StartRoutine(FrameRate());
        }

        private IEnumerator FrameRate()
        {
            while (true)
            {
                float dt = Time.RealDelta;
                int fps = dt > 0f ? (int)System.MathF.Round(1f / dt) : 0;
                if (fps != _shownFps)
                {
                    _shownFps = fps;
                    fpsText.Text = "FPS: " + fps.ToString(CultureInfo.InvariantCulture);
                }
                yield return Wait.RealSeconds(0.5f);
            }
        }
    }
}
