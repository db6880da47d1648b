using System;
using System.Globalization;
using System.Reflection;
using Stillshot.Engine;

namespace Vantu
{
    /// <summary>
    /// One row of the variables window: the field's name and its value, read every frame and written
    /// to the label only when it changed. Integer, float, text and bool fields show a value; others only their name.
    /// </summary>
    public class DebuggingVariable : Behaviour
    {
        public FieldInfo? fieldInfo;
        public Behaviour? parentObj;
        public Label text = null!;
        public int type = -1;
        public int intValue;
        public float floatValue;
        public string? stringValue;
        public bool boolValue;

        private Func<object, int>? _int;
        private Func<object, float>? _float;
        private Func<object, string?>? _string;
        private Func<object, bool>? _bool;

        public void Initialize(FieldInfo _fieldInfo, Behaviour _parentObj)
        {
            fieldInfo = _fieldInfo;
            parentObj = _parentObj;
            // The first value is read by reflection; the getter is compiled when the row is first shown
            // (most rows never are, and compiling them all cost the scene's start about 15 ms).
            var t = _fieldInfo.FieldType;
            object? value = _fieldInfo.GetValue(_parentObj);
            if (t == typeof(int)) { type = 0; intValue = (int)value!; }
            else if (t == typeof(float)) { type = 1; floatValue = (float)value!; }
            else if (t == typeof(string)) { type = 2; stringValue = (string?)value; }
            else if (t == typeof(bool)) { type = 3; boolValue = (bool)value!; }
            else type = -1;
            ShowValue();
        }

        protected override void OnFrame()
        {
            if (parentObj is null || !parentObj.IsAlive) return;
            switch (type)
            {
                case 0:
                    _int ??= FieldReader.Compile<int>(fieldInfo!);
                    int i = _int(parentObj);
                    if (i == intValue) return;
                    intValue = i;
                    break;
                case 1:
                    _float ??= FieldReader.Compile<float>(fieldInfo!);
                    float f = _float(parentObj);
                    if (f.Equals(floatValue)) return;
                    floatValue = f;
                    break;
                case 2:
                    _string ??= FieldReader.Compile<string?>(fieldInfo!);
                    var s = _string(parentObj);
                    if (s == stringValue) return;
                    stringValue = s;
                    break;
                case 3:
                    _bool ??= FieldReader.Compile<bool>(fieldInfo!);
                    bool b = _bool(parentObj);
                    if (b == boolValue) return;
                    boolValue = b;
                    break;
                default:
                    return;
            }
            ShowValue();
        }

        private void ShowValue()
        {
            string name = fieldInfo!.Name + ": ";
            text.Text = type switch
            {
                0 => name + intValue.ToString(CultureInfo.InvariantCulture),
                1 => name + floatValue.ToString("0.###", CultureInfo.InvariantCulture),
                2 => name + stringValue,
                3 => name + (boolValue ? "True" : "False"),
                _ => name,
            };
        }
    }
}
