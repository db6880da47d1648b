/*
 * Keeps notification channels and scheduled notifications in memory, mirrors them to a JSON file
 * and raises toasts when they fall due. Each public change loads the file if needed, edits the
 * lists, then calls Write, which recomputes the next due time and saves if the text differs.
 * ToastDue compares the clock with that cached time and does not load anything itself, so no toast
 * appears until a first register, send or update has loaded the file. Delivery is tracked in
 * memory only and worked out again from the fire time on loading.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Stillshot.Engine.Services;

/// <summary>
/// Stand-in of the local notifications service. Channels and scheduled notifications are kept in
/// <c>notifications.json</c>, replaced whole at every change. Ids count up from 1 and stay with their
/// notification when it is rescheduled. A notification that comes due while the game runs shows as a
/// toast; one that came due while it was closed counts as delivered then.
/// </summary>
public sealed class NotificationsStandIn : INotificationService
{
    public const string FileName = "notifications.json";
    /// <summary>
    /// Whole seconds with no offset: fire times are local wall-clock times, and 18:30:15.7 comes
    /// back as 18:30:15.
    /// </summary>
    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss";

    private readonly List<NotificationChannel> _channels = new();
    /// <summary>
    /// Delivered entries stay in the list, so their ids still count when the next id is chosen.
    /// </summary>
    private readonly List<(int Id, string Channel, GameNotification Notification, bool Delivered)> _scheduled = new();
    /// <summary>
    /// The path the lists were loaded for; when PathNow changes, EnsureLoaded drops them and reads
    /// the new file.
    /// </summary>
    private string? _loadedFrom;

    /// <summary>What the file holds as last read or written here: a change that leaves it the same writes nothing.</summary>
    private string? _fileText;
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };
    /// <summary>
    /// Null when nothing is waiting, which lets ToastDue return without reading the clock. Call
    /// FindNextDue after changing a fire time or a Delivered flag, or this goes stale.
    /// </summary>
    private DateTime? _nextDueUtc;

    public static string PathNow => Path.Combine(PlatformServices.RecordsPath, FileName);

    public void RegisterChannel(NotificationChannel channel)
    {
        EnsureLoaded();
        // Re-registering moves the channel to the end: A, B becomes B, A, which changes the text
        // and so rewrites the file.
        _channels.RemoveAll(c => c.Id == channel.Id);
        _channels.Add(channel);
        Write();
    }

    public int SendNotification(GameNotification notification, string channelId)
    {
        EnsureLoaded();
        // One above the highest id, not the count: ids 1, 2 and 5 give 6.
        int id = _scheduled.Count == 0 ? 1 : _scheduled.Max(s => s.Id) + 1;
        _scheduled.Add((id, channelId, notification, false));
        Write();
        return id;
    }

    public void UpdateScheduledNotification(int id, GameNotification notification, string channelId)
    {
        EnsureLoaded();
        int i = _scheduled.FindIndex(s => s.Id == id);
        // Delivered goes back to false, so a notification already shown can show again at its new
        // time.
        if (i >= 0) _scheduled[i] = (id, channelId, notification, false);
        else _scheduled.Add((id, channelId, notification, false));
        Write();
    }

    /// <summary>Shows a toast for every notification that came due, once. Costs one clock read a frame.</summary>
    internal void ToastDue()
    {
        if (_nextDueUtc is not { } next || PlatformServices.Clock.GetUtcNow().UtcDateTime < next) return;
        var now = PlatformServices.LocalNow;
        for (int i = 0; i < _scheduled.Count; i++)
        {
            var s = _scheduled[i];
            if (s.Delivered || s.Notification.FireTime > now) continue;
            // s is a copy of the tuple, so the flag has to be stored back in the list. Without it
            // the same toast would show again on the next pass.
            _scheduled[i] = s with { Delivered = true };
            PlatformServices.Overlay.ShowToast(s.Notification.Title, s.Notification.Text);
        }
        FindNextDue();
    }

    /// <summary>The earliest fire time not yet delivered, in UTC.</summary>
    private void FindNextDue()
    {
        _nextDueUtc = null;
        var zone = PlatformServices.Clock.LocalTimeZone;
        foreach (var s in _scheduled)
        {
            if (s.Delivered) continue;
            // Uses the offset in force at the fire time rather than now, so a clock change in
            // between is allowed for. A fire time of 09:00 at offset +2 h gives 07:00 UTC.
            var utc = s.Notification.FireTime - zone.GetUtcOffset(s.Notification.FireTime);
            if (_nextDueUtc is null || utc < _nextDueUtc) _nextDueUtc = utc;
        }
    }

    private void EnsureLoaded()
    {
        string path = PathNow;
        if (_loadedFrom == path) return;
        // Set before reading, so a file that fails to load is not tried again on each call.
        _loadedFrom = path;
        _channels.Clear();
        _scheduled.Clear();
        _nextDueUtc = null;
        _fileText = null;
        if (!File.Exists(path)) return;
        try
        {
            string text = File.ReadAllText(path);
            Read(text, PlatformServices.LocalNow);
            FindNextDue();
            // Stored only after a full parse; after a failure it stays null, so the next Write
            // saves whatever the lists hold.
            _fileText = text;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException or NullReferenceException)
        {
            // Read may have added some entries before it threw, so the lists are emptied again.
            _channels.Clear();
            _scheduled.Clear();
            KeepUnreadable(path, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{path}: scheduled notifications could not be read ({e.Message}); starting with none");
        }
    }

    /// <summary>
    /// Adds to the lists as it goes and lets exceptions out to EnsureLoaded, so one malformed fire
    /// time rejects the whole file. A colour that TryParseHex answers with null becomes white
    /// instead.
    /// </summary>
    private void Read(string json, DateTime now)
    {
        var root = JsonNode.Parse(json)!.AsObject();
        foreach (var c in root["channels"]!.AsArray())
            _channels.Add(new NotificationChannel((string)c!["id"]!, (string)c["name"]!, (string)c["description"]!, (int)c["importance"]!));
        foreach (var n in root["notifications"]!.AsArray())
        {
            var fire = DateTime.ParseExact((string)n!["fireTime"]!, TimeFormat, CultureInfo.InvariantCulture);
            var color = Color.TryParseHex((string?)n["color"]) ?? Color.White;
            var notification = new GameNotification((string)n["title"]!, (string)n["text"]!, fire,
                (string)n["smallIcon"]!, (string)n["largeIcon"]!, color, (int)n["day"]!);
            // What came due while the game was closed was delivered then.
            _scheduled.Add(((int)n["id"]!, (string)n["channel"]!, notification, fire <= now));
        }
    }

    /// <summary>
    /// Moves the file away before a later Write can replace it. If the move fails, that is only
    /// logged and the game carries on with empty lists.
    /// </summary>
    private static void KeepUnreadable(string path, string problem)
    {
        try
        {
            string kept = KeptFile.MoveAside(path, "corrupt");
            Log.Error($"{path}: scheduled notifications could not be read ({problem}); kept as {kept}, starting with none");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{path}: scheduled notifications could not be read ({problem}) nor kept aside ({e.Message}); starting with none");
        }
    }

    private void Write()
    {
        // Must come before the unchanged-text return. Updating a delivered notification with
        // identical data clears its flag but yields the same text, and it still has to become due
        // again. It also keeps toasts working when the save fails.
        FindNextDue();
        var channels = new JsonArray();
        foreach (var c in _channels)
            channels.Add(new JsonObject { ["id"] = c.Id, ["name"] = c.Name, ["description"] = c.Description, ["importance"] = c.Importance });
        var notifications = new JsonArray();
        // The discarded fourth item is the Delivered flag.
        foreach (var (id, channel, n, _) in _scheduled)
            notifications.Add(new JsonObject
            {
                ["channel"] = channel, ["id"] = id, ["day"] = n.Day, ["title"] = n.Title, ["text"] = n.Text,
                ["fireTime"] = n.FireTime.ToString(TimeFormat, CultureInfo.InvariantCulture),
                ["smallIcon"] = n.SmallIcon, ["largeIcon"] = n.LargeIcon, ["color"] = n.Color.ToHex(),
            });
        var root = new JsonObject { ["channels"] = channels, ["notifications"] = notifications };
        string text = root.ToJsonString(Indented);
        if (text == _fileText) return;
        try
        {
            AtomicFile.WriteAllText(PathNow, text);
            // Remembered only once the write succeeds, so after a failure the next change tries
            // again even if the text is the same.
            _fileText = text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{PathNow}: scheduled notifications could not be written ({e.Message})");
        }
    }
}
