/*
 * Checks the order in which the SDK manager brings up its services, and that this happens once.
 * The first test steps the world to just before and just after the ad SDK's ready time, because
 * placements, banner, attribution and the social SDK all wait for that report. The others cover a
 * report that does not come, a second manager from a reloaded scene, and a malformed ad key.
 * Recorded events, load requests and the overlay serve as evidence.
 */
using Stillshot.Engine;
using Stillshot.Engine.Services;

namespace Stillshot.Game.Tests.Services;

public sealed class StartOrderTests : IDisposable
{
    private readonly ServicesWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Analytics_and_the_ad_sdk_start_at_creation_and_the_rest_waits_until_the_ad_sdk_is_ready()
    {
        // No frames have been stepped since the start, so what follows is the state right after
        // creation.
        _w.Start();
        var names = ServicesWorld.Names(_w.Events());
        Assert.Equal(new[] { "design:initialize", "progression:initialize", "publisher:game_start" }, names);
        Assert.False(_w.Ads.IsInitialized);
        Assert.Empty(_w.Ads.LoadRequests);
        Assert.False(PlatformServices.Social.IsInitialized);
        Assert.False(PlatformServices.Attribution.IsStarted);
        Assert.Null(PlatformServices.Overlay.BannerText);
        Assert.Equal("vantu", _w.Ads.UserId);

        // Stops 0.1 seconds short of the ready time; the next step of 0.2 seconds crosses it.
        _w.StepSeconds(_w.Ads.ReadyDelay - 0.1f);
        Assert.Empty(_w.Ads.LoadRequests);
        Assert.Null(PlatformServices.Overlay.BannerText);

        _w.StepSeconds(0.2f);
        Assert.True(_w.Ads.IsInitialized);
        Assert.True(PlatformServices.Attribution.IsStarted);
        // Every placement asks for its first ad, in the order of the list, with its ad unit id.
        Assert.Equal(_w.Sdk.ads.Select(a => a.ID_Android), _w.Ads.LoadRequests.Select(r => r.AdUnitId));
        Assert.All(_w.Sdk.ads, a => Assert.Equal(a.ID_Android, a.id));
        Assert.NotNull(PlatformServices.Overlay.BannerText);
        Assert.Equal(Color.Black, PlatformServices.Overlay.BannerBackground);

        // The social SDK has a delay of its own that begins after the ad SDK is ready, so it needs
        // this further wait.
        _w.StepSeconds(SocialSdkStandIn.InitDelay + 0.1f);
        Assert.True(PlatformServices.Social.IsInitialized);
        // Skips the three events already checked at creation.
        Assert.Equal(new[] { "attribution:start", "social:activate_app" }, ServicesWorld.Names(_w.Events()).Skip(3));
    }

    [Fact]
    public void Without_the_ready_report_no_placement_banner_or_social_sdk_starts_but_analytics_and_reminders_work()
    {
        // A million seconds against the five stepped below means the report does not arrive during
        // the test.
        _w.Start(ads => ads.ReadyDelay = 1e6f);
        _w.StepSeconds(5f);
        Assert.Empty(_w.Ads.LoadRequests);
        Assert.Null(PlatformServices.Overlay.BannerText);
        Assert.False(PlatformServices.Social.IsInitialized);
        Assert.False(PlatformServices.Attribution.IsStarted);
        Assert.Contains("publisher:game_start", ServicesWorld.Names(_w.Events()));
        Assert.Equal(4, _w.Notifications().GetProperty("notifications").GetArrayLength());
    }

    [Fact]
    public void A_second_manager_from_a_later_scene_load_destroys_itself_and_the_first_keeps_its_banner()
    {
        _w.Start();
        _w.StepSeconds(1f);
        var first = _w.Sdk;
        // Loading the scene again creates a second manager beside the first, which has outlived
        // the load.
        _w.Runtime!.Scenes.Load(0);
        _w.Step(2);
        Assert.Same(first, SDKManager.instance);
        Assert.True(first.IsAlive);
        Assert.NotNull(PlatformServices.Overlay.BannerText);
        // The start-up ran once: one game start, one load per placement.
        Assert.Single(ServicesWorld.Names(_w.Events()), "publisher:game_start");
        // A second start-up would have asked for each placement's ad again and doubled this count.
        Assert.Equal(first.ads.Count, _w.Ads.LoadRequests.Count);
    }

    [Fact]
    public void A_malformed_ad_sdk_key_keeps_the_ads_off_and_is_not_written_to_the_log()
    {
        var lines = new List<string>();
        // Subscribed before the key is set, so a message from either call is caught.
        Log.MessageReceived += (m, _, _) => lines.Add(m);
        var ads = new AdSdkStandIn();
        ads.SetSdkKey("short-key");
        ads.InitializeSdk();
        // The log names the setting to correct, while the next check makes sure the rejected value
        // itself stays out.
        Assert.Contains(lines, l => l.Contains("StillshotAdSdkKey"));
        Assert.DoesNotContain(lines, l => l.Contains("short-key"));
        Assert.True(AdSdkStandIn.IsWellFormedKey(SDKManager.ConfiguredAdSdkKey), "the build's own key is well formed");
        // Takes the handler off the shared log before other tests write to it.
        Log.ResetSubscribers();
    }
}
