using System.Text.Json;
using System.Text.Json.Nodes;

namespace Stillshot.Engine;

/// <summary>
/// The preferences store: integer, float and text values by key, kept in <c>prefs.json</c> in the
/// data directory. Values live in memory; <see cref="Save"/> (also run when the application quits)
/// replaces the file atomically.
/// </summary>
public static class Prefs
{
    private static readonly Dictionary<string, JsonNode> Values = new(StringComparer.Ordinal);
    private static string? _path;

    /// <summary>A preferences file larger than this is not read (the game's own is a few lines).</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>
    /// Points the store at <paramref name="directory"/> and reads its file, if any. A file that cannot be
    /// read as a JSON object is kept aside as <c>prefs.json.corrupt</c> (then <c>.corrupt.1</c>, ...) so
    /// that the next save does not replace it, and the store starts empty.
    /// </summary>
    public static void Open(string directory)
    {
        Values.Clear();
        _path = Path.Combine(directory, "prefs.json");
        if (!File.Exists(_path)) return;
        string? problem = null;
        try
        {
            if (new FileInfo(_path).Length > MaxFileBytes) problem = $"larger than {MaxFileBytes} bytes";
            else if (JsonNode.Parse(File.ReadAllText(_path)) is not JsonObject obj) problem = "not a JSON object";
            else
                foreach (var (k, v) in obj)
                    if (v is not null) Values[k] = v.DeepClone();
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            problem = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{_path}: preferences could not be read ({e.Message}); starting with empty preferences");
            Values.Clear();
            return;
        }
        if (problem is null) return;
        Values.Clear();
        KeepUnreadable(problem);
    }

    private static void KeepUnreadable(string problem)
    {
        try
        {
            string kept = KeptFile.MoveAside(_path!, "corrupt");
            Log.Error($"{_path}: preferences could not be read ({problem}); kept as {kept}, starting with empty preferences");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{_path}: preferences could not be read ({problem}) nor kept aside ({e.Message}); starting with empty preferences");
        }
    }

    /// <summary>Every value as one JSON object, as <see cref="Save"/> writes it.</summary>
    public static string ToJson()
    {
        var obj = new JsonObject();
        foreach (var (k, v) in Values) obj[k] = v.DeepClone();
        return obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>Forgets every value and the file location (for tests).</summary>
    public static void Reset()
    {
        Values.Clear();
        _path = null;
    }

    public static bool HasKey(string key) => Values.ContainsKey(key);
    public static void DeleteKey(string key) => Values.Remove(key);
    public static void DeleteAll() => Values.Clear();

    public static int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && v is JsonValue jv && jv.TryGetValue(out int i) ? i : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var v) && v is JsonValue jv && jv.TryGetValue(out float f) ? f : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var v) && v is JsonValue jv && jv.TryGetValue(out string? s) ? s : defaultValue;

    public static void SetInt(string key, int value) => Values[key] = JsonValue.Create(value);
    public static void SetFloat(string key, float value) => Values[key] = JsonValue.Create(value);
    public static void SetString(string key, string value) => Values[key] = JsonValue.Create(value);

    /// <summary>Writes every value to <c>prefs.json</c>; does nothing before <see cref="Open"/>.</summary>
    public static void Save()
    {
        if (_path is null) return;
        AtomicFile.WriteAllText(_path, ToJson());
    }
}
