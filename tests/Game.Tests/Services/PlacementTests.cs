using Stillshot.Engine;
using Stillshot.Engine.Services;

namespace Stillshot.Game.Tests.Services;

public sealed class PlacementTests : IDisposable
{
    /// <summary>
    /// A quarter of a millisecond per frame, so the shortest wait of 2 ms spans eight frames and
    /// can be told apart from 4 ms.
    /// </summary>
    private const float Tick = 0.00025f;
    private readonly ServicesWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The frame count follows from the tick: 0.25 seconds take about 1000 frames.
    /// </summary>
    private void StepReal(float seconds)
    {
        for (int i = 0; i < seconds / Tick; i++) _w.Runtime!.Frame(Tick);
    }

    /// <summary>
    /// Request times of one ad unit in milliseconds, in the order they were asked for; other
    /// placements load in the same run and would spoil the gaps.
    /// </summary>
    private List<double> RequestTimes(string adUnitId) =>
        _w.Ads.LoadRequests.Where(r => r.AdUnitId == adUnitId).Select(r => r.Time * 1000.0).ToList();

    /// <summary>
    /// Compares the gaps between neighbouring loads with the expected waits. Seven waits need eight
    /// loads, hence the strict comparison of the counts. A gap may run over by three ticks, so a
    /// wait of 2 ms passes between 2 and 2.75 ms.
    /// </summary>
    private static void AssertWaits(double[] expectedMs, IReadOnlyList<double> times)
    {
        Assert.True(times.Count > expectedMs.Length, $"only {times.Count} loads");
        for (int i = 0; i < expectedMs.Length; i++)
        {
            // The failure itself reaches the placement a frame after the load was asked for.
            double gap = times[i + 1] - times[i];
            Assert.InRange(gap, expectedMs[i], expectedMs[i] + 3 * Tick * 1000);
        }
    }

    [Fact]
    public void Failed_loads_retry_after_2_4_8_16_32_64_and_64_ms_and_a_successful_load_resets_the_count()
    {
        // With no ready or load delay, the gap between two requests is almost wholly the retry
        // wait.
        _w.Start(ads => { ads.ReadyDelay = 0f; ads.LoadDelay = 0f; ads.LoadFailureRate = 1f; });
        var placement = _w.Sdk.FindAd("Interstitial")!;
        // The seven waits add up to 190 ms, which fits in these 250 ms.
        StepReal(0.25f);
        AssertWaits(new double[] { 2, 4, 8, 16, 32, 64, 64 }, RequestTimes(placement.id));
        // The attempt count keeps rising after the wait has stopped growing at 64 ms.
        Assert.True(placement.retryAttempt >= 7);

        _w.Ads.LoadFailureRate = 0f;
        // 100 ms is longer than the longest wait, so the retry already pending is sure to run and
        // succeed.
        StepReal(0.1f);
        Assert.Equal(0, placement.retryAttempt);
        Assert.True(_w.Sdk.IsAdReady("Interstitial"));

        // Shown and closed, the placement loads the next ad; its first failure waits 2 ms again.
        _w.Ads.LoadFailureRate = 1f;
        _w.Sdk.ShowAd("Interstitial", null, null, null);
        _w.Step();
        // Counted before the panel is closed, so that skipping this many leaves just the loads the
        // close sets off.
        int before = RequestTimes(placement.id).Count;
        _w.Press(((AdPanel)PlatformServices.Overlay.Modal!).Buttons[1], Tick);
        StepReal(0.02f);
        var after = RequestTimes(placement.id).Skip(before).ToList();
        AssertWaits(new double[] { 2, 4 }, after);
    }

    [Fact]
    public void Two_rewarded_placements_both_hear_a_close_and_both_load_again()
    {
        var first = new SDKManagerAd { name = "R1", type = SDKManagerAd.Type.Rewarded, ID_Android = "unit-1" };
        var second = new SDKManagerAd { name = "R2", type = SDKManagerAd.Type.Rewarded, ID_Android = "unit-2" };
        _w.Start(designer: sdk => sdk.ads = new List<SDKManagerAd> { first, second });
        _w.StepSeconds(1.5f);
        Assert.True(_w.Sdk.IsAdReady("R1") && _w.Sdk.IsAdReady("R2"));

        var hidden = new List<string>();
        _w.Sdk.ShowAd("R1", id => hidden.Add("first saw " + id), null, null);
        // Set on the placement itself because R2 is never shown. Its entry with unit-1 proves that
        // a close reaches both rewarded placements, carrying the id of the ad that was shown.
        second.OnHidden = id => hidden.Add("second saw " + id);
        _w.Step();
        int loads = _w.Ads.LoadRequests.Count;
        _w.Press(((AdPanel)PlatformServices.Overlay.Modal!).Buttons[1]);
        Assert.Equal(new[] { "first saw unit-1", "second saw unit-1" }, hidden);
        Assert.Null(PlatformServices.Overlay.Modal);
        // Each placement asks for its own unit; the second one's is already ready, so only unit-1 loads.
        Assert.Equal(new[] { "unit-1" }, _w.Ads.LoadRequests.Skip(loads).Select(r => r.AdUnitId));
        _w.StepSeconds(1f);
        Assert.True(_w.Sdk.IsAdReady("R1") && _w.Sdk.IsAdReady("R2"));
    }

    [Theory]
    [InlineData("Nowhere", false, true)]
    [InlineData("Rewarded", true, false)]
    public void ShowAd_shows_nothing_for_an_unknown_name_or_while_ads_are_off(string name, bool adsOff, bool logsNotFound)
    {
        var errors = new List<string>();
        Log.MessageReceived += (m, _, t) => { if (t == LogType.Error) errors.Add(m); };
        _w.Start(designer: sdk => sdk.isDebug = adsOff);
        _w.StepSeconds(1.5f);
        bool called = false;
        _w.Sdk.ShowAd(name, _ => called = true, _ => called = true, _ => called = true);
        _w.StepSeconds(6f);
        Assert.Null(PlatformServices.Overlay.Modal);
        Assert.False(called);
        Assert.Equal(logsNotFound, errors.Contains("AD not found: " + name));
        // The placements keep loading either way.
        Assert.True(_w.Ads.IsReady(AdFormat.Rewarded, _w.Sdk.FindAd("Rewarded")!.id));
        // The log's subscribers are shared by the whole process; left in place, this handler would
        // go on collecting from later tests.
        Log.ResetSubscribers();
    }

    [Fact]
    public void Showing_an_ad_that_is_not_ready_logs_it_and_keeps_the_callbacks_for_the_next_ad_of_its_format()
    {
        _w.Start(ads => ads.LoadFailureRate = 1f);
        _w.StepSeconds(1.5f);
        var placement = _w.Sdk.FindAd("Rewarded")!;
        var paid = new List<string>();
        _w.Sdk.ShowAd("Rewarded", null, null, id => paid.Add(id));
        Assert.Null(PlatformServices.Overlay.Modal);
        Assert.NotNull(placement.OnReceivedReward);

        _w.Ads.LoadFailureRate = 0f;
        _w.StepSeconds(1f);
        // Shown straight through the ad SDK with no callbacks given, so a payment can come only
        // from the one the earlier ShowAd left behind.
        _w.Ads.Show(AdFormat.Rewarded, placement.id);
        // The reward is paid once the ad has run its full length, so the time stepped goes just
        // past it.
        _w.StepSeconds(_w.Ads.AdSeconds + 0.1f);
        Assert.Equal(new[] { placement.id }, paid);
    }
}
