using Raylib_cs;
using Stillshot.Engine;

namespace Stillshot.Host;

/// <summary>
/// Lays out and draws a label's styled runs in its rectangle: line breaks, wrapping at spaces (or
/// inside a word too long for a line) at the rectangle's width, the nine alignments, and baselines
/// lined up across sizes. Works in the label's local units; the transform makes them pixels. The
/// layout is kept (<see cref="TextLayoutCache"/>) until the label changes; colours and opacity are
/// applied at each draw, so fades cost no layout.
/// </summary>
internal sealed unsafe class TextDrawer : IDisposable
{
    /// <summary>Line height as a multiple of the line's largest font size.</summary>
    private const float LineSpacing = 1.2f;

    /// <summary>Part of a font size that lies above the baseline.</summary>
    private const float Ascent = 0.8f;

    private struct Glyph
    {
        public int Index;
        public float X, Advance, Size;
        public int Run;
        public bool Blank;
    }

    private struct Line
    {
        public int Start, End;
        public float Width, Size;
    }

    private readonly FontSet _fonts = new();
    private readonly TextLayoutCache _layouts = new();
    private readonly Dictionary<int, int> _glyphIndex = new();
    private readonly int _fallbackIndex;
    private Glyph[] _glyphs = new Glyph[256];
    private Line[] _lines = new Line[16];
    private int _glyphCount, _lineCount;

    public TextDrawer()
    {
        var font = _fonts.Font;
        for (int i = 0; i < font.GlyphCount; i++) _glyphIndex.TryAdd(font.Glyphs[i].Value, i);
        _fallbackIndex = _glyphIndex.TryGetValue('?', out int q) ? q : 0;
    }

    public FontSet Fonts => _fonts;

    internal TextLayoutCache Layouts => _layouts;

    public void Draw(UiQuads quads, Label label, in UiTransform t, float alpha)
    {
        var rect = label.RectTransform!.Rect;
        var laidOut = _layouts.Get(label);
        if (!laidOut.IsCurrent(label, rect))
        {
            Place(label, rect, laidOut);
            laidOut.Made(label, rect);
        }
        if (laidOut.Count == 0) return;
        var runs = label.Runs;
        var tint = label.Tint;
        uint texture = _fonts.Font.Texture.Id;
        for (int i = 0; i < laidOut.Count; i++)
        {
            ref readonly var q = ref laidOut.Quads[i];
            var color = (runs[q.Run].Color * tint).ToRl(alpha);
            if (color.A == 0) continue;
            quads.Rectangle(texture, t, q.X0, q.Y0, q.X1, q.Y1, q.U0, q.V0, q.U1, q.V1, color);
        }
    }

    /// <summary>Turns the label's laid-out glyphs into quads in its rectangle, lines aligned.</summary>
    private void Place(Label label, in Rect rect, TextLayoutCache.Entry into)
    {
        into.Count = 0;
        Layout(label.Runs, label.WordWrap ? rect.Width : float.PositiveInfinity);
        if (_glyphCount == 0) return;

        float total = 0f;
        for (int l = 0; l < _lineCount; l++) total += _lines[l].Size * LineSpacing;
        var align = label.Alignment;
        int column = (int)align % 3, row = (int)align / 3;
        // Distance from the rectangle's top edge down to the first line's top.
        float top = row switch { 0 => 0f, 1 => (rect.Height - total) / 2f, _ => rect.Height - total };

        var font = _fonts.Font;
        var texture = font.Texture;
        float pad = font.GlyphPadding;
        for (int l = 0; l < _lineCount; l++)
        {
            ref var line = ref _lines[l];
            float left = column switch { 0 => 0f, 1 => (rect.Width - line.Width) / 2f, _ => rect.Width - line.Width };
            float lineHeight = line.Size * LineSpacing;
            float baseline = top + (lineHeight - line.Size) / 2f + line.Size * Ascent;
            for (int g = line.Start; g < line.End; g++)
            {
                ref var glyph = ref _glyphs[g];
                if (glyph.Blank) continue;
                float scale = glyph.Size / font.BaseSize;
                var rec = font.Recs[glyph.Index];
                var info = font.Glyphs[glyph.Index];
                // Glyph offsets count from the top of a line of the glyph's own size.
                float gx = left + glyph.X + (info.OffsetX - pad) * scale;
                float gy = baseline - glyph.Size * Ascent + (info.OffsetY - pad) * scale;
                float gw = (rec.Width + 2f * pad) * scale, gh = (rec.Height + 2f * pad) * scale;
                // Local units are y up from the rectangle's bottom; the layout runs down from its top.
                ref var q = ref into.Add();
                q.X0 = rect.X + gx;
                q.X1 = q.X0 + gw;
                q.Y1 = rect.YMax - gy;
                q.Y0 = q.Y1 - gh;
                q.U0 = (rec.X - pad) / texture.Width;
                q.U1 = (rec.X + rec.Width + pad) / texture.Width;
                q.V1 = (rec.Y - pad) / texture.Height;
                q.V0 = (rec.Y + rec.Height + pad) / texture.Height;
                q.Run = glyph.Run;
            }
            top += lineHeight;
        }
    }

