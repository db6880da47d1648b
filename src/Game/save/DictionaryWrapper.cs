using System.Collections;

namespace com.Vantu.Saver;

/// <summary>
/// A stored dictionary as two parallel lists copied at the time of storing: the value at index i
/// belongs to the key at index i. <see cref="dictionaryType"/> is the value type the dictionary was stored as.
/// </summary>
public sealed class DictionaryWrapper
{
    public readonly Type dictionaryType;
    public readonly List<string> keys;
    public readonly List<object?> values;

    /// <summary>The value type's name as the save file writes it, put together once (see <see cref="ArrayWrapper.typeName"/>).</summary>
    internal readonly string typeName;

    public DictionaryWrapper(Type dictionaryType, IEnumerable<string> keys, IEnumerable values)
    {
        this.dictionaryType = dictionaryType;
        typeName = SaveType.NameOf(dictionaryType);
        this.keys = new List<string>(keys);
        this.values = new List<object?>();
        foreach (object? value in values) this.values.Add(value);
    }
}
