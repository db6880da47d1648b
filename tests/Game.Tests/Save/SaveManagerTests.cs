/*
 * Checks SaveManager, the keyed store in front of the save container. A store call composes the
 * key, the tag and an underscore between them into one name, puts the value in the map for its
 * kind, refreshes the debug views and, with instantSave on, writes the file. A load composes the
 * same name and falls back to a default with a warning when the entry is missing. The state is
 * static, so SaveFixture resets it around each test and supplies an empty container; outside the
 * tests Init has to come first.
 */
using System.Numerics;
using com.Vantu.Saver;
using static Stillshot.Game.Tests.Save.SaveBytesHelper;

namespace Stillshot.Game.Tests.Save;

public sealed class SaveManagerTests : SaveFixture
{
    private string SavePath => Path.Combine(DataDir, "save.dat");

    [Fact]
    public void KeysAreComposedWithTheTagAndMissingKeysWarn()
    {
        SaveManager.SaveInt("currency_amount", 5);

        // With no tag the underscore stays, so the stored name is "currency_amount_". Maps read
        // directly need this full form.
        Assert.Equal(5, SaveManager.SaveData!.intSave["currency_amount_"]);
        Assert.Equal(5, SaveManager.LoadInt("currency_amount"));
        Assert.Empty(Warnings);
        Assert.Equal(0, SaveManager.LoadInt("currency_amount", "x"));
        Assert.Equal("No existe Key: currency_amount_x", Assert.Single(Warnings));
    }

    [Fact]
    public void TheGlobalTagStandsForTheEmptyTag()
    {
        SaveManager.SetCurrentGlobalTag("p2");

        SaveManager.SaveInt("a", 1);
        SaveManager.SaveInt("a", 2, "q");

        // The global tag p2 fills in where no tag was given, while the explicit tag q wins over
        // it.
        Assert.Equal(new[] { "a_p2", "a_q" }, SaveManager.SaveData!.intSave.Keys);
        Assert.Equal(1, SaveManager.LoadInt("a"));
        Assert.True(SaveManager.HasTag("q"));
        // The tag operations take the tag as given: the empty tag is not replaced by the global one.
        Assert.Equal(new[] { "a" }, SaveManager.GetKeysByTag("p2"));
        // The returned keys have the underscore and the tag removed. With the empty tag just the
        // underscore goes, so "a_p2" becomes "ap2" and "a_q" becomes "aq".
        Assert.Equal(new[] { "ap2", "aq" }, SaveManager.GetKeysByTag(""));
    }

    [Fact]
    public void EachKindHasItsOwnMapAndDeleteKeyTakesTheFirst()
    {
        SaveManager.SaveInt("a", 1);
        SaveManager.SaveFloat("a", 2.5f);

        Assert.Equal(1, SaveManager.LoadInt("a"));
        Assert.Equal(2.5f, SaveManager.LoadFloat("a"));
        // The same name can live in several maps at once. One call removes one entry, and the int
        // goes before the float, so a second call is needed to clear the name.
        SaveManager.DeleteKey("a");
        Assert.True(SaveManager.HasKey("a"));
        Assert.Equal(0, SaveManager.LoadInt("a"));
        Assert.Equal(2.5f, SaveManager.LoadFloat("a"));
        SaveManager.DeleteKey("a");
        Assert.False(SaveManager.HasKey("a"));
    }

    [Fact]
    public void MissingKeysGiveEachKindsDefault()
    {
        Assert.Equal(0, SaveManager.LoadByte("m"));
        Assert.Equal(0, SaveManager.LoadShort("m"));
        Assert.Equal(0L, SaveManager.LoadLong("m"));
        Assert.Equal("", SaveManager.LoadString("m"));
        Assert.False(SaveManager.LoadBool("m"));
        Assert.Equal(Vector2.Zero, SaveManager.LoadVector2("m"));
        Assert.Equal(Vector3.Zero, SaveManager.LoadVector3("m"));
        Assert.Equal(0, SaveManager.LoadBitFlag8("m").GetByte());
        Assert.Null(SaveManager.LoadArray<int>("m"));
        Assert.Null(SaveManager.LoadList<int>("m"));
        Assert.Null(SaveManager.LoadDictionary<int>("m"));
        // One warning for each of the eleven loads above, including the collection loads that
        // return null.
        Assert.Equal(11, Warnings.Count(w => w == "No existe Key: m_"));
    }

