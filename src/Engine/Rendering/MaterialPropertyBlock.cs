/*
 * Keeps colours, floats and textures in three separate tables, so one name can hold a value in
 * each. Setters add or replace an entry, and CopyFrom lets a renderer keep values that later edits
 * to the caller's block do not change.
 */
namespace Stillshot.Engine;

/// <summary>
/// Per-renderer material values by property name (colours, floats, textures) that override the shared
/// material's. <see cref="MeshRenderer.SetPropertyBlock"/> takes a copy; "_Color" is the drawn colour.
/// </summary>
public sealed class MaterialPropertyBlock
{
    /// <summary>
    /// Names match by exact case: "_Color" and "_color" are different entries.
    /// </summary>
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> _textures = new(StringComparer.Ordinal);

    public bool IsEmpty => _colors.Count == 0 && _floats.Count == 0 && _textures.Count == 0;

    public void SetColor(string name, Color value) => _colors[name] = value;
    public void SetFloat(string name, float value) => _floats[name] = value;
    public void SetTexture(string name, Sprite value) => _textures[name] = value;

    /// <summary>
    /// When the name is not set, value is all zeros, alpha included, so check the result before
    /// using it.
    /// </summary>
    public bool TryGetColor(string name, out Color value) => _colors.TryGetValue(name, out value);
    public bool TryGetFloat(string name, out float value) => _floats.TryGetValue(name, out value);
    public Sprite? GetTexture(string name) => _textures.GetValueOrDefault(name);

    public void Clear()
    {
        _colors.Clear();
        _floats.Clear();
        _textures.Clear();
    }

    public void CopyFrom(MaterialPropertyBlock other)
    {
        // Drops names that other lacks, making this a replacement, not a merge; other must be a
        // different block, or its values are gone before the loops run.
        Clear();
        foreach (var (k, v) in other._colors) _colors[k] = v;
        foreach (var (k, v) in other._floats) _floats[k] = v;
        foreach (var (k, v) in other._textures) _textures[k] = v;
    }
}
