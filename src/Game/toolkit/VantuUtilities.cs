using Stillshot.Engine;

namespace com.Vantu.Tools
{
    /// <summary>General helpers of the studio toolkit.</summary>
    public static partial class VantuUtilities
    {
        private static readonly System.Collections.Generic.List<RaycastResult> RaycastHits = new();

        /// <summary>True when the mouse position hits any UI element that takes raycasts, whatever the UI state.</summary>
        public static bool MouseOverUI()
        {
            var events = EventSystem.Current;
            if (events is null) return false;
            RaycastHits.Clear();
            var mouse = Input.MousePosition;
            events.RaycastAll(new System.Numerics.Vector2(mouse.X, mouse.Y), RaycastHits);
            return RaycastHits.Count > 0;
        }

        /// <summary>Maps <paramref name="x"/> linearly from [in_min, in_max] to [out_min, out_max], unclamped.</summary>
        public static float Map(float x, float in_min, float in_max, float out_min, float out_max) =>
            (x - in_min) * (out_max - out_min) / (in_max - in_min) + out_min;
    }
}