    /// <summary>Places the glyphs of <paramref name="runs"/> on lines no wider than <paramref name="width"/>.</summary>
    private void Layout(IReadOnlyList<TextRun> runs, float width)
    {
        _glyphCount = 0;
        _lineCount = 0;
        int lineStart = 0, lastSpace = -1;
        float x = 0f, size = 0f;
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            size = run.Size;
            string text = run.Text;
            for (int i = 0; i < text.Length; i++)
            {
                int cp = text[i];
                if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                {
                    cp = char.ConvertToUtf32(text[i], text[i + 1]);
                    i++;
                }
                if (cp == '\r') continue;
                if (cp == '\n')
                {
                    EndLine(lineStart, _glyphCount, size);
                    lineStart = _glyphCount;
                    lastSpace = -1;
                    x = 0f;
                    continue;
                }
                int index = _glyphIndex.TryGetValue(cp, out int found) ? found : _fallbackIndex;
                float advance = Advance(index, run.Size);
                bool space = cp == ' ';
                if (!space && x + advance > width && _glyphCount > lineStart)
                {
                    // Wrap after the last space on the line, or before this glyph when the word fills the line.
                    int next = lastSpace >= lineStart ? lastSpace + 1 : _glyphCount;
                    EndLine(lineStart, next, size);
                    float shift = next < _glyphCount ? _glyphs[next].X : x;
                    for (int g = next; g < _glyphCount; g++) _glyphs[g].X -= shift;
                    x -= shift;
                    lineStart = next;
                    lastSpace = -1;
                }
                if (_glyphCount == _glyphs.Length) Array.Resize(ref _glyphs, _glyphs.Length * 2);
                _glyphs[_glyphCount++] = new Glyph { Index = index, X = x, Advance = advance, Size = run.Size, Run = r, Blank = space || cp == '\t' };
                if (space) lastSpace = _glyphCount - 1;
                x += advance;
            }
        }
        if (_glyphCount > lineStart || _lineCount > 0) EndLine(lineStart, _glyphCount, size);
    }

    /// <summary>Closes a line of glyphs [start, end); trailing spaces do not count towards its width.</summary>
    private void EndLine(int start, int end, float fallbackSize)
    {
        float width = 0f, size = 0f;
        for (int g = start; g < end; g++)
        {
            size = MathF.Max(size, _glyphs[g].Size);
            if (!_glyphs[g].Blank) width = _glyphs[g].X + _glyphs[g].Advance;
        }
        if (_lineCount == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        _lines[_lineCount++] = new Line { Start = start, End = end, Width = width, Size = size > 0f ? size : fallbackSize };
    }

    private float Advance(int index, float size)
    {
        var font = _fonts.Font;
        float scale = size / font.BaseSize;
        var info = font.Glyphs[index];
        float advance = info.AdvanceX != 0 ? info.AdvanceX : font.Recs[index].Width;
        return advance * scale + _fonts.Spacing(size);
    }

    public void Dispose() => _fonts.Dispose();
}
