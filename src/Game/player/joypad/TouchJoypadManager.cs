using System.Numerics;
using Stillshot.Engine;

namespace com.Vantu.TouchJoypadSystem
{
    /// <summary>
    /// The on-screen joypad on a screen-space canvas (with its canvas scaler on the same object). Every
    /// frame it hands each new touch, and a mouse press, to the first free stick whose area holds it,
    /// moves that stick's socket to the pointer and its knob after it, lets the keyboard or controller
    /// axes drive stick 0 and a gamepad's right stick drive stick 1, then has every stick raise its
    /// direction event. Buttons take their input from
    /// the UI event system and are only listed here for lookup.
    /// </summary>
    public partial class TouchJoypadManager : Behaviour
    {
        /// <summary>Finger ids tracked; fingers with a higher id are ignored.</summary>
        public const int maxTouches = 5;

        /// <summary>The stick size in canvas reference units; full deflection at half of it.</summary>
        public const float joypadSocketRadius = 150f;

        public static TouchJoypadManager? instance;

        public TouchData[] touchData = new TouchData[maxTouches];
        public TouchData mouseData = null!;
        public TouchData controllerData = null!;

        /// <summary>The aim axes (a gamepad's right stick) as a pointer on stick 1.</summary>
        public TouchData aimControllerData = null!;

        /// <summary>The sticks in priority order for new touches; entry 0 is the one the axes drive.</summary>
        public TouchJoypad[] touchJoypads = System.Array.Empty<TouchJoypad>();
        public TouchJoypadButton[] touchJoypadButtons = System.Array.Empty<TouchJoypadButton>();

        /// <summary>When set, a pointer over a UI element counts as released.</summary>
        public bool releaseOverUI;

        private Canvas? canvas;
        private CanvasScaler? canvasScaler;

        /// <summary>The registered manager; when none is, the first active one in the loaded scenes.</summary>
        public static TouchJoypadManager? Instance
        {
            get
            {
                if (instance is { IsAlive: true }) return instance;
                instance = Find();
                return instance;
            }
        }

        public Canvas? Canvas => canvas ??= GetComponent<Canvas>();

        public CanvasScaler? CanvasScaler => canvasScaler ??= GetComponent<CanvasScaler>();

        /// <summary>The canvas reference width that pixel offsets are measured in (the screen width without a scaler).</summary>
        internal float ReferenceWidth => CanvasScaler?.ReferenceResolution.X ?? Screen.Width;

        /// <summary>The pixel length of 75 reference units: how far the knob may leave its socket's centre.</summary>
        private float KnobClampDistance => joypadSocketRadius * Screen.Width / (2f * ReferenceWidth);

        protected override void OnCreate()
        {
            if (instance is { IsAlive: true } && instance != this)
            {
                Enabled = false;
                Destroy(SceneObject);
                return;
            }
            instance = this;
            Initialize();
        }

        protected override void OnDestroy()
        {
            if (instance == this) instance = null;
        }

        /// <summary>Stops fingers from also counting as the mouse, makes the pointer records and puts every stick at rest.</summary>
        public void Initialize()
        {
            Input.SimulateMouseWithTouches = false;
            for (int i = 0; i < touchData.Length; i++) touchData[i] = new TouchData(this);
            mouseData = new TouchData(this);
            controllerData = new TouchData(this);
            aimControllerData = new TouchData(this);
            for (int i = 0; i < touchJoypads.Length; i++)
            {
                var stick = touchJoypads[i];
                if (stick is null) continue;
                stick.Visible = stick.visibleWhenInactive;
                stick.manager = this;
                stick.initialPosition = stick.socket?.AnchoredPosition ?? Vector2.Zero;
            }
        }

        public void Enable() => SceneObject.SetActive(true);

        /// <summary>Lets every finger and the mouse go without a released event (the axes keep their stick), then switches the manager off.</summary>
        public void Disable()
        {
            for (int i = 0; i < touchData.Length; i++) DropSilently(touchData[i]);
            DropSilently(mouseData);
            SceneObject.SetActive(false);
        }

        public TouchJoypad? GetJoypad(int joypadIndex) =>
            (uint)joypadIndex < (uint)touchJoypads.Length ? touchJoypads[joypadIndex] : null;

