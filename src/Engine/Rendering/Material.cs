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
    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            Interlocked.Increment(ref s_colorChanges);
        }
    }

    private Color _color;
    private static int s_colorChanges;

    /// <summary>Changes whenever any material's colour is set, so that a replay recording samples every renderer's colour again.</summary>
    internal static int ColorChanges => Volatile.Read(ref s_colorChanges);

    /// <summary>Extra light the surface gives off regardless of lighting (0: none).</summary>
    public float Emission { get; set; }

    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public bool HasFloat(string name) => _floats.ContainsKey(name);
    public void SetInt(string name, int value) => _ints[name] = value;
    public int GetInt(string name) => _ints.TryGetValue(name, out var v) ? v : 0;

    public override string ToString() => Name;
}
