namespace Stillshot.Engine;

/// <summary>Draws a mesh with a shared material at its object's transform. The host draws every active, enabled one.</summary>
public class MeshRenderer : Component
{
    [field: Designer] public Mesh Mesh { get; set; } = Mesh.Box;
    [field: Designer] public Material? Material { get; set; }
    [field: Designer] public bool Enabled { get; set; } = true;

    /// <summary>A per-renderer colour that replaces the material's (a property block); null uses the material.</summary>
    [field: Designer] public Color? ColorOverride { get; set; }

    /// <summary>The colour this renderer is drawn in.</summary>
    public Color EffectiveColor => ColorOverride ?? Material?.Color ?? Color.White;

    /// <summary>World bounds of the drawn mesh.</summary>
    public Bounds Bounds => Bounds.OfLocalBox(Transform, Mesh.LocalBounds.Center, Mesh.LocalBounds.Size);
}
