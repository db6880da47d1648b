namespace Stillshot.Engine;

/// <summary>
/// Marks the graphic on its object as a stencil shape: images below it whose rendering material asks
/// for the not-equal stencil comparison ("_StencilComp" 6) are drawn everywhere except where this
/// graphic covers, so a dark overlay under it gets a real hole of the graphic's shape. The mask's own
/// graphic is drawn only when <see cref="ShowMaskGraphic"/> is on; it still takes the pointer as usual.
/// </summary>
public class Mask : Behaviour
{
    /// <summary>The material value that asks to be drawn outside the mask.</summary>
    public const string StencilCompProperty = "_StencilComp";

    /// <summary>The not-equal comparison: draw where the mask did not write.</summary>
    public const int StencilNotEqual = 6;

    [Designer] private bool _showMaskGraphic;

    public bool ShowMaskGraphic
    {
        get => _showMaskGraphic;
        set => _showMaskGraphic = value;
    }

    /// <summary>The shape this mask cuts: the graphic on its own object.</summary>
    public Graphic? Graphic => GetComponent<Graphic>();

    /// <summary>True when <paramref name="graphic"/> is drawn outside the mask above it rather than normally.</summary>
    public static bool IsCutout(Graphic graphic) =>
        graphic.MaterialForRendering is { } m && m.GetInt(StencilCompProperty) == StencilNotEqual;
}
