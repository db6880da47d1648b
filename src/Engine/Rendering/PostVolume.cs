namespace Stillshot.Engine;

/// <summary>
/// A post-processing volume: a screen effect whose strength is its blend <see cref="Weight"/> (0: off,
/// 1: full). Its profile is a vignette: the screen's edges darken towards <see cref="VignetteColor"/>,
/// up to <see cref="VignetteIntensity"/> of opacity at full weight. The host draws the volumes of
/// active objects over the scene and under the UI.
/// </summary>
public sealed class PostVolume : Component
{
    /// <summary>The volumes of active objects, in the order they became active.</summary>
    internal static readonly List<PostVolume> Active = new();

    [Designer] private float _weight = 1f;
    [Designer] private float _vignetteIntensity = 0.5f;
    [Designer] private Color _vignetteColor = Color.Black;

    /// <summary>Blend weight, clamped to [0, 1]; NaN reads as 0.</summary>
    public float Weight
    {
        get => _weight;
        set => _weight = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Opacity of the screen's corners at full weight, clamped to [0, 1].</summary>
    public float VignetteIntensity
    {
        get => _vignetteIntensity;
        set => _vignetteIntensity = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public Color VignetteColor
    {
        get => _vignetteColor;
        set => _vignetteColor = value;
    }

    /// <summary>How dark the vignette is drawn now: intensity times weight.</summary>
    public float VignetteStrength => _vignetteIntensity * _weight;

    internal override void OnActiveChanged(bool active)
    {
        if (active) { if (!Active.Contains(this)) Active.Add(this); }
        else Active.Remove(this);
    }

    internal override void OnDetached() => Active.Remove(this);
}
