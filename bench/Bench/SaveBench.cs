using BenchmarkDotNet.Attributes;
using com.Vantu.Saver;
using Stillshot.Engine;

namespace Stillshot.Bench;

/// <summary>
/// The save file for a container like the game's (the ten keys it stores): the main thread's share of an
/// autosave (serialise, encrypt, hand to the background writer, with a changed value each time so that
/// nothing is skipped), the writer's share (atomic replace with flush to disk), a write waited for
/// whole, and one load (read, decrypt, deserialise).
/// </summary>
[MemoryDiagnoser]
public class SaveBench
{
    private string _dataDir = "";
    private DataSave _save = null!;
    private byte[] _encrypted = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = Path.Combine(Path.GetTempPath(), "stillshot-save-bench-" + Environment.ProcessId);
        Application.Reset(_dataDir);
        _save = new DataSave();
        _save.intSave["currency_amount_"] = 1230;
        _save.intSave["currency_in_level_"] = 40;
        _save.intSave["last_level_"] = 12;
        _save.intSave["level_Index_"] = 3;
        _save.intSave["level_number_UI_"] = 14;
        _save.intSave["zoneRender_"] = 2;
        _save.intSave["tutorial_step_"] = 3;
        _save.intSave["tutorial_done_"] = 1;
        _save.intSave["SelectedSkin_"] = 2;
        _save.arraySave["UnlockedSkins_"] = new ArrayWrapper(typeof(int), new List<int> { 0, 1, 2, 4, 5 });
        Saver.Save(_save);
        _encrypted = File.ReadAllBytes(Saver.filePath);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Saver.Flush();
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    [Benchmark]
    public void MainThread()
    {
        _save.intSave["currency_amount_"]++;
        Saver.SaveInBackground(_save);
    }

    [Benchmark]
    public void Writer() => AtomicFile.WriteAllBytes(Saver.filePath, _encrypted);

    [Benchmark]
    public void Write() => Saver.Save(_save);

    [Benchmark]
    public DataSave Load() => Saver.Load();
}
