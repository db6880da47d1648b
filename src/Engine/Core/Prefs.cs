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

    /// <summary>Points the store at <paramref name="directory"/> and reads its file, if any.</summary>
    public static void Open(string directory)
    {
        Values.Clear();
        _path = Path.Combine(directory, "prefs.json");
        if (!File.Exists(_path)) return;
        try
        {
            if (JsonNode.Parse(File.ReadAllText(_path)) is not JsonObject obj)
            {
                Log.Error($"{_path}: preferences could not be read (not a JSON object); starting with empty preferences");
                return;
            }
            foreach (var (k, v) in obj)
                if (v is not null) Values[k] = v.DeepClone();
        }
        catch (JsonException e)
        {
            Log.Error($"{_path}: preferences could not be read ({e.Message}); starting with empty preferences");
            Values.Clear();
        }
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
        var obj = new JsonObject();
        foreach (var (k, v) in Values) obj[k] = v.DeepClone();
        AtomicFile.WriteAllText(_path, obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }
}
