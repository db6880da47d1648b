/*
 * Turns containers into bytes and back, and encrypts or decrypts those bytes without going through
 * the game's own saver. Tests build a container with GameLike, serialise it, damage the bytes if
 * they want to, and encrypt them into a file the saver can load.
 */
using System.Security.Cryptography;
using System.Text;
using com.Vantu.Saver;

namespace Stillshot.Game.Tests.Save;

internal static class SaveBytesHelper
{
    public static byte[] Serialize(DataSave save)
    {
        using var stream = new MemoryStream();
        // Disposing the writer flushes it before the bytes are taken, and leaveOpen leaves closing
        // the stream to the outer using.
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true)) save.Serialize(writer);
        return stream.ToArray();
    }

    public static DataSave Deserialize(byte[] bytes)
    {
        var save = new DataSave();
        using var reader = new BinaryReader(new MemoryStream(bytes));
        save.Deserialize(reader);
        return save;
    }

    /// <summary>
    /// Drops spaces and commas so that dumps can be grouped; an odd number of digits throws a
    /// FormatException.
    /// </summary>
    public static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", "").Replace(",", ""));

    /// <summary>Independent DES-CBC/PKCS #7 with the key text as key and IV, to check the file from outside.</summary>
    public static byte[] Decrypt(byte[] cipher, string key)
    {
        // DES takes a key of exactly 8 bytes, so the text must be 8 ASCII characters or setting
        // Key throws.
        byte[] k = Encoding.ASCII.GetBytes(key);
        using var des = DES.Create();
        des.Key = k;
        return des.DecryptCbc(cipher, k, PaddingMode.PKCS7);
    }

    /// <summary>
    /// The inverse of Decrypt. Padding adds 1 to 8 bytes, so even a plain text of whole blocks
    /// grows by one block.
    /// </summary>
    public static byte[] Encrypt(byte[] plain, string key)
    {
        byte[] k = Encoding.ASCII.GetBytes(key);
        using var des = DES.Create();
        des.Key = k;
        return des.EncryptCbc(plain, k, PaddingMode.PKCS7);
    }

    /// <summary>A container like the game's: the ten keys it stores, with a few unlocked skins.</summary>
    public static DataSave GameLike()
    {
        // Filled through the maps, so each key carries its closing underscore explicitly.
        var save = new DataSave();
        save.intSave["currency_amount_"] = 1230;
        save.intSave["currency_in_level_"] = 40;
        save.intSave["last_level_"] = 12;
        save.intSave["level_Index_"] = 3;
        save.intSave["level_number_UI_"] = 14;
        save.intSave["zoneRender_"] = 2;
        save.intSave["tutorial_step_"] = 3;
        save.intSave["tutorial_done_"] = 1;
        save.intSave["SelectedSkin_"] = 2;
        save.arraySave["UnlockedSkins_"] = new ArrayWrapper(typeof(int), new List<int> { 0, 2, 5 });
        return save;
    }
}
