using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Stillshot.Engine;

namespace com.Vantu.Saver;

/// <summary>
/// The encrypted save file: the serialised container under DES-CBC with PKCS #7 padding, the 8 key
/// bytes serving as key and initialisation vector, no header. Writes replace the file atomically, on one
/// background writer that keeps their order (the last state wins) and skips a content the file already
/// holds; <see cref="Save"/> waits for it, <see cref="SaveInBackground"/> does not. The caller's thread
/// only serialises the container into a reused buffer and hands a copy over; encryption and the disk
/// are the writer's. Reading is in Saver.Load.cs.
/// </summary>
public static partial class Saver
{
    private static readonly BackgroundFileWriter Writer = new("save writer", EncryptOnWriter);
    private static SaveCipher? _writerCipher;   // the writer thread's own
    private static readonly Action<Exception> LogWriteError = static e => Log.Error("Error while saving file: " + e.Message + "\n" + e.StackTrace);
    private static string? _key;

    /// <summary>The save file, resolved at each use so a changed data folder is followed.</summary>
    public static string filePath
    {
        get
        {
            string folder = Application.PersistentDataPath;
            if (folder != _pathFolder) (_pathFolder, _path) = (folder, folder + "/save.dat");
            return _path!;
        }
    }

    private static string? _pathFolder, _path;

    /// <summary>The encryption key text: the build setting StillshotSaveKey, exactly 8 ASCII characters.</summary>
    public static string key => _key ??= CheckKey(
        typeof(Saver).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(static a => a.Key == "SaveKey")?.Value);

    /// <summary>Writes the container to the save file and returns once it is on disk. Any error is logged and the previous file stays whole.</summary>
    public static void Save(DataSave save)
    {
        if (HandToWriter(save)) Writer.Flush();
    }

    /// <summary>
    /// Serialises the container now (a snapshot: later changes go into the next save) and leaves encryption
    /// and the durable write to the background writer, so the caller does not wait for the disk. Allocates
    /// nothing once the buffers have grown to the container's size. Errors are logged as by <see cref="Save"/>
    /// (a failed file write from the writer's thread).
    /// </summary>
    public static void SaveInBackground(DataSave save) => HandToWriter(save);

    /// <summary>Waits until every write handed to the background writer is on disk.</summary>
    public static void Flush() => Writer.Flush();

    private static bool HandToWriter(DataSave save)
    {
        try
        {
            Writer.Write(filePath, SaveScratch.Current.Serialize(save), LogWriteError);
            return true;
        }
        catch (Exception e)
        {
            LogWriteError(e);
            return false;
        }
    }

    /// <summary>Replaces the file's content by its encryption under <paramref name="key"/>.</summary>
    public static void EncryptFile(string filePath, string key)
    {
        Writer.Flush();
        using var cipher = new SaveCipher(CheckKey(key));
        AtomicFile.WriteAllBytes(filePath, cipher.Encrypt(File.ReadAllBytes(filePath)));
    }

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
        Writer.Flush();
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

    private static ReadOnlySpan<byte> EncryptOnWriter(ReadOnlySpan<byte> plain) => (_writerCipher ??= new SaveCipher(key)).Encrypt(plain);

    private static byte[] KeyBytes(string key) => Encoding.UTF8.GetBytes(key);
}
