/*
 * Checks the save file on disk: its encrypted layout, the round trip through Saver, and what
 * happens when a write or a read fails. A container is serialised, encrypted with DES in CBC mode
 * and written to save.dat in the data folder; loading reverses these steps. SaveFixture supplies a
 * new folder and a recorded log for each test, and SaveBytesHelper gives a second route to the
 * same bytes for comparison. The tests read the file straight after Saver.Save returns, so that
 * call must have finished the write by then.
 */
using System.Security.Cryptography;
using com.Vantu.Saver;
using Stillshot.Engine;
using static Stillshot.Game.Tests.Save.SaveBytesHelper;

namespace Stillshot.Game.Tests.Save;

public sealed class SaveFileTests : SaveFixture
{
    private string SavePath => Path.Combine(DataDir, "save.dat");

    [Fact]
    public void EmptyContainerGivesAFortyEightByteFileOfItsEncryptedBytes()
    {
        // An empty container serialises to 41 bytes, and padding to the 8-byte DES block brings
        // that to 48.
        Saver.Save(new DataSave());

        byte[] file = File.ReadAllBytes(SavePath);
        Assert.Equal(48, file.Length);
        Assert.Equal(Serialize(new DataSave()), Decrypt(file, Saver.key));
        Assert.Empty(Errors);
    }

    [Fact]
    public void ALengthThatIsAMultipleOfEightGainsAFullPaddingBlock()
    {
        var save = new DataSave();
        // The entry costs 7 bytes: a length byte, the five characters of the key and the one-byte
        // value.
        save.byteSave["abcd_"] = 1; // 41 + 7 = 48 serialised bytes

        Saver.Save(save);

        byte[] file = File.ReadAllBytes(SavePath);
        Assert.Equal(48, Serialize(save).Length);
        Assert.Equal(56, file.Length);
        byte[] k = System.Text.Encoding.ASCII.GetBytes(Saver.key);
        using var des = DES.Create();
        des.Key = k;
        // The key's ASCII bytes serve as both key and IV. PaddingMode.None keeps the padding in
        // the result, so the last eight bytes can be checked: 48 is already a multiple of 8, and
        // PKCS7 then adds a whole block of eight bytes of value 8.
        byte[] raw = des.DecryptCbc(file, k, PaddingMode.None);
        Assert.Equal(Enumerable.Repeat((byte)8, 8), raw[^8..]);
    }

    [Fact]
    public void AWrittenContainerLoadsBackEqual()
    {
        DataSave save = GameLike();
        save.boolSave["on_"] = true;
        save.stringSave["name_"] = "Ünïcode ✓";
        save.vector3Save["v_"] = new Vec3(1.5f, -2, 0);
        save.dictionarySave["d_"] = new DictionaryWrapper(typeof(long), ["x"], new object[] { 7L });

        Saver.Save(save);
        DataSave back = Saver.Load();

        // The containers are compared through their serialised bytes, which covers the maps in one
        // check.
        Assert.Equal(Serialize(save), Serialize(back));
        Assert.True(File.ReadAllBytes(SavePath).Length % 8 == 0);
    }

    [Fact]
    public void FilePathFollowsTheDataFolder()
    {
        string other = Path.Combine(DataDir, "other");
        Application.SetDataPath(other);

        Saver.Save(new DataSave());

        // The path is joined with a forward slash on every platform, so the expected text is built
        // by hand and not with Path.Combine.
        Assert.Equal(other + "/save.dat", Saver.filePath);
        Assert.True(File.Exists(Path.Combine(other, "save.dat")));
    }

    [Fact]
    public void AFailedWriteIsLoggedAndLeavesThePreviousFileWhole()
    {
        Saver.Save(GameLike());
        byte[] before = File.ReadAllBytes(SavePath);
        DataSave broken = GameLike();
        // The wrapper accepts a list of strings declared as int; the mismatch surfaces when the
        // container is serialised. By then a good file exists, and it must survive byte for byte.
        broken.arraySave["bad_"] = new ArrayWrapper(typeof(int), new List<string> { "not a number" });

        Saver.Save(broken);

        Assert.Equal(before, File.ReadAllBytes(SavePath));
        string error = Assert.Single(Errors);
        Assert.StartsWith("Error while saving file: ", error);
        Assert.Contains("\"bad_\"", error);
        Assert.Contains("\n   at ", error); // the description, a line feed, then the call trace
        Assert.Empty(Directory.GetFiles(DataDir, "*.tmp"));
    }

    [Fact]
    public void AWriteThatCannotReachTheDiskIsLoggedAndTheGameGoesOn()
    {
        Directory.CreateDirectory(SavePath); // a folder where the file should be

        Saver.Save(new DataSave());

        Assert.StartsWith("Error while saving file: ", Assert.Single(Errors));
    }

    [Fact]
    public void NoFileLoadsAnEmptyContainer()
    {
        DataSave save = Saver.Load();

        Assert.Equal(41, Serialize(save).Length);
        Assert.Empty(Errors);
        Assert.False(File.Exists(SavePath));
    }

