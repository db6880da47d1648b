/// <summary>Eight flags in one byte, bit i being flag i. Bit indices are clamped to 0..7.</summary>
public struct BitFlag8
{
    private const int Width = 8;

    public byte flagsBytes;

    /// <summary>Flag i set for every true element i; more than 8 elements is refused with a log error and leaves 0.</summary>
    public BitFlag8(bool[] bitArray) =>
        flagsBytes = (byte)BitFlagBits.Pack(bitArray, Width, "Tried to initialize an 8 bit BitFlag with a wider bool array");

    public BitFlag8(byte byteFlag) => flagsBytes = byteFlag;

    public byte SetBit(int bit) => flagsBytes |= Mask(bit);

    public byte ResetBit(int bit) => flagsBytes &= (byte)~Mask(bit);

    public readonly bool CheckBit(int bit) => (flagsBytes & Mask(bit)) != 0;

    public readonly bool[] GetBitArray() => BitFlagBits.Unpack(flagsBytes, Width);

    public readonly byte GetByte() => flagsBytes;

    public void SetAllBits() => flagsBytes = byte.MaxValue;

    public void ResetAllBits() => flagsBytes = 0;

    /// <summary>A copy of <paramref name="flag"/> with flag <paramref name="bit"/> set.</summary>
    public static BitFlag8 operator +(BitFlag8 flag, int bit) => new((byte)(flag.flagsBytes | Mask(bit)));

    /// <summary>A copy of <paramref name="flag"/> with flag <paramref name="bit"/> cleared.</summary>
    public static BitFlag8 operator -(BitFlag8 flag, int bit) => new((byte)(flag.flagsBytes & ~Mask(bit)));

    /// <summary>True when flag <paramref name="bit"/> is set: compares a flag set with a bit index.</summary>
    public static bool operator ==(BitFlag8 flag, int bit) => flag.CheckBit(bit);

    /// <summary>True when flag <paramref name="bit"/> is clear.</summary>
    public static bool operator !=(BitFlag8 flag, int bit) => !flag.CheckBit(bit);

    public override readonly bool Equals(object? obj) => obj is BitFlag8 other && other.flagsBytes == flagsBytes;

    public override readonly int GetHashCode() => flagsBytes;

    /// <summary>The flags 0 to 7 as "(1, 0, ...)".</summary>
    public override readonly string ToString() => BitFlagBits.Group(flagsBytes);

    private static byte Mask(int bit) => (byte)(1 << BitFlagBits.Clamp(bit, Width));
}
