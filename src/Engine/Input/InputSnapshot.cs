using System.Numerics;

namespace Stillshot.Engine;

/// <summary>
/// Everything the game reads from its input devices in one frame. The host fills one per frame;
/// tests and replays build them by hand. Touches beyond <see cref="MaxTouches"/> are dropped.
/// </summary>
public sealed class InputSnapshot
{
    public const int MaxTouches = 5;
    public const int MouseButtons = 3;

    private readonly Touch[] _touches = new Touch[MaxTouches];
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _down = new();

    public int TouchCount { get; private set; }
    public Vector2 MousePosition;
    public readonly bool[] MouseDown = new bool[MouseButtons];
    public readonly bool[] MouseHeld = new bool[MouseButtons];
    public readonly bool[] MouseUp = new bool[MouseButtons];
    /// <summary>The movement axes: keys give -1, 0 or 1; a gamepad's left stick anything between.</summary>
    public float Horizontal;
    public float Vertical;

    /// <summary>Mouse wheel movement this frame, in notches: positive when turned away from the user.</summary>
    public float MouseScroll;
    /// <summary>The aim axes: a gamepad's right stick, 0 inside its dead zone.</summary>
    public float AimHorizontal;
    public float AimVertical;
    /// <summary>The characters typed this frame, in order (empty when none).</summary>
    public string TypedText = "";

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)TouchCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"Only {TouchCount} touches this frame");
        return _touches[index];
    }

    public bool AddTouch(Touch touch)
    {
        if (TouchCount >= MaxTouches) return false;
        _touches[TouchCount++] = touch;
        return true;
    }

    public bool IsHeld(Key key) => _held.Contains(key);
    public bool WentDown(Key key) => _down.Contains(key);

    /// <summary>Marks a key as held; <paramref name="wentDown"/> also marks the press of this frame.</summary>
    public void SetKey(Key key, bool wentDown)
    {
        _held.Add(key);
        if (wentDown) _down.Add(key);
    }

    public int DownCount => _down.Count;
    public IEnumerable<Key> HeldKeys => _held;
    public IEnumerable<Key> DownKeys => _down;

    public void Clear()
    {
        TouchCount = 0;
        _held.Clear();
        _down.Clear();
        Array.Clear(MouseDown);
        Array.Clear(MouseHeld);
        Array.Clear(MouseUp);
        Horizontal = Vertical = 0f;
        MouseScroll = 0f;
        AimHorizontal = AimVertical = 0f;
        TypedText = "";
    }

    /// <summary>Forgets the touches and mouse buttons of the frame, keeping keys and axes.</summary>
    public void ClearPointers()
    {
        TouchCount = 0;
        Array.Clear(MouseDown);
        Array.Clear(MouseHeld);
        Array.Clear(MouseUp);
    }

    public void CopyFrom(InputSnapshot other)
    {
        Clear();
        for (int i = 0; i < other.TouchCount; i++) AddTouch(other._touches[i]);
        foreach (var k in other._held) _held.Add(k);
        foreach (var k in other._down) _down.Add(k);
        other.MouseDown.CopyTo(MouseDown, 0);
        other.MouseHeld.CopyTo(MouseHeld, 0);
        other.MouseUp.CopyTo(MouseUp, 0);
        MousePosition = other.MousePosition;
        Horizontal = other.Horizontal;
        Vertical = other.Vertical;
        MouseScroll = other.MouseScroll;
        AimHorizontal = other.AimHorizontal;
        AimVertical = other.AimVertical;
        TypedText = other.TypedText;
    }
}
