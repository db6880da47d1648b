/*
 * Pins down the binary save format byte by byte and checks that what is written reads back. A save
 * is ten sections in fixed order: flags, byte, short, int, long, float, text, vector, collections
 * and dictionaries, each opened by a 4-byte little-endian count. Most tests fill a DataSave,
 * serialise it, look at bytes at a computed offset, then deserialise and compare. Those offsets
 * rest on the empty sections before the one under test, so a change to the section order or to a
 * count's width moves nearly all of them.
 */
using System.Buffers.Binary;
using System.Collections;
using System.Text;
using com.Vantu.Saver;
using static Stillshot.Game.Tests.Save.SaveBytesHelper;

namespace Stillshot.Game.Tests.Save;

/// <summary>
/// Keys, texts and type names carry a length prefix counted in UTF-8 bytes, which takes one byte up
/// to 127. That is why a key such as "a_" occupies three bytes in the sums below.
/// </summary>
public sealed class BinaryFormatTests : SaveFixture
{
    [Fact]
    public void WorkedExampleIsTheseNinetyNineBytes()
    {
        // One int and one collection are enough to show a key, a plain value, a type name and
        // elements. The int entry takes 14 + 4 bytes; the collection entry takes 15 for its key, 4
        // for its count, 13 for "System.Int32" and 8 for two elements.
        var save = new DataSave();
        save.intSave["SelectedSkin_"] = 2;
        save.arraySave["UnlockedSkins_"] = new ArrayWrapper(typeof(int), new List<int> { 0, 2 });

        byte[] expected = Hex(
            "00000000 00 00000000 00000000 01000000 0d53656c6563746564536b696e5f 02000000 " +
            "00000000 00000000 00000000 00000000 01000000 0e556e6c6f636b6564536b696e735f 02000000 " +
            "0c53797374656d2e496e743332 00000000 02000000 00000000");
        byte[] bytes = Serialize(save);

        Assert.Equal(99, bytes.Length);
        Assert.Equal(expected, bytes);
        DataSave back = Deserialize(bytes);
        Assert.Equal(2, back.intSave["SelectedSkin_"]);
        Assert.Equal(new List<int> { 0, 2 }, Assert.IsType<List<int>>(back.arraySave["UnlockedSkins_"].array));
        Assert.Equal(typeof(int), back.arraySave["UnlockedSkins_"].type);
    }

    [Fact]
    public void EmptyContainerIsFortyOneBytesAndReadsBackEmpty()
    {
        byte[] bytes = Serialize(new DataSave());

        // The flag section still writes one packed byte when it holds no flags, hence 4 + 1 bytes
        // there and 9 × 4 for the other counts.
        Assert.Equal(Hex("00000000 00" + string.Concat(Enumerable.Repeat(" 00000000", 9))), bytes);
        Assert.Equal(41, bytes.Length);
        Assert.Equal(41, Serialize(Deserialize(bytes)).Length);
        Assert.False(Deserialize(bytes).HasTag(""));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(8, 1)]
    [InlineData(9, 2)]
    [InlineData(16, 2)]
    [InlineData(17, 4)]
    [InlineData(32, 4)]
    [InlineData(33, 8)]
    [InlineData(64, 8)]
    [InlineData(65, 16)]
    [InlineData(128, 16)]
    [InlineData(130, 24)]
    public void BoolFlagsArePackedInTheWidthTheirCountNeeds(int count, int flagBytes)
    {
        // Up to 64 flags the width is the smallest of 1, 2, 4 or 8 bytes that fits. Beyond that it
        // grows in whole 8-byte blocks, so 65 flags take 16 bytes and 130 take 24.
        var save = new DataSave();
        // Three digits keep each key at six bytes with its prefix. Setting the last flag as well
        // makes sure the highest used bit is tested: nine flags give 0, 4 and 8, which pack into
        // 0x11 and 0x01.
        for (int i = 0; i < count; i++) save.boolSave[$"b{i:D3}_"] = i % 4 == 0 || i == count - 1;

        byte[] bytes = Serialize(save);

        // Count, then count keys of 6 bytes each, then the packed flags, then the nine other sections' zero counts.
        Assert.Equal(4 + 6 * count + flagBytes + 36, bytes.Length);
        var packed = bytes.AsSpan(4 + 6 * count, flagBytes);
        // Runs over the padding too, so bits past the last flag must be zero.
        for (int i = 0; i < flagBytes * 8; i++)
        {
            bool expected = i < count && (i % 4 == 0 || i == count - 1);
            Assert.True(expected == ((packed[i / 8] >> (i % 8) & 1) != 0), $"bit {i} of {count} flags");
        }
        DataSave back = Deserialize(bytes);
        // Both sides are sorted by key because the test is about pairs, not about the order in
        // which the maps list them.
        Assert.Equal(save.boolSave.OrderBy(p => p.Key), back.boolSave.OrderBy(p => p.Key));
    }

