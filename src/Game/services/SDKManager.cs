using System.Collections.Generic;
using System.Reflection;
using Stillshot.Engine;
using Stillshot.Engine.Services;

/// <summary>
/// Where the game meets the outside services. One manager lives for the whole run: it starts the
/// analytics SDKs and asks the ad SDK to initialise on creation; the social and attribution SDKs, the
/// ad placements and the banner start only once the ad SDK reports ready. It forwards the level events
/// to the analytics services, schedules the reminders and asks for a store review after the first win.
/// Reminders are in SDKManager.Notifications.cs, ads and the banner in SDKManager.Ads.cs, the review in
/// SDKManager.Review.cs.
/// </summary>
public partial class SDKManager : Behaviour
{
    public static SDKManager? instance;

    /// <summary>No ad and no banner is shown.</summary>
    public bool isDebug;

    public string attributionAppTokenAndroid = "";
    public string attributionAppTokenIOS = "";
    public string adSdkUserId = "vantu";

    // The ad SDK key: the build setting, given to the SDK at start and never written anywhere.
    private string _adSdkKey = "";

    protected override void OnCreate()
    {
        if (instance is not null && instance.IsAlive && instance != this)
        {
            Destroy(SceneObject);
            return;
        }
        instance = this;
        // The frame rate of 90 is the application's default; the runner uncaps it for screenshot runs.
        Scenes.KeepAcrossLoads(SceneObject);
        ApplyAdsSwitch();
        PlatformServices.DesignAnalytics.Initialize();
        PlatformServices.ProgressionAnalytics.Initialize();
        StartAdSdk();
    }

    protected override void OnFirstFrame()
    {
        if (instance != this) return;
        PlatformServices.PublisherAnalytics.GameStarted();
        PlatformServices.Notifications.RegisterChannel(new NotificationChannel(notifChannelId, "Reminders", "For reminders about the game", 3));
        if (testNotification) SendTestNotification();
        if (dailyNotification) ScheduleReminders();
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        PlatformServices.Ads.Initialized -= OnAdSdkInitialized;
    }

    /// <summary>The ad SDK key of this build (the build setting StillshotAdSdkKey).</summary>
    internal static string ConfiguredAdSdkKey =>
        typeof(SDKManager).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(static a => a.Key == "AdSdkKey")?.Value ?? "";

    private void StartAdSdk()
    {
        _adSdkKey = ConfiguredAdSdkKey;
        var ads = PlatformServices.Ads;
        ads.Initialized += OnAdSdkInitialized;
        ads.SetSdkKey(_adSdkKey);
        ads.SetUserId(adSdkUserId);
        ads.InitializeSdk();
        Log.Info("Ad SDK initialisation requested");
    }

    private void OnAdSdkInitialized()
    {
        Log.Info("Ad SDK initialised");
        Initialize();
        foreach (var ad in ads) ad.Initialize();
        if (!autoLoadBanner) return;
        PlatformServices.Ads.CreateBanner(banner_ID_Android, BannerPosition.BottomCenter);
        PlatformServices.Ads.SetBannerBackgroundColor(banner_ID_Android, new Color(0, 0, 0, 1));
        ShowBannerAd();
    }

    /// <summary>Second stage of the start: the social SDK, then the attribution SDK when it has a token.</summary>
    public void Initialize()
    {
        var social = PlatformServices.Social;
        if (social.IsInitialized)
        {
            social.ActivateApp();
        }
        else
        {
            Log.Info("Initializing the social SDK");
            social.Init(OnSocialInitialized, OnGameShown);
        }
        if (string.IsNullOrEmpty(attributionAppTokenAndroid) && string.IsNullOrEmpty(attributionAppTokenIOS)) return;
        Log.Info("Starting the attribution SDK");
        PlatformServices.Attribution.Start(new AttributionConfig(attributionAppTokenAndroid, Production: true,
            AllowSuppressLogLevel: true, LogLevel: "Info", SendInBackground: true));
        Log.Info("Attribution SDK started");
    }

    private static void OnSocialInitialized()
    {
        var social = PlatformServices.Social;
        if (!social.IsInitialized)
        {
            Log.Info("Failed to initialize the social SDK");
            return;
        }
        social.ActivateApp();
        Log.Info("Social SDK activated");
    }

    // The social SDK hides the game behind its own screens: time stops until the game shows again.
    private static void OnGameShown(bool shown) => Time.Scale = shown ? 1f : 0f;

    public void LevelStarted(int currentLevel, int tries)
    {
        Log.Info("LevelStarted Event!");
        PlatformServices.ProgressionAnalytics.ProgressionEvent(ProgressionStatus.Start, "Level_Started", "Level_" + currentLevel);
        PlatformServices.PublisherAnalytics.LevelStarted(currentLevel, tries);
    }

    public void LevelComplete(int currentLevel, int tries)
    {
        Log.Info("LevelComplete Event!");
        PlatformServices.ProgressionAnalytics.ProgressionEvent(ProgressionStatus.Complete, "Level_Complete", "Level_" + currentLevel);
        PlatformServices.PublisherAnalytics.LevelCompleted(currentLevel, tries);
        if (currentLevel == 2) StartRoutine(RequestReviewAndroid());
    }

    public void LevelFailed(int currentLevel, int tries)
    {
        Log.Info("LevelFailed Event!");
        PlatformServices.ProgressionAnalytics.ProgressionEvent(ProgressionStatus.Fail, "Level_Failed", "Level_" + currentLevel);
        PlatformServices.PublisherAnalytics.LevelFailed(currentLevel, tries);
    }

    /// <summary>The level is played again (the finish screen's retry).</summary>
    public void LevelRestarted(int currentLevel, int tries)
    {
        Log.Info("LevelRestarted Event!");
        PlatformServices.ProgressionAnalytics.CustomEvent("Level Restarted: " + currentLevel, tries);
        PlatformServices.PublisherAnalytics.LevelRestarted(currentLevel, tries);
    }

    /// <summary>A named event to every analytics service; the design-events SDK gets it with the "vantu_" prefix.</summary>
    public void CustomEvent(string eventName, Dictionary<string, object>? parameters)
    {
        Log.Info(eventName);
        PlatformServices.ProgressionAnalytics.CustomEvent(eventName);
        PlatformServices.DesignAnalytics.DesignEvent("vantu_" + eventName, parameters);
        PlatformServices.PublisherAnalytics.Event(eventName, parameters);
    }

    /// <summary>Deletes every preference (the save file is not touched); for a scene control.</summary>
    public void DeletePlayerPrefs() => Prefs.DeleteAll();
}
