using System.Security.Cryptography;
using System.Text;

namespace com.Vantu.Saver;

/// <summary>
/// What a save writes its container with, kept from one autosave to the next (one set per thread): the
/// byte stream and its writer, and the cipher under the key. Only the encrypted bytes handed to the
/// writer are new each time.
/// </summary>
internal sealed class SaveScratch : IDisposable
{
    [ThreadStatic] private static SaveScratch? _current;

    private readonly MemoryStream _plain = new();
    private readonly BinaryWriter _writer;
    private readonly DES _des = DES.Create();
    private readonly byte[] _iv;

    private SaveScratch(string key)
    {
        _writer = new BinaryWriter(_plain, Encoding.UTF8, leaveOpen: true);
        _iv = Encoding.UTF8.GetBytes(key);
        _des.Key = _iv;
        Key = key;
    }

    private string Key { get; }

    /// <summary>This thread's scratch for <paramref name="key"/>.</summary>
    public static SaveScratch For(string key)
    {
        if (_current is { } s && s.Key == key) return s;
        _current?.Dispose();
        return _current = new SaveScratch(key);
    }

    /// <summary>The container serialised and encrypted: a new array, the file's whole content.</summary>
    public byte[] Encrypt(DataSave save)
    {
        _plain.SetLength(0);
        save.Serialize(_writer);
        _writer.Flush();
        return _des.EncryptCbc(_plain.GetBuffer().AsSpan(0, (int)_plain.Length), _iv, PaddingMode.PKCS7);
    }

    public void Dispose()
    {
        _writer.Dispose();
        _plain.Dispose();
        _des.Dispose();
    }
}
