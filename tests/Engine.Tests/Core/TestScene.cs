using Stillshot.Engine;

namespace Stillshot.Engine.Tests.Core;

/// <summary>
/// A clean engine for one test: a fresh runtime with an empty scene "Test" loaded and active, a new
/// temporary data folder, empty preferences, no log subscribers but the fixture's own, and the
/// screen and render settings at their start-up values. Everything is put back on dispose.
/// </summary>
public class TestScene : IDisposable
{
    /// <summary>Real seconds per frame used by <see cref="Step"/>: 0.02 s, one physics step at scale 1.</summary>
    public const float FrameTime = 0.02f;

    private readonly List<(string Message, string StackTrace, LogType Type)> _logged = new();

    public TestScene()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "stillshot-engine-" + Guid.NewGuid().ToString("N"));
        ResetStatics();
        Application.Reset(DataDir);
        Log.MessageReceived += Record;
        Runtime = new Runtime();
        Runtime.Scenes.Register("Test", static _ => { });
        Runtime.Scenes.Load("Test");
    }

    public Runtime Runtime { get; }
    public string DataDir { get; }
    public Scene Scene => Runtime.Scenes.ActiveScene!;

    /// <summary>Everything logged since the test started, from any thread.</summary>
    public IReadOnlyList<(string Message, string StackTrace, LogType Type)> Logged
    {
        get { lock (_logged) return _logged.ToArray(); }
    }

    public IEnumerable<string> Errors => Logged.Where(l => l.Type == LogType.Error).Select(l => l.Message);
    public IEnumerable<string> Warnings => Logged.Where(l => l.Type == LogType.Warning).Select(l => l.Message);

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="realDelta"/> real seconds.</summary>
    public void Step(int frames = 1, float realDelta = FrameTime, InputSnapshot? input = null)
    {
        for (int i = 0; i < frames; i++) Runtime.Frame(realDelta, input);
    }

    /// <summary>Steps frames until <paramref name="done"/> holds; fails when <paramref name="maxFrames"/> run out.</summary>
    public int RunUntil(Func<bool> done, int maxFrames, float realDelta = FrameTime)
    {
        for (int i = 1; i <= maxFrames; i++)
        {
            Runtime.Frame(realDelta);
            if (done()) return i;
        }
        Assert.Fail($"Condition not met within {maxFrames} frames");
        return -1;
    }

    public virtual void Dispose()
    {
        Runtime.Dispose();
        ResetStatics();
        Application.Reset();
        if (Directory.Exists(DataDir)) Directory.Delete(DataDir, recursive: true);
        GC.SuppressFinalize(this);
    }

    private void Record(string message, string stackTrace, LogType type)
    {
        lock (_logged) _logged.Add((message, stackTrace, type));
    }

    private static void ResetStatics()
    {
        Log.ResetSubscribers();
        Log.CloseFile();
        Prefs.Reset();
        Screen.Reset();
        RenderSettings.Reset();
    }
}
