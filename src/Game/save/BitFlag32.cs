/// <summary>32 flags in one uint, bit i being flag i. Bit indices are clamped to 0..31.</summary>
public struct BitFlag32
{
    private const int Width = 32;

    public uint flagsBytes;

    /// <summary>Flag i set for every true element i; more than 32 elements is refused with a log error and leaves 0.</summary>
    public BitFlag32(bool[] bitArray) =>
        flagsBytes = (uint)BitFlagBits.Pack(bitArray, Width, "Tried to initialize an 32 bit BitFlag with a wider bool array");

    public BitFlag32(uint bytesFlags) => flagsBytes = bytesFlags;

    public uint SetBit(int bit) => flagsBytes |= Mask(bit);

    public uint ResetBit(int bit) => flagsBytes &= ~Mask(bit);

    public readonly bool CheckBit(int bit) => (flagsBytes & Mask(bit)) != 0;

    public readonly bool[] GetBitArray() => BitFlagBits.Unpack(flagsBytes, Width);

    public readonly uint GetInt() => flagsBytes;

    /// <summary>A copy of <paramref name="flag"/> with flag <paramref name="bit"/> set.</summary>
    public static BitFlag32 operator +(BitFlag32 flag, int bit) => new((flag.flagsBytes | Mask(bit)));

    /// <summary>A copy of <paramref name="flag"/> with flag <paramref name="bit"/> cleared.</summary>
    public static BitFlag32 operator -(BitFlag32 flag, int bit) => new((flag.flagsBytes & ~Mask(bit)));

    /// <summary>True when flag <paramref name="bit"/> is set: compares a flag set with a bit index.</summary>
    public static bool operator ==(BitFlag32 flag, int bit) => flag.CheckBit(bit);

    /// <summary>True when flag <paramref name="bit"/> is clear.</summary>
    public static bool operator !=(BitFlag32 flag, int bit) => !flag.CheckBit(bit);

    public override readonly bool Equals(object? obj) => obj is BitFlag32 other && other.flagsBytes == flagsBytes;

    public override readonly int GetHashCode() => flagsBytes.GetHashCode();

    /// <summary>The flags in groups of eight, "{ (f0, ..., f7) (f8, ..., f15) ... }".</summary>
    public override readonly string ToString() => BitFlagBits.Groups(flagsBytes, Width);

    private static uint Mask(int bit) => (uint)(1U << BitFlagBits.Clamp(bit, Width));
}
