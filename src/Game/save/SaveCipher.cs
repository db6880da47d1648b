using System.Security.Cryptography;
using System.Text;

namespace com.Vantu.Saver;

/// <summary>
/// The save file's encryption as the background writer applies it: DES-CBC with PKCS #7 padding, the key
/// bytes serving as key and initialisation vector. One cipher and one output buffer serve every save, so
/// that an autosave allocates next to nothing on the writer's thread either. Used by one thread at a time,
/// for as long as the game runs.
/// </summary>
internal sealed class SaveCipher
{
    private readonly DES _des = DES.Create();
    private readonly byte[] _iv;
    private byte[] _output = [];

    public SaveCipher(string key)
    {
        _iv = Encoding.UTF8.GetBytes(key);
        _des.Key = _iv;
    }

    /// <summary>The encryption of <paramref name="plain"/>, in this cipher's buffer: valid until the next call.</summary>
    public ReadOnlySpan<byte> Encrypt(ReadOnlySpan<byte> plain)
    {
        int length = _des.GetCiphertextLengthCbc(plain.Length, PaddingMode.PKCS7);
        if (_output.Length < length) _output = new byte[Math.Max(length, 2 * _output.Length)];
        return _output.AsSpan(0, _des.EncryptCbc(plain, _iv, _output, PaddingMode.PKCS7));
    }
}
