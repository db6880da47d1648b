using Stillshot.Engine;

namespace Stillshot.Game.Tests.Services;

/// <summary>The interstitial gate alone in a scene, on the engine's game clock.</summary>
public sealed class InterstitialGateTests : IDisposable
{
    private readonly Runtime _runtime = new();
    private readonly Insterstitial _gate;

    public InterstitialGateTests()
    {
        Insterstitial.instance = null;
        _runtime.Scenes.Register("Gate", _ => new SceneObject("Gate").AddComponent<Insterstitial>());
        _runtime.Scenes.Load(0);
        _runtime.Frame(0.01f);
        _gate = Insterstitial.instance!;
    }

    public void Dispose()
    {
        _runtime.Dispose();
        Insterstitial.instance = null;
    }

    /// <summary>Real seconds pass in frames of a tenth of a second.</summary>
    private void Real(double seconds)
    {
        for (int i = 0; i < Math.Round(seconds * 10); i++) _runtime.Frame(0.1f);
    }

    [Theory]
    [InlineData(1f, 59.5, 61)]
    [InlineData(0.1f, 595, 610)] // slow motion: 60 seconds of game time take 600 real seconds
    public void The_gate_opens_60_seconds_of_game_time_after_the_scene_starts(float scale, double stillClosed, double open)
    {
        Time.Scale = scale;
        Real(stillClosed);
        Assert.False(_gate.canShow);
        Real(open - stillClosed);
        Assert.True(_gate.canShow);
    }

    [Fact]
    public void Using_the_gate_closes_it_for_the_generic_cooldown_and_using_a_closed_gate_changes_nothing()
    {
        Real(61);
        Assert.True(_gate.canShow);
        _gate.ShowInterstitial();
        Assert.False(_gate.canShow);
        float timer = _gate.timer;
        Assert.InRange(timer - Time.GameTime, 59.99, 60.01);
        Real(30);
        _gate.ShowInterstitial();
        Assert.Equal(timer, _gate.timer);
        Real(29);
        Assert.False(_gate.canShow);
        Real(2);
        Assert.True(_gate.canShow);

        // A rewarded ad (or a scene binding) restarts the cooldown even with the gate open.
        _gate.ResetCooldown();
        Assert.False(_gate.canShow);
        Assert.InRange(_gate.timer - Time.GameTime, 59.99, 60.01);
    }
}
