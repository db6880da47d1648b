/*
 * Exercises the flag sets of 8, 16, 32 and 64 bits: index clamping, building from bool arrays, the
 * operators, resetting and the text forms. Each test makes its own flags and compares the raw
 * number read back, widened to ulong where one test serves several widths. The operators are
 * checked for leaving their operand alone, while SetBit and ResetBit change the flag itself. The
 * log kept by the fixture matters only to the test that passes too many bools.
 */
using Stillshot.Engine;

namespace Stillshot.Game.Tests.Save;

public sealed class BitFlagTests : SaveFixture
{
    [Theory]
    [InlineData(8, -3, 0)]
    [InlineData(8, 99, 7)]
    [InlineData(16, 99, 15)]
    [InlineData(32, -1, 0)]
    [InlineData(32, 32, 31)]
    [InlineData(64, 99, 63)]
    [InlineData(64, 40, 40)]
    public void BitIndicesAreClampedToTheWidth(int width, int bit, int flag)
    {
        // SetBit returns the whole value after the change, so each arm starts from an empty flag
        // and needs no second read. With width 8 and bit 99 the index is clamped to 7 and raw is
        // 128.
        ulong raw = width switch
        {
            8 => new BitFlag8().SetBit(bit),
            16 => new BitFlag16().SetBit(bit),
            32 => new BitFlag32().SetBit(bit),
            _ => new BitFlag64().SetBit(bit),
        };

        Assert.Equal(1UL << flag, raw);
    }

    [Theory]
    [InlineData(8)]
    [InlineData(16)]
    [InlineData(32)]
    [InlineData(64)]
    public void ABoolArrayWiderThanTheSetIsRefusedWithItsMessage(int width)
    {
        // Brings the four getters to one return type so that the checks below can be shared.
        ulong Make(bool[] bits) => width switch
        {
            8 => new BitFlag8(bits).GetByte(),
            16 => new BitFlag16(bits).GetShort(),
            32 => new BitFlag32(bits).GetInt(),
            _ => new BitFlag64(bits).GetLong(),
        };

        // One bool too many is enough: the set stays 0 instead of keeping the first bits.
        ulong tooWide = Make(Enumerable.Repeat(true, width + 1).ToArray());
        ulong full = Make(Enumerable.Repeat(true, width).ToArray());

        Assert.Equal(0UL, tooWide);
        // A ulong shift uses only the low six bits of its count, so 1UL << 64 is 1 and the formula
        // would give 0; width 64 therefore has its own value.
        Assert.Equal(width == 64 ? ulong.MaxValue : (1UL << width) - 1, full);
        // A single entry for two builds shows that the array of exactly the full width logs
        // nothing.
        var (message, type) = Assert.Single(Logged);
        Assert.Equal($"Tried to initialize an {width} bit BitFlag with a wider bool array", message);
        Assert.Equal(LogType.Error, type);
    }

    [Fact]
    public void SixtyFourFlagsKeepHighBitsApart()
    {
        var flag = new BitFlag64();
        // 40 and 8 differ by 32, so a shift done in 32 bits would confuse them.
        flag.SetBit(40);

        Assert.True(flag.CheckBit(40));
        Assert.False(flag.CheckBit(8));
        // The operators compare with a bit index, not with the raw value, which is 1UL << 40 here.
        Assert.True(flag == 40);
        Assert.True(flag != 8);
        Assert.True(flag.GetBitArray()[40]);
        // Bit 31 is the sign bit of an int; if the mask were widened from a negative int, bits 32
        // to 63 would be set too.
        flag.SetBit(31);
        Assert.False(flag.CheckBit(63));
        Assert.Equal((1UL << 40) | (1UL << 31), flag.GetLong());
    }

    [Fact]
    public void ResetAndMinusClearOneFlagOnly()
    {
        var flag = new BitFlag16(0x00FF);

        // Bit 3 is worth 8, so 0xFF becomes 0xF7 in the result while flag keeps 0xFF until
        // ResetBit.
        BitFlag16 minus = flag - 3;

        Assert.Equal(0x00F7, minus.GetShort());
        Assert.Equal(0x00FF, flag.GetShort());
        Assert.Equal(0x00F7, flag.ResetBit(3));
        Assert.Equal(0x00F7, flag.GetShort());
        Assert.Equal(0x7F, (new BitFlag8(0xFF) - 7).GetByte());
        Assert.Equal(0xFFFFFFFFFFFFFFFEUL, (new BitFlag64(ulong.MaxValue) - 0).GetLong());
    }

    [Fact]
    public void PlusSetsAFlagOnACopy()
    {
        var flag = new BitFlag32(1);

        Assert.Equal(5u, (flag + 2).GetInt());
        Assert.Equal(1u, flag.GetInt());
        // The operator clamps as SetBit does: 99 becomes bit 7, and 1 + 128 is 0x81.
        Assert.Equal(0x81, (new BitFlag8(1) + 99).GetByte());
    }

    [Fact]
    public void EightBitSetAndResetAll()
    {
        var flag = new BitFlag8(4);

        flag.SetAllBits();
        Assert.Equal(255, flag.GetByte());
        flag.ResetAllBits();
        Assert.Equal(0, flag.GetByte());
    }

    [Fact]
    public void TextFormsListTheFlagsFromBitZero()
    {
        Assert.Equal("(1, 0, 1, 0, 0, 0, 0, 0)", new BitFlag8(5).ToString());
        // Bits 0 and 15 are set; the low byte's group is printed first, and within a group the
        // lowest bit comes first.
        Assert.Equal("{ (1, 0, 0, 0, 0, 0, 0, 0) (0, 0, 0, 0, 0, 0, 0, 1) }", new BitFlag16(0x8001).ToString());
        Assert.Equal(
            "{ (0, 0, 0, 0, 0, 0, 0, 0) (0, 0, 0, 0, 0, 0, 0, 0) (0, 0, 0, 0, 0, 0, 0, 0) (0, 0, 0, 0, 0, 0, 0, 1) }",
            new BitFlag32(0x80000000).ToString());
        // The shift binds tighter than the bitwise or, so this sets bits 63 and 0.
        string wide = new BitFlag64(1UL << 63 | 1).ToString();
        Assert.StartsWith("{ (1, 0, 0, 0, 0, 0, 0, 0) (0, 0", wide);
        Assert.EndsWith("(0, 0, 0, 0, 0, 0, 0, 1) }", wide);
        Assert.Equal(8, wide.Count(c => c == '('));
    }

    [Fact]
    public void ABoolArrayComesBackPaddedToTheWidth()
    {
        bool[] bits = [true, false, false, true, true];

        Assert.Equal([.. bits, false, false, false], new BitFlag8(bits).GetBitArray());
        Assert.Equal([.. bits, .. new bool[27]], new BitFlag32(bits).GetBitArray());
        // Element i becomes bit i: true at 0, 3 and 4 gives 1 + 8 + 16 = 25.
        Assert.Equal(0b11001, new BitFlag16(bits).GetShort());
    }
}
