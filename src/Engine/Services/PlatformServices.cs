namespace Stillshot.Engine.Services;

/// <summary>
/// The outside services the game talks to, each behind its interface. On the desktop they are the
/// local stand-ins; a real SDK replaces one by implementing the same interface. The stand-ins answer
/// on the main thread, from the runtime's frame, after the delays a real service would take, and keep
/// what they would have sent in <see cref="RecordsPath"/>.
/// </summary>
public static class PlatformServices
{
    private static readonly List<(double Due, Action Call)> Pending = new();
    private static readonly List<Action> DueNow = new();
    private static double _now;

    /// <summary>Real seconds the services have seen pass since the last reset.</summary>
    public static double RealNow => _now;

    public static IAdSdk Ads { get; set; } = null!;
    public static IProgressionAnalytics ProgressionAnalytics { get; set; } = null!;
    public static IDesignAnalytics DesignAnalytics { get; set; } = null!;
    public static IPublisherAnalytics PublisherAnalytics { get; set; } = null!;
    public static INotificationService Notifications { get; set; } = null!;
    public static IReviewService Review { get; set; } = null!;
    public static ISocialSdk Social { get; set; } = null!;
    public static IAttributionSdk Attribution { get; set; } = null!;

    /// <summary>The wall clock the services and the reminders read (settable for tests).</summary>
    public static TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>What the stand-ins show in the window.</summary>
    public static ServiceOverlay Overlay { get; private set; } = new();

    /// <summary>The folder for the service records; null: the data folder.</summary>
    public static string? RecordsFolder { get; set; }

    /// <summary>Where <c>events.jsonl</c> and <c>notifications.json</c> are kept.</summary>
    public static string RecordsPath => RecordsFolder ?? Application.PersistentDataPath;

    /// <summary>The local time now, by <see cref="Clock"/>.</summary>
    public static DateTime LocalNow => Clock.GetLocalNow().DateTime;

    static PlatformServices() => Reset();

    /// <summary>Fresh stand-ins, the system clock, records in the data folder and nothing pending (tests start clean).</summary>
    public static void Reset()
    {
        Pending.Clear();
        _now = 0;
        Clock = TimeProvider.System;
        RecordsFolder = null;
        Overlay = new ServiceOverlay();
        Ads = new AdSdkStandIn();
        var events = new EventsFile();
        ProgressionAnalytics = new ProgressionAnalyticsStandIn(events);
        DesignAnalytics = new DesignAnalyticsStandIn(events);
        PublisherAnalytics = new PublisherAnalyticsStandIn(events);
        Social = new SocialSdkStandIn(events);
        Attribution = new AttributionStandIn(events);
        Notifications = new NotificationsStandIn();
        Review = new ReviewStandIn();
    }

    /// <summary>Runs <paramref name="call"/> on the main thread after <paramref name="realSeconds"/> of real time (at the earliest next frame).</summary>
    public static void Later(float realSeconds, Action call) => Pending.Add((_now + Math.Max(0f, realSeconds), call));

    /// <summary>Frame start: a modal panel takes the pointer input.</summary>
    internal static void TakeInput(InputSnapshot input) => Overlay.TakeInput(input);

    /// <summary>Real time passes: the panels advance and due answers are delivered, in the order they were asked for.</summary>
    internal static void Advance(float realDelta)
    {
        _now += realDelta;
        Overlay.Advance(realDelta);
        (Notifications as NotificationsStandIn)?.ToastDue();
        if (Pending.Count == 0) return;
        for (int i = 0; i < Pending.Count; i++)
            if (Pending[i].Due <= _now) DueNow.Add(Pending[i].Call);
        if (DueNow.Count == 0) return;
        Pending.RemoveAll(p => p.Due <= _now);
        try
        {
            foreach (var call in DueNow) call();
        }
        finally
        {
            DueNow.Clear();
        }
    }
}
