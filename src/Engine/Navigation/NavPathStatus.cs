namespace Stillshot.Engine;

/// <summary>What an agent's current path reaches.</summary>
public enum NavPathStatus
{
    /// <summary>The path ends at the destination (or at the walkable point nearest to it).</summary>
    Complete,

    /// <summary>The destination cannot be reached; the path ends at the reachable point nearest to it.</summary>
    Partial,

    /// <summary>No path: no destination, or the agent is not on a baked surface.</summary>
    Invalid,
}
