namespace Stillshot.Engine;

/// <summary>A set of physics layers, bit i standing for layer i. Converts to and from <c>int</c>.</summary>
public readonly record struct LayerMask(int Value)
{
    public static LayerMask Nothing => new(0);
    public static LayerMask Everything => new(~0);

    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>True when the mask selects layer <paramref name="layer"/>.</summary>
    public bool Contains(int layer) => ((uint)Value & Layers.Bit(layer)) != 0;

    /// <summary>The mask of the named layers; an unknown name is an error, so that a misspelt layer cannot silently match nothing.</summary>
    public static LayerMask GetMask(params ReadOnlySpan<string> layerNames)
    {
        uint mask = 0;
        foreach (var name in layerNames)
        {
            int layer = Layers.NameToLayer(name);
            if (layer < 0) throw new ArgumentException($"No physics layer is named '{name}'", nameof(layerNames));
            mask |= 1u << layer;
        }
        return new LayerMask((int)mask);
    }

    public static int NameToLayer(string name) => Layers.NameToLayer(name);
    public static string LayerToName(int layer) => Layers.LayerToName(layer);
}
