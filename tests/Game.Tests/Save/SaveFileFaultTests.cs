/*
 * Writes damaged save and preference files into the fixture's directory, loads them and checks
 * both what is returned and what is left on disk. A file that can still be read stays in place
 * with a warning; otherwise its bytes move to a ".corrupt" name, or a numbered one if that is
 * taken, and one error tells where. Damage is mostly applied before encryption, so that it reaches
 * the parser instead of stopping at the decryption. The last tests cover leftover temporary files
 * and a long run of random damage.
 */
using com.Vantu.Saver;
using Stillshot.Engine;
using static Stillshot.Game.Tests.Save.SaveBytesHelper;

namespace Stillshot.Game.Tests.Save;

/// <summary>
/// Save and preference files the game did not write whole: each is either read, with a warning naming
/// the file, or kept aside under a free name with an error naming the file, and the game starts from an
/// empty store; the player's bytes are never deleted or replaced.
/// </summary>
public sealed class SaveFileFaultTests : SaveFixture
{
    private string SavePath => Path.Combine(DataDir, "save.dat");
    private string PrefsPath => Path.Combine(DataDir, "prefs.json");

    [Theory]
    [InlineData("huge", true, "more than the")]
    [InlineData("bad text", true, "not UTF-8")]
    [InlineData("bad char", true, "")]
    [InlineData("corrupt name is a folder", true, "")]
    [InlineData("trailing bytes", false, "bytes after its data")]
    public void A_damaged_save_file_is_named_and_kept(string damage, bool keptAside, string problem)
    {
        byte[] plain = Serialize(GameLike());
        // Position of the key's first letter in the plain bytes, used by the "bad text" case.
        int key = plain.AsSpan().IndexOf("SelectedSkin_"u8);
        string expectKept = SavePath + ".corrupt";
        switch (damage)
        {
            case "huge":
                using (var f = File.Create(SavePath)) f.SetLength(128L << 20); // sparse: no real disk use
                break;
            case "bad text":
                // The byte 0xff cannot occur in UTF-8, and the length prefix before the key stays
                // right, so only the text itself is wrong.
                plain[key] = 0xff;
                File.WriteAllBytes(SavePath, Encrypt(plain, Saver.key));
                break;
            case "bad char":
                var withChar = GameLike();
                withChar.arraySave["c_"] = new ArrayWrapper(typeof(char), new List<char> { 'a' });
                byte[] bytes = Serialize(withChar);
                // "System.Char" has 11 letters and the elements follow the type name, so this
                // replaces the 'a'.
                bytes[bytes.AsSpan().IndexOf("System.Char"u8) + 11] = 0xc3; // a lead byte with no continuation
                File.WriteAllBytes(SavePath, Encrypt(bytes, Saver.key));
                break;
            case "corrupt name is a folder":
                Directory.CreateDirectory(SavePath + ".corrupt");
                File.WriteAllBytes(SavePath, [1, 2, 3]);
                // The folder occupies the first name, so the file has to go to the next one.
                expectKept = SavePath + ".corrupt.1";
                break;
            default:
                // The extra bytes are added before encryption, so the padding is valid and all the
                // real data comes first.
                File.WriteAllBytes(SavePath, Encrypt([.. plain, 0, 0, 7], Saver.key));
                break;
        }
        // Taken before loading, because Load may move the file away.
        byte[] before = File.ReadAllBytes(SavePath);

        DataSave loaded = Saver.Load();

        if (keptAside)
        {
            Assert.Equal(Serialize(new DataSave()), Serialize(loaded));
            Assert.Equal(before, File.ReadAllBytes(expectKept));
            Assert.False(File.Exists(SavePath));
            string error = Assert.Single(Errors);
            Assert.Contains(SavePath, error);
            Assert.Contains(expectKept, error);
            // An empty problem text is contained in any message, so those rows check only the two
            // paths.
            Assert.Contains(problem, error);
        }
        else
        {
            // The three extra bytes are ignored: writing the loaded container again gives the
            // plain bytes without them.
            Assert.Equal(plain, Serialize(loaded));
            Assert.Equal(before, File.ReadAllBytes(SavePath));
            Assert.Contains(SavePath, Assert.Single(Warnings));
            Assert.Contains(problem, Assert.Single(Warnings));
        }
        if (damage == "corrupt name is a folder") Assert.True(Directory.Exists(SavePath + ".corrupt"));
    }

