namespace Stillshot.Engine.Tests.Tweening;

/// <summary>A fresh runtime with one empty scene loaded; frames are stepped by hand. Disposing ends the runtime and drops log subscribers.</summary>
public abstract class HeadlessScene : IDisposable
{
    protected readonly Runtime Rt;
    protected readonly List<(string Message, LogType Type)> Logged = new();

    protected HeadlessScene()
    {
        Log.ResetSubscribers();
        Rt = new Runtime(seed: 1);
        Rt.Scenes.Register("T", _ => { });
        Rt.Scenes.Load("T");
        Log.MessageReceived += (m, _, t) => Logged.Add((m, t));
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="realDelta"/> real seconds each.</summary>
    protected void Step(int frames, float realDelta = 0.1f)
    {
        for (int i = 0; i < frames; i++) Rt.Frame(realDelta);
    }

    protected IEnumerable<string> Errors => Logged.Where(l => l.Type == LogType.Error).Select(l => l.Message);

    public void Dispose()
    {
        Log.ResetSubscribers();
        Rt.Dispose();
        GC.SuppressFinalize(this);
    }
}
