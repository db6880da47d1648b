namespace Stillshot.Engine;

/// <summary>
/// Something a canvas draws on its object's rectangle: an <see cref="Image"/> or a <see cref="Label"/>.
/// Graphics are drawn in tree order (a parent before its children, earlier siblings first), so the
/// last drawn is on top and is the first the pointer hits.
/// </summary>
public abstract class Graphic : Behaviour
{
    [Designer] private Color _color = Color.White;
    [Designer] private bool _raycastTarget;
    [Designer] private Material? _material;

    protected Graphic(bool raycastTarget) => _raycastTarget = raycastTarget;

    /// <summary>The designer colour; drawn multiplied by <see cref="Tint"/> and the opacity groups above.</summary>
    public Color Color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            OnColorChanged();
        }
    }

    /// <summary>
    /// Whether the pointer hits this graphic (over its whole rectangle). A hit target blocks whatever
    /// lies under it even when it is fully transparent (colour or group alpha 0); turn this off, or
    /// turn off the group's <see cref="CanvasGroup.BlocksRaycasts"/>, to let the pointer through.
    /// </summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    /// <summary>The colour a control's look puts on top of <see cref="Color"/> (white: none). Not a designer value.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary><see cref="Color"/> times <see cref="Tint"/>, before the opacity groups.</summary>
    public Color DrawColor => _color * Tint;

    /// <summary>An optional material for the host's shader settings (null: the plain UI look).</summary>
    public Material? Material
    {
        get => _material;
        set => _material = value;
    }

    /// <summary>The material the host draws with; a graphic may hand out a modified copy.</summary>
    public virtual Material? MaterialForRendering => _material;

    /// <summary>This object's rectangle, or null when its transform is a plain one (then nothing is drawn).</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The nearest canvas above (or on) this object, if any.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    protected virtual void OnColorChanged() { }
}
