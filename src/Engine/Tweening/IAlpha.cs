namespace Stillshot.Engine;

/// <summary>Anything with an opacity that a fade tween can drive (opacity groups, images, labels).</summary>
public interface IAlpha
{
    /// <summary>Opacity from 0 (invisible) to 1 (opaque).</summary>
    float Alpha { get; set; }
}
