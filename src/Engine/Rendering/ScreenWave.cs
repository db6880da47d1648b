namespace Stillshot.Engine;

/// <summary>
/// A wave material drawn as a screen-space ripple: rings that spread from the middle of the screen.
/// The material's float <see cref="SizeProperty"/> is the ripple's strength (0: nothing drawn, about
/// 0.2 a clear ripple) and <see cref="SpeedProperty"/> its phase: raising it moves the rings outwards,
/// so code that advances it every frame makes them travel. The rings take the material's colour. The
/// host draws the waves of active objects over the scene and under the UI.
/// </summary>
public sealed class ScreenWave : Component
{
    public const string SizeProperty = "Size";
    public const string SpeedProperty = "Speed";

    /// <summary>The waves of active objects, in the order they became active.</summary>
    internal static readonly List<ScreenWave> Active = new();

    [field: Designer] public Material? Material { get; set; }

    /// <summary>The ripple's strength now (the material's "Size"; 0 without a material).</summary>
    public float Size => Material?.GetFloat(SizeProperty) ?? 0f;

    /// <summary>The ripple's phase now (the material's "Speed"; 0 without a material).</summary>
    public float Phase => Material?.GetFloat(SpeedProperty) ?? 0f;

    internal override void OnActiveChanged(bool active)
    {
        if (active) { if (!Active.Contains(this)) Active.Add(this); }
        else Active.Remove(this);
    }

    internal override void OnDetached() => Active.Remove(this);
}
