using System.Numerics;
using Stillshot.Engine;

namespace com.Vantu.TouchJoypadSystem
{
    public partial class TouchJoypadManager
    {
        /// <summary>One pointer (a finger, the mouse, the movement axes or the aim axes) and the stick it drives.</summary>
        public class TouchData
        {
            public bool touching;

            /// <summary>Screen pixels where the pointer went down; (0,0) when idle.</summary>
            public Vector2 pointInitial;

            /// <summary>Latest screen position in pixels; (0,0) when idle.</summary>
            public Vector2 pointCurrent;

            public TouchJoypadManager manager;
            public TouchJoypad? joypad;

            public TouchData(TouchJoypadManager manager) => this.manager = manager;

            /// <summary>The pointer's offset from where it went down, in canvas reference units whatever the screen size.</summary>
            public Vector2 Offset => (pointCurrent - pointInitial) / Screen.Width * manager.ReferenceWidth;

            /// <summary>The offset as a stick deflection: length 1 at 75 reference units, never longer.</summary>
            public Vector2 Direction
            {
                get
                {
                    var d = Offset / joypadSocketRadius * 2f;
                    return d.LengthSquared() > 1f ? Vector2.Normalize(d) : d;
                }
            }

            /// <summary>Back to idle: not touching, both points at (0,0).</summary>
            internal void Clear()
            {
                touching = false;
                pointInitial = Vector2.Zero;
                pointCurrent = Vector2.Zero;
            }
        }
    }
}
