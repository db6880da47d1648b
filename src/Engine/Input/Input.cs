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

    public static bool GetKeyDown(Key key) => S.WentDown(key);
    public static bool GetKey(Key key) => S.IsHeld(key);
    public static bool AnyKeyDown => S.DownCount > 0;

    /// <summary>Raw axis value in [-1, 1]: "Horizontal", "Vertical", "AimHorizontal" or "AimVertical"; any other name is an error.</summary>
    public static float GetAxisRaw(string axis) => axis switch
    {
        "Horizontal" => S.Horizontal,
        "Vertical" => S.Vertical,
        "AimHorizontal" => S.AimHorizontal,
        "AimVertical" => S.AimVertical,
        _ => throw new ArgumentException($"Unknown input axis '{axis}' (expected \"Horizontal\", \"Vertical\", \"AimHorizontal\" or \"AimVertical\")", nameof(axis)),
    };

    public static float GetAxis(string axis) => GetAxisRaw(axis);
}
