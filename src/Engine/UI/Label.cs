namespace Stillshot.Engine;

/// <summary>Where a label's text sits in its rectangle.</summary>
public enum TextAlignment
{
    TopLeft, TopCenter, TopRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    BottomLeft, BottomCenter, BottomRight,
}

/// <summary>
/// Text drawn in the object's rectangle. With <see cref="RichText"/> on, <c>&lt;color=...&gt;</c> and
/// <c>&lt;size=...&gt;</c> tags split it into <see cref="Runs"/> of one colour and size each; the host
/// lays the runs out (alignment, wrapping at the rectangle's width, line breaks). Labels are not
/// raycast targets by default; when made one, a label blocks the pointer over its whole rectangle
/// even where no glyph is drawn or its alpha is 0.
/// </summary>
public class Label : Graphic
{
    [Designer] private string _text = "";
    [Designer] private float _fontSize = 24f;
    [Designer] private TextAlignment _alignment = TextAlignment.TopLeft;
    [Designer] private bool _wordWrap = true;
    [Designer] private bool _richText = true;

    private readonly List<TextRun> _runs = new();
    private string _plainText = "";
    private bool _dirty = true;
    private int _runsVersion;

    public Label() : base(raycastTarget: false) { }

    /// <summary>The text as written, tags included (null reads back as empty).</summary>
    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text) return;
            _text = value;
            _dirty = true;
        }
    }

    /// <summary>Font size in canvas units (positive).</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"Font size of label {Name} must be positive");
            _fontSize = value;
            _dirty = true;
        }
    }

    public TextAlignment Alignment
    {
        get => _alignment;
        set => _alignment = value;
    }

    /// <summary>Whether lines wrap at the rectangle's width (otherwise they run past it).</summary>
    public bool WordWrap
    {
        get => _wordWrap;
        set => _wordWrap = value;
    }

    /// <summary>Whether tags are read as styling (otherwise they are shown as written).</summary>
    public bool RichText
    {
        get => _richText;
        set
        {
            _richText = value;
            _dirty = true;
        }
    }

    /// <summary>The text split into styled runs, in order; rebuilt only after a change.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            Rebuild();
            return _runs;
        }
    }

    /// <summary>Bumps whenever <see cref="Runs"/> are rebuilt (text, size, colour or rich-text changes), so a laid-out copy knows when it is stale.</summary>
    internal int RunsVersion
    {
        get
        {
            Rebuild();
            return _runsVersion;
        }
    }

    /// <summary>The text without its tags, as it reads on screen.</summary>
    public string PlainText
    {
        get
        {
            Rebuild();
            return _plainText;
        }
    }

    protected override void OnColorChanged() => _dirty = true;

    private void Rebuild()
    {
        if (!_dirty) return;
        _dirty = false;
        _runsVersion++;
        if (_richText)
        {
            _plainText = Stillshot.Engine.RichText.Parse(_text, Color, _fontSize, _runs);
            return;
        }
        _runs.Clear();
        if (_text.Length > 0) _runs.Add(new TextRun(_text, Color, _fontSize));
        _plainText = _text;
    }
}
