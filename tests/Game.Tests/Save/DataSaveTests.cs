/*
 * Checks the container that keeps one map per kind of value, with keys made of a name, an
 * underscore and a tag. The tests write to the maps directly, so they spell out the full key, and
 * then call the operations that look across the maps. Tag operations select a key when it contains
 * an underscore followed by the tag. Where the stored form matters, the container is serialised
 * and compared as bytes.
 */
using com.Vantu.Saver;
using static Stillshot.Game.Tests.Save.SaveBytesHelper;

namespace Stillshot.Game.Tests.Save;

public sealed class DataSaveTests
{
    [Fact]
    public void HasKeyTakesTheFullComposedKey()
    {
        var save = new DataSave();
        // With an empty tag the composed key still ends in the underscore, and HasKey needs that
        // underscore too.
        save.intSave["currency_amount_"] = 1;

        Assert.False(save.HasKey("currency_amount"));
        Assert.True(save.HasKey("currency_amount_"));
    }

    /// <summary>
    /// The underscore plus the tag is cut out wherever it occurs: tag "p" turns "a_p2" into "a2",
    /// and the empty tag removes both underscores of "currency_amount_".
    /// </summary>
    [Theory]
    [InlineData("p2", new[] { "a", "b" })]
    [InlineData("", new[] { "ap2", "currencyamount", "levelIndex", "bp2" })]
    [InlineData("Index", new[] { "level_" })]
    [InlineData("p", new[] { "a2", "b2" })]
    [InlineData("nothing", new string[0])]
    public void KeysByTagComeMapByMapWithTheTagPartRemoved(string tag, string[] expected)
    {
        var save = new DataSave();
        // Stored first but expected last, so the result cannot depend on the order of storing
        // across maps.
        save.stringSave["b_p2"] = "x";   // the text map comes after the int map
        save.intSave["a_p2"] = 1;
        save.intSave["currency_amount_"] = 2;
        save.longSave["level_Index_"] = 3;

        List<string> keys = save.GetKeysByTag(tag);

        // Map by map in field order (int, long, then text), each map in its insertion order.
        Assert.Equal(expected, keys);
    }

    [Fact]
    public void TagMatchingIsASubstringTestAfterAnUnderscore()
    {
        var save = new DataSave();
        save.intSave["x_pq_y"] = 1;

        // "_p" occurs inside "x_pq_y", so a mere beginning of the tag matches. "_P" fails on case,
        // and "_y_" fails because the key ends at the y.
        Assert.True(save.HasTag("p"));
        Assert.True(save.HasTag("pq_y"));
        Assert.False(save.HasTag("P"));
        Assert.False(save.HasTag("y_"));
    }

    [Fact]
    public void ResetByTagResetsEveryKindToAWritableValueAndKeepsTheKeys()
    {
        var save = new DataSave();
        // Kept in a variable to show that resetting the wrapper does not empty the list its
        // creator still holds.
        var callerList = new List<int> { 4, 5 };
        save.boolSave["a_p2"] = true;
        save.byteSave["a_p2"] = 1;
        save.shortSave["a_p2"] = 1;
        save.intSave["a_p2"] = 7;
        save.longSave["a_p2"] = 1;
        save.floatSave["a_p2"] = 1;
        save.stringSave["a_p2"] = "x";
        save.vector3Save["a_p2"] = new Vec3(1, 2, 3);
        save.arraySave["a_p2"] = new ArrayWrapper(typeof(int), callerList);
        save.dictionarySave["a_p2"] = new DictionaryWrapper(typeof(int), ["k"], new[] { 1 });
        // Has an underscore but not "_p2", so it must keep its 9.
        save.intSave["other_q"] = 9;

        save.ResetByTag("p2");

        Assert.False(save.boolSave["a_p2"]);
        Assert.Equal(0, save.byteSave["a_p2"] + save.shortSave["a_p2"] + save.intSave["a_p2"] + save.longSave["a_p2"]);
        Assert.Equal(0f, save.floatSave["a_p2"]);
        Assert.Equal("", save.stringSave["a_p2"]);
        Assert.Equal(new Vec3(0, 0, 0), save.vector3Save["a_p2"]);
        Assert.Empty(save.arraySave["a_p2"].array);
        // The element type outlives the reset, so the emptied collection can still be written with
        // its type.
        Assert.Equal(typeof(int), save.arraySave["a_p2"].type);
        Assert.Equal(new List<int> { 4, 5 }, callerList);
        Assert.Empty(save.dictionarySave["a_p2"].keys);
        Assert.Equal(9, save.intSave["other_q"]);
        Assert.True(save.HasKey("a_p2"));
        // The round trip proves that the reset values can be written and read back; a null left in
        // a map could break it.
        Assert.Equal(Serialize(save), Serialize(Deserialize(Serialize(save))));
    }

    [Fact]
    public void DeleteKeyRemovesOnlyTheFirstMapsEntry()
    {
        var save = new DataSave();
        save.byteSave["a_"] = 1;
        save.floatSave["a_"] = 2;

        // The same key sits in two maps; one call removes the byte entry and leaves the float one
        // for the next call.
        save.DeleteKey("a_");

        Assert.Empty(save.byteSave);
        Assert.True(save.HasKey("a_"));
        save.DeleteKey("a_");
        Assert.False(save.HasKey("a_"));
        save.DeleteKey("a_"); // nothing left: no error
    }

    [Fact]
    public void DeletingByTheEmptyTagEmptiesEveryMap()
    {
        DataSave save = GameLike();
        save.boolSave["b_"] = true;
        save.byteSave["c_"] = 1;
        save.vector3Save["v_x"] = default;
        save.intSave["keep"] = 1; // no underscore: stored directly, not through the store

        // The empty tag reduces the test to "contains an underscore", which also takes "v_x" but
        // spares "keep".
        save.DeleteAllKeysByTag("");

        Assert.Equal(new[] { "keep" }, save.intSave.Keys);
        Assert.Empty(save.arraySave);
        Assert.Empty(save.boolSave);
        Assert.Empty(save.byteSave);
        Assert.Empty(save.vector3Save);
        save.DeleteAllKeys();
        // An empty container still writes its counts; the last one, for dictionaries, starts at
        // byte 37 and takes four bytes, which gives 41.
        Assert.Equal(41, Serialize(save).Length);
    }

    [Fact]
    public void KeyListIsEmptiedAndRefilledFromTheMap()
    {
        var save = new DataSave();
        save.intSave["a_"] = 1;
        save.intSave["b_"] = 2;
        var list = new List<string> { "stale" };

        save.GetKeyList(ref list, save.intSave.Keys);

        Assert.Equal(new[] { "a_", "b_" }, list);
    }
}
