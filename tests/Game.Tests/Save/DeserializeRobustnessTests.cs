/*
 * Feeds damaged bytes to the container's reader and accepts two outcomes, a normal read or a
 * SaveFormatException. One test throws thousands of random and mutated inputs at it, drawn from a
 * fixed seed; the others place a single fault at a known offset and check which section the
 * message names. Allocation is measured around the reads, so a count taken from the bytes cannot
 * reserve a large buffer unnoticed. A stream without seeking covers the case where the remaining
 * length cannot be asked for.
 */
using com.Vantu.Saver;
using static Stillshot.Game.Tests.Save.SaveBytesHelper;

namespace Stillshot.Game.Tests.Save;

/// <summary>Damaged bytes either read or fail with a SaveFormatException, and never allocate by an untrusted count.</summary>
public sealed class DeserializeRobustnessTests : SaveFixture
{
    /// <summary>
    /// Upper limit in bytes for one read, including the exception it may raise. A believed count of
    /// 100,000,000 ints would need about 400 MB and be caught at once.
    /// </summary>
    private const long AllocationLimit = 256 * 1024;

    /// <summary>
    /// Puts entries in every kind of map and several element types, so that mutations can hit each
    /// section of the format.
    /// </summary>
    private static byte[] RichSample()
    {
        DataSave save = GameLike();
        for (int i = 0; i < 70; i++) save.boolSave[$"f{i}_"] = i % 3 == 0;
        save.byteSave["b_"] = 9;
        save.shortSave["s_"] = -9;
        save.longSave["l_"] = 1L << 40;
        save.floatSave["f_"] = 0.5f;
        save.stringSave["t_"] = "texto";
        save.vector3Save["v_"] = new Vec3(1, 2, 3);
        save.arraySave["chars_"] = new ArrayWrapper(typeof(char), new List<char> { 'x', 'ñ' });
        save.arraySave["dec_"] = new ArrayWrapper(typeof(decimal), new List<decimal> { 1.5m });
        save.arraySave["names_"] = new ArrayWrapper(typeof(string), new List<string> { "a", "bc" });
        save.arraySave["odd_"] = new ArrayWrapper(typeof(Vec3), new List<Vec3> { new(0, 0, 0) });
        save.dictionarySave["d_"] = new DictionaryWrapper(typeof(double), ["x", "y"], new object[] { 1.0, 2.0 });
        return Serialize(save);
    }

    [Fact]
    public void RandomAndMutatedBytesReadOrFailWithASaveFormatException()
    {
        // The fixed seed makes input n the same on each run, so a reported failure can be
        // repeated.
        var rng = new Random(20240611);
        byte[][] seeds = [RichSample(), Serialize(GameLike()), Serialize(new DataSave())];
        int read = 0, refused = 0;
        long worstAllocation = 0;

        for (int n = 0; n < 4000; n++)
        {
            // The first 500 inputs are pure noise; the other 3500 take the three seeds in turn,
            // since noise alone seldom gets past the first counts.
            byte[] input = n < 500 ? RandomBytes(rng) : Mutate(rng, seeds[n % seeds.Length]);
            // Counts this thread only, so tests running in parallel do not disturb the figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                Deserialize(input);
                // Reached only when Deserialize returns, so read and refused never count the same
                // input.
                read++;
            }
            catch (SaveFormatException e)
            {
                Assert.False(string.IsNullOrWhiteSpace(e.Message));
                refused++;
            }
            catch (Exception e)
            {
                // The hex dump lets the failing input be replayed without running the loop up to
                // it.
                Assert.Fail($"input {n} ({Convert.ToHexString(input)}) raised {e.GetType().Name}: {e.Message}");
            }
            worstAllocation = Math.Max(worstAllocation, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.True(worstAllocation < AllocationLimit, $"one read allocated {worstAllocation} bytes");
        // Guards the test itself: if nearly all inputs ended the same way, the loop would prove
        // little about the other path.
        Assert.True(read > 100 && refused > 1000, $"{read} read, {refused} refused: the mutations should produce both");
    }

    /// <summary>
    /// The offsets hold for an empty container, where no entries lie between the counts.
    /// </summary>
    [Theory]
    [InlineData(0, "bool section")]   // bool count
    [InlineData(13, "int count")]     // int count
    [InlineData(33, "collection count")]
    [InlineData(37, "dictionary count")]
    public void AHugeCountIsRefusedBeforeAnythingIsAllocatedForIt(int countAt, string named)
    {
        byte[] bytes = Serialize(new DataSave());
        BitConverter.GetBytes(int.MaxValue).CopyTo(bytes, countAt);

        // Taken after the input is built, so only the refused read and the assertion around it are
        // measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var e = Assert.Throws<SaveFormatException>(() => Deserialize(bytes));

        Assert.Contains(named, e.Message);
        Assert.Contains("2147483647", e.Message);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < AllocationLimit);
    }

