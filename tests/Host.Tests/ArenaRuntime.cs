using Stillshot.Engine;

namespace Stillshot.Host.Tests;

/// <summary>
/// A runtime with the arena loaded and the statics the window reads cleared, for tests that draw the arena
/// in a real window; disposing it clears them again.
/// </summary>
internal sealed class ArenaRuntime : IDisposable
{
    public ArenaRuntime()
    {
        Reset();
        Application.TargetFrameRate = 0;
        Runtime = new Runtime();
        Runtime.Scenes.Register("Arena", ArenaScene.Build);
        Runtime.Scenes.Load("Arena");
    }

    public Runtime Runtime { get; }

    public void Dispose()
    {
        Runtime.Dispose();
        Reset();
    }

    private static void Reset()
    {
        Screen.Reset();
        RenderSettings.Reset();
        Application.Reset();
    }
}
