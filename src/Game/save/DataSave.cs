namespace com.Vantu.Saver;

/// <summary>
/// The in-memory container behind the save store: ten typed maps from composed key ("key_tag") to
/// value. The field order is the order of every walk over the maps and of the sections in the file.
/// A key matches a tag t when it contains "_" followed by t anywhere (case-sensitive).
/// </summary>
public sealed partial class DataSave
{
    public readonly Dictionary<string, bool> boolSave = new();
    public readonly Dictionary<string, byte> byteSave = new();
    public readonly Dictionary<string, short> shortSave = new();
    public readonly Dictionary<string, int> intSave = new();
    public readonly Dictionary<string, long> longSave = new();
    public readonly Dictionary<string, float> floatSave = new();
    public readonly Dictionary<string, string> stringSave = new();
    public readonly Dictionary<string, Vec3> vector3Save = new();
    public readonly Dictionary<string, ArrayWrapper> arraySave = new();
    public readonly Dictionary<string, DictionaryWrapper> dictionarySave = new();

    public bool HasKey(string key) =>
        boolSave.ContainsKey(key) || byteSave.ContainsKey(key) || shortSave.ContainsKey(key) ||
        intSave.ContainsKey(key) || longSave.ContainsKey(key) || floatSave.ContainsKey(key) ||
        stringSave.ContainsKey(key) || vector3Save.ContainsKey(key) || arraySave.ContainsKey(key) ||
        dictionarySave.ContainsKey(key);

    public bool HasTag(string tag)
    {
        string part = "_" + tag;
        return AnyMatch(boolSave, part) || AnyMatch(byteSave, part) || AnyMatch(shortSave, part) ||
               AnyMatch(intSave, part) || AnyMatch(longSave, part) || AnyMatch(floatSave, part) ||
               AnyMatch(stringSave, part) || AnyMatch(vector3Save, part) || AnyMatch(arraySave, part) ||
               AnyMatch(dictionarySave, part);
    }

    /// <summary>Every key matching the tag, map by map, with each occurrence of "_" + tag removed.</summary>
    public List<string> GetKeysByTag(string tagToSearch)
    {
        string part = "_" + tagToSearch;
        var found = new List<string>();
        AddMatches(boolSave, part, found);
        AddMatches(byteSave, part, found);
        AddMatches(shortSave, part, found);
        AddMatches(intSave, part, found);
        AddMatches(longSave, part, found);
        AddMatches(floatSave, part, found);
        AddMatches(stringSave, part, found);
        AddMatches(vector3Save, part, found);
        AddMatches(arraySave, part, found);
        AddMatches(dictionarySave, part, found);
        return found;
    }

    /// <summary>
    /// Sets every value whose key matches the tag back to its reset value and keeps the key: false,
    /// 0 and 0.0 for bools and numbers; the empty text for texts; (0, 0, 0) for vectors; an empty
    /// collection of the same element type (a new list: the caller's own list is left as it is) and an
    /// empty dictionary of the same value type. Each of these has a byte form.
    /// </summary>
    public void ResetByTag(string tag)
    {
        string part = "_" + tag;
        var keys = new List<string>();
        ResetMatches(boolSave, part, ref keys, static _ => false);
        ResetMatches(byteSave, part, ref keys, static _ => 0);
        ResetMatches(shortSave, part, ref keys, static _ => 0);
        ResetMatches(intSave, part, ref keys, static _ => 0);
        ResetMatches(longSave, part, ref keys, static _ => 0L);
        ResetMatches(floatSave, part, ref keys, static _ => 0f);
        ResetMatches(stringSave, part, ref keys, static _ => string.Empty);
        ResetMatches(vector3Save, part, ref keys, static _ => new Vec3(0f, 0f, 0f));
        ResetMatches(arraySave, part, ref keys, static old => old.Emptied());
        ResetMatches(dictionarySave, part, ref keys, static old => new DictionaryWrapper(old.dictionaryType, [], Array.Empty<object>()));
    }

    /// <summary>Removes <paramref name="key"/> from the first map, in field order, that holds it.</summary>
    public void DeleteKey(string key)
    {
        _ = boolSave.Remove(key) || byteSave.Remove(key) || shortSave.Remove(key) || intSave.Remove(key) ||
            longSave.Remove(key) || floatSave.Remove(key) || stringSave.Remove(key) ||
            vector3Save.Remove(key) || arraySave.Remove(key) || dictionarySave.Remove(key);
    }

    public void DeleteAllKeysByTag(string tag)
    {
        string part = "_" + tag;
        var keys = new List<string>();
        RemoveMatches(boolSave, part, ref keys);
        RemoveMatches(byteSave, part, ref keys);
        RemoveMatches(shortSave, part, ref keys);
        RemoveMatches(intSave, part, ref keys);
        RemoveMatches(longSave, part, ref keys);
        RemoveMatches(floatSave, part, ref keys);
        RemoveMatches(stringSave, part, ref keys);
        RemoveMatches(vector3Save, part, ref keys);
        RemoveMatches(arraySave, part, ref keys);
        RemoveMatches(dictionarySave, part, ref keys);
    }

    public void DeleteAllKeys()
    {
        boolSave.Clear();
        byteSave.Clear();
        shortSave.Clear();
        intSave.Clear();
        longSave.Clear();
        floatSave.Clear();
        stringSave.Clear();
        vector3Save.Clear();
        arraySave.Clear();
        dictionarySave.Clear();
    }

    /// <summary>Empties <paramref name="keyList"/> and fills it with <paramref name="keys"/>: a snapshot, so the map may change while it is walked.</summary>
    public void GetKeyList<T>(ref List<string> keyList, Dictionary<string, T>.KeyCollection keys)
    {
        keyList.Clear();
        keyList.AddRange(keys);
    }

    private static bool Matches(string key, string part) => key.Contains(part, StringComparison.Ordinal);

    private static bool AnyMatch<T>(Dictionary<string, T> map, string part)
    {
        foreach (string key in map.Keys)
            if (Matches(key, part)) return true;
        return false;
    }

    private static void AddMatches<T>(Dictionary<string, T> map, string part, List<string> found)
    {
        foreach (string key in map.Keys)
            if (Matches(key, part)) found.Add(key.Replace(part, string.Empty, StringComparison.Ordinal));
    }

    private void ResetMatches<T>(Dictionary<string, T> map, string part, ref List<string> keys, Func<T, T> reset)
    {
        GetKeyList(ref keys, map.Keys);
        foreach (string key in keys)
            if (Matches(key, part)) map[key] = reset(map[key]);
    }

    private void RemoveMatches<T>(Dictionary<string, T> map, string part, ref List<string> keys)
    {
        GetKeyList(ref keys, map.Keys);
        foreach (string key in keys)
            if (Matches(key, part)) map.Remove(key);
    }
}
