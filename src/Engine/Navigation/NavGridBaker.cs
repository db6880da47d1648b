using System.Numerics;

namespace Stillshot.Engine;

/// <summary>
/// Builds a <see cref="NavGrid"/>: a grid over the floor pieces' ground bounds where a cell is walkable when
/// its centre lies on a floor piece and farther than the agent radius from every obstacle.
/// </summary>
internal static class NavGridBaker
{
    /// <summary>Grids above this many cells are refused: the cell size is far too small for the level.</summary>
    public const int MaxCells = 4_000_000;

    public static NavGrid? Bake(NavSurface surface, Transform floorRoot, Transform? obstacleRoot)
    {
        var floors = new List<Footprint>();
        CollectFootprints(floorRoot, floors);
        if (floors.Count == 0) return null;

        var obstacles = new List<Footprint>();
        if (obstacleRoot is not null) CollectFootprints(obstacleRoot, obstacles);

        var min = floors[0].Min;
        var max = floors[0].Max;
        for (int i = 1; i < floors.Count; i++)
        {
            min = Vector2.Min(min, floors[i].Min);
            max = Vector2.Max(max, floors[i].Max);
        }
        float cell = surface.CellSize;
        long width = Math.Max(1, (long)MathF.Ceiling((max.X - min.X) / cell));
        long height = Math.Max(1, (long)MathF.Ceiling((max.Y - min.Y) / cell));
        if (width * height > MaxCells)
            throw new InvalidOperationException(
                $"Navigation surface '{surface.Name}': {width} x {height} cells of {cell} m exceed {MaxCells}; use a larger cell size");

        var walkable = new bool[width * height];
        var layout = new Layout(min, cell, (int)width, (int)height);
        for (int i = 0; i < floors.Count; i++) Mark(layout, walkable, floors[i], 1e-4f, true);
        for (int i = 0; i < obstacles.Count; i++) Mark(layout, walkable, obstacles[i], surface.AgentRadius, false);
        return new NavGrid(min, cell, layout.Width, layout.Height, walkable);
    }

    private readonly record struct Layout(Vector2 Origin, float Cell, int Width, int Height);

    /// <summary>Sets every cell whose centre lies within <paramref name="reach"/> of the footprint to <paramref name="value"/>.</summary>
    private static void Mark(Layout g, bool[] cells, Footprint f, float reach, bool value)
    {
        int x0 = Math.Max(0, (int)MathF.Floor((f.Min.X - reach - g.Origin.X) / g.Cell));
        int z0 = Math.Max(0, (int)MathF.Floor((f.Min.Y - reach - g.Origin.Y) / g.Cell));
        int x1 = Math.Min(g.Width - 1, (int)MathF.Floor((f.Max.X + reach - g.Origin.X) / g.Cell));
        int z1 = Math.Min(g.Height - 1, (int)MathF.Floor((f.Max.Y + reach - g.Origin.Y) / g.Cell));
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                var centre = g.Origin + new Vector2((x + 0.5f) * g.Cell, (z + 0.5f) * g.Cell);
                if (f.Distance(centre) <= reach) cells[z * g.Width + x] = value;
            }
    }

    /// <summary>
    /// The footprints of the active objects under <paramref name="root"/>: an object's solid, enabled colliders,
    /// or, when it has none, its enabled renderers. Trigger volumes neither carry nor block agents.
    /// </summary>
    private static void CollectFootprints(Transform root, List<Footprint> into)
    {
        var obj = root.SceneObject;
        // Template parts are never active in a hierarchy: their own flag decides.
        if (obj.Scene is null ? !obj.ActiveSelf : !obj.ActiveInHierarchy) return;
        int before = into.Count;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider { Enabled: true, IsTrigger: false } c) into.Add(FootprintOf(c));
        if (into.Count == before)
            for (int i = 0; i < components.Count; i++)
                if (components[i] is MeshRenderer { Enabled: true } r)
                    into.Add(Footprint.OfBox(r.Transform, r.Mesh.LocalBounds.Center, r.Mesh.LocalBounds.Size));
        for (int i = 0; i < root.ChildCount; i++) CollectFootprints(root.GetChild(i), into);
    }

    private static Footprint FootprintOf(Collider c) => c switch
    {
        BoxCollider b => Footprint.OfBox(b.Transform, b.Center, b.Size),
        SphereCollider s => Footprint.Circle(Ground(s.Bounds.Center), s.Bounds.Extents.X),
        CapsuleCollider k => Footprint.OfBox(k.Transform, k.Center, new Vector3(2f * k.Radius, MathF.Max(k.Height, 2f * k.Radius), 2f * k.Radius)),
        _ => Footprint.Rectangle(Ground(c.Bounds.Min), Ground(c.Bounds.Max)),
    };

    private static Vector2 Ground(Vector3 p) => new(p.X, p.Z);
}
