using System.Numerics;

namespace Stillshot.Engine;

/// <summary>What an agent's walk this frame comes to, before the crowd pushes it and its transform is written.</summary>
internal enum AgentStepKind : byte
{
    /// <summary>A disabled agent: it stays where it is and nothing of it changes.</summary>
    Disabled,

    /// <summary>No surface covers the agent: it halts where it is.</summary>
    OffSurface,

    /// <summary>The agent's grid no longer covers it: the grid is looked up again (which may drop its path) before the walk is worked out.</summary>
    NewGrid,

    /// <summary>Stopped, or a frame without game time: the agent is only placed onto its cell, and pushed by nobody.</summary>
    Still,

    /// <summary>Following its path (if any), then pushed apart from the agents around it.</summary>
    Walking,
}

/// <summary>
/// One agent's move for a frame, worked out from the agent alone (its fields, its path, its transform's pose
/// when the frame's moves began) so that agents can be worked out side by side; the ordered part (the crowd's
/// push, the transform write) finishes it, and the agent's own fields take its results at the end.
/// </summary>
internal struct AgentStep
{
    public AgentStepKind Kind;

    /// <summary>Whether <see cref="Rotation"/> is a new facing to write.</summary>
    public bool Turned;

    /// <summary>Whether the agent was blocked long enough to look for a new path.</summary>
    public bool Replan;

    public bool Arrived;

    /// <summary>The transform's move stamp that the step was worked out from: another stamp means it moved since.</summary>
    public long Version;

    /// <summary>The transform's world position then.</summary>
    public Vector3 Position;

    /// <summary>Where the agent stood on the ground, and where it starts from (the nearest cell's centre when it stood just off the cells).</summary>
    public Vector2 Start, From;

    /// <summary>Where its path takes it; the crowd's push moves it on from there.</summary>
    public Vector2 Reached;

    public Quaternion Rotation;
    public Vector3 Velocity;
    public NavGrid? Grid;
    public float Speed;
    public int CornerIndex;
    public int BlockedFrames;
}
