using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Stillshot.Engine;

/// <summary>
/// The recorded frame stream: a header line (format version, seed, screen size, and what the run started
/// from: the control scheme, the save data and the preferences as they were loaded), then one JSON line
/// per frame with the real frame time and the input snapshot. Played back from the same start, it
/// reproduces the same game frame for frame on any machine.
/// </summary>
public static class FrameStream
{
    /// <summary>Version 2 added the start state; version 1 recordings start from an empty save, one stick.</summary>
    public const int FormatVersion = 2;

    /// <summary>A recording larger than this is refused (at 90 frames a second, hours of play).</summary>
    public const long MaxFileBytes = 64L << 20;

    /// <summary>Longest frame line in bytes: every key held and pressed, five touches and the mouse need under half of it.</summary>
    public const int MaxFrameLine = 4096;

    /// <summary>Longest header line in bytes: the save data travels in it.</summary>
    public const int MaxHeaderLine = 8 << 20;

    /// <summary>Longest frame time a recording may hold, in seconds (a stalled machine, not a corrupt number).</summary>
    public const float MaxFrameTime = 3600f;

    /// <summary>Largest screen side and largest pointer coordinate, in pixels.</summary>
    public const int MaxScreenSide = 16384;
    private const float MaxPointer = 1_000_000f;
    private const float MaxWheel = 1000f;

    /// <summary>
    /// What a recording starts from. <paramref name="Save"/> is the save file's bytes as the game loaded
    /// them (null: no save data); <paramref name="Prefs"/> is the preferences as a JSON object.
    /// </summary>
    public readonly record struct Header(int Seed, int ScreenWidth, int ScreenHeight, bool TwoSticks = false, byte[]? Save = null, string? Prefs = null);

    public static string WriteHeader(Header h)
    {
        var o = new JsonObject
        {
            ["stillshotFrames"] = FormatVersion,
            ["seed"] = h.Seed,
            ["screen"] = new JsonArray(h.ScreenWidth, h.ScreenHeight),
            ["twoSticks"] = h.TwoSticks,
            ["save"] = h.Save is null ? null : Convert.ToBase64String(h.Save),
            ["prefs"] = h.Prefs is null ? null : JsonNode.Parse(h.Prefs),
        };
        return o.ToJsonString();
    }

    /// <summary>One frame as a JSON line: real delta, mouse, keys, axes, typed characters and touches.</summary>
    public static string WriteFrame(float realDelta, InputSnapshot s)
    {
        var sb = new StringBuilder(96);
        sb.Append("{\"dt\":").Append(F(realDelta));
        sb.Append(",\"m\":[").Append(F(s.MousePosition.X)).Append(',').Append(F(s.MousePosition.Y)).Append(']');
        int buttons = 0;
        for (int b = 0; b < InputSnapshot.MouseButtons; b++)
            buttons |= (s.MouseDown[b] ? 1 : 0) << (b * 3) | (s.MouseHeld[b] ? 2 : 0) << (b * 3) | (s.MouseUp[b] ? 4 : 0) << (b * 3);
        if (buttons != 0) sb.Append(",\"b\":").Append(buttons);
        AppendKeys(sb, "k", s.HeldKeys);
        AppendKeys(sb, "d", s.DownKeys);
        if (s.Horizontal != 0 || s.Vertical != 0) sb.Append(",\"ax\":[").Append(F(s.Horizontal)).Append(',').Append(F(s.Vertical)).Append(']');
        if (s.MouseScroll != 0) sb.Append(",\"w\":").Append(F(s.MouseScroll));
        if (s.TypedText.Length > 0) sb.Append(",\"c\":").Append(JsonSerializer.Serialize(s.TypedText));
        if (s.TouchCount > 0)
        {
            sb.Append(",\"t\":[");
            for (int i = 0; i < s.TouchCount; i++)
            {
                var t = s.GetTouch(i);
                if (i > 0) sb.Append(',');
                sb.Append('[').Append(t.FingerId).Append(',').Append((int)t.Phase).Append(',').Append(F(t.Position.X)).Append(',').Append(F(t.Position.Y)).Append(']');
            }
            sb.Append(']');
        }
        return sb.Append('}').ToString();
    }

    /// <summary>
    /// Reads a recorded file as a stream, within <see cref="MaxFileBytes"/> and the line limits, checking the
    /// header and every field of every frame. Every error is a <see cref="DataException"/> naming the file and line.
    /// </summary>
    public static (Header Header, List<(float Dt, InputSnapshot Input)> Frames) Read(string path)
    {
        if (!File.Exists(path)) throw new DataException(path, "", "replay file not found");
        try
        {
            using var lines = new BoundedLineReader(path, MaxFileBytes);
            string first = lines.ReadLine(MaxHeaderLine) ?? throw new DataException(path, "line 1", "the replay file is empty");
            Header header = Parse(path, 1, first, ParseHeader);
            var frames = new List<(float, InputSnapshot)>();
            for (string? line = lines.ReadLine(MaxFrameLine); line is not null; line = lines.ReadLine(MaxFrameLine))
                if (line.Length > 0) frames.Add(Parse(path, lines.LineNumber, line, ParseFrame));
            return (header, frames);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataException(path, "", $"the replay file cannot be read: {e.Message}", e);
        }
    }

