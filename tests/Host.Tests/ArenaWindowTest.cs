using Stillshot.Engine;
using Xunit.Abstractions;

namespace Stillshot.Host.Tests;

/// <summary>
/// Base of the tests that draw the arena in a real window: the arena's runtime (its statics cleared before
/// and after each test), the test's output for screenshot paths, and frames run on both.
/// </summary>
public abstract class ArenaWindowTest(ITestOutputHelper output) : IDisposable
{
    private readonly ArenaRuntime _arena = new();

    protected ITestOutputHelper Out { get; } = output;

    protected Runtime Runtime => _arena.Runtime;

    /// <summary>Runs <paramref name="frames"/> engine frames, each drawn: <paramref name="frameTime"/> seconds long, or the window's last frame time when null.</summary>
    protected void Run(GameWindow window, int frames, float? frameTime = null)
    {
        for (int i = 0; i < frames; i++)
        {
            float dt = frameTime ?? window.FrameTime;
            Runtime.Frame(dt, window.PollInput());
            window.Draw();
        }
    }

    public void Dispose()
    {
        _arena.Dispose();
        GC.SuppressFinalize(this);
    }
}
