using Stillshot.Engine;

namespace com.Vantu.Saver;

/// <summary>
/// The game's static typed key/value store. Every keyed operation works on the composed key:
/// key + "_" + tag, where the empty tag stands for <see cref="CurrentTag"/> (nothing while unset).
/// <see cref="Init"/> must run first (the autosave behaviour does it on creation).
/// Main thread only.
/// </summary>
public static partial class SaveManager
{
    /// <summary>When true, every typed store operation writes the whole container to the save file before it returns.</summary>
    public static bool instantSave;

    public static readonly List<ShowBool> ShowBool = new();
    public static readonly List<ShowInt> ShowInt = new();
    public static readonly List<ShowLong> ShowLong = new();
    public static readonly List<ShowFloat> ShowFloat = new();
    public static readonly List<ShowString> ShowString = new();
    public static readonly List<ShowVector3> ShowVector3 = new();
    public static readonly List<string> ShowArray = new();
    public static readonly List<string> ShowDictionary = new();

    /// <summary>The container every operation works on; absent until <see cref="Init"/>.</summary>
    public static DataSave? SaveData { get; set; }

    /// <summary>The global tag used wherever a keyed operation gets the empty tag; not saved.</summary>
    public static string? CurrentTag { get; set; }

    private static DataSave Data =>
        SaveData ?? throw new InvalidOperationException("The save store is used before SaveManager.Init loaded its data.");

    /// <summary>Loads the container from the save file (an empty one when there is none) and rebuilds the debug views.</summary>
    public static void Init()
    {
        SaveData = Saver.Load();
        ShowInInspector();
    }

    /// <summary>Writes the whole container to the save file; a failed write is logged and the game goes on.</summary>
    public static void SaveAll() => Saver.Save(Data);

    /// <summary>Like <see cref="SaveAll"/>, but the file is written by the background writer: the caller (a frame) does not wait for the disk.</summary>
    public static void SaveAllInBackground() => Saver.SaveInBackground(Data);

    /// <summary>Starts a new empty container; the file keeps its content until the next write.</summary>
    public static void Clear() => SaveData = new DataSave();

    public static void SetCurrentGlobalTag(string newTag) => CurrentTag = newTag;

    public static bool HasKey(string key, string tag = "") => Data.HasKey(ComposeKey(key, tag));

    /// <summary>Removes the composed key from the first map, in map order, that holds it.</summary>
    public static void DeleteKey(string key, string tag = "") => Data.DeleteKey(ComposeKey(key, tag));

    public static void DeleteAllKeys() => Data.DeleteAllKeys();

    // The tag operations take the tag as given: the empty tag matches every composed key.
    public static bool HasTag(string tag) => Data.HasTag(tag);

    public static List<string> GetKeysByTag(string tag) => Data.GetKeysByTag(tag);

    public static void ResetAllByTag(string tag) => Data.ResetByTag(tag);

    public static void DeleteAllKeysByTag(string tag) => Data.DeleteAllKeysByTag(tag);

    /// <summary>Rebuilds the eight debug views from the container, map by map in iteration order.</summary>
    public static void ShowInInspector()
    {
        ShowBool.Clear();
        ShowInt.Clear();
        ShowLong.Clear();
        ShowFloat.Clear();
        ShowString.Clear();
        ShowVector3.Clear();
        ShowArray.Clear();
        ShowDictionary.Clear();
        DataSave data = Data;
        foreach (var (k, v) in data.boolSave) ShowBool.Add(new ShowBool(k, v));
        foreach (var (k, v) in data.byteSave) ShowInt.Add(new ShowInt(k, v));
        foreach (var (k, v) in data.shortSave) ShowInt.Add(new ShowInt(k, v));
        foreach (var (k, v) in data.intSave) ShowInt.Add(new ShowInt(k, v));
        foreach (var (k, v) in data.longSave) ShowLong.Add(new ShowLong(k, v));
        foreach (var (k, v) in data.floatSave) ShowFloat.Add(new ShowFloat(k, v));
        foreach (var (k, v) in data.stringSave) ShowString.Add(new ShowString(k, v));
        foreach (var (k, v) in data.vector3Save) ShowVector3.Add(new ShowVector3(k, new(v.x, v.y, v.z)));
        foreach (string k in data.arraySave.Keys) ShowArray.Add(k);
        foreach (string k in data.dictionarySave.Keys) ShowDictionary.Add(k);
    }

    private static string ComposeKey(string key, string tag) => key + "_" + (tag.Length == 0 ? CurrentTag : tag);
}
