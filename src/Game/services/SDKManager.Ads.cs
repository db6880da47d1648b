using System;
using System.Collections.Generic;
using Stillshot.Engine;
using Stillshot.Engine.Services;

public partial class SDKManager
{
    /// <summary>Preference set by the settings switch: 0 turns every ad and the banner off.</summary>
    public const string AdsEnabledKey = "ads_enabled";

    public List<SDKManagerAd> ads = new();
    public string banner_ID_Android = "";
    public string banner_ID_IOS = "";
    public bool autoLoadBanner = true;

    // The designer's own isDebug, which the settings switch cannot turn back on.
    private bool _designDebug;

    /// <summary>True unless the designer or the player turned the ads off.</summary>
    public bool AdsEnabled => !isDebug;

    /// <summary>The settings switch: turns every ad and the banner on or off, and remembers it.</summary>
    public void SetAdsEnabled(bool on)
    {
        Prefs.SetInt(AdsEnabledKey, on ? 1 : 0);
        Prefs.Save();
        isDebug = _designDebug || !on;
        if (isDebug) HideBannerAd();
        else ShowBannerAd();
    }

    private void ApplyAdsSwitch()
    {
        _designDebug = isDebug;
        isDebug = _designDebug || Prefs.GetInt(AdsEnabledKey, 1) == 0;
    }

    public void ShowBannerAd()
    {
        if (!isDebug) PlatformServices.Ads.ShowBanner(banner_ID_Android);
    }

    public void HideBannerAd() => PlatformServices.Ads.HideBanner(banner_ID_Android);

    public string GetBannerID() => banner_ID_Android;

    /// <summary>Shows the ad of the first placement named <paramref name="adName"/>; nothing while ads are off.</summary>
    public void ShowAd(string adName, Action<string>? Hidden, Action<string>? Clicked, Action<string>? ReceiveReward)
    {
        var placement = FindAd(adName);
        if (placement is null)
        {
            Log.Error("AD not found: " + adName);
            return;
        }
        if (isDebug) return;
        placement.Show(Hidden, Clicked, ReceiveReward);
    }

    public bool IsAdReady(string adName)
    {
        var placement = FindAd(adName);
        if (placement is not null) return placement.IsReady();
        Log.Error("AD not found: " + adName);
        return false;
    }

    /// <summary>The first placement with that name, or null.</summary>
    public SDKManagerAd? FindAd(string adName)
    {
        foreach (var ad in ads)
            if (ad.name == adName) return ad;
        return null;
    }
}