    [Fact]
    public void AHugeElementCountOrTextLengthIsRefused()
    {
        byte[] example = Serialize(GameLike());
        // Finds the first letter of the key; its length prefix is the byte before, and the key's
        // 14 letters end at keyAt + 14.
        int keyAt = example.AsSpan().IndexOf("UnlockedSkins_"u8);
        byte[] elements = (byte[])example.Clone();
        BitConverter.GetBytes(100_000_000).CopyTo(elements, keyAt + 14); // the element count after the key
        byte[] text = (byte[])example.Clone();
        // BinaryWriter stores text lengths seven bits per byte, lowest first: 127 + (127 << 7) +
        // (127 << 14) + (7 << 21) = 16777215. The real prefix for 14 is one byte, so the other
        // three overwrite the start of the key.
        new byte[] { 0xff, 0xff, 0xff, 0x07 }.CopyTo(text, keyAt - 1); // the key's length prefix, now about 16 million

        var tooMany = Assert.Throws<SaveFormatException>(() => Deserialize(elements));
        var tooLong = Assert.Throws<SaveFormatException>(() => Deserialize(text));

        Assert.Contains("collection \"UnlockedSkins_\" of System.Int32", tooMany.Message);
        Assert.Contains("collection section", tooLong.Message);
        Assert.Contains("text of", tooLong.Message);
    }

    [Fact]
    public void TruncatedBytesNameTheSectionWhereTheyEnd()
    {
        byte[] bytes = Serialize(GameLike());

        // The last four bytes are the dictionary count, so cutting six also takes two bytes of the
        // last collection element, and reading stops there.
        var e = Assert.Throws<SaveFormatException>(() => Deserialize(bytes[..^6]));

        Assert.Contains("collection section", e.Message);
    }

    [Fact]
    public void AStreamThatCannotSeekIsCheckedTheSameWay()
    {
        byte[] good = Serialize(GameLike());
        byte[] huge = Serialize(new DataSave());
        // Offset 13 holds the int count of an empty container.
        BitConverter.GetBytes(int.MaxValue).CopyTo(huge, 13);

        var save = new DataSave();
        save.Deserialize(new BinaryReader(new ForwardOnlyStream(good)));

        // Comparing the bytes written again covers all the maps at once.
        Assert.Equal(good, Serialize(save));
        var e = Assert.Throws<SaveFormatException>(() => new DataSave().Deserialize(new BinaryReader(new ForwardOnlyStream(huge))));
        Assert.Contains("int count", e.Message);
    }

    private static byte[] RandomBytes(Random rng)
    {
        var bytes = new byte[rng.Next(0, 300)];
        rng.NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Makes one to three edits on a copy, so the shared seed stays intact for later rounds.
    /// </summary>
    private static byte[] Mutate(Random rng, byte[] seed)
    {
        var bytes = new List<byte>(seed);
        int edits = rng.Next(1, 4);
        // A cut at position 0 empties the list; without the count check the next edit would index
        // into nothing.
        for (int e = 0; e < edits && bytes.Count > 0; e++)
        {
            int at = rng.Next(bytes.Count);
            switch (rng.Next(5))
            {
                case 0: bytes[at] = (byte)rng.Next(256); break;
                case 1: bytes[at] ^= (byte)(1 << rng.Next(8)); break;
                case 2: bytes.RemoveRange(at, bytes.Count - at); break;
                case 3: bytes.Insert(at, (byte)rng.Next(256)); break;
                default:
                    // A count-sized field overwritten with a large or negative number.
                    int value = rng.Next(3) switch { 0 => int.MaxValue, 1 => -rng.Next(1, 1000), _ => rng.Next(1000, 1 << 30) };
                    byte[] v = BitConverter.GetBytes(value);
                    // Stops at the end of the list, so a position in the last three bytes gets
                    // only part of the number.
                    for (int i = 0; i < 4 && at + i < bytes.Count; i++) bytes[at + i] = v[i];
                    break;
            }
        }
        return bytes.ToArray();
    }

    /// <summary>
    /// Supports reading and nothing else. Length, Position and Seek throw, so a reader that relied
    /// on them would fail with NotSupportedException instead of the expected result.
    /// </summary>
    private sealed class ForwardOnlyStream(byte[] bytes) : Stream
    {
        private readonly MemoryStream _inner = new(bytes);

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => _inner.Read(buffer, offset, count);
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
