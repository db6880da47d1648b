using System.Numerics;
using Raylib_cs;
using Stillshot.Engine;

namespace Stillshot.Host;

/// <summary>
/// Fills the engine's input snapshot from the mouse (buttons and wheel), the keyboard and the first gamepad. Mouse
/// positions are game pixels (origin bottom left of the game view). WASD, the arrows, the gamepad's
/// left stick and its pad make the "Horizontal" and "Vertical" axes; the right stick makes the aim
/// axes, and the lower face button or the right trigger is the pad's fire button.
/// </summary>
internal sealed class InputReader
{
    /// <summary>Stick deflection below which the stick counts as centred.</summary>
    private const float StickDeadZone = 0.2f;

    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    private readonly System.Text.StringBuilder _typed = new();

    public InputSnapshot Snapshot { get; } = new();

    public InputSnapshot Read(in Letterbox view)
    {
        var s = Snapshot;
        s.Clear();
        s.MousePosition = view.WindowToGame(Raylib.GetMousePosition());
        for (int b = 0; b < InputSnapshot.MouseButtons; b++)
        {
            s.MouseDown[b] = Raylib.IsMouseButtonPressed(Buttons[b]);
            s.MouseHeld[b] = Raylib.IsMouseButtonDown(Buttons[b]);
            s.MouseUp[b] = Raylib.IsMouseButtonReleased(Buttons[b]);
        }
        s.MouseScroll = Raylib.GetMouseWheelMove();

        var pairs = KeyMap.Pairs;
        for (int i = 0; i < pairs.Length; i++)
        {
            var (key, keyboard) = pairs[i];
            if (Raylib.IsKeyDown(keyboard)) s.SetKey(key, Raylib.IsKeyPressed(keyboard));
        }
        // The press queue also holds keys pressed and released between two frames, which the key states miss.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var key = KeyMap.ToEngine(code);
            if (key != Key.None) s.SetKey(key, wentDown: true);
        }

        // Typed characters for text fields; a frame without typing allocates nothing.
        int ch = Raylib.GetCharPressed();
        if (ch != 0)
        {
            _typed.Clear();
            for (; ch != 0; ch = Raylib.GetCharPressed()) _typed.Append(char.ConvertFromUtf32(ch));
            s.TypedText = _typed.ToString();
        }

        float h = Axis(s, Key.D, Key.Right) - Axis(s, Key.A, Key.Left);
        float v = Axis(s, Key.W, Key.Up) - Axis(s, Key.S, Key.Down);
        if (Raylib.IsGamepadAvailable(0))
        {
            if (h == 0f) h = Pad(GamepadButton.LeftFaceRight) - Pad(GamepadButton.LeftFaceLeft);
            if (v == 0f) v = Pad(GamepadButton.LeftFaceUp) - Pad(GamepadButton.LeftFaceDown);
            var stick = Stick(GamepadAxis.LeftX, GamepadAxis.LeftY);
            if (h == 0f && v == 0f) (h, v) = (stick.X, stick.Y);
            var aim = Stick(GamepadAxis.RightX, GamepadAxis.RightY);
            s.AimHorizontal = aim.X;
            s.AimVertical = aim.Y;
            bool fire = Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown) || Raylib.IsGamepadButtonDown(0, GamepadButton.RightTrigger2);
            if (fire) s.SetKey(Key.PadFire, Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown) || Raylib.IsGamepadButtonPressed(0, GamepadButton.RightTrigger2));
            // The start button pauses and resumes, as Escape does.
            if (Raylib.IsGamepadButtonDown(0, GamepadButton.MiddleRight)) s.SetKey(Key.Escape, Raylib.IsGamepadButtonPressed(0, GamepadButton.MiddleRight));
        }
        s.Horizontal = Math.Clamp(h, -1f, 1f);
        s.Vertical = Math.Clamp(v, -1f, 1f);
        return s;
    }

    /// <summary>
    /// A stick's deflection with y up, 0 inside the dead zone and rescaled beyond it, so that the
    /// deflection grows smoothly from the dead zone's edge to 1 at full tilt.
    /// </summary>
    private static Vector2 Stick(GamepadAxis x, GamepadAxis y)
    {
        var d = new Vector2(Raylib.GetGamepadAxisMovement(0, x), -Raylib.GetGamepadAxisMovement(0, y));
        float length = d.Length();
        if (length <= StickDeadZone) return Vector2.Zero;
        float scaled = Math.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
        return d / length * scaled;
    }

    private static float Axis(InputSnapshot s, Key a, Key b) => s.IsHeld(a) || s.IsHeld(b) ? 1f : 0f;

    private static float Pad(GamepadButton button) => Raylib.IsGamepadButtonDown(0, button) ? 1f : 0f;
}
