/*
 * Holds the settings that ServicesBuilder reads, with small classes for placements, reminders and
 * house cards, and checks them as a whole. Members marked required must be given when the object
 * is made, while the others fall back on a default. Validate covers what the types cannot express,
 * such as unique placement names and the exact set of reminder days.
 */
using System.Collections.Generic;
using Stillshot.Engine;
using Stillshot.Engine.Services;

/// <summary>data/services.json: the SDK manager's designer values, the ad placements, the reminder texts and the house ads.</summary>
public sealed class ServicesData : DataAsset, IValidatable
{
    public bool isDebug { get; init; }
    public string attributionAppTokenAndroid { get; set; } = "";
    public string attributionAppTokenIOS { get; set; } = "";
    public string adSdkUserId { get; set; } = "vantu";
    public required List<PlacementData> ads { get; init; }
    public required string banner_ID_Android { get; init; }
    public string banner_ID_IOS { get; set; } = "";
    public bool autoLoadBanner { get; set; } = true;
    public bool testNotification { get; init; }
    public bool dailyNotification { get; set; } = true;
    public Color notificationColor { get; set; } = Color.White;
    public required List<ReminderData> reminders { get; init; }
    public string bannerText { get; set; } = "";
    public required List<HouseCardData> houseCards { get; init; }

    /// <summary>
    /// The manager has one title and text pair for each of these days, so a new day also needs
    /// fields there, a line in ServicesBuilder.Build and a change to the message in Validate.
    /// </summary>
    public static readonly int[] ReminderDays = { 1, 3, 5, 7 };

    /// <summary>
    /// Stops at the first problem and returns the field's path with a message; null means that the
    /// data passed.
    /// </summary>
    public (string Field, string Problem)? Validate()
    {
        var names = new HashSet<string>();
        for (int i = 0; i < ads.Count; i++)
        {
            if (string.IsNullOrWhiteSpace(ads[i].name)) return ($"ads[{i}].name", "a placement needs a name");
            // Add returns false for a name already seen, so the later entry is reported: names A,
            // B, A give ads[2].name. The comparison is case-sensitive, so "A" and "a" count as two
            // names.
            if (!names.Add(ads[i].name)) return ($"ads[{i}].name", $"'{ads[i].name}' names two placements");
            if (string.IsNullOrWhiteSpace(ads[i].ID_Android)) return ($"ads[{i}].ID_Android", "a placement needs an ad unit id");
        }
        // This loop finds missing days and the next one finds days outside the set, so both are
        // needed. With days 1, 3, 5 the answer is "no reminder for day 7"; with 1, 3, 5, 7, 9 it
        // is reminders[4].day. A repeated day passes both loops.
        foreach (int day in ReminderDays)
            if (!reminders.Exists(r => r.day == day)) return ("reminders", $"no reminder for day {day}");
        for (int i = 0; i < reminders.Count; i++)
        {
            if (System.Array.IndexOf(ReminderDays, reminders[i].day) < 0) return ($"reminders[{i}].day", $"{reminders[i].day} is not a reminder day (1, 3, 5 or 7)");
            if (string.IsNullOrWhiteSpace(reminders[i].title)) return ($"reminders[{i}].title", "a reminder needs a title");
        }
        if (houseCards.Count == 0) return ("houseCards", "at least one house card is needed");
        return null;
    }
}

public sealed class PlacementData
{
    public required string name { get; init; }
    public required SDKManagerAd.Type type { get; init; }
    public required string ID_Android { get; init; }
    public string ID_IOS { get; set; } = "";
}

public sealed class ReminderData
{
    public required int day { get; init; }
    public required string title { get; init; }
    public required string text { get; init; }
}

public sealed class HouseCardData
{
    public required string title { get; init; }
    public required string text { get; init; }

    /// <summary>
    /// Makes a new card on each call, so the data object is not shared with the ad network.
    /// </summary>
    public HouseCard ToCard() => new(title, text);
}
