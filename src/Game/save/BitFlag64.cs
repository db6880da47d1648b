/// <summary>64 flags in one ulong, bit i being flag i. Bit indices are clamped to 0..63.</summary>
public struct BitFlag64
{
    private const int Width = 64;

    public ulong flagsBytes;

    /// <summary>Flag i set for every true element i; more than 64 elements is refused with a log error and leaves 0.</summary>
    public BitFlag64(bool[] bitArray) =>
        flagsBytes = (ulong)BitFlagBits.Pack(bitArray, Width, "Tried to initialize an 64 bit BitFlag with a wider bool array");

    public BitFlag64(ulong bytesFlags) => flagsBytes = bytesFlags;

    public ulong SetBit(int bit) => flagsBytes |= Mask(bit);

    public ulong ResetBit(int bit) => flagsBytes &= ~Mask(bit);

    public readonly bool CheckBit(int bit) => (flagsBytes & Mask(bit)) != 0;

    public readonly bool[] GetBitArray() => BitFlagBits.Unpack(flagsBytes, Width);

    public readonly ulong GetLong() => flagsBytes;

    /// <summary>A copy of <paramref name="flag"/> with flag <paramref name="bit"/> set.</summary>
    public static BitFlag64 operator +(BitFlag64 flag, int bit) => new((flag.flagsBytes | Mask(bit)));

    /// <summary>A copy of <paramref name="flag"/> with flag <paramref name="bit"/> cleared.</summary>
    public static BitFlag64 operator -(BitFlag64 flag, int bit) => new((flag.flagsBytes & ~Mask(bit)));

    /// <summary>True when flag <paramref name="bit"/> is set: compares a flag set with a bit index.</summary>
    public static bool operator ==(BitFlag64 flag, int bit) => flag.CheckBit(bit);

    /// <summary>True when flag <paramref name="bit"/> is clear.</summary>
    public static bool operator !=(BitFlag64 flag, int bit) => !flag.CheckBit(bit);

    public override readonly bool Equals(object? obj) => obj is BitFlag64 other && other.flagsBytes == flagsBytes;

    public override readonly int GetHashCode() => flagsBytes.GetHashCode();

    /// <summary>The flags in groups of eight, "{ (f0, ..., f7) (f8, ..., f15) ... }".</summary>
    public override readonly string ToString() => BitFlagBits.Groups(flagsBytes, Width);

    private static ulong Mask(int bit) => (ulong)(1UL << BitFlagBits.Clamp(bit, Width));
}
