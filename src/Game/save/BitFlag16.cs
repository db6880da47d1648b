/// <summary>16 flags in one ushort, bit i being flag i. Bit indices are clamped to 0..15.</summary>
public struct BitFlag16
{
    private const int Width = 16;

    public ushort flagsBytes;

    /// <summary>Flag i set for every true element i; more than 16 elements is refused with a log error and leaves 0.</summary>
    public BitFlag16(bool[] bitArray) =>
        flagsBytes = (ushort)BitFlagBits.Pack(bitArray, Width, "Tried to initialize an 16 bit BitFlag with a wider bool array");

    public BitFlag16(ushort bytesFlags) => flagsBytes = bytesFlags;

    public ushort SetBit(int bit) => flagsBytes |= Mask(bit);

    public ushort ResetBit(int bit) => flagsBytes &= (ushort)~Mask(bit);

    public readonly bool CheckBit(int bit) => (flagsBytes & Mask(bit)) != 0;

    public readonly bool[] GetBitArray() => BitFlagBits.Unpack(flagsBytes, Width);

    public readonly ushort GetShort() => flagsBytes;

    /// <summary>A copy of <paramref name="flag"/> with flag <paramref name="bit"/> set.</summary>
    public static BitFlag16 operator +(BitFlag16 flag, int bit) => new((ushort)(flag.flagsBytes | Mask(bit)));

    /// <summary>A copy of <paramref name="flag"/> with flag <paramref name="bit"/> cleared.</summary>
    public static BitFlag16 operator -(BitFlag16 flag, int bit) => new((ushort)(flag.flagsBytes & ~Mask(bit)));

    /// <summary>True when flag <paramref name="bit"/> is set: compares a flag set with a bit index.</summary>
    public static bool operator ==(BitFlag16 flag, int bit) => flag.CheckBit(bit);

    /// <summary>True when flag <paramref name="bit"/> is clear.</summary>
    public static bool operator !=(BitFlag16 flag, int bit) => !flag.CheckBit(bit);

    public override readonly bool Equals(object? obj) => obj is BitFlag16 other && other.flagsBytes == flagsBytes;

    public override readonly int GetHashCode() => flagsBytes.GetHashCode();

    /// <summary>The flags in groups of eight, "{ (f0, ..., f7) (f8, ..., f15) ... }".</summary>
    public override readonly string ToString() => BitFlagBits.Groups(flagsBytes, Width);

    private static ushort Mask(int bit) => (ushort)(1 << BitFlagBits.Clamp(bit, Width));
}
