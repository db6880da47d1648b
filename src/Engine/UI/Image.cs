namespace Stillshot.Engine;

/// <summary>Whether an image is drawn whole or only the part its fill amount says.</summary>
public enum ImageType { Simple, Filled }

/// <summary>How a filled image grows: along x, along y, or as a pie slice around its centre.</summary>
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A sprite (or, without one, a plain rectangle) drawn in the object's rectangle in
/// <see cref="Graphic.Color"/>. A filled image shows <see cref="FillAmount"/> of itself. Images are
/// raycast targets by default; a hit covers the whole rectangle, whatever the fill or transparency.
/// </summary>
public class Image : Graphic
{
    [Designer] private Sprite? _sprite;
    [Designer] private ImageType _type;
    [Designer] private FillMethod _fillMethod;
    [Designer] private int _fillOrigin;
    [Designer] private bool _fillClockwise = true;
    [Designer] private float _fillAmount = 1f;
    [Designer] private bool _preserveAspect;

    public Image() : base(raycastTarget: true) { }

    public Sprite? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    public ImageType Type
    {
        get => _type;
        set => _type = value;
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set => _fillMethod = value;
    }

    /// <summary>
    /// Where the fill starts, from 0 to 3. Horizontal: 0 left, else right. Vertical: 0 bottom, else
    /// top. Radial: 0 bottom, 1 right, 2 top, 3 left.
    /// </summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        set
        {
            if (value < 0 || value > 3) throw new ArgumentOutOfRangeException(nameof(value), value, "Fill origin must be from 0 to 3");
            _fillOrigin = value;
        }
    }

    /// <summary>Whether a radial fill runs clockwise from its origin.</summary>
    public bool FillClockwise
    {
        get => _fillClockwise;
        set => _fillClockwise = value;
    }

    /// <summary>The filled fraction, clamped to [0, 1]; only drawn for <see cref="ImageType.Filled"/>.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When true (and a sprite is set), the sprite keeps its aspect ratio inside the rectangle, shrinking towards the pivot.</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => _preserveAspect = value;
    }

    /// <summary>The local rectangle the picture covers: the object's rectangle, fitted to the sprite's aspect when asked.</summary>
    public Rect GetDrawRect()
    {
        var rt = RectTransform;
        if (rt is null) return default;
        var r = rt.Rect;
        if (!_preserveAspect || _sprite is null || r.Width <= 0f || r.Height <= 0f) return r;
        var pivot = rt.Pivot;
        float spriteRatio = _sprite.Aspect;
        if (spriteRatio > r.Width / r.Height)
        {
            float h = r.Width / spriteRatio;
            return new Rect(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
        }
        float w = r.Height * spriteRatio;
        return new Rect(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
    }

    /// <summary>
    /// The local part of <see cref="GetDrawRect"/> that is drawn for a horizontal or vertical fill
    /// (the whole of it otherwise). The sprite's texture coordinates are cut in the same proportion.
    /// </summary>
    public Rect GetFilledRect()
    {
        var r = GetDrawRect();
        if (_type != ImageType.Filled) return r;
        switch (_fillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = r.Width * _fillAmount;
                return _fillOrigin == 0 ? r with { Width = w } : new Rect(r.XMax - w, r.Y, w, r.Height);
            }
            case FillMethod.Vertical:
            {
                float h = r.Height * _fillAmount;
                return _fillOrigin == 0 ? r with { Height = h } : new Rect(r.X, r.YMax - h, r.Width, h);
            }
            default:
                return r;
        }
    }

    /// <summary>
    /// The pie slice of a radial fill around the draw rectangle's centre: the start angle in degrees
    /// counter-clockwise from +x (y up), and the signed sweep (negative runs clockwise). An image that
    /// is not radially filled gives a whole turn.
    /// </summary>
    public void GetRadialFill(out float startDegrees, out float sweepDegrees)
    {
        startDegrees = _fillOrigin switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
        bool radial = _type == ImageType.Filled && _fillMethod == FillMethod.Radial360;
        float sweep = 360f * (radial ? _fillAmount : 1f);
        sweepDegrees = _fillClockwise ? -sweep : sweep;
    }
}
