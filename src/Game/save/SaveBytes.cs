using System.Text;

namespace com.Vantu.Saver;

/// <summary>
/// Reading helpers that never trust a length or count from the bytes: each is checked against the
/// bytes left in the stream before anything is allocated for it.
/// </summary>
internal static class SaveBytes
{
    // Texts the game writes are always valid UTF-8; anything else is damage, not a text to guess at.
    private static readonly UTF8Encoding Strict = new(false, throwOnInvalidBytes: true);

    public static long Remaining(BinaryReader reader) => reader.BaseStream.Length - reader.BaseStream.Position;

    /// <summary>A text: its UTF-8 byte count as a 7-bit variable-length integer, then the bytes.</summary>
    public static string ReadText(BinaryReader reader)
    {
        int length = reader.Read7BitEncodedInt();
        long left = Remaining(reader);
        if (length < 0 || length > left)
            throw new SaveFormatException($"a text of {length} bytes is announced but {left} bytes are left");
        if (length == 0) return string.Empty;
        try
        {
            return Strict.GetString(reader.ReadBytes(length));
        }
        catch (DecoderFallbackException)
        {
            throw new SaveFormatException($"a text of {length} bytes is not UTF-8");
        }
    }

    /// <summary>Reads a count and checks that <paramref name="minBytesEach"/> bytes per item fit in what is left.</summary>
    public static int ReadCount(BinaryReader reader, long minBytesEach, string what)
    {
        int count = reader.ReadInt32();
        if (count < 0) throw new SaveFormatException($"{what}: the count is negative ({count})");
        CheckFits(reader, count, count * minBytesEach, what);
        return count;
    }

    /// <summary>Refuses a count whose items need at least <paramref name="neededBytes"/> when fewer are left.</summary>
    public static void CheckFits(BinaryReader reader, int count, long neededBytes, string what)
    {
        long left = Remaining(reader);
        if (neededBytes > left)
            throw new SaveFormatException($"{what}: a count of {count} needs at least {neededBytes} bytes but {left} are left");
    }
}
