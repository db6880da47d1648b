using System.Numerics;
using com.Vantu.TouchJoypadSystem;
using Stillshot.Engine;

/// <summary>
/// The two stick sets of the game scene, each on its own screen-space canvas laid out for a
/// 1080 by 1920 portrait screen: the one-stick set has a movement stick over the whole lower part of
/// the screen, the two-stick set a movement stick on the lower left and an aim stick on the lower
/// right, inside the safe area above the banner. Both start switched off; the player switches on the
/// set of its control scheme. The stick graphics are no hit targets, so a press on them still counts
/// as a press on the arena.
/// </summary>
public static class JoypadBuilder
{
    /// <summary>Height of the touch areas from the bottom of the screen, in reference units.</summary>
    public const float AreaHeight = 820f;

    /// <summary>Where a socket rests above the bottom edge, and the sizes of the graphics, in reference units.</summary>
    public const float RestHeight = 330f;

    /// <summary>The aim stick rests higher, above the fire button in the lower right corner.</summary>
    public const float AimRestHeight = 690f;
    public const float SocketSize = 250f;
    public const float KnobSize = 110f;

    private static readonly Sprite SocketRing = Sprite.Ring("StickSocket", 256, 16f);
    private static readonly Sprite KnobDisc = Sprite.Circle("StickKnob", 128);
    private static readonly Sprite ShadowDisc = Sprite.Circle("StickShadow", 128);

    private static readonly Color MoveColor = new(1f, 1f, 1f, 0.85f);
    private static readonly Color AimColor = new(1f, 0.62f, 0.25f, 0.9f);
    private static readonly Color Shadow = new(0.05f, 0.08f, 0.15f, 0.22f);

    /// <summary>Entry 0: the one-stick set; entry 1: the two-stick set.</summary>
    public static TouchJoypadManager[] Build(float deadzone)
    {
        var one = BuildOneStick(deadzone);
        var two = Manager("Joypad_TwoSticks");
        two.touchJoypads =
        [
            Stick(two, "Movement", 0f, 0.5f, new Vector2(0.5f, RestHeight), MoveColor, deadzone),
            Stick(two, "Aim", 0.5f, 1f, new Vector2(0.5f, AimRestHeight), AimColor, deadzone),
        ];
        return [one, two];
    }

    /// <summary>The one-stick set alone, switched off: a movement stick over the whole lower part of the screen.</summary>
    public static TouchJoypadManager BuildOneStick(float deadzone)
    {
        var one = Manager("Joypad_OneStick");
        // The movement stick rests on the left, clear of the fire button on the right.
        one.touchJoypads = [Stick(one, "Movement", 0f, 1f, new Vector2(0.32f, RestHeight), MoveColor, deadzone)];
        return one;
    }

    private static TouchJoypadManager Manager(string name)
    {
        var root = RectTransform.Create(name);
        var scaler = root.SceneObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = HudBuilder.ReferenceResolution;
        scaler.MatchWidthOrHeight = 0f;
        root.SceneObject.AddComponent<Canvas>();
        // The sticks rise with the HUD above the banner, so the aim stick keeps clear of the fire button.
        SafeArea.Create(root);
        var manager = root.SceneObject.AddComponent<TouchJoypadManager>();
        root.SceneObject.SetActive(false);
        return manager;
    }

    /// <summary>
    /// A stick whose touch area spans the lower band between two fractions of the screen width; its
    /// socket rests at <paramref name="rest"/>: a fraction of the area's width, and a height in reference units.
    /// </summary>
    private static TouchJoypad Stick(TouchJoypadManager manager, string name, float fromX, float toX, Vector2 rest, Color color, float deadzone)
    {
        var area = RectTransform.Create(name, manager.GetComponentInChildren<SafeArea>(true)!.Transform);
        area.AnchorMin = new Vector2(fromX, 0f);
        area.AnchorMax = new Vector2(toX, 0f);
        area.Pivot = new Vector2(0.5f, 0f);
        area.AnchoredPosition = Vector2.Zero;
        area.SizeDelta = new Vector2(0f, AreaHeight);

        // Drawn under the socket and switched off with the stick, but not hidden with the socket when
        // the keys take the stick over: it marks where the stick rests.
        var shadow = Graphic("Shadow", area, ShadowDisc, Shadow, SocketSize * 1.12f);
        var socket = Graphic("Socket", area, SocketRing, color, SocketSize);
        socket.AnchorMin = socket.AnchorMax = new Vector2(rest.X, 0f);
        socket.AnchoredPosition = new Vector2(0f, rest.Y);
        var knob = Graphic("Knob", socket, KnobDisc, color, KnobSize);

        var stick = area.SceneObject.AddComponent<TouchJoypad>();
        stick.joypadName = name;
        stick.rect = area;
        stick.socket = socket;
        stick.knob = knob;
        stick.visibleWhenActive = true;
        stick.visibleWhenInactive = true;
        stick.deadzone = deadzone;

        shadow.SceneObject.AddComponent<VisualSocketCorrection>().socket = socket;
        return stick;
    }

    private static RectTransform Graphic(string name, Transform parent, Sprite sprite, Color color, float size)
    {
        var rect = RectTransform.Create(name, parent);
        rect.SizeDelta = new Vector2(size, size);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = false;
        return rect;
    }
}
