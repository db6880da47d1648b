using System.Security.Cryptography;
using System.Text;

namespace com.Vantu.Saver;

/// <summary>
/// The save file's encryption: DES-CBC with PKCS #7 padding, the key bytes serving as key and
/// initialisation vector. The background writer keeps one for as long as the game runs, so that its
/// cipher and output buffer serve every save and an autosave allocates next to nothing on the writer's
/// thread either. Used by one thread at a time.
/// </summary>
internal sealed class SaveCipher : IDisposable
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

    public void Dispose() => _des.Dispose();
}