        public TouchJoypad? GetJoypad(string joypadName)
        {
            if (string.IsNullOrEmpty(joypadName)) return null;
            for (int i = 0; i < touchJoypads.Length; i++)
                if (touchJoypads[i] is { } stick && stick.joypadName == joypadName) return stick;
            return null;
        }

        public TouchJoypadButton? GetJoypadButton(int buttonIndex) =>
            (uint)buttonIndex < (uint)touchJoypadButtons.Length ? touchJoypadButtons[buttonIndex] : null;

        public TouchJoypadButton? GetJoypadButton(string buttonName)
        {
            if (string.IsNullOrEmpty(buttonName)) return null;
            for (int i = 0; i < touchJoypadButtons.Length; i++)
                if (touchJoypadButtons[i] is { } button && button.buttonName == buttonName) return button;
            return null;
        }

        protected override void OnFrame()
        {
            var events = EventSystem.Current;
            ReadTouches(events);
            ReadMouse(events);
            ReadAxes();
            ReadAimAxes();
            for (int i = 0; i < touchJoypads.Length; i++) touchJoypads[i]?.JoypadEventUpdate();
        }

        private void ReadTouches(EventSystem? events)
        {
            for (int i = 0; i < Input.TouchCount; i++)
            {
                var touch = Input.GetTouch(i);
                if ((uint)touch.FingerId >= maxTouches) continue;
                var data = touchData[touch.FingerId];
                bool overUI = events is not null && events.IsPointerOverUI(touch.FingerId);
                if (touch.Phase == TouchPhase.Began && !overUI)
                {
                    data.pointInitial = touch.Position;
                    TakeJoypad(data);
                }
                if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled || (releaseOverUI && overUI))
                {
                    Release(data);
                    continue;
                }
                data.pointCurrent = touch.Position;
                data.touching = true;
                if (data.joypad is not null) PlaceKnob(data);
            }
        }

        private void ReadMouse(EventSystem? events)
        {
            bool overUI = events is not null && events.IsPointerOverUI(EventSystem.MousePointerId);
            var mouse = Input.MousePosition;
            var point = new Vector2(mouse.X, mouse.Y);
            if (Input.GetMouseButtonDown(0) && !overUI)
            {
                mouseData.pointInitial = point;
                TakeJoypad(mouseData);
            }
            if (Input.GetMouseButton(0) && !(releaseOverUI && overUI))
            {
                mouseData.pointCurrent = point;
                mouseData.touching = true;
                if (mouseData.joypad is not null) PlaceKnob(mouseData);
            }
            if ((releaseOverUI && overUI) || Input.GetMouseButtonUp(0)) Release(mouseData);
        }

        /// <summary>
        /// The axes drive stick 0 silently: no started or released event, the stick hidden, and any finger
        /// or mouse on it dropped. A stick that is switched off (its object inactive) is not taken, so the
        /// keys move nothing while the movement stick is off. Keys always give a full deflection (a
        /// diagonal is brought back to unit length); a gamepad's stick gives its own deflection, so how
        /// far it is pushed sets the walking speed and game time as a finger does.
        /// </summary>
        private void ReadAxes()
        {
            var axes = new Vector2(Input.GetAxisRaw("Horizontal"), Input.GetAxisRaw("Vertical"));
            axes = axes.Length() > 1f ? Vector2.Normalize(axes) : axes.Length() > 1e-5f ? axes : Vector2.Zero;
            var stick = touchJoypads.Length > 0 ? touchJoypads[0] : null;
            if (axes.LengthSquared() < 9.9999994e-11f || stick is null || !stick.MyGameObject.ActiveInHierarchy)
            {
                controllerData.Clear();
                if (controllerData.joypad is not null) FreeJoypad(controllerData.joypad);
                controllerData.joypad = null;
                return;
            }
            controllerData.touching = true;
            for (int i = 0; i < touchData.Length; i++)
                if (touchData[i].joypad == stick) DropRecord(touchData[i]);
            if (mouseData.joypad == stick) DropRecord(mouseData);
            controllerData.joypad = stick;
            stick.active = true;
            controllerData.pointInitial = Vector2.Zero;
            controllerData.pointCurrent = AxesPoint(axes);
            stick.Visible = false;
        }

