using com.Vantu.Saver;
using Stillshot.Engine;

namespace Stillshot.Game.Tests.Save;

/// <summary>
/// Fresh statics for every test: a new temporary data folder, empty preferences, no log subscribers
/// but our own, and a save store with an empty container.
/// </summary>
public abstract class SaveFixture : IDisposable
{
    protected readonly string DataDir = Path.Combine(Path.GetTempPath(), "stillshot-save-" + Guid.NewGuid().ToString("N"));
    protected readonly List<(string Message, LogType Type)> Logged = new();

    protected SaveFixture()
    {
        Application.Reset(DataDir);
        Prefs.Reset();
        Log.ResetSubscribers();
        Log.MessageReceived += (message, _, type) => Logged.Add((message, type));
        ResetStore();
        SaveManager.SaveData = new DataSave();
    }

    public void Dispose()
    {
        TearDown();
        Log.ResetSubscribers();
        ResetStore();
        Prefs.Reset();
        Application.Reset();
        if (Directory.Exists(DataDir)) Directory.Delete(DataDir, recursive: true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Runs first when the test ends, before the statics are reset.</summary>
    protected virtual void TearDown() { }

    protected IEnumerable<string> Errors => Logged.Where(l => l.Type == LogType.Error).Select(l => l.Message);
    protected IEnumerable<string> Warnings => Logged.Where(l => l.Type == LogType.Warning).Select(l => l.Message);

    private static void ResetStore()
    {
        SaveManager.SaveData = null;
        SaveManager.CurrentTag = null;
        SaveManager.instantSave = false;
        SaveManager.ShowBool.Clear();
        SaveManager.ShowInt.Clear();
        SaveManager.ShowLong.Clear();
        SaveManager.ShowFloat.Clear();
        SaveManager.ShowString.Clear();
        SaveManager.ShowVector3.Clear();
        SaveManager.ShowArray.Clear();
        SaveManager.ShowDictionary.Clear();
    }
}
