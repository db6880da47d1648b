using System.Collections;
using System.Runtime.InteropServices;

namespace com.Vantu.Saver;

/// <summary>
/// The element and value types that a stored collection or dictionary can have in the save file,
/// known by their full type names. Collections of any other type are written as a header only.
/// </summary>
internal abstract class SaveType
{
    private static readonly Dictionary<string, SaveType> ByName = new(StringComparer.Ordinal);

    static SaveType()
    {
        Add(new SaveType<bool>(1, static r => r.ReadBoolean(), static (w, v) => w.Write(v)));
        Add(new SaveType<char>(1, static r => r.ReadChar(), WriteChar));
        Add(new SaveType<byte>(1, static r => r.ReadByte(), static (w, v) => w.Write(v)));
        Add(new SaveType<short>(2, static r => r.ReadInt16(), static (w, v) => w.Write(v)));
        Add(new SaveType<int>(4, static r => r.ReadInt32(), static (w, v) => w.Write(v)));
        Add(new SaveType<long>(8, static r => r.ReadInt64(), static (w, v) => w.Write(v)));
        Add(new SaveType<float>(4, static r => r.ReadSingle(), static (w, v) => w.Write(v)));
        Add(new SaveType<double>(8, static r => r.ReadDouble(), static (w, v) => w.Write(v)));
        Add(new SaveType<decimal>(16, static r => r.ReadDecimal(), static (w, v) => w.Write(v)));
        Add(new SaveType<string>(1, SaveBytes.ReadText, static (w, v) => w.Write(v)));
    }

    /// <summary>The table entry for a full type name (exact, case included), or null.</summary>
    public static SaveType? Find(string typeName) => ByName.GetValueOrDefault(typeName);

    /// <summary>The name a type is written under.</summary>
    public static string NameOf(Type type) => type.FullName ?? type.Name;

    /// <summary>The fewest bytes one element takes.</summary>
    public abstract int MinBytes { get; }

    public abstract ArrayWrapper ReadArray(BinaryReader reader, int count);

    /// <summary>Writes every element; each must already be of this type.</summary>
    public abstract void WriteElements(BinaryWriter writer, IList list);

    public abstract DictionaryWrapper ReadDictionary(BinaryReader reader, int count, string key);

    /// <summary>Writes one dictionary value, converted to this type as an explicit cast converts it.</summary>
    public abstract void WriteValue(BinaryWriter writer, object? value);

    /// <summary>The full type name the table knows this type by.</summary>
    protected abstract string Name { get; }

    private static void Add(SaveType type) => ByName.Add(type.Name, type);

    private static void WriteChar(BinaryWriter writer, char value)
    {
        if (char.IsSurrogate(value))
            throw new InvalidDataException($"the character U+{(int)value:X4} is a lone surrogate and has no byte form");
        writer.Write(value);
    }
}

internal sealed class SaveType<T> : SaveType
{
    private readonly int _minBytes;
    private readonly Func<BinaryReader, T> _read;
    private readonly Action<BinaryWriter, T> _write;

    public SaveType(int minBytes, Func<BinaryReader, T> read, Action<BinaryWriter, T> write)
    {
        _minBytes = minBytes;
        _read = read;
        _write = write;
    }

    public override int MinBytes => _minBytes;

    protected override string Name => NameOf(typeof(T));

    public override ArrayWrapper ReadArray(BinaryReader reader, int count)
    {
        var list = new List<T>(count);
        for (int i = 0; i < count; i++) list.Add(_read(reader));
        return new ArrayWrapper(typeof(T), list);
    }

    public override void WriteElements(BinaryWriter writer, IList list)
    {
        // The game stores List<T>: read it typed, as the untyped indexer would box every value element.
        if (list is List<T> typed)
        {
            foreach (T item in CollectionsMarshal.AsSpan(typed)) _write(writer, item);
            return;
        }
        for (int i = 0; i < list.Count; i++) _write(writer, (T)list[i]!);
    }

    public override DictionaryWrapper ReadDictionary(BinaryReader reader, int count, string key)
    {
        var map = new Dictionary<string, T>(count);
        for (int i = 0; i < count; i++)
        {
            string entryKey = SaveBytes.ReadText(reader);
            if (!map.TryAdd(entryKey, _read(reader)))
                throw new SaveFormatException($"dictionary \"{key}\": the key \"{entryKey}\" appears twice");
        }
        return new DictionaryWrapper(typeof(T), map.Keys, map.Values);
    }

    public override void WriteValue(BinaryWriter writer, object? value) => _write(writer, SaveConvert.To<T>(value));
}
