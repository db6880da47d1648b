/*
 * Holds the frame loop to zero managed allocation in steady state. Busy keeps hooks, an endless
 * routine and a self-renewing delayed call going; the test runs twenty of them beside twenty Idle
 * objects with touch and key input, warms up, then measures through Allocations.QuietestRun.
 */
using System.Collections;
using Stillshot.Engine;

namespace Stillshot.Engine.Tests.Core;

/// <summary>Uses every per-frame service the way game code does: hooks, routines, delayed calls.</summary>
public sealed class Busy : Behaviour
{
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
        // Each call schedules the next, so a delayed call is pending throughout the measurement.
        Invoke(nameof(Again), 0.02f);
    }

    private IEnumerator Loop()
    {
        while (true)
        {
            yield return null;
            // Waits written in place, as game code does: each pass gets the same ones.
            yield return Wait.Seconds(0.05f);
            yield return Wait.RealSeconds(0.03f);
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
        // First-time costs, such as starting the routines, fall into these 120 frames and stay out
        // of the measurement.
        Step(120, FrameTime, input);

        Assert.Equal(0, Allocations.QuietestRun(100, () => Step(1, FrameTime, input)));
        // 120 warm-up frames plus three runs of 100 make 420. The counts prove that the measured
        // frames really did the work; steps and delayed calls don't come once per frame, so they
        // only have to be above zero.
        Assert.All(busy, b => Assert.True(b.steps > 0 && b.frames == 420 && b.after == 420 && b.calls > 0));
    }
}
