/*
 * Works as Vector2UI does, with a third component: Init writes the vector out as text, and an edit
 * to one field updates only that component before the event passes this editor to its listeners.
 */
using System.Globalization;
using System.Numerics;
using Stillshot.Engine;

namespace Vantu
{
    /// <summary>Three number editors for a 3D vector; a component that does not parse keeps its value.</summary>
    public class Vector3UI : Behaviour
    {
        public InputField x = null!;
        public InputField y = null!;
        public InputField z = null!;
        public Vector3 value;
        public DesignerEvent<Vector3UI> onSomethingChanged = new();

        public void Init(Vector3 v)
        {
            value = v;
            // Invariant text, since VectorText parses with the same culture; a decimal comma would
            // be rejected on the next edit.
            x.Text = v.X.ToString(CultureInfo.InvariantCulture);
            y.Text = v.Y.ToString(CultureInfo.InvariantCulture);
            z.Text = v.Z.ToString(CultureInfo.InvariantCulture);
        }

        public void OnChangedX() => Changed(x, ref value.X);
        public void OnChangedY() => Changed(y, ref value.Y);
        public void OnChangedZ() => Changed(z, ref value.Z);

        private void Changed(InputField field, ref float component)
        {
            // Half-typed text such as "-" stops here, with no event raised.
            if (!VectorText.TryParse(field.Text, out float f)) return;
            component = f;
            onSomethingChanged.Invoke(this);
        }
    }
}