    [Theory]
    [InlineData("garbage", "{ not json", "")]
    [InlineData("not an object", "[1, 2]", "not a JSON object")]
    [InlineData("huge", null, "larger than")]
    public void A_damaged_preferences_file_is_kept_aside_and_the_next_save_does_not_replace_it(string damage, string? content, string problem)
    {
        // The using closes the file before it is opened below. One byte over the limit is the
        // smallest size that must be refused.
        if (damage == "huge") using (var f = File.Create(PrefsPath)) f.SetLength(Prefs.MaxFileBytes + 1);
        else File.WriteAllText(PrefsPath, content);
        // Takes the first name for kept files, so this damage must land in ".corrupt.1" and leave
        // the earlier copy unchanged.
        File.WriteAllText(PrefsPath + ".corrupt", "an earlier damaged copy");
        byte[] before = File.ReadAllBytes(PrefsPath);

        Prefs.Open(DataDir);
        // Storing a value writes a new preferences file where the damaged one was, the moment at
        // which its bytes could be lost.
        Prefs.SetInt("two_sticks", 1);
        Prefs.Save();

        Assert.Equal(before, File.ReadAllBytes(PrefsPath + ".corrupt.1"));
        Assert.Equal("an earlier damaged copy", File.ReadAllText(PrefsPath + ".corrupt"));
        string error = Assert.Single(Errors);
        Assert.Contains(PrefsPath, error);
        Assert.Contains(problem, error);
        Assert.Contains(".corrupt.1", error);
        // Opening again drops what is in memory, so the 1 must come from the new file. It follows
        // the check for a single error, which therefore covers only the first opening.
        Prefs.Open(DataDir);
        Assert.Equal(1, Prefs.GetInt("two_sticks"));
    }

    [Fact]
    public void Temporary_files_of_dead_writers_are_removed_and_a_running_writers_is_kept()
    {
        int gone = FindDeadPid();
        const int running = 1; // the system's first process, always there
        string stale = Path.Combine(DataDir, $".save.dat.{gone}.tmp");
        // Carries this process's own id: it is removed although the process is running, unlike the
        // file of process 1.
        string mine = Path.Combine(DataDir, $".prefs.json.{Environment.ProcessId}.tmp");
        string live = Path.Combine(DataDir, $".save.dat.{running}.tmp");
        string other = Path.Combine(DataDir, "notes.tmp");
        foreach (var f in new[] { stale, mine, live, other }) File.WriteAllText(f, "x");
        // Puts a real save beside the leftovers, to show that the clean-up spares it.
        Saver.Save(GameLike());

        // Two are removed, stale and mine; notes.tmp lacks the leading dot and the process id and
        // stays.
        Assert.Equal(2, AtomicFile.RemoveStaleTemporaries(DataDir));

        Assert.False(File.Exists(stale));
        Assert.False(File.Exists(mine));
        Assert.True(File.Exists(live));
        Assert.True(File.Exists(other));
        Assert.Equal(Serialize(GameLike()), Serialize(Saver.Load()));
    }

    [Fact]
    public void Damaged_files_load_or_are_kept_aside_and_never_raise()
    {
        var rng = new Random(1402);
        byte[] good = Serialize(GameLike());
        int read = 0, kept = 0;
        for (int n = 0; n < 2000; n++)
        {
            // A fresh copy each round, so damage does not build up.
            byte[] plain = (byte[])good.Clone();
            for (int e = rng.Next(1, 4); e > 0; e--) plain[rng.Next(plain.Length)] = (byte)rng.Next(256);
            // One round in four also cuts the data, to anything from 0 bytes to one short of the
            // full length.
            if (rng.Next(4) == 0) plain = plain[..rng.Next(plain.Length)];
            // One file in five is noise that was never encrypted; the rest decrypt properly and
            // test the parser.
            byte[] file = rng.Next(5) == 0 ? RandomBytes(rng) : Encrypt(plain, Saver.key);
            File.WriteAllBytes(SavePath, file);
            // Without this, messages of earlier rounds would upset the checks for no error or a
            // single one.
            Logged.Clear();
            try
            {
                Saver.Load();
            }
            catch (Exception e)
            {
                Assert.Fail($"case {n} ({Convert.ToHexString(file)}) raised {e.GetType().Name}: {e.Message}");
            }
            // A file still in place means it was read, since an unreadable one is moved aside.
            if (File.Exists(SavePath))
            {
                Assert.Empty(Errors);
                read++;
            }
            else
            {
                Assert.Equal(file, File.ReadAllBytes(Path.Combine(DataDir, "save.dat.corrupt")));
                Assert.Contains("could not be read", Assert.Single(Errors));
                // Frees the name, so the next kept file gets ".corrupt" again and not a numbered
                // one.
                File.Delete(Path.Combine(DataDir, "save.dat.corrupt"));
                kept++;
            }
        }
        Assert.True(read > 100 && kept > 500, $"{read} read, {kept} kept aside: the damage should produce both");
    }

    private static byte[] RandomBytes(Random rng)
    {
        // Whole blocks of 8 bytes, from 0 to 312, so the file is not refused for a length that DES
        // cannot decrypt.
        var bytes = new byte[rng.Next(0, 40) * 8];
        rng.NextBytes(bytes);
        return bytes;
    }

    private static int FindDeadPid()
    {
        // Counts down from a high number until /proc has no directory for it, which relies on
        // Linux; without /proc the first number is returned.
        for (int pid = 4_000_000; ; pid--)
            if (!Directory.Exists($"/proc/{pid}")) return pid;
    }
}
