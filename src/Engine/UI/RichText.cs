using System.Globalization;
using System.Text;

namespace Stillshot.Engine;

/// <summary>
/// Splits label text into runs by the rich-text tags the console writes: <c>&lt;color=...&gt;</c>
/// (a colour name or #RGB, #RGBA, #RRGGBB, #RRGGBBAA, optionally quoted) and <c>&lt;size=...&gt;</c>
/// (points, <c>+n</c> / <c>-n</c> relative to the current size, or <c>n%</c> of the label's size),
/// each closed by its end tag; tags nest. Anything else that looks like a tag, or a tag whose value
/// does not parse, is kept as plain text. An end tag with nothing open is dropped.
/// </summary>
internal static class RichText
{
    private static readonly (string Name, Color Color)[] Names =
    {
        ("black", Color.Black), ("white", Color.White), ("red", Color.Red), ("green", Color.Green),
        ("blue", Color.Blue), ("yellow", Color.Yellow), ("orange", new Color(1f, 0.5f, 0f)),
        ("purple", new Color(0.63f, 0.13f, 0.94f)), ("grey", Color.Gray), ("gray", Color.Gray),
        ("cyan", new Color(0f, 1f, 1f)), ("magenta", new Color(1f, 0f, 1f)),
    };

    /// <summary>
    /// Fills <paramref name="runs"/> from <paramref name="text"/>; a tag colour keeps its own red,
    /// green and blue, and its alpha is multiplied by the label's alpha. Returns the text without tags.
    /// </summary>
    public static string Parse(string text, Color baseColor, float baseSize, List<TextRun> runs)
    {
        runs.Clear();
        var current = new StringBuilder(text.Length);
        var plain = new StringBuilder(text.Length);
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        Color color = baseColor;
        float size = baseSize;

        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i && TryTag(text.AsSpan(i + 1, close - i - 1), out var tag, out var value))
                {
                    Color newColor = color;
                    float newSize = size;
                    bool known = true;
                    switch (tag)
                    {
                        case Tag.Color when TryParseColor(value, out var c):
                            colors.Push(color);
                            newColor = c with { A = c.A * baseColor.A };
                            break;
                        case Tag.Size when TryParseSize(value, size, baseSize, out var s):
                            sizes.Push(size);
                            newSize = s;
                            break;
                        case Tag.EndColor:
                            if (colors.Count > 0) newColor = colors.Pop();
                            break;
                        case Tag.EndSize:
                            if (sizes.Count > 0) newSize = sizes.Pop();
                            break;
                        default:
                            known = false;
                            break;
                    }
                    if (known)
                    {
                        if (newColor != color || newSize != size) Flush(runs, current, color, size);
                        color = newColor;
                        size = newSize;
                        i = close + 1;
                        continue;
                    }
                }
            }
            current.Append(text[i]);
            plain.Append(text[i]);
            i++;
        }
        Flush(runs, current, color, size);
        return plain.ToString();
    }

    private enum Tag { Color, Size, EndColor, EndSize }

    private static bool TryTag(ReadOnlySpan<char> body, out Tag tag, out string value)
    {
        value = "";
        tag = default;
        body = body.Trim();
        if (body.Length > 0 && body[0] == '/')
        {
            var name = body[1..].Trim();
            if (name.Equals("color", StringComparison.OrdinalIgnoreCase)) { tag = Tag.EndColor; return true; }
            if (name.Equals("size", StringComparison.OrdinalIgnoreCase)) { tag = Tag.EndSize; return true; }
            return false;
        }
        int eq = body.IndexOf('=');
        if (eq < 0) return false;
        var key = body[..eq].Trim();
        var raw = body[(eq + 1)..].Trim();
        if (raw.Length >= 2 && (raw[0] == '"' || raw[0] == '\'') && raw[^1] == raw[0]) raw = raw[1..^1];
        value = raw.ToString();
        if (key.Equals("color", StringComparison.OrdinalIgnoreCase)) { tag = Tag.Color; return true; }
        if (key.Equals("size", StringComparison.OrdinalIgnoreCase)) { tag = Tag.Size; return true; }
        return false;
    }

    /// <summary>A colour name (case-insensitive) or #RGB, #RGBA, #RRGGBB, #RRGGBBAA.</summary>
    internal static bool TryParseColor(string value, out Color color)
    {
        foreach (var (name, c) in Names)
            if (value.Equals(name, StringComparison.OrdinalIgnoreCase)) { color = c; return true; }
        if (value.Length is 4 or 5 && value[0] == '#')
        {
            var wide = new StringBuilder("#", 9);
            for (int k = 1; k < value.Length; k++) wide.Append(value[k]).Append(value[k]);
            value = wide.ToString();
        }
        var parsed = Color.TryParseHex(value);
        color = parsed ?? default;
        return parsed.HasValue;
    }

    private static bool TryParseSize(string value, float current, float baseSize, out float size)
    {
        size = 0f;
        var s = value.AsSpan().Trim();
        if (s.EndsWith("px", StringComparison.OrdinalIgnoreCase)) s = s[..^2];
        bool percent = s.EndsWith("%");
        if (percent) s = s[..^1];
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float n) || !float.IsFinite(n)) return false;
        if (percent) size = baseSize * n / 100f;
        else if (s.Length > 0 && (s[0] == '+' || s[0] == '-')) size = current + n;
        else size = n;
        return size > 0f;
    }

    private static void Flush(List<TextRun> runs, StringBuilder current, Color color, float size)
    {
        if (current.Length == 0) return;
        if (runs.Count > 0 && runs[^1].Color == color && runs[^1].Size == size)
            runs[^1] = runs[^1] with { Text = runs[^1].Text + current };
        else
            runs.Add(new TextRun(current.ToString(), color, size));
        current.Clear();
    }
}
