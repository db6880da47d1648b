namespace com.Vantu.Saver;

// The container's byte form: ten sections in map order, little-endian, no header and no trailer.
public sealed partial class DataSave
{
    public void Serialize(BinaryWriter writer)
    {
        SaveBools(writer);
        WriteEntries(writer, byteSave, static (w, v) => w.Write(v));
        WriteEntries(writer, shortSave, static (w, v) => w.Write(v));
        WriteEntries(writer, intSave, static (w, v) => w.Write(v));
        WriteEntries(writer, longSave, static (w, v) => w.Write(v));
        WriteEntries(writer, floatSave, static (w, v) => w.Write(v));
        WriteEntries(writer, stringSave, static (w, v) => w.Write(v));
        WriteEntries(writer, vector3Save, static (w, v) =>
        {
            w.Write(v.x);
            w.Write(v.y);
            w.Write(v.z);
        });
        SaveArray(writer);
        SaveDictionary(writer);
    }

    /// <summary>
    /// Count, the keys, then the flags packed least significant bit first: one byte for up to 8 flags,
    /// a uint16 up to 16, a uint32 up to 32, a uint64 up to 64, and beyond that one uint64 per 64 flags
    /// (the last block padded with false). The flags are packed as the map is walked, with no flag array,
    /// so an autosave allocates nothing here.
    /// </summary>
    public void SaveBools(BinaryWriter writer)
    {
        int count = boolSave.Count;
        writer.Write(count);
        foreach (string key in boolSave.Keys) writer.Write(key);
        ulong block = 0;
        int i = 0;
        foreach (bool value in boolSave.Values)
        {
            if (value) block |= 1UL << (i % 64);
            if (++i % 64 != 0 || count <= 64) continue;
            writer.Write(block);
            block = 0;
        }
        if (count <= 8) writer.Write((byte)block);
        else if (count <= 16) writer.Write((ushort)block);
        else if (count <= 32) writer.Write((uint)block);
        else if (count <= 64 || count % 64 != 0) writer.Write(block);
    }

    /// <summary>Flags 64·currentIndex to 64·currentIndex + 63 of <paramref name="boolArray"/>, false past its end.</summary>
    public bool[] GetBoolBlock(int currentIndex, bool[] boolArray)
    {
        var block = new bool[64];
        int start = 64 * currentIndex;
        for (int i = 0; i < 64 && start + i < boolArray.Length; i++) block[i] = boolArray[start + i];
        return block;
    }

    /// <summary>Per entry: key, element count, element type name, then the elements when the type has a byte form.</summary>
    public void SaveArray(BinaryWriter writer)
    {
        writer.Write(arraySave.Count);
        foreach (var (key, wrapper) in arraySave)
        {
            string typeName = wrapper.typeName;
            writer.Write(key);
            writer.Write(wrapper.array.Count);
            writer.Write(typeName);
            try
            {
                SaveType.Find(typeName)?.WriteElements(writer, wrapper.array);
            }
            catch (Exception e) when (IsBadValue(e))
            {
                throw new InvalidDataException($"collection \"{key}\" of {typeName}: {e.Message}", e);
            }
        }
    }

    /// <summary>Per entry: key, entry count, value type name, then key/value pairs when the type has a byte form.</summary>
    public void SaveDictionary(BinaryWriter writer)
    {
        writer.Write(dictionarySave.Count);
        foreach (var (key, wrapper) in dictionarySave)
        {
            string typeName = wrapper.typeName;
            writer.Write(key);
            writer.Write(wrapper.keys.Count);
            writer.Write(typeName);
            SaveType? type = SaveType.Find(typeName);
            if (type is null) continue;
            for (int i = 0; i < wrapper.keys.Count; i++)
            {
                writer.Write(wrapper.keys[i]);
                try
                {
                    type.WriteValue(writer, wrapper.values[i]);
                }
                catch (Exception e) when (IsBadValue(e))
                {
                    throw new InvalidDataException(
                        $"dictionary \"{key}\" of {typeName}: the value of \"{wrapper.keys[i]}\" cannot be written ({e.Message})", e);
                }
            }
        }
    }