    private static T Parse<T>(string path, int line, string text, Func<JsonElement, T> parse)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            return parse(doc.RootElement);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException or IndexOutOfRangeException)
        {
            string what = line == 1 ? "bad header" : "bad frame";
            throw new DataException(path, $"line {line}", $"{what}: {e.Message}", e);
        }
    }

    private static Header ParseHeader(JsonElement r)
    {
        Require(r, JsonValueKind.Object, "the header");
        if (!r.TryGetProperty("stillshotFrames", out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int version)
            || version < 1 || version > FormatVersion)
            throw new FormatException($"not a frame recording of format 1 to {FormatVersion}");
        int seed = Int(r.GetProperty("seed"), "seed", int.MinValue, int.MaxValue);
        var screen = r.GetProperty("screen");
        Require(screen, JsonValueKind.Array, "screen");
        if (screen.GetArrayLength() != 2) throw new FormatException("screen must be [width, height]");
        int w = Int(screen[0], "screen width", 1, MaxScreenSide), h = Int(screen[1], "screen height", 1, MaxScreenSide);
        if (version == 1) return new Header(seed, w, h);
        bool twoSticks = r.GetProperty("twoSticks").GetBoolean();
        byte[]? save = null;
        var s = r.GetProperty("save");
        if (s.ValueKind != JsonValueKind.Null && !s.TryGetBytesFromBase64(out save))
            throw new FormatException("save must be null or the save data in base 64");
        var p = r.GetProperty("prefs");
        if (p.ValueKind is not (JsonValueKind.Null or JsonValueKind.Object)) throw new FormatException("prefs must be null or an object");
        return new Header(seed, w, h, twoSticks, save, p.ValueKind == JsonValueKind.Null ? null : p.GetRawText());
    }

    private static (float, InputSnapshot) ParseFrame(JsonElement r)
    {
        Require(r, JsonValueKind.Object, "a frame");
        var s = new InputSnapshot();
        float dt = Float(r.GetProperty("dt"), "frame time", 0f, MaxFrameTime);
        var m = r.GetProperty("m");
        s.MousePosition = Point(m, "mouse position");
        if (r.TryGetProperty("b", out var b))
        {
            int bits = Int(b, "mouse buttons", 0, (1 << (3 * InputSnapshot.MouseButtons)) - 1);
            for (int i = 0; i < InputSnapshot.MouseButtons; i++)
            {
                s.MouseDown[i] = (bits >> (i * 3) & 1) != 0;
                s.MouseHeld[i] = (bits >> (i * 3) & 2) != 0;
                s.MouseUp[i] = (bits >> (i * 3) & 4) != 0;
            }
        }
        if (r.TryGetProperty("k", out var held))
            foreach (var k in held.EnumerateArray()) s.SetKey(ParseKey(k.GetString()), wentDown: false);
        if (r.TryGetProperty("d", out var down))
            foreach (var k in down.EnumerateArray()) s.SetKey(ParseKey(k.GetString()), wentDown: true);
        if (r.TryGetProperty("ax", out var ax))
        {
            var axes = Point(ax, "axes");
            s.Horizontal = Math.Clamp(axes.X, -1f, 1f);
            s.Vertical = Math.Clamp(axes.Y, -1f, 1f);
        }
        if (r.TryGetProperty("w", out var wheel)) s.MouseScroll = Float(wheel, "mouse wheel", -MaxWheel, MaxWheel);
        if (r.TryGetProperty("c", out var typed))
        {
            if (typed.ValueKind != JsonValueKind.String) throw new FormatException($"typed text must be a string, got {typed.GetRawText()}");
            s.TypedText = typed.GetString()!;
        }
        if (r.TryGetProperty("t", out var touches))
            foreach (var t in touches.EnumerateArray())
            {
                if (t.GetArrayLength() != 4) throw new FormatException("a touch is [finger, phase, x, y]");
                int finger = Int(t[0], "finger id", int.MinValue, int.MaxValue);
                int phase = Int(t[1], "touch phase", 0, (int)TouchPhase.Canceled);
                var at = new Vector2(Float(t[2], "touch x", -MaxPointer, MaxPointer), Float(t[3], "touch y", -MaxPointer, MaxPointer));
                if (!s.AddTouch(new Touch(finger, (TouchPhase)phase, at)))
                    throw new FormatException($"more than {InputSnapshot.MaxTouches} touches");
            }
        return (dt, s);
    }

    private static Vector2 Point(JsonElement e, string what)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2) throw new FormatException($"{what} must be [x, y]");
        return new Vector2(Float(e[0], what, -MaxPointer, MaxPointer), Float(e[1], what, -MaxPointer, MaxPointer));
    }

    private static int Int(JsonElement e, string what, int min, int max)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int v)) throw new FormatException($"{what} must be a whole number, got {e.GetRawText()}");
        if (v < min || v > max) throw new FormatException($"{what} {v} is outside {min} to {max}");
        return v;
    }

    private static float Float(JsonElement e, string what, float min, float max)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out float v) || !float.IsFinite(v))
            throw new FormatException($"{what} must be a finite number, got {e.GetRawText()}");
        if (v < 0f && min == 0f) throw new FormatException($"{what} {v} is negative");
        if (v < min || v > max) throw new FormatException($"{what} {v} is outside {min} to {max}");
        return v;
    }

    private static void Require(JsonElement e, JsonValueKind kind, string what)
    {
        if (e.ValueKind != kind) throw new FormatException($"{what} must be a JSON {kind.ToString().ToLowerInvariant()}");
    }

    private static Key ParseKey(string? name) =>
        Enum.TryParse<Key>(name, out var k) && k != Key.None && k.ToString() == name ? k : throw new FormatException($"unknown key '{name}'");

    private static void AppendKeys(StringBuilder sb, string field, IEnumerable<Key> keys)
    {
        bool any = false;
        foreach (var k in keys)
        {
            sb.Append(any ? "," : $",\"{field}\":[").Append('"').Append(k).Append('"');
            any = true;
        }
        if (any) sb.Append(']');
    }

    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);
}