    [Fact]
    public void SixtyFiveFlagsUseASecondBlockWithOnlyBitZero()
    {
        var save = new DataSave();
        for (int i = 0; i < 65; i++) save.boolSave[$"b{i:D2}_"] = true;

        byte[] bytes = Serialize(save);

        // Keys here have two digits, so each takes five bytes with its prefix and the flags start
        // at 4 + 325 = 329.
        int flagsAt = 4 + 5 * 65;
        Assert.Equal(ulong.MaxValue, BinaryPrimitives.ReadUInt64LittleEndian(bytes.AsSpan(flagsAt)));
        Assert.Equal(1UL, BinaryPrimitives.ReadUInt64LittleEndian(bytes.AsSpan(flagsAt + 8)));
    }

    [Fact]
    public void FortyFlagsWithOnlyFlagThirtyFiveSetOneBit()
    {
        var save = new DataSave();
        for (int i = 0; i < 40; i++) save.boolSave[$"b{i:D2}_"] = i == 35;

        byte[] bytes = Serialize(save);

        // Bit 35 lies in the upper half of the block. A 32-bit shift would wrap the count to 35 -
        // 32 = 3 and set bit 3 instead, so the constant has to be an unsigned long.
        Assert.Equal(1UL << 35, BinaryPrimitives.ReadUInt64LittleEndian(bytes.AsSpan(4 + 5 * 40)));
        DataSave back = Deserialize(bytes);
        Assert.Equal(new[] { "b35_" }, back.boolSave.Where(p => p.Value).Select(p => p.Key));
        Assert.Equal(40, back.boolSave.Count);
    }

    [Fact]
    public void FlagOrderFollowsTheKeysAsWritten()
    {
        // Removing and re-adding changes the map's iteration order; the flags must follow the written keys.
        var save = new DataSave();
        save.boolSave["a_"] = true;
        save.boolSave["b_"] = false;
        save.boolSave["c_"] = false;
        // After these steps only "d_" is true. If keys and flags were written in different orders,
        // that single true value would come back under another key.
        save.boolSave.Remove("a_");
        save.boolSave["d_"] = true;
        save.boolSave["a_"] = false;

        DataSave back = Deserialize(Serialize(save));

        Assert.Equal(save.boolSave.OrderBy(p => p.Key), back.boolSave.OrderBy(p => p.Key));
    }

    [Fact]
    public void TextOfTwoHundredBytesHasATwoByteLengthPrefix()
    {
        var save = new DataSave();
        string text = new('é', 100); // 200 bytes in UTF-8
        save.stringSave["t_"] = text;

        byte[] bytes = Serialize(save);

        // Bool section (5), byte to float counts (20), text count (4), key "t_" (3), then the text's length prefix.
        Assert.Equal(new byte[] { 0xc8, 0x01 }, bytes[32..34]);
        Assert.Equal(Encoding.UTF8.GetBytes(text), bytes[34..234]);
        Assert.Equal(text, Deserialize(bytes).stringSave["t_"]);
    }

    /// <summary>
    /// The last column is the size of all three elements together. Characters are UTF-8, so 'a',
    /// 'é' and '€' take 1 + 2 + 3 bytes; strings add a prefix each, 1 + 3 + 6 = 10. Flags in a
    /// collection take a byte each and are not packed.
    /// </summary>
    public static TheoryData<Type, IList, int> TableTypes => new()
    {
        { typeof(bool), new List<bool> { true, false, true }, 3 },
        { typeof(char), new List<char> { 'a', 'é', '€' }, 6 },
        { typeof(byte), new List<byte> { 0, 7, 255 }, 3 },
        { typeof(short), new List<short> { short.MinValue, -1, 300 }, 6 },
        { typeof(int), new List<int> { int.MinValue, 0, int.MaxValue }, 12 },
        { typeof(long), new List<long> { long.MinValue, 1, long.MaxValue }, 24 },
        { typeof(float), new List<float> { -1.5f, float.Epsilon, float.PositiveInfinity }, 12 },
        { typeof(double), new List<double> { Math.PI, -0.0, double.MaxValue }, 24 },
        { typeof(decimal), new List<decimal> { 1.25m, -79228162514264337593543950335m, 0.0000000000000000000000000001m }, 48 },
        { typeof(string), new List<string> { "", "ab", "ünï" }, 10 },
    };

