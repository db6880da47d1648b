/*
 * Mirrors a vector in two text fields: Init fills them, and each edit handler parses its own
 * field, stores the number and raises the event. VectorText holds the number rule that Vector3UI
 * shares.
 */
using System.Globalization;
using System.Numerics;
using Stillshot.Engine;

namespace Vantu
{
    /// <summary>Two number editors for a 2D vector; a component that does not parse keeps its value.</summary>
    public class Vector2UI : Behaviour
    {
        public InputField x = null!;
        public InputField y = null!;
        public Vector2 value;
        public DesignerEvent<Vector2UI> onSomethingChanged = new();

        public void Init(Vector2 v)
        {
            value = v;
            x.Text = v.X.ToString(CultureInfo.InvariantCulture);
            y.Text = v.Y.ToString(CultureInfo.InvariantCulture);
        }

        public void OnChangedX() => Changed(x, ref value.X);
        public void OnChangedY() => Changed(y, ref value.Y);

        /// <summary>
        /// The ref points into the value field itself, so listeners already see the new component
        /// when the event fires.
        /// </summary>
        private void Changed(InputField field, ref float component)
        {
            if (!VectorText.TryParse(field.Text, out float f)) return;
            component = f;
            onSomethingChanged.Invoke(this);
        }
    }

    internal static class VectorText
    {
        /// <summary>
        /// "1.5" passes on every system locale and "1,5" fails; NaN and infinity parse but are
        /// refused.
        /// </summary>
        public static bool TryParse(string s, out float f) =>
            float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out f) && float.IsFinite(f);
    }
}
