namespace Stillshot.Engine.Services;

/// <summary>
/// The ad mediation SDK: it is given its key and user id, asked to initialise, and reports the end of
/// initialisation on <see cref="Initialized"/>. Afterwards it loads, answers and shows interstitial and
/// rewarded ads per ad unit id, and shows a banner. Everything answers on the main thread.
/// </summary>
public interface IAdSdk
{
    event Action? Initialized;
    bool IsInitialized { get; }
    void SetSdkKey(string key);
    void SetUserId(string userId);
    void InitializeSdk();

    AdFormatEvents Events(AdFormat format);
    void Load(AdFormat format, string adUnitId);
    bool IsReady(AdFormat format, string adUnitId);
    void Show(AdFormat format, string adUnitId);

    void CreateBanner(string adUnitId, BannerPosition position);
    void SetBannerBackgroundColor(string adUnitId, Color color);
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);

    /// <summary>Height in screen pixels of the banner strip while it shows; 0 when none shows.</summary>
    float BannerHeight { get; }
}
