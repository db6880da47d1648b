namespace Stillshot.Engine.Services;

/// <summary>A channel notifications are posted on.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, int Importance);

/// <summary>
/// A local notification. <see cref="Day"/> is the reminder day the game gives it (0 for none); a real
/// service carries it as the notification's intent data.
/// </summary>
public sealed record GameNotification(string Title, string Text, DateTime FireTime, string SmallIcon, string LargeIcon, Color Color, int Day = 0);

/// <summary>The device's local notifications.</summary>
public interface INotificationService
{
    void RegisterChannel(NotificationChannel channel);
    /// <summary>Schedules <paramref name="notification"/> and returns its id.</summary>
    int SendNotification(GameNotification notification, string channelId);
    /// <summary>Replaces the scheduled notification <paramref name="id"/> (scheduling it anew if it is gone).</summary>
    void UpdateScheduledNotification(int id, GameNotification notification, string channelId);
}
