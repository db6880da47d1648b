using System.Numerics;

namespace Stillshot.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen this frame: its id, phase and position in screen pixels (origin bottom left).</summary>
public struct Touch
{
    public int FingerId;
    public TouchPhase Phase;
    public Vector2 Position;

    public Touch(int fingerId, TouchPhase phase, Vector2 position)
    {
        FingerId = fingerId;
        Phase = phase;
        Position = position;
    }
}
