using System.Numerics;
using com.Vantu.Tools;
using Stillshot.Engine;

namespace com.Vantu.TouchJoypadSystem
{
    /// <summary>
    /// One on-screen stick: a touch area, a socket that jumps to the pointer and a knob that follows it.
    /// While deflected beyond its per-axis dead zone it raises <see cref="joypadEvent"/> every frame;
    /// <see cref="joypadStarted"/> when a pointer takes it and <see cref="joypadReleased"/> when it lets go.
    /// </summary>
    public class TouchJoypad : CachedReferences
    {
        public delegate void EventHandler(TouchJoypad sender, Vector2 direction);
        public delegate void SimpleEventHandler(TouchJoypad sender);

        public string joypadName = "";

        /// <summary>True while a touch, the mouse or the axes drive the stick (kept by the manager).</summary>
        public bool active;

        /// <summary>The touch area; unset, the stick's own rectangle.</summary>
        public RectTransform? rect;
        public RectTransform? socket;
        public RectTransform? knob;
        public bool visibleWhenActive = true;
        public bool visibleWhenInactive = true;

        /// <summary>The socket's anchored position at rest, taken when the manager initialises.</summary>
        public Vector2 initialPosition;
        public Label? debugText;
        public TouchJoypadManager? manager;

        /// <summary>Per-axis dead zone, 0 to 1.</summary>
        public float deadzone = 0.1f;

        /// <summary>When set, letting go first sends a zero direction.</summary>
        public bool resetOnRelease = true;

        /// <summary>Kills the x axis (a vertical-only stick).</summary>
        public bool restrictHorizontal;

        /// <summary>Kills the y axis (a horizontal-only stick).</summary>
        public bool restrictVertical;

        /// <summary>True between the started and the released events.</summary>
        public bool isOn;

        public event EventHandler? joypadEvent;
        public event SimpleEventHandler? joypadStarted;
        public event SimpleEventHandler? joypadReleased;

        public RectTransform? RectArea => rect ??= MyRectTransform;

        /// <summary>Whether the socket (and the knob on it) is shown.</summary>
        public bool Visible
        {
            get => socket is not null && socket.SceneObject.ActiveSelf;
            set => socket?.SceneObject.SetActive(value);
        }

        public string DebugText
        {
            get => DebugLabelShown ? debugText!.Text : "";
            set
            {
                if (DebugLabelShown) debugText!.Text = value;
            }
        }

        private bool DebugLabelShown => debugText is { IsActiveAndEnabled: true };

        /// <summary>
        /// The deflection of the pointer that drives the stick (fingers first, then the mouse, then the
        /// movement axes, then the aim axes), each axis zeroed inside the dead zone or when restricted; not normalised again.
        /// </summary>
        public Vector2 Direction
        {
            get
            {
                if (!active || manager is null) return Vector2.Zero;
                var data = DrivingRecord(manager);
                if (data is null) return Vector2.Zero;
                var d = data.Direction;
                if (MathF.Abs(d.X) < deadzone || restrictHorizontal) d.X = 0f;
                if (MathF.Abs(d.Y) < deadzone || restrictVertical) d.Y = 0f;
                return d;
            }
        }

        /// <summary>Raises the direction event when the stick is deflected beyond its dead zone.</summary>
        public void JoypadEventUpdate()
        {
            var d = Direction;
            if (MathF.Abs(d.X) <= deadzone && MathF.Abs(d.Y) <= deadzone) return;
            if (d.LengthSquared() < 9.9999994e-11f) return;
            joypadEvent?.Invoke(this, d);
        }

        public void JoypadStartedEvent()
        {
            joypadStarted?.Invoke(this);
            isOn = true;
        }

        /// <summary>Lets the stick go: the zero direction (with <see cref="resetOnRelease"/>), then the released event.</summary>
        public void JoypadReleasedEvent()
        {
            if (resetOnRelease) joypadEvent?.Invoke(this, Vector2.Zero);
            joypadReleased?.Invoke(this);
            isOn = false;
        }

        private TouchJoypadManager.TouchData? DrivingRecord(TouchJoypadManager m)
        {
            var touches = m.touchData;
            for (int i = 0; i < touches.Length; i++)
                if (touches[i]?.joypad == this) return touches[i];
            if (m.mouseData?.joypad == this) return m.mouseData;
            if (m.controllerData?.joypad == this) return m.controllerData;
            if (m.aimControllerData?.joypad == this) return m.aimControllerData;
            return null;
        }
    }
}
