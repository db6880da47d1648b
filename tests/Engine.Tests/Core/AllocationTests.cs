using System.Collections;
using Stillshot.Engine;

namespace Stillshot.Engine.Tests.Core;

/// <summary>Uses every per-frame service the way game code does: hooks, routines, delayed calls.</summary>
public sealed class Busy : Behaviour
{
    private static readonly WaitSeconds Pause = Wait.Seconds(0.05f);
    private static readonly WaitSeconds RealPause = Wait.RealSeconds(0.03f);
    public int steps, frames, after, calls;

    protected internal override void OnFirstFrame()
    {
        StartRoutine(Loop());
        Invoke(nameof(Again), 0.02f);
    }

    protected internal override void OnPhysicsStep() => steps++;
    protected internal override void OnFrame() => frames++;
    protected internal override void OnAfterFrame() => after++;

    private void Again()
    {
        calls++;
        Invoke(nameof(Again), 0.02f);
    }

    private IEnumerator Loop()
    {
        while (true)
        {
            yield return null;
            yield return Pause;
            yield return RealPause;
        }
    }
}

public class AllocationTests : TestScene
{
    [Fact]
    public void Running_frames_allocates_nothing_once_warmed_up()
    {
        var busy = new List<Busy>();
        for (int i = 0; i < 20; i++) busy.Add(new SceneObject("Busy" + i).AddComponent<Busy>());
        for (int i = 0; i < 20; i++) new SceneObject("Idle" + i).AddComponent<Idle>();
        var input = new InputSnapshot();
        input.AddTouch(new Touch(0, TouchPhase.Moved, new System.Numerics.Vector2(5, 5)));
        input.SetKey(Key.Space, true);
        Time.Scale = 0.5f;
        Step(120, FrameTime, input);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Step(300, FrameTime, input);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(busy, b => Assert.True(b.steps > 0 && b.frames == 420 && b.after == 420 && b.calls > 0));
    }
}
