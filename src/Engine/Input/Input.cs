using System.Numerics;

namespace Stillshot.Engine;

/// <summary>The input of the current frame (stage 1), read by the game through static calls.</summary>
public static class Input
{
    private static InputSnapshot S => Runtime.Current.InputState;

    /// <summary>When true, the first touch also drives the mouse button and position (as phones do).</summary>
    public static bool SimulateMouseWithTouches
    {
        get => Runtime.Current.SimulateMouseWithTouches;
        set => Runtime.Current.SimulateMouseWithTouches = value;
    }

    public static int TouchCount => S.TouchCount;
    public static Touch GetTouch(int index) => S.GetTouch(index);
    public static Vector3 MousePosition => new(S.MousePosition, 0f);

    public static bool GetMouseButtonDown(int button) => (uint)button < InputSnapshot.MouseButtons && S.MouseDown[button];
    public static bool GetMouseButton(int button) => (uint)button < InputSnapshot.MouseButtons && S.MouseHeld[button];
    public static bool GetMouseButtonUp(int button) => (uint)button < InputSnapshot.MouseButtons && S.MouseUp[button];

    /// <summary>
    /// Whether the key went down this frame. While a text field has the keyboard, the keys that type or
    /// edit text (letters, digits, space, Enter, Backspace) and the axes belong to it and read as idle here.
    /// </summary>
    public static bool GetKeyDown(Key key) => S.WentDown(key) && !Captured(key);
    public static bool GetKey(Key key) => S.IsHeld(key) && !Captured(key);

    /// <summary>True while a text field is selected and takes the typing keys.</summary>
    public static bool KeyboardCaptured => Runtime.Current.KeyboardOwner is { IsFocused: true };

    private static bool Captured(Key key) =>
        (key is (>= Key.A and <= Key.Alpha9) or Key.Space or Key.Enter or Key.Backspace) && KeyboardCaptured;
    public static bool AnyKeyDown => S.DownCount > 0;

    /// <summary>The characters typed this frame, in order, for text fields.</summary>
    public static string TypedText => S.TypedText;

    /// <summary>Raw axis value in [-1, 1]: "Horizontal", "Vertical", "AimHorizontal" or "AimVertical"; any other name is an error.</summary>
    public static float GetAxisRaw(string axis) => KeyboardCaptured ? CheckAxis(axis) : axis switch
    {
        "Horizontal" => S.Horizontal,
        "Vertical" => S.Vertical,
        "AimHorizontal" => S.AimHorizontal,
        "AimVertical" => S.AimVertical,
        _ => throw new ArgumentException($"Unknown input axis '{axis}' (expected \"Horizontal\", \"Vertical\", \"AimHorizontal\" or \"AimVertical\")", nameof(axis)),
    };

    private static float CheckAxis(string axis) =>
        axis is "Horizontal" or "Vertical" or "AimHorizontal" or "AimVertical" ? 0f : throw new ArgumentException($"Unknown input axis '{axis}' (expected \"Horizontal\", \"Vertical\", \"AimHorizontal\" or \"AimVertical\")", nameof(axis));

    public static float GetAxis(string axis) => GetAxisRaw(axis);
}
