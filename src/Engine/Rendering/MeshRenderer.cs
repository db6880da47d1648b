namespace Stillshot.Engine;

/// <summary>Draws a mesh with a shared material at its object's transform. The host draws every active, enabled one.</summary>
public class MeshRenderer : Component
{
    [field: Designer] public Mesh Mesh { get; set; } = Mesh.Box;
    [Designer] private Material? _material;
    [Designer] private bool _enabled = true;
    [Designer] private Color? _colorOverride;

    public Material? Material
    {
        get => _material;
        set { _material = value; LookChanged(); }
    }

    public bool Enabled
    {
        get => _enabled;
        set { _enabled = value; LookChanged(); }
    }

    /// <summary>A per-renderer colour that replaces the material's (a property block); null uses the material.</summary>
    public Color? ColorOverride
    {
        get => _colorOverride;
        set { _colorOverride = value; LookChanged(); }
    }

    /// <summary>The colour this renderer is drawn in.</summary>
    public Color EffectiveColor => _colorOverride ?? _material?.Color ?? Color.White;

    private MaterialPropertyBlock? _block;

    /// <summary>Applies a copy of <paramref name="block"/>; its "_Color", when set, becomes <see cref="ColorOverride"/>.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock block)
    {
        (_block ??= new MaterialPropertyBlock()).CopyFrom(block);
        if (block.TryGetColor("_Color", out var color)) ColorOverride = color;
    }

    /// <summary>Copies the values applied last into <paramref name="into"/> (empty when none were).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock into)
    {
        if (_block is null) into.Clear();
        else into.CopyFrom(_block);
    }

    /// <summary>World bounds of the drawn mesh.</summary>
    public Bounds Bounds => Bounds.OfLocalBox(Transform, Mesh.LocalBounds.Center, Mesh.LocalBounds.Size);
}
