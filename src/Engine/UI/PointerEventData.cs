using System.Numerics;

namespace Stillshot.Engine;

/// <summary>
/// One pointer as the event system follows it: a touch (its finger id) or the mouse's left button
/// (<see cref="EventSystem.MousePointerId"/>). The same object is reused for a pointer frame after
/// frame, so handlers read it during the call and keep copies of what they need.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId) => PointerId = pointerId;

    public int PointerId { get; }

    /// <summary>Screen pixels (origin bottom left, y up).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Mouse wheel movement this frame, in notches (positive: turned away from the user).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object of the top graphic under the pointer this frame, if any.</summary>
    public SceneObject? CurrentHit { get; internal set; }

    /// <summary>The object that received the enter call (the top hit when it was entered).</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The objects the pointer is over: the entered object and every ancestor of it.</summary>
    public List<SceneObject> Hovered { get; } = new();

    /// <summary>The object that took the press (down handler, else click handler), while pressed.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object of the graphic hit when the pointer went down, whether or not it handles it.</summary>
    public SceneObject? RawPointerPress { get; internal set; }

    /// <summary>The object that takes drag calls for this press, if any.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    public bool IsPressed { get; internal set; }
    public bool Dragging { get; internal set; }

    /// <summary>True while a release may still count as a click (no drag handed to another object).</summary>
    public bool EligibleForClick { get; internal set; }

    public bool IsMouse => PointerId == EventSystem.MousePointerId;

    // Event-system bookkeeping: followed this frame (or still answering on the frame it lifted).
    internal bool InUse;
    internal bool Seen;
    internal bool Lifted;

    public override string ToString() => $"pointer {PointerId} at {Position}";
}