    [Theory]
    [MemberData(nameof(TableTypes))]
    public void EveryTableTypeRoundTripsInCollectionsAndDictionaries(Type type, IList elements, int elementBytes)
    {
        var save = new DataSave();
        save.arraySave["c_"] = new ArrayWrapper(type, elements);
        var keys = Enumerable.Range(0, elements.Count).Select(i => "k" + i).ToList();
        save.dictionarySave["d_"] = new DictionaryWrapper(type, keys, elements);

        byte[] bytes = Serialize(save);
        DataSave back = Deserialize(bytes);

        string name = type.FullName!;
        // 37 bytes before the first collection entry (bool section, seven zero counts, the collection count);
        // then key "c_", element count, type name and the elements.
        int elementsAt = 37 + 3 + 4 + 1 + name.Length;
        Assert.Equal(Encoding.ASCII.GetBytes(name), bytes[(elementsAt - name.Length)..elementsAt]);
        // Finding the count exactly here proves the elements' total size, because any extra or
        // missing byte would shift it.
        Assert.Equal(1, BitConverter.ToInt32(bytes, elementsAt + elementBytes)); // the dictionary count follows at once
        Assert.Equal(type, back.arraySave["c_"].type);
        // Casting to object compares the boxed values one by one, whatever the element type of the
        // two lists.
        Assert.Equal(elements.Cast<object>(), back.arraySave["c_"].array.Cast<object>());
        Assert.Equal(type, back.dictionarySave["d_"].dictionaryType);
        Assert.Equal(keys, back.dictionarySave["d_"].keys);
        Assert.Equal(elements.Cast<object>(), back.dictionarySave["d_"].values);
    }

    [Fact]
    public void AnUnknownTypeIsWrittenAsAHeaderAndDroppedOnReading()
    {
        var save = new DataSave();
        // Vec3 has a section of its own but is not a type that collections can hold. The unknown
        // entry is put in before a known one in both sections, so the reader has to step over it
        // correctly to reach the next.
        save.arraySave["v_"] = new ArrayWrapper(typeof(Vec3), new List<Vec3> { new(1, 2, 3), new(4, 5, 6) });
        save.arraySave["i_"] = new ArrayWrapper(typeof(int), new List<int> { 9 });
        save.dictionarySave["dv_"] = new DictionaryWrapper(typeof(Vec3), ["p"], new[] { new Vec3(1, 1, 1) });
        save.dictionarySave["di_"] = new DictionaryWrapper(typeof(int), ["q"], new[] { 4 });

        byte[] bytes = Serialize(save);
        DataSave back = Deserialize(bytes);

        // Key, element count and type name are written, but no elements. Had any followed, the
        // reader would take them for the next key and "i_" would not come back.
        byte[] header = [.. Hex("02765f 02000000"), (byte)"com.Vantu.Saver.Vec3".Length, .. Encoding.ASCII.GetBytes("com.Vantu.Saver.Vec3")];
        Assert.Equal(header, bytes[37..(37 + header.Length)]);
        Assert.Equal(new[] { "i_" }, back.arraySave.Keys);
        Assert.Equal(new List<int> { 9 }, back.arraySave["i_"].array);
        Assert.Equal(new[] { "di_" }, back.dictionarySave.Keys);
        Assert.Equal(new object[] { 4 }, back.dictionarySave["di_"].values);
    }

