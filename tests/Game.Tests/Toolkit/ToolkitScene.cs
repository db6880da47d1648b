using Stillshot.Engine;

namespace Stillshot.Game.Tests.Toolkit;

/// <summary>A fresh runtime with one empty scene loaded, for toolkit tests that make scene objects.</summary>
public abstract class ToolkitScene : IDisposable
{
    protected readonly Runtime Rt = new(seed: 7);

    protected ToolkitScene()
    {
        Log.ResetSubscribers();
        Rt.Scenes.Register("T", _ => { });
        Rt.Scenes.Load("T");
    }

    public virtual void Dispose()
    {
        Rt.Dispose();
        Log.ResetSubscribers();
    }
}
