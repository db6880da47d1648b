/*
 * Calls the ring's and the combo text's methods on a live GameWorld, then steps it and reads the
 * ring's angle and lit chambers or the text's scale. A scale of zero means hidden and one fully
 * shown. The step counts are part of each case: short runs catch an animation midway, long ones
 * let it end.
 */
using System.Numerics;
using Stillshot.Engine;

namespace Stillshot.Game.Tests.Shots;

/// <summary>The bullet ring and the combo text of the real HUD, driven directly.</summary>
public sealed class HudWidgetTests : IDisposable
{
    private readonly GameWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Quick_turns_of_the_ring_snap_to_the_last_target_so_it_always_stops_on_a_chamber()
    {
        var ring = _w.Ring();
        _w.Step();
        ring.RemoveBullet();
        _w.Step(2);
        // These three calls come while the first turn is still running. In all, three removals and
        // one addition take two bullets from six: 4 chambers lit and 2 * 60 = 120 degrees.
        ring.RemoveBullet();
        ring.AddBullet();
        ring.RemoveBullet();
        _w.Step(30);
        Assert.Equal(120f, ring.Transform.EulerAngles.Z, 1);
        Assert.Equal(4, _w.LitChambers());
    }

    [Fact]
    public void A_full_ring_takes_no_more_and_an_empty_one_gives_no_more()
    {
        var ring = _w.Ring();
        _w.Step();
        // The ring starts full, so this call must change neither the chambers nor the angle.
        ring.AddBullet();
        _w.Step(30);
        Assert.Equal(6, _w.LitChambers());
        Assert.Equal(0f, ring.Transform.EulerAngles.Z, 1);

        for (int i = 0; i < 6; i++) ring.RemoveBullet();
        _w.Step(30);
        var empty = ring.Transform.EulerAngles;
        ring.RemoveBullet();
        _w.Step(30);
        Assert.Equal(0, _w.LitChambers());
        Assert.Equal(empty, ring.Transform.EulerAngles);
        // Bullets come back from the lowest chamber the scan reached.
        ring.AddBullet();
        Assert.True(ring.bullets[0].Enabled);
    }

    [Fact]
    public void A_combo_text_whose_time_runs_out_while_popping_in_stays_until_the_pop_in_ends()
    {
        var combo = _w.Level.uiElements.comboTextController!;
        Assert.Equal(Vector3.Zero, combo.Transform.LocalScale);
        combo.SetCombo(0);
        // Set after SetCombo so that the time is already up while the pop-in runs.
        combo.actualtxtDuration = -1f;
        _w.Step(5);
        Assert.NotEqual(Vector3.Zero, combo.Transform.LocalScale);
        _w.Step(60);
        Assert.Equal(Vector3.Zero, combo.Transform.LocalScale);
    }

    [Fact]
    public void A_kill_while_the_text_shrinks_pops_it_in_again()
    {
        var combo = _w.Level.uiElements.comboTextController!;
        combo.SetCombo(0);
        // Ten seconds keep the timer from hiding the text, so the shrinking comes from
        // ShowText(false) alone.
        combo.actualtxtDuration = 10f;
        _w.Step(40);
        combo.ShowText(false);
        // Stops partway through the shrink, which the next assertion confirms before the new combo
        // interrupts it.
        _w.Step(18);
        Assert.True(combo.Transform.LocalScale.X is > 0f and < 1f, $"shrinking: {combo.Transform.LocalScale}");
        combo.SetCombo(1);
        _w.Step(40);
        Assert.Equal(1f, combo.Transform.LocalScale.X, 3);
        Assert.Equal(combo.comboTexts[1], combo.text.Text);
    }
}
