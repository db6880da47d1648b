using System.Text;
using Stillshot.Engine;

/// <summary>
/// What the four flag-set widths share: index clamping, packing a bool array and the text forms.
/// Bit i is flag i, least significant bit first, everywhere.
/// </summary>
internal static class BitFlagBits
{
    public static int Clamp(int bit, int width) => Math.Clamp(bit, 0, width - 1);

    /// <summary>Packs <paramref name="bitArray"/> into a raw value; logs <paramref name="overWide"/> and gives 0 when it has more than <paramref name="width"/> flags.</summary>
    public static ulong Pack(bool[] bitArray, int width, string overWide)
    {
        if (bitArray.Length > width)
        {
            Log.Error(overWide);
            return 0;
        }
        ulong value = 0;
        for (int i = 0; i < bitArray.Length; i++)
            if (bitArray[i]) value |= 1UL << i;
        return value;
    }

    public static bool[] Unpack(ulong value, int width)
    {
        var bits = new bool[width];
        for (int i = 0; i < width; i++) bits[i] = (value >> i & 1UL) != 0;
        return bits;
    }

    /// <summary>"(f0, f1, ..., f7)" for the 8-flag set.</summary>
    public static string Group(ulong value) => AppendGroup(new StringBuilder(24), value, 0, ")").ToString();

    /// <summary>"{ (f0, ..., f7) (f8, ..., f15) ... }" for the wider sets.</summary>
    public static string Groups(ulong value, int width)
    {
        var sb = new StringBuilder(2 + width / 8 * 25).Append("{ ");
        for (int g = 0; g < width / 8; g++) AppendGroup(sb, value, 8 * g, ") ");
        return sb.Append('}').ToString();
    }

    private static StringBuilder AppendGroup(StringBuilder sb, ulong value, int first, string close)
    {
        sb.Append('(');
        for (int i = first; i < first + 7; i++) sb.Append(Flag(value, i)).Append(", ");
        return sb.Append(Flag(value, first + 7)).Append(close);
    }

    private static char Flag(ulong value, int i) => (value >> i & 1UL) != 0 ? '1' : '0';
}
