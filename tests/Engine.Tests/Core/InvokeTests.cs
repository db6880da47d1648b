/*
 * Checks delayed calls that a behaviour makes to its own methods by name. The calls wait on game
 * time, run in the order they fall due, and can be cancelled by name or all together. Caller's
 * methods record the frame they ran in, so the tests queue calls, step the runtime and read those
 * lists.
 */
using Stillshot.Engine;

namespace Stillshot.Engine.Tests.Core;

public class Caller : Behaviour
{
    public readonly List<long> Fired = new();
    public readonly List<long> Other = new();

    /// <summary>
    /// Private on purpose for the tests: the name lookup has to find it, even from a derived class.
    /// </summary>
    private void Fire() => Fired.Add(Time.FrameCount);
    protected void FireOther() => Other.Add(Time.FrameCount);
}

/// <summary>Invokes methods that its base class declares, private ones included.</summary>
public sealed class DerivedCaller : Caller { }

public class InvokeTests : TestScene
{
    private readonly Caller _caller;

    public InvokeTests() => _caller = new SceneObject("Caller").AddComponent<Caller>();

    [Fact]
    public void A_delayed_call_runs_once_after_its_game_time_delay()
    {
        Time.Scale = 0.1f;
        _caller.Invoke("Fire", 0.01f); // 0.1 real s = 5 frames
        Assert.True(_caller.IsInvoking("Fire"));
        Assert.False(_caller.IsInvoking("FireOther"));
        // Four frames give 0.008 s of game time, still short of the 0.01 s delay.
        Step(4);
        Assert.Empty(_caller.Fired);
        Step(10);
        Assert.Single(_caller.Fired);
        Assert.InRange(_caller.Fired[0], 5, 6);
        Assert.False(_caller.IsInvoking("Fire"));
    }

    [Fact]
    public void Calls_run_in_due_order_and_cancel_by_name_or_all()
    {
        // Queued first but due last, so the order of running must follow the due time, not the
        // order of queuing.
        _caller.Invoke("FireOther", 0.1f);
        _caller.Invoke("Fire", 0.05f);
        // Due after 25 frames, so it is still pending after the ten steps and gives the cancel by
        // name something to remove.
        _caller.Invoke("Fire", 0.5f);
        Step(10);
        Assert.Single(_caller.Fired);
        Assert.Single(_caller.Other);
        Assert.True(_caller.Fired[0] < _caller.Other[0]);

        _caller.CancelInvoke("Fire");
        Assert.False(_caller.IsInvoking("Fire"));
        _caller.Invoke("FireOther", 0.1f);
        _caller.Invoke("Fire", 0.1f);
        _caller.CancelInvoke();
        Assert.False(_caller.IsInvoking("Fire") || _caller.IsInvoking("FireOther"));
        // Forty frames are 0.8 s, past every cancelled due time, so counts that stay at one prove
        // the calls are gone.
        Step(40);
        Assert.Single(_caller.Fired);
        Assert.Single(_caller.Other);
    }

    [Fact]
    public void An_unknown_method_name_is_an_error_that_names_it()
    {
        var e = Assert.Throws<MissingMethodException>(() => _caller.Invoke("Fier", 1f));
        Assert.Contains("Fier", e.Message);
        Assert.Contains(nameof(Caller), e.Message);
    }

    [Fact]
    public void Methods_declared_by_a_base_class_can_be_invoked()
    {
        var d = new SceneObject("D").AddComponent<DerivedCaller>();
        d.Invoke("Fire", 0f);
        d.Invoke("FireOther", 0f);
        Step();
        Assert.Single(d.Fired);
        Assert.Single(d.Other);
    }

    [Fact]
    public void Calls_of_a_destroyed_or_deactivated_behaviour_do_not_run()
    {
        var other = new SceneObject("Other").AddComponent<Caller>();
        _caller.Invoke("Fire", 0.1f);
        other.Invoke("Fire", 0.1f);
        SceneObject.Destroy(_caller.SceneObject);
        other.SceneObject.SetActive(false);
        // Ten frames are 0.2 s, well past the 0.1 s delay of both calls.
        Step(10);
        Assert.Empty(_caller.Fired);
        Assert.Empty(other.Fired);
    }
}
