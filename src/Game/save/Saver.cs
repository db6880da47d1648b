using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Stillshot.Engine;

namespace com.Vantu.Saver;

/// <summary>
/// The encrypted save file: the serialised container under DES-CBC with PKCS #7 padding, the 8 key
/// bytes serving as key and initialisation vector, no header. Writes replace the file atomically.
/// Reading is in Saver.Load.cs.
/// </summary>
public static partial class Saver
{
    private static string? _key;

    /// <summary>The save file, resolved at each use so a changed data folder is followed.</summary>
    public static string filePath => Application.PersistentDataPath + "/save.dat";

    /// <summary>The encryption key text: the build setting StillshotSaveKey, exactly 8 ASCII characters.</summary>
    public static string key => _key ??= CheckKey(
        typeof(Saver).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(static a => a.Key == "SaveKey")?.Value);

    /// <summary>Writes the container to the save file. Any error is logged and the previous file stays whole.</summary>
    public static void Save(DataSave save)
    {
        try
        {
            using var plain = new MemoryStream();
            using (var writer = new BinaryWriter(plain, Encoding.UTF8, leaveOpen: true)) save.Serialize(writer);
            AtomicFile.WriteAllBytes(filePath, Encrypt(plain.GetBuffer().AsSpan(0, (int)plain.Length), key));
        }
        catch (Exception e)
        {
            Log.Error("Error while saving file: " + e.Message + "\n" + e.StackTrace);
        }
    }

    /// <summary>Replaces the file's content by its encryption under <paramref name="key"/>.</summary>
    public static void EncryptFile(string filePath, string key) =>
        AtomicFile.WriteAllBytes(filePath, Encrypt(File.ReadAllBytes(filePath), CheckKey(key)));

    /// <summary>The decryption of the file's content under <paramref name="key"/>; the padding is checked and removed.</summary>
    public static MemoryStream DencryptFile(string filePath, string key)
    {
        byte[] keyBytes = KeyBytes(CheckKey(key));
        using var des = DES.Create();
        des.Key = keyBytes;
        return new MemoryStream(des.DecryptCbc(File.ReadAllBytes(filePath), keyBytes, PaddingMode.PKCS7), writable: false);
    }

    /// <summary>Empties the store and deletes the save file (a developer tool; the game never calls it).</summary>
    public static void Clear()
    {
        SaveManager.Clear();
        try
        {
            File.Delete(filePath);
        }
        catch (Exception e)
        {
            Log.Error("Error: " + e.Message);
        }
    }

    internal static string CheckKey(string? value)
    {
        if (value is null || value.Length != 8 || !Ascii.IsValid(value))
            throw new InvalidOperationException(
                "The save key (build setting StillshotSaveKey) must be exactly 8 ASCII characters" +
                (value is null ? ", but the Game assembly carries none." : $", but it has {value.Length} characters or non-ASCII ones."));
        return value;
    }

    private static byte[] KeyBytes(string key) => Encoding.UTF8.GetBytes(key);

    private static byte[] Encrypt(ReadOnlySpan<byte> plain, string key)
    {
        byte[] keyBytes = KeyBytes(key);
        using var des = DES.Create();
        des.Key = keyBytes;
        return des.EncryptCbc(plain, keyBytes, PaddingMode.PKCS7);
    }
}
