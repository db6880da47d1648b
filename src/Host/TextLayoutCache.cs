using Stillshot.Engine;

namespace Stillshot.Host;

/// <summary>
/// The laid-out glyph quads of every label drawn lately, kept until the label's runs, rectangle,
/// alignment or wrapping change, so that a label is laid out once per change instead of every frame.
/// Labels not drawn for a while are forgotten.
/// </summary>
internal sealed class TextLayoutCache
{
    /// <summary>Frames a label may go undrawn before its layout is dropped.</summary>
    private const int KeepFrames = 120;

    /// <summary>One glyph's quad in the label's local units and its place in the font texture; <see cref="Run"/> gives its colour.</summary>
    public struct Quad
    {
        public float X0, Y0, X1, Y1, U0, V0, U1, V1;
        public int Run;
    }

    public sealed class Entry
    {
        public Quad[] Quads = new Quad[16];
        public int Count;
        internal int Version = -1;
        internal Rect Rect;
        internal TextAlignment Alignment;
        internal bool WordWrap;
        internal long LastDrawn;

        /// <summary>Whether the layout was made for the label as it is now; if not, the caller lays it out again and calls <see cref="Made"/>.</summary>
        public bool IsCurrent(Label label, in Rect rect) =>
            Version == label.RunsVersion && Rect == rect && Alignment == label.Alignment && WordWrap == label.WordWrap;

        public void Made(Label label, in Rect rect)
        {
            Version = label.RunsVersion;
            Rect = rect;
            Alignment = label.Alignment;
            WordWrap = label.WordWrap;
        }

        public ref Quad Add()
        {
            if (Count == Quads.Length) Array.Resize(ref Quads, Count * 2);
            return ref Quads[Count++];
        }
    }

    private readonly Dictionary<Label, Entry> _entries = new();
    private long _frame;

    /// <summary>The label's entry (a new, empty one the first time), marked as drawn this frame.</summary>
    public Entry Get(Label label)
    {
        if (!_entries.TryGetValue(label, out var entry))
        {
            entry = new Entry();
            _entries.Add(label, entry);
        }
        entry.LastDrawn = _frame;
        return entry;
    }

    /// <summary>Ends a frame; every so often drops the layouts of labels that were not drawn lately.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % KeepFrames != 0) return;
        foreach (var (label, entry) in _entries)
            if (_frame - entry.LastDrawn > KeepFrames) _entries.Remove(label);
    }
}