    [Fact]
    public void BytesAndEightBitFlagsShareTheByteMap()
    {
        SaveManager.SaveByte("f", 5);
        SaveManager.SaveBitFlag("g", new BitFlag8(0b1000_0001));

        BitFlag8 flags = SaveManager.LoadBitFlag8("f");
        // The value 5 is binary 101, so bits 0 and 2 are set. Flags and bytes use one map, which
        // lets either be read as the other and also means they overwrite each other under the same
        // key.
        Assert.True(flags.CheckBit(0) && flags.CheckBit(2));
        Assert.Equal(5, flags.GetByte());
        Assert.Equal(0b1000_0001, SaveManager.LoadByte("g"));
        SaveManager.DeleteKey("f");
        Assert.False(SaveManager.HasKey("f"));
        SaveManager.DeleteAllKeys();
        Assert.Empty(SaveManager.SaveData!.byteSave);
    }

    [Fact]
    public void TwoDimensionalVectorsAreKeptWithZeroDepth()
    {
        SaveManager.SaveVector2("v", new Vector2(1, 2));
        SaveManager.Save("w", 4f, 5f, 6f);

        Assert.Equal(new Vector3(1, 2, 0), SaveManager.LoadVector3("v"));
        Assert.Equal(new Vector2(1, 2), SaveManager.LoadVector2("v"));
        SaveManager.Load("w", out Vector3 w);
        Assert.Equal(new Vector3(4, 5, 6), w);
        // The container has no separate map for two-dimensional vectors: they go into vector3Save
        // with z = 0, and LoadVector2 drops z again.
        Assert.Equal(new Vec3(1, 2, 0), Deserialize(Serialize(SaveManager.SaveData!)).vector3Save["v_"]);
    }

    [Fact]
    public void AStoredListIsSharedWithTheCaller()
    {
        var list = new List<int> { 0 };
        SaveManager.Save("s", list);

        // The store keeps a reference to the caller's list, so this later change shows up in what
        // is loaded and would also reach the next write. Loading builds a new collection, so
        // changes to a loaded list do not flow back.
        list.Add(7);

        Assert.Equal(new List<int> { 0, 7 }, SaveManager.LoadList<int>("s"));
        Assert.Equal(new[] { 0, 7 }, SaveManager.LoadArray<int>("s"));
        Assert.NotSame(list, SaveManager.LoadList<int>("s"));
        // The stored elements are ints and are cast, not converted, so asking for strings throws.
        Assert.Throws<InvalidCastException>(() => SaveManager.LoadList<string>("s"));
    }

    [Fact]
    public void AStoredDictionaryIsACopyAndConvertsOnLoad()
    {
        var map = new Dictionary<string, int> { ["k"] = 1, ["big"] = 300 };
        SaveManager.Save("d", map);
        // Changing the source after the store has no effect, unlike with a list.
        map["k"] = 99;

        Dictionary<string, long> wide = SaveManager.LoadDictionary<long>("d")!;
        Dictionary<string, byte> narrow = SaveManager.LoadDictionary<byte>("d")!;

        Assert.Equal(1L, wide["k"]);
        // Numeric values are converted to the requested type on load, and a narrowing conversion
        // wraps without an error: 300 - 256 = 44.
        Assert.Equal(unchecked((byte)300), narrow["big"]);
        Assert.ThrowsAny<Exception>(() => SaveManager.LoadDictionary<string>("d"));
    }

    [Fact]
    public void TagsMatchAnyPartAfterAnUnderscore()
    {
        SaveManager.SaveInt("currency_amount", 3);
        SaveManager.SaveString("name", "x");

        // A tag matches wherever an underscore is followed by its text, so "currency_amount_" also
        // carries the tag "amount", with case taken into account. A name with underscores can
        // therefore be caught by a tag operation meant for other entries.
        Assert.True(SaveManager.HasTag("amount"));
        Assert.False(SaveManager.HasTag("Amount"));
        // Composed names contain an underscore, so the empty tag matches them all and this empties
        // the store.
        SaveManager.DeleteAllKeysByTag("");
        Assert.False(SaveManager.HasTag(""));
    }

    [Fact]
    public void StoreOperationsWriteTheFileOnlyWithInstantSave()
    {
        SaveManager.SaveInt("a", 1);
        Assert.False(File.Exists(SavePath));

        SaveManager.instantSave = true;
        SaveManager.SaveInt("a", 2);

        Assert.Equal(2, Saver.Load().intSave["a_"]);
    }

    [Fact]
    public void AFailedInstantWriteKeepsTheNewValue()
    {
        // A folder at the file's path makes the write fail. The value is put in the container
        // before the write, so it survives and the error is merely logged.
        Directory.CreateDirectory(SavePath);
        SaveManager.instantSave = true;

        SaveManager.SaveInt("a", 3);

        Assert.Equal(3, SaveManager.LoadInt("a"));
        Assert.StartsWith("Error while saving file: ", Assert.Single(Errors));
    }

