/*
 * Reads typed values back out of the container in memory; the save file is not touched here. The
 * Load overloads forward to the named methods, which pick the map for their kind and end in
 * TryLoad, where key and tag are joined and looked up. Single values and vectors pass through
 * LoadValue, which supplies the default, while arrays, lists and dictionaries call TryLoad
 * themselves and return null for an absent key. SaveManager.Init must have run, because Data
 * throws until the container exists.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Stillshot.Engine;

namespace com.Vantu.Saver;

// Typed load operations. A missing key logs the warning "No existe Key: " + composed key and gives the kind's default.
public static partial class SaveManager
{
    /// <summary>
    /// The kind is part of the address: a number stored with SaveInt is not found by LoadLong under
    /// the same key, which then returns 0.
    /// </summary>
    public static byte LoadByte(string key, string tag = "") => LoadValue(Data.byteSave, key, tag, (byte)0);
    public static short LoadShort(string key, string tag = "") => LoadValue(Data.shortSave, key, tag, (short)0);
    public static int LoadInt(string key, string tag = "") => LoadValue(Data.intSave, key, tag, 0);
    public static long LoadLong(string key, string tag = "") => LoadValue(Data.longSave, key, tag, 0L);
    public static float LoadFloat(string key, string tag = "") => LoadValue(Data.floatSave, key, tag, 0f);
    public static string LoadString(string key, string tag = "") => LoadValue(Data.stringSave, key, tag, string.Empty);
    public static bool LoadBool(string key, string tag = "") => LoadValue(Data.boolSave, key, tag, false);

    public static Vector2 LoadVector2(string key, string tag = "")
    {
        // Both vector sizes share one map, so a value stored with SaveVector3 can be read here
        // too; its z is dropped.
        Vec3 v = LoadValue(Data.vector3Save, key, tag, default);
        return new Vector2(v.x, v.y);
    }

    public static Vector3 LoadVector3(string key, string tag = "")
    {
        Vec3 v = LoadValue(Data.vector3Save, key, tag, default);
        return new Vector3(v.x, v.y, v.z);
    }

    public static BitFlag8 LoadBitFlag8(string key, string tag = "") => new(LoadByte(key, tag));

    /// <summary>A new array of the stored elements; an element that is not a T raises a cast error.</summary>
    public static T[]? LoadArray<T>(string key, string tag = "")
    {
        // Null means the key is absent; a stored empty list gives an empty array.
        if (!TryLoad(Data.arraySave, key, tag, out ArrayWrapper? stored)) return null;
        var result = new T[stored.array.Count];
        // The cast unboxes and does not convert numbers: a stored List<int> read with T as long
        // throws instead of widening.
        for (int i = 0; i < result.Length; i++) result[i] = (T)stored.array[i]!;
        return result;
    }

    /// <summary>A new list of the stored elements; an element that is not a T raises a cast error.</summary>
    public static List<T>? LoadList<T>(string key, string tag = "")
    {
        if (!TryLoad(Data.arraySave, key, tag, out ArrayWrapper? stored)) return null;
        // SaveCollection keeps the caller's own list, so copying here lets the result grow or
        // shrink without changing what is stored.
        var result = new List<T>(stored.array.Count);
        for (int i = 0; i < stored.array.Count; i++) result.Add((T)stored.array[i]!);
        return result;
    }

    /// <summary>A new dictionary; each value is converted to T as an explicit cast converts it (numbers narrow or widen).</summary>
    public static Dictionary<string, T>? LoadDictionary<T>(string key, string tag = "")
    {
        if (!TryLoad(Data.dictionarySave, key, tag, out DictionaryWrapper? stored)) return null;
        var result = new Dictionary<string, T>(stored.keys.Count);
        // The shared index i pairs each key with its value. Unlike list elements, numbers of
        // another type are converted: a stored float 2.7 read as int gives 2.
        for (int i = 0; i < stored.keys.Count; i++) result.Add(stored.keys[i], SaveConvert.To<T>(stored.values[i]));
        return result;
    }

    /// <summary>
    /// The declared type of the out variable selects the overload, and so the map searched. The
    /// variable is always assigned, so a value it held before does not survive a missing key.
    /// </summary>
    public static void Load(string key, out int intDato, string tag = "") => intDato = LoadInt(key, tag);
    public static void Load(string key, out byte byteDato, string tag = "") => byteDato = LoadByte(key, tag);
    public static void Load(string key, out short shortDato, string tag = "") => shortDato = LoadShort(key, tag);
    public static void Load(string key, out long longDato, string tag = "") => longDato = LoadLong(key, tag);
    public static void Load(string key, out bool boolDato, string tag = "") => boolDato = LoadBool(key, tag);
    public static void Load(string key, out float floatDato, string tag = "") => floatDato = LoadFloat(key, tag);
    public static void Load(string key, out string stringDato, string tag = "") => stringDato = LoadString(key, tag);
    public static void Load(string key, out Vector2 vector, string tag = "") => vector = LoadVector2(key, tag);
    public static void Load(string key, out Vector3 vector, string tag = "") => vector = LoadVector3(key, tag);
    public static void Load(string key, out BitFlag8 bitFlag, string tag = "") => bitFlag = LoadBitFlag8(key, tag);
    public static void Load<T>(string key, out T[]? array, string tag = "") => array = LoadArray<T>(key, tag);
    public static void Load<T>(string key, out List<T>? list, string tag = "") => list = LoadList<T>(key, tag);
    public static void Load<T>(string key, out Dictionary<string, T>? dictionary, string tag = "") =>
        dictionary = LoadDictionary<T>(key, tag);

    private static T LoadValue<T>(Dictionary<string, T> map, string key, string tag, T missing) =>
        TryLoad(map, key, tag, out T? value) ? value : missing;

    private static bool TryLoad<T>(Dictionary<string, T> map, string key, string tag, [MaybeNullWhen(false)] out T value)
    {
        // With key "gold" and tag "slot1" this is "gold_slot1"; with the empty tag and no
        // CurrentTag it is "gold_".
        string composed = ComposeKey(key, tag);
        // Presence decides, not the value: a stored 0 or false is returned without a warning.
        if (map.TryGetValue(composed, out value)) return true;
        Log.Warning("No existe Key: " + composed);
        return false;
    }
}