    /// <summary>
    /// Fills this new, empty container from the bytes. Damaged bytes raise a <see cref="SaveFormatException"/>
    /// naming the section and byte offset; no count or length is trusted beyond what the bytes left can hold.
    /// </summary>
    public void Deserialize(BinaryReader reader)
    {
        if (!reader.BaseStream.CanSeek) reader = Buffered(reader);
        string section = "bool";
        try
        {
            LoadBools(reader);
            section = "byte";
            ReadEntries(reader, byteSave, 1, static r => r.ReadByte(), section);
            section = "short";
            ReadEntries(reader, shortSave, 2, static r => r.ReadInt16(), section);
            section = "int";
            ReadEntries(reader, intSave, 4, static r => r.ReadInt32(), section);
            section = "long";
            ReadEntries(reader, longSave, 8, static r => r.ReadInt64(), section);
            section = "float";
            ReadEntries(reader, floatSave, 4, static r => r.ReadSingle(), section);
            section = "text";
            ReadEntries(reader, stringSave, 1, SaveBytes.ReadText, section);
            section = "vector";
            ReadEntries(reader, vector3Save, 12, static r => new Vec3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle()), section);
            section = "collection";
            LoadArray(reader);
            section = "dictionary";
            LoadDictionary(reader);
        }
        catch (Exception e) when (e is SaveFormatException or IOException or FormatException or ArgumentException)
        {
            throw new SaveFormatException(
                $"Save data cannot be read: {e.Message} (in the {section} section, at byte {reader.BaseStream.Position})", e);
        }
    }

    public void LoadBools(BinaryReader reader)
    {
        int count = reader.ReadInt32();
        if (count < 0) throw new SaveFormatException($"bool section: the count is negative ({count})");
        long flagBytes = count <= 8 ? 1 : count <= 16 ? 2 : count <= 32 ? 4 : 8L * BlockCount(count);
        SaveBytes.CheckFits(reader, count, count + flagBytes, "bool section");
        var keys = new string[count];
        for (int i = 0; i < count; i++) keys[i] = SaveBytes.ReadText(reader);
        // Up to 32 flags come in one value read here; more come in uint64 blocks read as they are reached.
        ulong block = count <= 8 ? reader.ReadByte() : count <= 16 ? reader.ReadUInt16() : count <= 32 ? reader.ReadUInt32() : 0;
        for (int i = 0; i < count; i++)
        {
            if (count > 32 && i % 64 == 0) block = reader.ReadUInt64();
            if (!boolSave.TryAdd(keys[i], (block >> (i % 64) & 1UL) != 0))
                throw new SaveFormatException($"the key \"{keys[i]}\" appears twice");
        }
    }

    public void LoadArray(BinaryReader reader)
    {
        int count = SaveBytes.ReadCount(reader, 6, "collection count");
        for (int i = 0; i < count; i++)
        {
            string key = SaveBytes.ReadText(reader);
            int elements = SaveBytes.ReadCount(reader, 0, $"collection \"{key}\"");
            string typeName = SaveBytes.ReadText(reader);
            SaveType? type = SaveType.Find(typeName);
            if (type is null) continue;
            SaveBytes.CheckFits(reader, elements, (long)elements * type.MinBytes, $"collection \"{key}\" of {typeName}");
            if (!arraySave.TryAdd(key, type.ReadArray(reader, elements)))
                throw new SaveFormatException($"the key \"{key}\" appears twice");
        }
    }

    public void LoadDictionary(BinaryReader reader)
    {
        int count = SaveBytes.ReadCount(reader, 6, "dictionary count");
        for (int i = 0; i < count; i++)
        {
            string key = SaveBytes.ReadText(reader);
            int entries = SaveBytes.ReadCount(reader, 0, $"dictionary \"{key}\"");
            string typeName = SaveBytes.ReadText(reader);
            SaveType? type = SaveType.Find(typeName);
            if (type is null) continue;
            SaveBytes.CheckFits(reader, entries, entries * (1L + type.MinBytes), $"dictionary \"{key}\" of {typeName}");
            if (!dictionarySave.TryAdd(key, type.ReadDictionary(reader, entries, key)))
                throw new SaveFormatException($"the key \"{key}\" appears twice");
        }
    }

    private static int BlockCount(int flags) => (flags + 63) / 64;

    /// <summary>Errors of a stored element or value that does not fit its declared type.</summary>
    private static bool IsBadValue(Exception e) =>
        e is InvalidCastException or InvalidDataException or NullReferenceException or OverflowException
            or Microsoft.CSharp.RuntimeBinder.RuntimeBinderException;

    private static void WriteEntries<T>(BinaryWriter writer, Dictionary<string, T> map, Action<BinaryWriter, T> write)
    {
        writer.Write(map.Count);
        foreach (var (key, value) in map)
        {
            writer.Write(key);
            write(writer, value);
        }
    }

    private static void ReadEntries<T>(BinaryReader reader, Dictionary<string, T> map, int valueBytes,
        Func<BinaryReader, T> read, string section)
    {
        int count = SaveBytes.ReadCount(reader, 1 + valueBytes, section + " count");
        for (int i = 0; i < count; i++)
        {
            string key = SaveBytes.ReadText(reader);
            if (!map.TryAdd(key, read(reader)))
                throw new SaveFormatException($"the key \"{key}\" appears twice");
        }
    }

    /// <summary>A reader over an in-memory copy, so lengths can be checked against the bytes left.</summary>
    private static BinaryReader Buffered(BinaryReader reader)
    {
        var copy = new MemoryStream();
        reader.BaseStream.CopyTo(copy);
        copy.Position = 0;
        return new BinaryReader(copy);
    }
}
