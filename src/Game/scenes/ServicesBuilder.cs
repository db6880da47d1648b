using System.Linq;
using Stillshot.Engine;
using Stillshot.Engine.Services;

/// <summary>The boot scene's SDK manager as the designer set it up, and the house ads of the stand-in ad network.</summary>
public static class ServicesBuilder
{
    public static SDKManager Build(ServicesData data)
    {
        // Done before the manager exists, so the house cards are in place by the time its
        // component is added.
        ConfigureStandIns(data);
        var sdk = new SceneObject("SDKManager").AddComponent<SDKManager>();
        sdk.isDebug = data.isDebug;
        sdk.attributionAppTokenAndroid = data.attributionAppTokenAndroid;
        sdk.attributionAppTokenIOS = data.attributionAppTokenIOS;
        sdk.adSdkUserId = data.adSdkUserId;
        foreach (var p in data.ads)
            sdk.ads.Add(new SDKManagerAd { name = p.name, type = p.type, ID_Android = p.ID_Android, ID_IOS = p.ID_IOS });
        sdk.banner_ID_Android = data.banner_ID_Android;
        sdk.banner_ID_IOS = data.banner_ID_IOS;
        sdk.autoLoadBanner = data.autoLoadBanner;
        sdk.testNotification = data.testNotification;
        sdk.dailyNotification = data.dailyNotification;
        sdk.notificationColor = data.notificationColor;
        (sdk.notificationTitleDay1, sdk.notificationTextDay1) = Reminder(data, 1);
        (sdk.notificationTitleDay3, sdk.notificationTextDay3) = Reminder(data, 3);
        (sdk.notificationTitleDay5, sdk.notificationTextDay5) = Reminder(data, 5);
        (sdk.notificationTitleDay7, sdk.notificationTextDay7) = Reminder(data, 7);
        return sdk;
    }

    /// <summary>
    /// First throws when no reminder has the day, and takes the earlier one in the list when two
    /// share it. The days asked for in Build must stay in step with ServicesData.ReminderDays.
    /// </summary>
    private static (string, string) Reminder(ServicesData data, int day)
    {
        var r = data.reminders.First(r => r.day == day);
        return (r.title, r.text);
    }

    /// <summary>The stand-in ad network shows the game's own cards and banner line.</summary>
    private static void ConfigureStandIns(ServicesData data)
    {
        // With any other ad network in place there is nothing to configure, and the house cards
        // and banner text go unused.
        if (PlatformServices.Ads is not AdSdkStandIn ads) return;
        ads.HouseCards = data.houseCards.Select(c => c.ToCard()).ToArray();
        if (data.bannerText.Length > 0) ads.BannerText = data.bannerText;
    }
}
