namespace Stillshot.Engine;

/// <summary>A surface look shared by the renderers that use it: a colour and named float and integer values.</summary>
public sealed class Material : IAsset
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);

    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; }
    public Color Color { get; set; }

    /// <summary>Extra light the surface gives off regardless of lighting (0: none).</summary>
    public float Emission { get; set; }

    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public bool HasFloat(string name) => _floats.ContainsKey(name);
    public void SetInt(string name, int value) => _ints[name] = value;
    public int GetInt(string name) => _ints.TryGetValue(name, out var v) ? v : 0;

    public override string ToString() => Name;
}