    [Fact]
    public void DictionaryValuesAreNarrowedToTheDeclaredType()
    {
        var save = new DataSave();
        // Both values are longs under a declared int. The second does not fit: 5,000,000,000 less
        // 2^32 leaves 705,032,704, or 0x2A05F200, and no error is raised.
        save.dictionarySave["d_"] = new DictionaryWrapper(typeof(int), ["a", "b"], new object[] { 5L, 5_000_000_000L });

        byte[] bytes = Serialize(save);

        // ... key "a", 4-byte value, key "b", 4-byte value: the values were narrowed, not written as 8 bytes.
        Assert.Equal(Hex("0161 05000000 0162 00f2052a"), bytes[^12..]);
        Assert.Equal(new object[] { 5, unchecked((int)5_000_000_000L) }, Deserialize(bytes).dictionarySave["d_"].values);
    }

    [Fact]
    public void EveryKindRoundTrips()
    {
        DataSave save = GameLike();
        save.boolSave["on_"] = true;
        save.byteSave["b_"] = 200;
        save.shortSave["s_"] = -2;
        save.longSave["l_"] = long.MinValue;
        save.floatSave["f_"] = 2.5f;
        save.stringSave["t_"] = "héllo";
        save.vector3Save["v_"] = new Vec3(1, -2, 0);

        byte[] bytes = Serialize(save);
        DataSave back = Deserialize(bytes);

        // Comparing the second serialisation covers all sections at once. The two value checks
        // after it catch a mistake that writing and reading share, which would leave the bytes
        // equal.
        Assert.Equal(bytes, Serialize(back));
        Assert.Equal(new Vec3(1, -2, 0), back.vector3Save["v_"]);
        Assert.Equal(long.MinValue, back.longSave["l_"]);
    }

    [Fact]
    public void RepeatedKeyInASectionIsAReadError()
    {
        // Written by hand because a map cannot hold the same key twice. The int section declares
        // two entries, both "a_", and the six counts after it are zero so that nothing else can
        // cause the error.
        byte[] bytes = Hex("00000000 00 00000000 00000000 02000000 02615f 01000000 02615f 02000000" +
                           string.Concat(Enumerable.Repeat(" 00000000", 6)));

        var e = Assert.Throws<SaveFormatException>(() => Deserialize(bytes));
        Assert.Contains("int section", e.Message);
        Assert.Contains("\"a_\" appears twice", e.Message);
    }

    [Fact]
    public void LoneSurrogateCharacterCannotBeWritten()
    {
        var save = new DataSave();
        // Half of a surrogate pair has no UTF-8 form, so writing must stop with an error that
        // names the entry and the character rather than store a replacement.
        save.arraySave["c_"] = new ArrayWrapper(typeof(char), new List<char> { 'a', '\ud800' });

        var e = Assert.Throws<InvalidDataException>(() => Serialize(save));
        Assert.Contains("\"c_\"", e.Message);
        Assert.Contains("U+D800", e.Message);
    }

    [Fact]
    public void BoolBlockTakesSixtyFourFlagsAndPadsWithFalse()
    {
        var flags = Enumerable.Range(0, 70).Select(i => i % 2 == 1).ToArray();

        // Block 1 covers flags 64 to 127. Only 64 to 69 exist, so the first six results are copies
        // and the remaining 58 are false.
        bool[] second = new DataSave().GetBoolBlock(1, flags);

        Assert.Equal(64, second.Length);
        Assert.Equal(flags[64..], second[..6]);
        Assert.All(second[6..], Assert.False);
    }

    [Fact]
    public void SerialisingAgainAfterACollectionOfTheHeapAllocatesNothing()
    {
        // The runtime may drop what it knows of a type at a collection, its full name included, and build it anew on the next ask.
        var save = new DataSave();
        save.arraySave["UnlockedSkins_"] = new ArrayWrapper(typeof(int), new List<int> { 0, 2 });
        save.dictionarySave["Scores_"] = new DictionaryWrapper(typeof(float), new[] { "a" }, new List<float> { 1.5f });
        // Sized ahead so that the stream does not grow while being measured. Cutting its length to
        // zero in the loop also brings the position back to the start and keeps the buffer.
        var stream = new MemoryStream(4096);
        using var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        long worst = 0;
        for (int i = 0; i < 4; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            // The second collection picks up what finalizers let go of during the wait.
            GC.Collect();
            stream.SetLength(0);
            // Counts this thread's allocations only, so other work in the process does not disturb
            // the figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            save.Serialize(writer);
            writer.Flush();
            // The first pass is a warm-up and is left out. Keeping the largest of the other three
            // means that one allocating pass is enough to fail.
            if (i > 0) worst = Math.Max(worst, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, worst);
    }
}
