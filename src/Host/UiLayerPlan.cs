namespace Stillshot.Host;

/// <summary>
/// Decides each frame which UI graphics the UI layer (a texture laid over the view) holds and which are
/// drawn live over it, so that a UI that stands still costs one texture read per pixel instead of its
/// whole drawing. A graphic whose quads differ from the last frame's is drawn live from then on; once it
/// has stood still for <see cref="SettleFrames"/> frames it goes back into the layer. A graphic that is
/// drawn after a live one in the UI's order and overlaps it is drawn live too, for as long as it overlaps,
/// so that what ends up on top is what the order says; unless all it lays over the live one is plain
/// black (a shade behind a dialog): then it stays in the layer and the live one is drawn darkened by it,
/// which gives the same pixels. The layer is drawn again whenever the set it holds changes; a frame whose
/// graphics are not those of the last one (one appeared, went or moved in the order) starts again with
/// all of them held.
/// </summary>
internal sealed class UiLayerPlan
{
    /// <summary>Frames a live graphic must stand still before the layer takes it back.</summary>
    public const int SettleFrames = 60;

    private bool[] _moving = new bool[128];
    private bool[] _live = new bool[128];
    private float[] _shade = new float[128];
    private bool[] _held = new bool[128];
    private int[] _still = new int[128];
    private int[] _liveSoFar = new int[128];
    private int _count;
    private bool _known;

    /// <summary>Per graphic of the planned frame: drawn live over the layer (true) or held in it (false).</summary>
    public ReadOnlySpan<bool> Live => _live.AsSpan(0, _count);

    /// <summary>Per graphic of the planned frame: what a live one's colour is multiplied by for the shades the layer lays over it.</summary>
    public ReadOnlySpan<float> Shade => _shade.AsSpan(0, _count);

    /// <summary>The layer must be drawn again (with the graphics not <see cref="Live"/>) before it is shown.</summary>
    public bool Redraw { get; private set; }

    /// <summary>The layer holds nothing this frame: there is no need to lay it over the view.</summary>
    public bool Empty { get; private set; }

    /// <summary>The layer no longer holds what the last plan said (it was not shown, or it was made again): the next plan starts afresh.</summary>
    public void Forget() => _known = false;

    /// <summary>
    /// Plans the frame recorded in <paramref name="current"/>, whose last frame was <paramref name="previous"/>;
    /// <paramref name="plainTexture"/> is the texture of untextured quads. The layer is shown only inside
    /// <paramref name="view"/>: a graphic that reaches beyond it (into the bars) is drawn live.
    /// </summary>
    public void Plan(UiQuads current, UiQuads previous, uint plainTexture, in Letterbox view)
    {
        int n = current.Count;
        bool same = _known && previous.Count == n && _count == n;
        for (int i = 0; same && i < n; i++) same = ReferenceEquals(current[i].Source, previous[i].Source);
        if (_live.Length < n)
        {
            int size = Math.Max(n, _live.Length * 2);
            Array.Resize(ref _moving, size);
            Array.Resize(ref _live, size);
            Array.Resize(ref _shade, size);
            Array.Resize(ref _held, size);
            Array.Resize(ref _still, size);
            Array.Resize(ref _liveSoFar, size);
        }
        _count = n;
        bool redraw = !same;
        for (int i = 0; i < n; i++)
        {
            if (!same)
            {
                _moving[i] = false;
                _still[i] = 0;
            }
            else if (!current.SameAs(i, previous, i))
            {
                _moving[i] = true;
                _still[i] = 0;
            }
            else if (_moving[i] && ++_still[i] >= SettleFrames) _moving[i] = false;
        }
        // Held graphics over a live one are drawn live after it, but for plain shades.
        int lives = 0;
        bool empty = true;
        for (int i = 0; i < n; i++)
        {
            ref readonly var g = ref current[i];
            bool inside = g.X0 >= g.X1 || (g.X0 >= view.X && g.Y0 >= view.Y && g.X1 <= view.X + view.Width && g.Y1 <= view.Y + view.Height);
            _live[i] = _moving[i] || !inside;
            _shade[i] = 1f;
            if (!_live[i]) _live[i] = !ShadesWhatItCovers(current, i, lives, plainTexture);
            if (_live[i]) _liveSoFar[lives++] = i;
            else empty = false;
            if (same && _held[i] == _live[i]) redraw = true;
            _held[i] = !_live[i];
        }
        _known = true;
        Empty = empty;
        Redraw = redraw && !empty;
    }

    /// <summary>
    /// Whether held graphic <paramref name="index"/> can stay held over the first <paramref name="lives"/>
    /// live graphics: it covers none of them, or lays only plain black over those it covers, which are
    /// then darkened by it.
    /// </summary>
    private bool ShadesWhatItCovers(UiQuads current, int index, int lives, uint plainTexture)
    {
        int alpha = -1;
        for (int l = 0; l < lives; l++)
        {
            if (!current[index].Overlaps(current[_liveSoFar[l]])) continue;
            alpha = current.ShadeOver(index, current[_liveSoFar[l]], plainTexture);
            if (alpha < 0) return false;
        }
        if (alpha < 0) return true;
        for (int l = 0; l < lives; l++)
            if (current[index].Overlaps(current[_liveSoFar[l]])) _shade[_liveSoFar[l]] *= 1f - alpha / 255f;
        return true;
    }
}
