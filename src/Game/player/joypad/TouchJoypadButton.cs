using Stillshot.Engine;

namespace com.Vantu.TouchJoypadSystem
{
    /// <summary>
    /// An on-screen button fed by the UI event system: touched on press, tapped on a release over it,
    /// and a rapid-fire event every frame while held. It never stays selected.
    /// </summary>
    public class TouchJoypadButton : Selectable
    {
        public delegate void EventHandler(TouchJoypadButton sender);

        public string buttonName = "";

        /// <summary>The pointer holding the button down, if any.</summary>
        public int? pressedByPointerId;

        /// <summary>When set, a finger sliding off the button lets it go without a tap.</summary>
        public bool unpressedByMoveFinger;

        public event EventHandler? buttonTappedEvent;
        public event EventHandler? buttonTouchedEvent;
        public event EventHandler? buttonRapidFireEvent;

        public void ButtonTapped() => buttonTappedEvent?.Invoke(this);
        public void ButtonTouched() => buttonTouchedEvent?.Invoke(this);
        public void ButtonRapidFire() => buttonRapidFireEvent?.Invoke(this);

        public override void OnSelect()
        {
            var events = EventSystem.Current;
            if (events is not null && events.CurrentSelectedGameObject == SceneObject) events.SetSelectedGameObject(null);
        }

        public override void OnPointerDown(PointerEventData eventData)
        {
            base.OnPointerDown(eventData);
            if (!eventData.Hovered.Contains(SceneObject) || !IsInteractable()) return;
            pressedByPointerId = eventData.PointerId;
            ButtonTouched();
        }

        public override void OnPointerUp(PointerEventData eventData)
        {
            base.OnPointerUp(eventData);
            if (pressedByPointerId != eventData.PointerId) return;
            pressedByPointerId = null;
            if (eventData.Hovered.Contains(SceneObject) && IsInteractable()) ButtonTapped();
        }

        public override void OnPointerExit(PointerEventData eventData)
        {
            base.OnPointerExit(eventData);
            if (pressedByPointerId != eventData.PointerId || !unpressedByMoveFinger) return;
            pressedByPointerId = null;
            ApplyLook(SelectionState.Normal);
        }

        /// <summary>One rapid-fire event per frame while held, with no interval.</summary>
        protected override void OnFrame()
        {
            if (pressedByPointerId.HasValue && IsInteractable()) ButtonRapidFire();
        }
    }
}
