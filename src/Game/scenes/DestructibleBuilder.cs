using System.Numerics;
using Stillshot.Engine;

/// <summary>
/// Builds breakable scenery from the level data: a root with the break trigger, its burst and its
/// feedback, and a grid of loose pieces under it. Crates are stacks of wooden blocks; glass panes a
/// wall of translucent shards. A root that stops the aim trace sits on the "Destructible" layer, which
/// the player's weapon traces; the others on "IgnoreRaycast", where a broken one goes too.
/// </summary>
public static class DestructibleBuilder
{
    /// <summary>Default sizes of the kinds, in metres.</summary>
    public static readonly Vector3 CrateSize = new(1f, 1.2f, 1f);
    public static readonly Vector3 GlassSize = new(2f, 1.5f, 0.12f);

    /// <summary>How far the break trigger reaches beyond the pieces: a body brushing the object breaks it.</summary>
    public const float TriggerMargin = 0.05f;

    /// <summary>Mass of one piece: a bullet's push (its speed times the receive force) sends a block a few metres.</summary>
    public const float CratePieceMass = 20f;
    public const float GlassPieceMass = 12f;

    private static readonly Material[] Wood =
    [
        new("CrateWoodLight", new Color(0.78f, 0.56f, 0.32f)),
        new("CrateWoodDark", new Color(0.62f, 0.42f, 0.22f)),
    ];

    private static readonly Material Glass = new("PaneGlass", new Color(0.5f, 0.8f, 1f, 0.6f)) { Emission = 0.35f };

    /// <summary>
    /// Sets up which layers the pieces and the break triggers meet: pieces fall on the floor, knock
    /// against walls, enemies, ragdolls and one another, but pass through the player, bullets and every
    /// break trigger, so debris never holds the player up, never breaks scenery again and never ends or
    /// bursts a bullet.
    /// </summary>
    public static void ConfigureLayers()
    {
        Physics.IgnoreLayerCollision(Layers.DestructiblePieces, Layers.Player);
        Physics.IgnoreLayerCollision(Layers.DestructiblePieces, Layers.Bullet);
        Physics.IgnoreLayerCollision(Layers.DestructiblePieces, Layers.Destructible);
        Physics.IgnoreLayerCollision(Layers.DestructiblePieces, Layers.IgnoreRaycast);
    }

    /// <summary>The object of entry <paramref name="d"/> under <paramref name="parent"/>; position.y is its base.</summary>
    public static DestructibleObject Build(string name, Transform parent, DestructibleData d)
    {
        bool crate = d.kind == DestructibleKind.Crate;
        var size = d.size ?? (crate ? CrateSize : GlassSize);
        var root = new SceneObject(name, parent.SceneObject.Scene);
        root.Transform.SetParent(parent, false);
        root.Transform.LocalPosition = d.position + new Vector3(0f, size.Y / 2f, 0f);
        root.Transform.LocalRotation = MathUtil.FromEuler(0f, d.rotationY, 0f);
        root.Tag = "Destructible";
        root.Layer = d.stopsAim ? Layers.Destructible : Layers.IgnoreRaycast;
        var trigger = root.AddComponent<BoxCollider>();
        trigger.Size = size + new Vector3(2f * TriggerMargin);
        trigger.IsTrigger = true;

        var cells = crate ? (X: 2, Y: 2, Z: 2) : (X: Math.Max(2, (int)MathF.Round(size.X / 0.5f)), Y: 3, Z: 1);
        var cell = new Vector3(size.X / cells.X, size.Y / cells.Y, size.Z / cells.Z);
        int n = 0;
        for (int y = 0; y < cells.Y; y++)
            for (int z = 0; z < cells.Z; z++)
                for (int x = 0; x < cells.X; x++)
                {
                    var centre = -size / 2f + new Vector3((x + 0.5f) * cell.X, (y + 0.5f) * cell.Y, (z + 0.5f) * cell.Z);
                    var material = crate ? Wood[(x + y + z) % Wood.Length] : Glass;
                    Piece($"Piece_{n++}", root.Transform, centre, cell, material, crate ? CratePieceMass : GlassPieceMass);
                }

        var destructible = root.AddComponent<DestructibleObject>();
        destructible.CheckItemConstruction();
        destructible.breakVFX = Burst(root, crate, size);
        destructible.breakFeedbacks = root.AddComponent<Feedbacks>();
        destructible.breakFeedbacks.Label = name + "Break";
        destructible.breakFeedbacks.Effects.Add(new CameraShakeFeedback { Amplitude = crate ? 0.06f : 0.04f, Duration = 0.12f });
        destructible.breakSound = crate ? Sounds.CrateBreak : Sounds.GlassBreak;
        return destructible;
    }

    /// <summary>One piece: a box a hair smaller than its cell, so that neighbours do not start in contact.</summary>
    private static void Piece(string name, Transform parent, Vector3 centre, Vector3 size, Material material, float mass)
    {
        var o = new SceneObject(name, parent.SceneObject.Scene);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = centre;
        o.Transform.LocalScale = size * 0.96f;
        o.AddComponent<MeshRenderer>().Material = material;
        var body = o.AddComponent<PhysicsBody>();
        body.Mass = mass;
        body.AngularDrag = 0.5f;
        o.AddComponent<BoxCollider>();
    }

    /// <summary>Splinters or shards thrown out of the object's middle when it breaks.</summary>
    private static ParticleEffect Burst(SceneObject root, bool crate, Vector3 size)
    {
        var e = root.AddComponent<ParticleEffect>();
        e.PlayOnEnable = false;
        e.EmissionRate = 0f;
        e.Duration = 0.1f;
        e.BurstCount = crate ? 26 : 34;
        e.MaxParticles = 40;
        e.StartLifetime = new FloatRange(0.4f, 0.9f);
        e.StartSpeed = new FloatRange(2f, 5f);
        e.StartSize = crate ? new FloatRange(0.08f, 0.18f) : new FloatRange(0.05f, 0.12f);
        e.StartColorA = crate ? new Color(0.85f, 0.65f, 0.4f) : new Color(0.85f, 0.97f, 1f, 0.9f);
        e.StartColorB = crate ? new Color(0.55f, 0.37f, 0.2f) : new Color(0.6f, 0.85f, 1f, 0.7f);
        e.ConeAngle = 90f;
        e.ShapeRadius = MathF.Min(size.X, size.Z) * 0.4f;
        e.GravityModifier = 1.4f;
        e.EndSizeFactor = 0.5f;
        e.EndAlphaFactor = 0.2f;
        return e;
    }
}
