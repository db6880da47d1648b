using Stillshot.Engine;
using Stillshot.Engine.Services;

namespace Stillshot.Engine.Tests.Services;

/// <summary>The stand-in ad SDK's full-window panel over a bare runtime: it takes the pointer, not the keys.</summary>
public sealed class ServiceOverlayTests : IDisposable
{
    /// <summary>
    /// Builds 17 × 5 + 1 = 86 characters. Inside this class the field hides the engine's Key type,
    /// so the tests write that type's name in full.
    /// </summary>
    private static readonly string Key = string.Concat(Enumerable.Repeat("Ab9-_", 17)) + "x";
    private readonly Runtime _runtime = new();
    private readonly AdSdkStandIn _ads = new() { ReadyDelay = 0f, LoadDelay = 0f };

    public ServiceOverlayTests()
    {
        PlatformServices.Reset();
        PlatformServices.Ads = _ads;
    }

    public void Dispose()
    {
        _runtime.Dispose();
        PlatformServices.Reset();
    }

    private void Frame(InputSnapshot? input = null) => _runtime.Frame(0.1f, input);

    /// <summary>
    /// The order matters: key, initialisation, a frame, load, another frame, and only then is the
    /// ad ready. The panel is already the overlay's modal when Show returns, so no frame follows
    /// it.
    /// </summary>
    private AdPanel ShowReadyAd(AdFormat format)
    {
        _ads.SetSdkKey(Key);
        _ads.InitializeSdk();
        Frame();
        _ads.Load(format, "unit");
        Frame();
        Assert.True(_ads.IsReady(format, "unit"));
        _ads.Show(format, "unit");
        return Assert.IsType<AdPanel>(PlatformServices.Overlay.Modal);
    }

    [Fact]
    public void A_shown_ad_takes_the_pointer_from_the_game_and_leaves_it_the_keys()
    {
        ShowReadyAd(AdFormat.Interstitial);
        var input = new InputSnapshot { MousePosition = new System.Numerics.Vector2(5, 5) };
        input.MouseDown[0] = input.MouseHeld[0] = true;
        input.SetKey(Stillshot.Engine.Key.Space, wentDown: true);
        Frame(input);
        Assert.False(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetKeyDown(Stillshot.Engine.Key.Space));
        Assert.NotNull(PlatformServices.Overlay.Modal);
    }

    [Theory]
    [InlineData(6f, true)]
    [InlineData(2f, false)]
    public void A_rewarded_ad_pays_only_when_watched_to_its_end_and_is_hidden_when_closed(float watchSeconds, bool paid)
    {
        var events = new List<string>();
        var rewarded = _ads.Events(AdFormat.Rewarded);
        rewarded.ReceivedReward += (id, _) => events.Add("reward " + id);
        rewarded.Hidden += id => events.Add("hidden " + id);
        var panel = ShowReadyAd(AdFormat.Rewarded);
        // Showing uses up the loaded ad, so the unit is no longer ready while its panel is open.
        Assert.False(_ads.IsReady(AdFormat.Rewarded, "unit"));
        // Six seconds make 60 frames, enough to reach the end; two seconds make 20 and fall short.
        for (int i = 0; i < watchSeconds * 10; i++) Frame();
        Assert.Equal(paid, panel.WatchedToEnd);

        var close = new InputSnapshot { MousePosition = panel.Buttons[1].Area.Center };
        close.MouseDown[0] = close.MouseHeld[0] = true;
        Frame(close);
        Assert.Null(PlatformServices.Overlay.Modal);
        // The order is part of the check: the reward comes before the hidden event.
        Assert.Equal(paid ? new[] { "reward unit", "hidden unit" } : new[] { "hidden unit" }, events);
    }

    [Fact]
    public void Showing_an_ad_that_is_not_loaded_reports_a_display_failure()
    {
        var failed = new List<string>();
        _ads.Events(AdFormat.Interstitial).DisplayFailed += (id, _) => failed.Add(id);
        _ads.Show(AdFormat.Interstitial, "unit");
        // The failure is checked after a frame has run, and no panel may have opened by then.
        Frame();
        Assert.Null(PlatformServices.Overlay.Modal);
        Assert.Equal(new[] { "unit" }, failed);
    }
}
