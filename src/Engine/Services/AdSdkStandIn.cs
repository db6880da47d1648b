namespace Stillshot.Engine.Services;

/// <summary>
/// Stand-in of the ad mediation SDK. It reports ready <see cref="ReadyDelay"/> seconds after it is asked
/// to initialise with a well-formed key; a load answers after <see cref="LoadDelay"/> and fails at
/// <see cref="LoadFailureRate"/>; a shown ad is a full-window <see cref="AdPanel"/> with a house card; the
/// banner is a strip along the bottom of the window. Neither the key nor the ad unit ids are written anywhere.
/// </summary>
public sealed class AdSdkStandIn : IAdSdk
{
    public const int KeyLength = 86;

    private enum AdState { None, Loading, Ready, Showing }

    private readonly Dictionary<(AdFormat, string), AdState> _ads = new();
    private readonly AdFormatEvents _interstitials = new();
    private readonly AdFormatEvents _rewarded = new();
    private readonly Random _fill = new(13);
    private string? _key;
    private string? _banner;
    private bool _initRequested;
    private int _nextCard;

    public event Action? Initialized;

    public float ReadyDelay { get; set; } = 0.5f;
    public float LoadDelay { get; set; } = 0.4f;
    /// <summary>Share of loads that fail, 0 to 1 (the fill rate's complement).</summary>
    public float LoadFailureRate { get; set; }
    /// <summary>Seconds of real time an ad runs before it counts as watched.</summary>
    public float AdSeconds { get; set; } = 5f;
    public IReadOnlyList<HouseCard> HouseCards { get; set; } = new[] { new HouseCard("Bank shots", "Bounce a bullet off a mirror to hit an enemy round the corner.") };
    public string BannerText { get; set; } = "Stillshot: time moves when you move";
    public string UserId { get; private set; } = "";
    public bool IsInitialized { get; private set; }
    /// <summary>Every load asked for, with the real time of the request (for checking the retry timing).</summary>
    public List<(AdFormat Format, string AdUnitId, double Time)> LoadRequests { get; } = new();

    public float BannerHeight => PlatformServices.Overlay.BannerHeight;

    public void SetSdkKey(string key) => _key = key;
    public void SetUserId(string userId) => UserId = userId;

    public void InitializeSdk()
    {
        if (_initRequested) return;
        _initRequested = true;
        if (!IsWellFormedKey(_key))
        {
            Log.Error($"The ad SDK key (build setting StillshotAdSdkKey) must be {KeyLength} letters, digits, '-' or '_'; ads stay off");
            return;
        }
        PlatformServices.Later(ReadyDelay, () =>
        {
            IsInitialized = true;
            Initialized?.Invoke();
        });
    }

    /// <summary>A key of <see cref="KeyLength"/> upper- or lower-case letters, digits, '-' or '_'.</summary>
    public static bool IsWellFormedKey(string? key) =>
        key is { Length: KeyLength } && key.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    public AdFormatEvents Events(AdFormat format) => format == AdFormat.Rewarded ? _rewarded : _interstitials;

    public void Load(AdFormat format, string adUnitId)
    {
        var key = (format, adUnitId);
        if (State(key) is AdState.Loading or AdState.Ready) return;
        LoadRequests.Add((format, adUnitId, PlatformServices.RealNow));
        _ads[key] = AdState.Loading;
        PlatformServices.Later(LoadDelay, () =>
        {
            if (!IsInitialized || _fill.NextDouble() < LoadFailureRate)
            {
                _ads[key] = AdState.None;
                Events(format).RaiseLoadFailed(adUnitId, new AdError(204, IsInitialized ? "No fill" : "SDK not initialised"));
                return;
            }
            _ads[key] = AdState.Ready;
            Events(format).RaiseLoaded(adUnitId);
        });
    }

    public bool IsReady(AdFormat format, string adUnitId) => State((format, adUnitId)) == AdState.Ready;

    public void Show(AdFormat format, string adUnitId)
    {
        var key = (format, adUnitId);
        var panel = State(key) == AdState.Ready ? NewPanel(format, adUnitId) : null;
        if (panel is null || !PlatformServices.Overlay.Open(panel))
        {
            PlatformServices.Later(0f, () => Events(format).RaiseDisplayFailed(adUnitId, new AdError(-23, panel is null ? "Ad not ready" : "Another ad is showing")));
            return;
        }
        _ads[key] = AdState.Showing;
    }

    private AdPanel NewPanel(AdFormat format, string adUnitId) =>
        new(format, adUnitId, HouseCards, _nextCard++, AdSeconds,
            onEnded: p => { if (p.Format == AdFormat.Rewarded) Events(p.Format).RaiseReceivedReward(p.AdUnitId, new AdReward("coins", 1)); },
            onClosed: p =>
            {
                PlatformServices.Overlay.Close(p);
                // A load asked for while the ad showed goes on.
                if (State((p.Format, p.AdUnitId)) == AdState.Showing) _ads[(p.Format, p.AdUnitId)] = AdState.None;
                Events(p.Format).RaiseHidden(p.AdUnitId);
            },
            onClicked: p => Events(p.Format).RaiseClicked(p.AdUnitId));

    private AdState State((AdFormat, string) key) => _ads.GetValueOrDefault(key);

    public void CreateBanner(string adUnitId, BannerPosition position) => _banner = adUnitId;

    public void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        if (adUnitId == _banner) PlatformServices.Overlay.BannerBackground = color;
    }

    public void ShowBanner(string adUnitId)
    {
        if (adUnitId == _banner) PlatformServices.Overlay.BannerText = BannerText;
    }

    public void HideBanner(string adUnitId)
    {
        if (adUnitId == _banner) PlatformServices.Overlay.BannerText = null;
    }
}
