/*
 * Keeps a bool and its drawn knob in step. Init places the knob at once for the first display,
 * while SetBoolean slides it there. SwitchBool flips the state and then raises onSwitch, so
 * listeners already read the new boolState; the other two raise nothing.
 */
using System.Numerics;
using Stillshot.Engine;

namespace Vantu
{
    /// <summary>An on/off switch: the knob sits right in orange when on, left in grey when off.</summary>
    public class BooleanUI : Behaviour
    {
        private static readonly Color OnColor = new(1f, 0.75f, 0.35f, 1f);
        private static readonly Color OffColor = new(0.5f, 0.5f, 0.5f, 1f);

        public RectTransform dotPosition = null!;
        public Image dotColor = null!;
        public DesignerEvent<BooleanUI> onSwitch = new();
        public bool boolState;

        public void Init(bool b)
        {
            boolState = b;
            dotColor.Color = b ? OnColor : OffColor;
            dotPosition.AnchoredPosition = new Vector2(b ? 25f : -25f, 0f);
        }

        public void SetBoolean(bool b)
        {
            boolState = b;
            dotColor.Color = b ? OnColor : OffColor;
            // Ends a slide still under way, so two tweens never pull the knob at once; the new one
            // starts from wherever it stopped.
            Tween.Cancel(dotPosition.SceneObject);
            Tween.Value(dotPosition.AnchoredPosition, new Vector2(b ? 25f : -25f, 0f), 0.1f, p => dotPosition.AnchoredPosition = p)
                .SetRealTime().SetTarget(dotPosition.SceneObject);
        }

        public void SwitchBool()
        {
            SetBoolean(!boolState);
            onSwitch.Invoke(this);
        }
    }
}
