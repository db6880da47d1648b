using System;
using Stillshot.Engine;
using Stillshot.Engine.Services;

/// <summary>
/// A named ad placement: an interstitial or rewarded ad unit that always has an ad loading or ready.
/// After a load failure it waits 2, 4, 8, 16, 32 and then 64 milliseconds before the next try; after a
/// close or a failure to display it loads the next ad at once. Every placement of a format hears every
/// event of that format, whichever ad unit raised it.
/// </summary>
[Serializable]
public class SDKManagerAd
{
    public enum Type { Interstitial = 0, Rewarded = 1 }

    public string name = "";
    public string ID_Android = "";
    public string ID_IOS = "";
    /// <summary>The ad unit id in use, set by <see cref="Initialize"/>.</summary>
    public string id = "";
    public int retryAttempt;
    public Type type;

    public Action<string>? OnHidden;
    public Action<string>? OnClicked;
    public Action<string>? OnReceivedReward;

    /// <summary>Milliseconds to wait before the next load after <paramref name="failures"/> failures in a row.</summary>
    public static double RetryDelayMs(int failures) => Math.Pow(2, Math.Min(6, failures));

    /// <summary>Subscribes to the ad SDK's events of this placement's format and loads the first ad.</summary>
    public void Initialize()
    {
        id = ID_Android;
        var events = PlatformServices.Ads.Events(Format);
        events.Loaded += Loaded;
        events.LoadFailed += LoadFailed;
        events.Clicked += Clicked;
        events.Hidden += Hidden;
        events.DisplayFailed += FailedToDisplay;
        if (type == Type.Rewarded) events.ReceivedReward += ReceivedReward;
        LoadAd();
    }

    private AdFormat Format => type == Type.Rewarded ? AdFormat.Rewarded : AdFormat.Interstitial;

    public void LoadAd()
    {
        Log.Info((type == Type.Rewarded ? "Load Rewarded: " : "Load Interstitial: ") + name);
        PlatformServices.Ads.Load(Format, id);
    }

    public bool IsReady()
    {
        if (type is Type.Rewarded or Type.Interstitial) return PlatformServices.Ads.IsReady(Format, id);
        Log.Error("Error trying to find ad type");
        return false;
    }

    /// <summary>Shows the ad if one is ready; the callbacks replace the earlier ones either way.</summary>
    public void Show(Action<string>? Hidden, Action<string>? Clicked, Action<string>? ReceivedReward)
    {
        OnHidden = Hidden;
        OnClicked = Clicked;
        OnReceivedReward = ReceivedReward;
        if (!PlatformServices.Ads.IsReady(Format, id))
        {
            Log.Error(type == Type.Rewarded ? "Rewarded is not ready" : "Interstitial is not ready");
            return;
        }
        PlatformServices.Ads.Show(Format, id);
        Log.Info(type == Type.Rewarded ? "ShowRewarded!" : "ShowInterstitial!");
    }

    public void Loaded(string adUnitId)
    {
        Log.Info("Ad Loaded: " + name);
        retryAttempt = 0;
    }

    public void LoadFailed(string adUnitId, AdError error)
    {
        Log.Error("Ad load failed: " + name);
        retryAttempt += 1;
        // The wait runs on the services' clock; the main thread goes on.
        PlatformServices.Later((float)(RetryDelayMs(retryAttempt) / 1000.0), LoadAd);
    }

    public void Hidden(string adUnitId)
    {
        Log.Info("Ad Hidden: " + name);
        OnHidden?.Invoke(adUnitId);
        LoadAd();
    }

    public void Clicked(string adUnitId)
    {
        Log.Info("Ad clciked: " + name);
        OnClicked?.Invoke(adUnitId);
    }

    public void FailedToDisplay(string adUnitId, AdError error)
    {
        Log.Info("Ad failed to display: " + name);
        LoadAd();
    }

    public void ReceivedReward(string adUnitId, AdReward reward)
    {
        Log.Info("Received Reward");
        OnReceivedReward?.Invoke(adUnitId);
    }
}
