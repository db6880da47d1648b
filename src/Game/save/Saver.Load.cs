using System.Security.Cryptography;
using System.Text;
using Stillshot.Engine;

namespace com.Vantu.Saver;

// Reading the save file. A file that cannot be read (too large, not decryptable, not a container, texts
// that are not UTF-8) is kept aside as save.dat.corrupt (then .corrupt.1, ...) and the game starts from
// an empty container; nothing the player had is deleted.
public static partial class Saver
{
    /// <summary>
    /// The largest save file read. The game's own is a few hundred bytes; anything near this is damage,
    /// and reading it whole could exhaust memory.
    /// </summary>
    public const long MaxFileBytes = 4L << 20;

    private static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

    /// <summary>
    /// The container in the save file; a new empty one when there is no file, or when the file cannot be
    /// read, in which case it is kept aside and an error is logged. Bytes after the container, which the
    /// game never writes, are logged as a warning and ignored.
    /// </summary>
    public static DataSave Load()
    {
        string path = filePath;
        string k = key;
        // A write still on its way lands first: the file read is the last one written.
        Writer.Flush();
        if (!File.Exists(path)) return new DataSave();
        try
        {
            long length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
                throw new SaveFormatException($"the file is {length} bytes, more than the {MaxFileBytes} a save can be");
            using MemoryStream plain = DencryptFile(path, k);
            using var reader = new BinaryReader(plain, StrictUtf8);
            var save = new DataSave();
            save.Deserialize(reader);
            long extra = plain.Length - plain.Position;
            if (extra > 0)
                Log.Warning($"The save file {path} has {extra} bytes after its data; they are ignored and dropped at the next save.");
            return save;
        }
        catch (Exception e) when (e is CryptographicException or SaveFormatException or IOException or UnauthorizedAccessException)
        {
            KeepUnreadableFile(path, e);
            return new DataSave();
        }
    }

    private static void KeepUnreadableFile(string path, Exception error)
    {
        try
        {
            string kept = KeptFile.MoveAside(path, "corrupt");
            Log.Error($"The save file {path} could not be read ({error.Message}). It was kept as {kept}; the game starts from empty save data.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The save file {path} could not be read ({error.Message}) nor moved aside ({e.Message}); " +
                      "the game starts from empty save data and the next save will replace it.");
        }
    }
}
