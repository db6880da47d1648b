using System.Numerics;
using com.Vantu.TouchJoypadSystem;
using Stillshot.Engine;

namespace Stillshot.Game.Tests.Player;

/// <summary>
/// A joypad on its own: a 540 by 960 screen, a canvas laid out for 1080 by 1920 (one reference unit is
/// half a pixel, so full deflection is 37.5 pixels), stick "Left" (index 0) over the lower left quarter,
/// stick "Wide" (index 1) over the whole lower band, and a button "Fire" in the band, the only UI hit
/// target. Every stick event is written to <see cref="Events"/>.
/// </summary>
public sealed class JoypadScene : IDisposable
{
    public const float FrameTime = 1f / 90f;

    /// <summary>Pixels per reference unit on this screen.</summary>
    public const float PixelsPerUnit = 0.5f;

    /// <summary>Screen pixels inside the left stick's area only, inside the wide stick's area only, and on the button.</summary>
    public static readonly Vector2 LeftPoint = new(100, 100);
    public static readonly Vector2 WidePoint = new(350, 60);
    public static readonly Vector2 ButtonPoint = new(450, 240);
    public static readonly Vector2 OutsidePoint = new(270, 700);

    public readonly List<string> Events = new();

    public JoypadScene(bool resetOnRelease = true, bool releaseOverUI = false)
    {
        TouchJoypadManager.instance = null;
        Screen.Reset();
        Runtime = new Runtime();
        Runtime.Scenes.Register("Joypad", _ => Build(resetOnRelease, releaseOverUI));
        Runtime.Scenes.Load("Joypad");
        Step();
    }

    public Runtime Runtime { get; }
    public TouchJoypadManager Manager { get; private set; } = null!;
    public TouchJoypad Left { get; private set; } = null!;
    public TouchJoypad Wide { get; private set; } = null!;
    public TouchJoypadButton Button { get; private set; } = null!;

    public void Step(int frames = 1, InputSnapshot? input = null)
    {
        for (int i = 0; i < frames; i++) Runtime.Frame(FrameTime, input);
    }

    /// <summary>One frame with the given touches.</summary>
    public void Touches(params Touch[] touches)
    {
        var s = new InputSnapshot();
        foreach (var t in touches) s.AddTouch(t);
        Step(1, s);
    }

    public void Finger(int id, TouchPhase phase, Vector2 at) => Touches(new Touch(id, phase, at));

    /// <summary>One frame of the left mouse button: pressed this frame, held, or released, at a screen point.</summary>
    public void Mouse(Vector2 at, bool down = false, bool held = false, bool up = false)
    {
        var s = new InputSnapshot { MousePosition = at };
        s.MouseDown[0] = down;
        s.MouseHeld[0] = held;
        s.MouseUp[0] = up;
        Step(1, s);
    }

    /// <summary>One frame with the axes at (h, v) and, optionally, touches.</summary>
    public void Axes(float h, float v, params Touch[] touches)
    {
        var s = new InputSnapshot { Horizontal = h, Vertical = v };
        foreach (var t in touches) s.AddTouch(t);
        Step(1, s);
    }

    /// <summary>A point <paramref name="units"/> reference units away from <paramref name="from"/>.</summary>
    public static Vector2 Offset(Vector2 from, Vector2 units) => from + units * PixelsPerUnit;

    public void Dispose()
    {
        Runtime.Dispose();
        TouchJoypadManager.instance = null;
        Screen.Reset();
    }

    private void Build(bool resetOnRelease, bool releaseOverUI)
    {
        var root = RectTransform.Create("Joypad");
        var scaler = root.SceneObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        root.SceneObject.AddComponent<Canvas>();
        var manager = root.SceneObject.AddComponent<TouchJoypadManager>();
        manager.releaseOverUI = releaseOverUI;
        Left = Stick(root, "Left", new Vector2(0, 0), new Vector2(0.5f, 0.3125f), resetOnRelease);
        Wide = Stick(root, "Wide", new Vector2(0, 0), new Vector2(1f, 0.3125f), resetOnRelease);

        var button = RectTransform.Create("Fire", root);
        button.AnchorMin = button.AnchorMax = button.Pivot = Vector2.Zero;
        button.AnchoredPosition = new Vector2(800, 400);
        button.SizeDelta = new Vector2(200, 160);
        button.SceneObject.AddComponent<Image>();
        Button = button.SceneObject.AddComponent<TouchJoypadButton>();
        Button.buttonName = "Fire";

        manager.touchJoypads = [Left, Wide];
        manager.touchJoypadButtons = [Button];
        Manager = manager;
    }

    private TouchJoypad Stick(RectTransform root, string name, Vector2 anchorMin, Vector2 anchorMax, bool resetOnRelease)
    {
        var area = RectTransform.Create(name, root);
        area.AnchorMin = anchorMin;
        area.AnchorMax = anchorMax;
        area.SizeDelta = Vector2.Zero;
        var socket = RectTransform.Create("Socket", area);
        socket.SizeDelta = new Vector2(200, 200);
        socket.SceneObject.AddComponent<Image>().RaycastTarget = false;
        var knob = RectTransform.Create("Knob", socket);
        knob.SizeDelta = new Vector2(80, 80);
        knob.SceneObject.AddComponent<Image>().RaycastTarget = false;
        var stick = area.SceneObject.AddComponent<TouchJoypad>();
        stick.joypadName = name;
        stick.socket = socket;
        stick.knob = knob;
        stick.visibleWhenActive = true;
        stick.visibleWhenInactive = true;
        stick.resetOnRelease = resetOnRelease;
        stick.joypadEvent += (s, d) => Events.Add($"{s.joypadName}.event({d.X:0.###},{d.Y:0.###})");
        stick.joypadStarted += s => Events.Add($"{s.joypadName}.started");
        stick.joypadReleased += s => Events.Add($"{s.joypadName}.released");
        return stick;
    }
}