    [Fact]
    public void SaveAllWritesExactlyTheContainer()
    {
        SaveManager.SaveInt("SelectedSkin", 2);
        SaveManager.Save("UnlockedSkins", new List<int> { 0, 2 });

        SaveManager.SaveAll();

        // The 99 bytes are 41 for the empty container, 18 for the int entry (a length byte, the 13
        // characters of "SelectedSkin_" and a four-byte value) and 40 for the list entry.
        Assert.Equal(99, Decrypt(File.ReadAllBytes(SavePath), Saver.key).Length);
        Assert.Equal(Serialize(SaveManager.SaveData!), Decrypt(File.ReadAllBytes(SavePath), Saver.key));
    }

    [Fact]
    public void ACollectionOfAnUnknownTypeIsMissingAfterAReload()
    {
        // Vec3 is not an element type the save format can restore. The entry works in memory but
        // is gone after the reload, and the sole warning comes from the load that misses it.
        SaveManager.Save("odd", new List<Vec3> { new(1, 2, 3) });
        SaveManager.SaveAll();

        SaveManager.Init();

        Assert.Null(SaveManager.LoadList<Vec3>("odd"));
        Assert.Equal("No existe Key: odd_", Assert.Single(Warnings));
    }

    [Fact]
    public void InitReadsTheFileAndClearStartsEmptyWithoutTouchingIt()
    {
        SaveManager.SaveInt("level_Index", 4);
        SaveManager.SaveAll();
        // Dropping the container makes sure the value read next comes from the file.
        SaveManager.SaveData = null;

        SaveManager.Init();
        Assert.Equal(4, SaveManager.LoadInt("level_Index"));
        Assert.Equal("level_Index_", Assert.Single(SaveManager.ShowInt).key);
        byte[] file = File.ReadAllBytes(SavePath);
        // This Clear empties memory and leaves the file alone, whereas Saver.Clear also deletes
        // it.
        SaveManager.Clear();

        Assert.False(SaveManager.HasKey("level_Index"));
        Assert.Equal(file, File.ReadAllBytes(SavePath));
    }

    [Fact]
    public void UseBeforeInitFailsClearly()
    {
        SaveManager.SaveData = null;

        var e = Assert.Throws<InvalidOperationException>(() => SaveManager.SaveInt("a", 1));

        Assert.Contains("SaveManager.Init", e.Message);
    }

    [Fact]
    public void DebugViewsListEveryEntryAfterEachStore()
    {
        SaveManager.SaveByte("b", 200);
        SaveManager.SaveShort("s", -3);
        SaveManager.SaveInt("i", 7);
        SaveManager.SaveBool("on", true);
        SaveManager.SaveLong("l", 1L << 40);
        SaveManager.SaveVector3("v", new Vector3(1, 2, 3));
        SaveManager.Save("c", new List<int>());
        SaveManager.Save("d", new Dictionary<string, float>());

        // ShowInt gathers the byte, short and int maps in that order, widened to int, which is why
        // it has three entries here.
        Assert.Equal(new[] { ("b_", 200), ("s_", -3), ("i_", 7) }, SaveManager.ShowInt.Select(s => (s.key, s.data)));
        Assert.True(Assert.Single(SaveManager.ShowBool).data);
        Assert.Equal(1L << 40, Assert.Single(SaveManager.ShowLong).data);
        Assert.Equal(new Vector3(1, 2, 3), Assert.Single(SaveManager.ShowVector3).data);
        // Collections appear in the views by their composed key alone, without contents.
        Assert.Equal("c_", Assert.Single(SaveManager.ShowArray));
        Assert.Equal("d_", Assert.Single(SaveManager.ShowDictionary));
    }

    [Fact]
    public void OutputOverloadsDeliverWhatTheNamedLoadsReturn()
    {
        SaveManager.Save("i", 3);
        SaveManager.Save("t", "text");
        SaveManager.Save("c", new List<int> { 4 });
        SaveManager.Save("d", new Dictionary<string, int> { ["k"] = 5 });

        SaveManager.Load("i", out int i);
        SaveManager.Load("t", out string t);
        // The declared type of the out variable picks the overload, so one stored list can be
        // delivered as a list or as an array.
        SaveManager.Load("c", out List<int>? list);
        SaveManager.Load("c", out int[]? array);
        SaveManager.Load("d", out Dictionary<string, int>? map);

        Assert.Equal((3, "text"), (i, t));
        Assert.Equal(new[] { 4 }, list);
        Assert.Equal(new[] { 4 }, array);
        Assert.Equal(5, map!["k"]);
    }
}
