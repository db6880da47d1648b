using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Stillshot.Engine;

/// <summary>
/// The recorded frame stream: a header line (format version, seed, screen size), then one JSON line
/// per frame with the real frame time and the input snapshot. Played back with the same seed, it
/// reproduces the same game frame for frame.
/// </summary>
public static class FrameStream
{
    public const int FormatVersion = 1;

    public readonly record struct Header(int Seed, int ScreenWidth, int ScreenHeight);

    public static string WriteHeader(Header h) =>
        JsonSerializer.Serialize(new Dictionary<string, object> { ["stillshotFrames"] = FormatVersion, ["seed"] = h.Seed, ["screen"] = new[] { h.ScreenWidth, h.ScreenHeight } });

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

    /// <summary>Reads a recorded file; errors name the file and the line.</summary>
    public static (Header Header, List<(float Dt, InputSnapshot Input)> Frames) Read(string path)
    {
        if (!File.Exists(path)) throw new DataException(path, "", "replay file not found");
        var lines = File.ReadAllLines(path);
        if (lines.Length == 0) throw new DataException(path, "line 1", "the replay file is empty");
        Header header;
        try
        {
            using var doc = JsonDocument.Parse(lines[0]);
            var r = doc.RootElement;
            if (!r.TryGetProperty("stillshotFrames", out var v) || v.GetInt32() != FormatVersion)
                throw new DataException(path, "line 1", $"not a frame recording of format {FormatVersion}");
            var screen = r.GetProperty("screen");
            header = new Header(r.GetProperty("seed").GetInt32(), screen[0].GetInt32(), screen[1].GetInt32());
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or IndexOutOfRangeException)
        {
            throw new DataException(path, "line 1", $"bad header: {e.Message}", e);
        }
        var frames = new List<(float, InputSnapshot)>(lines.Length - 1);
        for (int n = 1; n < lines.Length; n++)
        {
            if (lines[n].Length == 0) continue;
            try
            {
                frames.Add(ParseFrame(lines[n]));
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or ArgumentException or IndexOutOfRangeException)
            {
                throw new DataException(path, $"line {n + 1}", $"bad frame: {e.Message}", e);
            }
        }
        return (header, frames);
    }

    private static (float, InputSnapshot) ParseFrame(string line)
    {
        using var doc = JsonDocument.Parse(line);
        var r = doc.RootElement;
        var s = new InputSnapshot();
        float dt = r.GetProperty("dt").GetSingle();
        if (dt < 0 || float.IsNaN(dt)) throw new FormatException($"frame time {dt} is negative");
        var m = r.GetProperty("m");
        s.MousePosition = new Vector2(m[0].GetSingle(), m[1].GetSingle());
        if (r.TryGetProperty("b", out var b))
        {
            int bits = b.GetInt32();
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
            s.Horizontal = Math.Clamp(ax[0].GetSingle(), -1f, 1f);
            s.Vertical = Math.Clamp(ax[1].GetSingle(), -1f, 1f);
        }
        if (r.TryGetProperty("c", out var typed)) s.TypedText = typed.GetString() ?? "";
        if (r.TryGetProperty("t", out var touches))
            foreach (var t in touches.EnumerateArray())
            {
                int phase = t[1].GetInt32();
                if (phase < 0 || phase > (int)TouchPhase.Canceled) throw new FormatException($"touch phase {phase} is unknown");
                s.AddTouch(new Touch(t[0].GetInt32(), (TouchPhase)phase, new Vector2(t[2].GetSingle(), t[3].GetSingle())));
            }
        return (dt, s);
    }

    private static Key ParseKey(string? name) =>
        Enum.TryParse<Key>(name, out var k) && k != Key.None ? k : throw new FormatException($"unknown key '{name}'");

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

/// <summary>Writes the frame stream of a session to a file as it is played.</summary>
public sealed class FrameRecorder : IDisposable
{
    private readonly StreamWriter _writer;

    public FrameRecorder(string path, FrameStream.Header header)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        _writer = new StreamWriter(full, append: false);
        _writer.WriteLine(FrameStream.WriteHeader(header));
    }

    public void Write(float realDelta, InputSnapshot input) => _writer.WriteLine(FrameStream.WriteFrame(realDelta, input));

    public void Dispose() => _writer.Dispose();
}
