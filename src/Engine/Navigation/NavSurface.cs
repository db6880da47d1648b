using System.Numerics;

namespace Stillshot.Engine;

/// <summary>
/// The nav-mesh baker of a level. <see cref="Bake"/> builds a walkable grid from the floor pieces under
/// <see cref="WalkableRoot"/> minus the obstacles under <see cref="ObstacleRoot"/>, widened by
/// <see cref="AgentRadius"/>. While its object is active the grid is what agents on it walk over.
/// </summary>
public sealed class NavSurface : Component
{
    private NavigationSystem? _system;

    /// <summary>How far agents keep their centres from obstacles, in metres.</summary>
    [field: Designer] public float AgentRadius { get; set; } = 0.5f;

    /// <summary>The side of one grid cell, in metres.</summary>
    [field: Designer] public float CellSize { get; set; } = 0.25f;

    /// <summary>The floor pieces: every active object below it with a solid collider, or else a renderer.</summary>
    [field: Designer] public Transform? WalkableRoot { get; set; }

    /// <summary>The walls and obstacles, found the same way; optional.</summary>
    [field: Designer] public Transform? ObstacleRoot { get; set; }

    /// <summary>The last bake's grid; null before the first bake or when the floor root held no floor.</summary>
    internal NavGrid? Grid { get; private set; }

    public bool IsBaked => Grid is not null;

    /// <summary>
    /// Rebuilds the grid from the current poses of the floor pieces and obstacles. Agents on the old grid
    /// re-plan on their next move. Throws when a designer value is out of range or the floor root is missing.
    /// </summary>
    public void Bake()
    {
        if (WalkableRoot is null)
            throw new InvalidOperationException($"Navigation surface '{Name}' has no floor root ({nameof(WalkableRoot)} is not set)");
        if (!(CellSize > 0f))
            throw new InvalidOperationException($"Navigation surface '{Name}': {nameof(CellSize)} must be above 0, not {CellSize}");
        if (!(AgentRadius >= 0f))
            throw new InvalidOperationException($"Navigation surface '{Name}': {nameof(AgentRadius)} must be 0 or more, not {AgentRadius}");

        var grid = NavGridBaker.Bake(this, WalkableRoot, ObstacleRoot);
        if (grid is null) Log.Warning($"Navigation surface '{Name}': nothing under '{WalkableRoot.Name}' to walk on");
        if (Grid is not null) Grid.Retired = true;
        Grid = grid;
        _system?.SetGrid(this);
    }

    /// <summary>True when <paramref name="worldPoint"/> (its x and z) lies in a walkable cell of the last bake.</summary>
    public bool IsWalkable(Vector3 worldPoint) => Grid is not null && Grid.IsWalkable(new Vector2(worldPoint.X, worldPoint.Z));

    internal override void OnActiveChanged(bool active)
    {
        if (active)
        {
            if (_system is not null) return;
            _system = Runtime.CurrentOrNull?.Navigation;
            _system?.SetGrid(this);
        }
        else
        {
            _system?.RemoveSurface(this);
            _system = null;
        }
    }

    internal override void OnDetached() => OnActiveChanged(false);
}
