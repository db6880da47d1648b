using System.Text;
using System.Text.Json;

namespace Stillshot.Engine.Services;

/// <summary>
/// <c>events.jsonl</c>: what the analytics stand-ins would have sent, one JSON object a line with the
/// time (UTC), the service, the event name and its fields. Each line is appended in one write, so an
/// interrupted run leaves whole lines before it. A file that cannot be written loses the event, says
/// so once in the log, and the game goes on.
/// </summary>
public sealed class EventsFile
{
    public const string FileName = "events.jsonl";
    private bool _warned;

    public static string PathNow => System.IO.Path.Combine(PlatformServices.RecordsPath, FileName);

    public void Append(string service, string eventName, IReadOnlyDictionary<string, object?>? fields = null)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", PlatformServices.Clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("service", service);
            w.WriteString("event", eventName);
            w.WritePropertyName("fields");
            w.WriteStartObject();
            if (fields is not null)
                foreach (var (key, value) in fields)
                {
                    w.WritePropertyName(key);
                    JsonSerializer.Serialize(w, value, value?.GetType() ?? typeof(object));
                }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        try
        {
            Directory.CreateDirectory(PlatformServices.RecordsPath);
            using var file = new FileStream(PathNow, FileMode.Append, FileAccess.Write, FileShare.Read);
            file.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_warned) return;
            _warned = true;
            Log.Warning($"{PathNow}: analytics events could not be recorded ({e.Message}); later ones may be lost too");
        }
    }

    /// <summary>The file's lines as text (for tests and tools); none when there is no file.</summary>
    public static string[] ReadLines(string folder)
    {
        string path = System.IO.Path.Combine(folder, FileName);
        return File.Exists(path) ? File.ReadAllLines(path, Encoding.UTF8) : Array.Empty<string>();
    }
}
