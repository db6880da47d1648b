using System;
using System.Globalization;
using Stillshot.Engine;
using Stillshot.Engine.Services;

public partial class SDKManager
{
    /// <summary>The reminder days as bits of a mask: 0xAA sets bits 1, 3, 5 and 7.</summary>
    public const int ReminderDaysMask = 0xAA;
    public const string IdKeyPrefix = "ID_NOTIFICATION_DAY_";
    public const string DateKeyPrefix = "DATE_NOTIFICATION_DAY_";

    public bool testNotification;
    public bool dailyNotification = true;
    public Color notificationColor = Color.White;
    public string notificationTitleDay1 = "", notificationTextDay1 = "";
    public string notificationTitleDay3 = "", notificationTextDay3 = "";
    public string notificationTitleDay5 = "", notificationTextDay5 = "";
    public string notificationTitleDay7 = "", notificationTextDay7 = "";

    public static string notifChannelId => "default_channel";

    private void SendTestNotification() =>
        PlatformServices.Notifications.SendNotification(
            new GameNotification("Test Notification!", "This is a test notification...", PlatformServices.LocalNow.AddMinutes(1), "icon_s", "icon_l", notificationColor),
            notifChannelId);

    /// <summary>
    /// The first run schedules the four reminders and keeps their ids and fire times in the preferences.
    /// A later run leaves them while the day-1 reminder is more than 12 hours away; otherwise it moves all
    /// four, keeping their ids, to 1, 3, 5 and 7 days from now.
    /// </summary>
    private void ScheduleReminders()
    {
        var now = PlatformServices.LocalNow;
        var service = PlatformServices.Notifications;
        if (!Prefs.HasKey(IdKeyPrefix + 1))
        {
            for (int d = 1; d <= 7; d++)
            {
                if ((ReminderDaysMask >> d & 1) == 0) continue;
                var reminder = Reminder(d, now);
                Prefs.SetInt(IdKeyPrefix + d, service.SendNotification(reminder, notifChannelId));
                Prefs.SetString(DateKeyPrefix + d, reminder.FireTime.ToString(CultureInfo.CurrentCulture));
            }
        }
        else
        {
            // A fire time that cannot be read back (the culture changed, a hand edit) counts as due.
            if (DateTime.TryParse(Prefs.GetString(DateKeyPrefix + 1), CultureInfo.CurrentCulture, DateTimeStyles.None, out var day1)
                && day1 >= now.AddHours(12)) return;
            for (int d = 1; d <= 7; d++)
            {
                if ((ReminderDaysMask >> d & 1) == 0) continue;
                var reminder = Reminder(d, now);
                if (Prefs.HasKey(IdKeyPrefix + d)) service.UpdateScheduledNotification(Prefs.GetInt(IdKeyPrefix + d), reminder, notifChannelId);
                else Prefs.SetInt(IdKeyPrefix + d, service.SendNotification(reminder, notifChannelId));
                Prefs.SetString(DateKeyPrefix + d, reminder.FireTime.ToString(CultureInfo.CurrentCulture));
            }
        }
        Prefs.Save();
    }

    private GameNotification Reminder(int day, DateTime now)
    {
        var (title, text) = day switch
        {
            1 => (notificationTitleDay1, notificationTextDay1),
            3 => (notificationTitleDay3, notificationTextDay3),
            5 => (notificationTitleDay5, notificationTextDay5),
            _ => (notificationTitleDay7, notificationTextDay7),
        };
        return new GameNotification(title, text, now.AddDays(day), "icon_s", "icon_l", notificationColor, day);
    }
}
