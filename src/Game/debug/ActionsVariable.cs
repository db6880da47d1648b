/*
 * Edits one field of a live behaviour through reflection. Initialize, which Actions calls on each
 * new row, reads the field's value, picks an editor by the field's type and records the choice in
 * type. The change handlers then write straight to the field, and OnTextChanged uses type to
 * decide how to parse. The field is read only in Initialize, so a change made elsewhere does not
 * show until the window is rebuilt.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Stillshot.Engine;

namespace Vantu
{
    /// <summary>
    /// A row of the actions window that edits one marked field: a text editor for integers, floats and
    /// text, a switch for bools, component editors for 2D and 3D vectors. Text that does not parse as
    /// the field's number leaves the field as it was.
    /// </summary>
    public class ActionsVariable : Behaviour
    {
        public FieldInfo? fieldInfo;
        public Behaviour? parentObj;
        public Label text = null!;
        public InputField inputField = null!;
        public BooleanUI booleanUI = null!;
        public Vector3UI vector3UI = null!;
        public Vector2UI vector2UI = null!;
        public Color darkColor = new(0.16f, 0.16f, 0.16f, 1f);
        /// <summary>
        /// 0 int, 1 float, 2 string, 3 bool, 4 Vector3, 5 Vector2; -1 is any other type, which
        /// shows the name with no editor.
        /// </summary>
        public int type = -1;

        public void Initialize(FieldInfo _fieldInfo, Behaviour _parentObj, bool isDark)
        {
            fieldInfo = _fieldInfo;
            parentObj = _parentObj;
            text.Text = _fieldInfo.Name;
            if (isDark && GetComponent<Image>() is { } image) image.Color = darkColor;
            var t = _fieldInfo.FieldType;
            object? value = _fieldInfo.GetValue(_parentObj);
            booleanUI.SceneObject.SetActive(false);
            vector3UI.SceneObject.SetActive(false);
            vector2UI.SceneObject.SetActive(false);
            // Types must match exactly, so an enum or a double ends at -1. The invariant culture
            // pairs with the parsing in OnTextChanged: 0.5 is written with a point and reads back
            // the same under a comma locale.
            if (t == typeof(int)) ShowText(0, InputContentType.IntegerNumber, ((int)value!).ToString(CultureInfo.InvariantCulture));
            else if (t == typeof(float)) ShowText(1, InputContentType.DecimalNumber, ((float)value!).ToString(CultureInfo.InvariantCulture));
            else if (t == typeof(string)) ShowText(2, InputContentType.Standard, (string?)value ?? "");
            else
            {
                inputField.SceneObject.SetActive(false);
                if (t == typeof(bool)) { type = 3; booleanUI.SceneObject.SetActive(true); booleanUI.Init((bool)value!); }
                else if (t == typeof(Vector3)) { type = 4; vector3UI.SceneObject.SetActive(true); vector3UI.Init((Vector3)value!); }
                else if (t == typeof(Vector2)) { type = 5; vector2UI.SceneObject.SetActive(true); vector2UI.Init((Vector2)value!); }
                else type = -1;
            }
        }

        private void ShowText(int kind, InputContentType content, string shown)
        {
            type = kind;
            inputField.SceneObject.SetActive(true);
            inputField.ContentType = content;
            inputField.Text = shown;
        }

        public void OnTextChanged()
        {
            if (fieldInfo is null || parentObj is null) return;
            string s = inputField.Text;
            switch (type)
            {
                case 0:
                    // A lone "-" while typing, or 3000000000, which overflows an int, fails here
                    // and the field keeps its last good value.
                    if (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) fieldInfo.SetValue(parentObj, i);
                    break;
                case 1:
                    // TryParse accepts "NaN" and turns 1e39 into infinity, so IsFinite is what
                    // keeps such values out of the field.
                    if (float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f)) fieldInfo.SetValue(parentObj, f);
                    break;
                case 2:
                    fieldInfo.SetValue(parentObj, s);
                    break;
            }
        }

        public void OnBooleanChanged(BooleanUI b) => fieldInfo?.SetValue(parentObj, b.boolState);

        /// <summary>
        /// Replaces the whole vector, not only the component that was edited.
        /// </summary>
        public void OnVector3Changed(Vector3UI v) => fieldInfo?.SetValue(parentObj, v.value);

        public void OnVector2Changed(Vector2UI v) => fieldInfo?.SetValue(parentObj, v.value);
    }
}