    public static TheoryData<string> Damages => new() { "wrong key", "truncated", "not a container", "cut container", "empty file", "garbage" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void AnUnreadableFileIsKeptAsideAndTheGameStartsEmpty(string damage)
    {
        byte[] good = Serialize(GameLike());
        byte[] hugeCount = (byte[])good.Clone();
        // Overwrites bytes 13 to 16 with int.MaxValue. The result still encrypts and decrypts
        // normally, so the failure has to be caught while the container is being read.
        BitConverter.GetBytes(int.MaxValue).CopyTo(hugeCount, 13);
        // The cases fail at different stages. Dropping 3 bytes leaves a length that is not a
        // multiple of 8, which DES cannot decrypt, while the 20-byte cut is padded to 24, decrypts
        // normally and then ends too early for the reader. The last case is 64 bytes long, a valid
        // block length, so its length alone does not give it away.
        byte[] bad = damage switch
        {
            "wrong key" => Encrypt(good, "Other8ky"),
            "truncated" => Encrypt(good, Saver.key)[..^3],
            "not a container" => Encrypt(hugeCount, Saver.key),
            "cut container" => Encrypt(good[..20], Saver.key),
            "empty file" => [],
            _ => Enumerable.Range(0, 64).Select(i => (byte)(i * 37)).ToArray(),
        };
        File.WriteAllBytes(SavePath, bad);

        DataSave save = Saver.Load();

        Assert.Equal(Serialize(new DataSave()), Serialize(save));
        Assert.False(File.Exists(SavePath));
        Assert.Equal(bad, File.ReadAllBytes(SavePath + ".corrupt"));
        string error = Assert.Single(Errors);
        Assert.Contains("could not be read", error);
        Assert.Contains("save.dat.corrupt", error);
    }

    [Fact]
    public void EarlierCorruptCopiesAreNotOverwritten()
    {
        for (int n = 0; n < 3; n++)
        {
            // Three bytes are no whole DES block, so each load fails and moves the file aside. The
            // first byte tells the copies apart: the first gets .corrupt, later ones .corrupt.1
            // and .corrupt.2.
            File.WriteAllBytes(SavePath, [(byte)n, 1, 2]);
            Saver.Load();
        }

        Assert.Equal(new byte[] { 0, 1, 2 }, File.ReadAllBytes(SavePath + ".corrupt"));
        Assert.Equal(new byte[] { 1, 1, 2 }, File.ReadAllBytes(SavePath + ".corrupt.1"));
        Assert.Equal(new byte[] { 2, 1, 2 }, File.ReadAllBytes(SavePath + ".corrupt.2"));
    }

    [Fact]
    public void AfterACorruptFileTheStoreWorksAndTheNextWriteMakesANewFile()
    {
        File.WriteAllBytes(SavePath, [1, 2, 3]);

        SaveManager.Init();
        SaveManager.SaveInt("currency_amount", 10);
        SaveManager.SaveAll();

        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(SavePath + ".corrupt"));
        Assert.Equal(10, Saver.Load().intSave["currency_amount_"]);
    }

    [Fact]
    public void EncryptAndDecryptFileWorkInPlace()
    {
        byte[] plain = Serialize(GameLike());
        File.WriteAllBytes(SavePath, plain);

        Saver.EncryptFile(SavePath, Saver.key);
        using MemoryStream decrypted = Saver.DencryptFile(SavePath, Saver.key);

        // Read after the decryption, so this also shows that DencryptFile returns the plain bytes
        // in memory and leaves the encrypted file as it was.
        Assert.Equal(Encrypt(plain, Saver.key), File.ReadAllBytes(SavePath));
        Assert.Equal(plain, decrypted.ToArray());
    }

    [Fact]
    public void ClearEmptiesTheStoreAndDeletesTheFile()
    {
        SaveManager.SaveInt("a", 1);
        SaveManager.SaveAll();

        Saver.Clear();

        Assert.False(File.Exists(SavePath));
        Assert.False(SaveManager.HasKey("a"));
        // Saving after Clear gives the 48 bytes of an empty container, so Clear must leave a
        // usable container behind and not null.
        SaveManager.SaveAll();
        Assert.Equal(48, File.ReadAllBytes(SavePath).Length);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("short")]
    [InlineData("nine char")]
    [InlineData("Sh0tKeyé")]
    public void AKeyThatIsNotEightAsciiCharactersIsRefusedClearly(string? candidate)
    {
        // The candidates are null, five characters, nine characters, and eight characters of which
        // the last is not ASCII, so counting characters is not enough.
        var e = Assert.Throws<InvalidOperationException>(() => Saver.CheckKey(candidate));

        Assert.Contains("StillshotSaveKey", e.Message);
        Assert.Contains("8 ASCII characters", e.Message);
    }

    [Fact]
    public void TheBuildKeyIsEightAsciiCharacters()
    {
        Assert.Equal(Saver.key, Saver.CheckKey(Saver.key));
    }
}
