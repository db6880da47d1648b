/*
 * Checks how game time, real time, physics steps and the interpolation fraction advance from frame
 * to frame. A probe on a scene object records what the clocks read inside its physics and frame
 * hooks, and the tests step the runtime by chosen frame lengths and compare the records. A plain
 * Step() lasts 0.02 real seconds.
 */
using Stillshot.Engine;

namespace Stillshot.Engine.Tests.Core;

/// <summary>Records the frame and the clocks seen in each physics step and frame.</summary>
public sealed class ClockProbe : Behaviour
{
    public readonly List<(long Frame, float Delta)> Steps = new();
    public readonly List<(float Delta, float RealDelta)> Frames = new();

    protected internal override void OnPhysicsStep() => Steps.Add((Time.FrameCount, Time.Delta));
    protected internal override void OnFrame() => Frames.Add((Time.Delta, Time.RealDelta));
}

public class FrameClockTests : TestScene
{
    private readonly ClockProbe _probe;

    public FrameClockTests() => _probe = new SceneObject("Clock").AddComponent<ClockProbe>();

    [Fact]
    public void Game_time_runs_at_the_time_scale_and_real_time_does_not()
    {
        Time.Scale = 0.1f;
        // Fifty frames of 0.02 s make 1 real second, and a scale of 0.1 turns that into 0.1 s of
        // game time.
        Step(50);
        Assert.Equal(50, Time.FrameCount);
        Assert.Equal(1.0, Time.RealTime, 4);
        Assert.Equal(0.1, Time.GameTime, 4);
        Assert.All(_probe.Frames, f =>
        {
            Assert.Equal(0.002f, f.Delta, 5);
            Assert.Equal(0.02f, f.RealDelta, 6);
        });

        Time.Scale = 0f;
        Step(10);
        Assert.Equal(0.1, Time.GameTime, 4);
        // Ten more frames add 0.2 s of real time while game time stands still at scale zero.
        Assert.Equal(1.2, Time.RealTime, 4);
        Assert.Equal(0f, Time.Delta);

        Assert.Throws<ArgumentOutOfRangeException>(() => Time.Scale = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => Runtime.Frame(-0.01f));
    }

    [Fact]
    public void At_scale_one_tenth_a_physics_step_comes_every_fifth_of_a_real_second()
    {
        Time.Scale = 0.1f;
        Step(100); // two real seconds
        Assert.Equal(10, _probe.Steps.Count);
        var frames = _probe.Steps.Select(s => s.Frame).ToArray();
        // Each frame adds 0.002 s of game time, so a 0.02 s step falls due every 10 frames; the
        // range allows one frame of lateness for rounding.
        for (int i = 0; i < frames.Length; i++)
            Assert.InRange(frames[i], 10 * (i + 1), 10 * (i + 1) + 1);
        // Inside the step the delta reads the fixed game-time step; in the frame it reads the scaled frame time.
        Assert.All(_probe.Steps, s => Assert.Equal(0.02f, s.Delta));
        Assert.All(_probe.Frames, f => Assert.Equal(0.002f, f.Delta, 5));
    }

    [Fact]
    public void A_long_frame_runs_at_most_the_capped_number_of_steps_and_drops_the_rest()
    {
        Step(1, 1f); // 50 steps due
        Assert.Equal(Runtime.TimeState.MaxStepsPerFrame, _probe.Steps.Count);

        _probe.Steps.Clear();
        Step(10);
        // Ten normal frames bring about one step each; a kept backlog would push the count well
        // above 11.
        Assert.InRange(_probe.Steps.Count, 10, 11); // the dropped backlog does not come back
        Assert.InRange(Time.InterpolationFraction, 0f, 1f);
    }

    [Fact]
    public void The_interpolation_fraction_tells_how_far_game_time_is_past_the_last_step()
    {
        Step(1, 0.03f);
        Assert.Single(_probe.Steps);
        // One step uses 0.02 of the 0.03 s, and the remaining 0.01 is half a step.
        Assert.Equal(0.5f, Time.InterpolationFraction, 3);
        Step(1, 0.005f);
        // The remainder grows to 0.015 s, three quarters of a step, with no new step due.
        Assert.Equal(0.75f, Time.InterpolationFraction, 3);
    }

    [Fact]
    public void The_fixed_step_can_be_changed_but_not_to_zero()
    {
        Time.FixedDelta = 0.05f;
        Step(10); // 0.2 s
        // 0.2 s divided by 0.05 is 4 steps, and 3 is accepted in case rounding leaves the last one
        // just short.
        Assert.InRange(_probe.Steps.Count, 3, 4);
        Assert.All(_probe.Steps, s => Assert.Equal(0.05f, s.Delta));
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.FixedDelta = 0f);
    }
}