        /// <summary>
        /// A gamepad's right stick drives stick 1 (the aim stick of the two-stick set) as a finger would,
        /// hidden: pushing it takes the stick, and letting it back to its centre lets go with the released
        /// event, which fires. A stick that a finger or the mouse holds, or that is switched off, is left alone.
        /// </summary>
        private void ReadAimAxes()
        {
            var aim = new Vector2(Input.GetAxisRaw("AimHorizontal"), Input.GetAxisRaw("AimVertical"));
            var stick = touchJoypads.Length > 1 ? touchJoypads[1] : null;
            var data = aimControllerData;
            if (aim.LengthSquared() < 9.9999994e-11f || stick is null || !stick.MyGameObject.ActiveInHierarchy)
            {
                if (data.joypad is not null) Release(data);
                return;
            }
            if (data.joypad is null)
            {
                if (stick.active) return;
                stick.active = true;
                stick.Visible = false;
                data.joypad = stick;
                stick.JoypadStartedEvent();
            }
            data.touching = true;
            data.pointInitial = Vector2.Zero;
            data.pointCurrent = AxesPoint(Vector2.Normalize(aim));
        }

        /// <summary>Where a pointer would be for an axes deflection: full deflection lies at 75 reference units.</summary>
        private Vector2 AxesPoint(Vector2 axes) => axes * Screen.Width / ReferenceWidth * (joypadSocketRadius / 2f);

        /// <summary>
        /// Gives the pointer the first free stick, in array order, whose area holds its press point (a
        /// screen-space test). A stick that is switched off takes no new pointer.
        /// </summary>
        private void TakeJoypad(TouchData data)
        {
            for (int i = 0; i < touchJoypads.Length; i++)
            {
                var stick = touchJoypads[i];
                if (stick is null || stick.active || !stick.MyGameObject.ActiveInHierarchy) continue;
                var area = stick.RectArea;
                if (area is null || !area.ContainsScreenPoint(data.pointInitial)) continue;
                stick.active = true;
                stick.Visible = stick.visibleWhenActive;
                if (stick.socket is not null) stick.socket.Position = new Vector3(data.pointInitial, 0f);
                stick.JoypadStartedEvent();
                data.joypad = stick;
                return;
            }
        }

        /// <summary>The knob follows the pointer, held on the 75-unit circle around the press point.</summary>
        private void PlaceKnob(TouchData data)
        {
            var stick = data.joypad!;
            var knob = stick.knob;
            if (knob is null) return;
            var p0 = data.pointInitial;
            var p1 = data.pointCurrent;
            float clamp = KnobClampDistance;
            var point = p1 == p0 || Vector2.Distance(p0, p1) <= clamp ? p1 : p0 + Vector2.Normalize(p1 - p0) * clamp;
            knob.Position = new Vector3(point, 0f);
            if (stick.restrictHorizontal) knob.LocalPosition = new Vector3(0f, knob.LocalPosition.Y, 0f);
            if (stick.restrictVertical) knob.LocalPosition = new Vector3(knob.LocalPosition.X, 0f, 0f);
        }

        /// <summary>A finger lifted or the mouse button went up: its stick raises its released event and goes back to rest.</summary>
        private void Release(TouchData data)
        {
            data.Clear();
            if (data.joypad is { } stick)
            {
                stick.JoypadReleasedEvent();
                FreeJoypad(stick);
            }
            data.joypad = null;
        }

        /// <summary>Lets a pointer go without any event; its stick goes back to rest.</summary>
        private void DropSilently(TouchData data)
        {
            data.Clear();
            if (data.joypad is not null) FreeJoypad(data.joypad);
            data.joypad = null;
        }

        /// <summary>Forgets a pointer's stick without touching the stick (the axes took it over).</summary>
        private static void DropRecord(TouchData data)
        {
            data.Clear();
            data.joypad = null;
        }

        private static void FreeJoypad(TouchJoypad stick)
        {
            stick.active = false;
            if (stick.socket is not null) stick.socket.AnchoredPosition = stick.initialPosition;
            if (stick.knob is not null) stick.knob.LocalPosition = Vector3.Zero;
            stick.Visible = stick.visibleWhenInactive;
        }

        private static TouchJoypadManager? Find()
        {
            var scenes = Runtime.CurrentOrNull?.Scenes.Loaded;
            if (scenes is null) return null;
            for (int s = 0; s < scenes.Count; s++)
            {
                var roots = scenes[s].RootObjects;
                for (int i = 0; i < roots.Count; i++)
                    if (roots[i].GetComponentInChildren<TouchJoypadManager>() is { } found) return found;
            }
            return null;
        }
    }
}
