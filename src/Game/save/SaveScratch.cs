using System.Text;

namespace com.Vantu.Saver;

/// <summary>
/// The byte stream and writer a save serialises its container into, kept from one save to the next (one
/// per thread), so that serialising allocates nothing once the stream has grown to the container's size.
/// </summary>
internal sealed class SaveScratch
{
    [ThreadStatic] private static SaveScratch? _current;

    private readonly MemoryStream _plain = new();
    private readonly BinaryWriter _writer;

    private SaveScratch() => _writer = new BinaryWriter(_plain, Encoding.UTF8, leaveOpen: true);

    /// <summary>This thread's scratch.</summary>
    public static SaveScratch Current => _current ??= new SaveScratch();

    /// <summary>The container's byte form, valid until this thread's next save.</summary>
    public ReadOnlySpan<byte> Serialize(DataSave save)
    {
        _plain.SetLength(0);
        save.Serialize(_writer);
        _writer.Flush();
        return _plain.GetBuffer().AsSpan(0, (int)_plain.Length);
    }
}
