using System.Numerics;

namespace com.Vantu.Saver;

// Typed store operations: each named operation and its Save overload do the same thing.
public static partial class SaveManager
{
    public static void SaveByte(string key, byte byteDato, string tag = "") => Store(Data.byteSave, key, byteDato, tag);
    public static void SaveShort(string key, short shortDato, string tag = "") => Store(Data.shortSave, key, shortDato, tag);
    public static void SaveInt(string key, int intDato, string tag = "") => Store(Data.intSave, key, intDato, tag);
    public static void SaveLong(string key, long longDato, string tag = "") => Store(Data.longSave, key, longDato, tag);
    public static void SaveFloat(string key, float floatDato, string tag = "") => Store(Data.floatSave, key, floatDato, tag);
    public static void SaveString(string key, string stringDato, string tag = "") => Store(Data.stringSave, key, stringDato, tag);
    public static void SaveBool(string key, bool boolDato, string tag = "") => Store(Data.boolSave, key, boolDato, tag);

    /// <summary>Kept as a 3D record with z = 0.</summary>
    public static void SaveVector2(string key, Vector2 vector, string tag = "") =>
        Store(Data.vector3Save, key, new Vec3(vector.X, vector.Y, 0f), tag);

    public static void SaveVector3(string key, Vector3 vector, string tag = "") =>
        Store(Data.vector3Save, key, new Vec3(vector.X, vector.Y, vector.Z), tag);

    public static void SaveVector3(string key, float x, float y, float z, string tag = "") =>
        Store(Data.vector3Save, key, new Vec3(x, y, z), tag);

    /// <summary>Stores the flag set's byte in the byte map, so LoadByte reads it too.</summary>
    public static void SaveBitFlag(string key, BitFlag8 bitFlag, string tag = "") =>
        Store(Data.byteSave, key, bitFlag.GetByte(), tag);

    /// <summary>
    /// Stores the caller's own list, not a copy: elements the caller adds or changes later are part of
    /// the stored value and go into the next file write.
    /// </summary>
    public static void SaveCollection<T>(string key, List<T> array, string tag = "") =>
        Store(Data.arraySave, key, new ArrayWrapper(typeof(T), array), tag);

    /// <summary>Stores a copy of the dictionary's keys and values as they are now.</summary>
    public static void SaveDictionary<T>(string key, Dictionary<string, T> dictionary, string tag = "") =>
        Store(Data.dictionarySave, key, new DictionaryWrapper(typeof(T), dictionary.Keys, dictionary.Values), tag);

    public static void Save(string key, byte byteDato, string tag = "") => SaveByte(key, byteDato, tag);
    public static void Save(string key, short shortDato, string tag = "") => SaveShort(key, shortDato, tag);
    public static void Save(string key, int intDato, string tag = "") => SaveInt(key, intDato, tag);
    public static void Save(string key, long longDato, string tag = "") => SaveLong(key, longDato, tag);
    public static void Save(string key, float floatDato, string tag = "") => SaveFloat(key, floatDato, tag);
    public static void Save(string key, string stringDato, string tag = "") => SaveString(key, stringDato, tag);
    public static void Save(string key, bool boolDato, string tag = "") => SaveBool(key, boolDato, tag);
    public static void Save(string key, Vector2 vectorDato, string tag = "") => SaveVector2(key, vectorDato, tag);
    public static void Save(string key, Vector3 vectorDato, string tag = "") => SaveVector3(key, vectorDato, tag);
    public static void Save(string key, float x, float y, float z, string tag = "") => SaveVector3(key, x, y, z, tag);
    public static void Save(string key, BitFlag8 bitFlag, string tag = "") => SaveBitFlag(key, bitFlag, tag);
    public static void Save<T>(string key, List<T> array, string tag = "") => SaveCollection(key, array, tag);
    public static void Save<T>(string key, Dictionary<string, T> dictionary, string tag = "") => SaveDictionary(key, dictionary, tag);

    private static void Store<T>(Dictionary<string, T> map, string key, T value, string tag)
    {
        map[ComposeKey(key, tag)] = value;
        if (instantSave) SaveAll();
        ShowInInspector();
    }
}
