using System.Numerics;

namespace Stillshot.Engine;

/// <summary>How a <see cref="CanvasScaler"/> turns canvas reference units into screen pixels.</summary>
public enum UiScaleMode
{
    /// <summary>One unit is <see cref="CanvasScaler.ScaleFactor"/> pixels whatever the screen size.</summary>
    ConstantPixelSize,

    /// <summary>The canvas is laid out for <see cref="CanvasScaler.ReferenceResolution"/> and scaled to the screen.</summary>
    ScaleWithScreenSize,
}

/// <summary>
/// Sets the scale factor of the canvas on the same object: how many screen pixels one canvas unit
/// covers. With <see cref="UiScaleMode.ScaleWithScreenSize"/> the factor blends (logarithmically)
/// between screen width ÷ reference width and screen height ÷ reference height by
/// <see cref="MatchWidthOrHeight"/> (0: width only, 1: height only).
/// </summary>
public sealed class CanvasScaler : Component
{
    [Designer] private UiScaleMode _scaleMode = UiScaleMode.ScaleWithScreenSize;
    [Designer] private Vector2 _referenceResolution = new(800f, 600f);
    [Designer] private float _matchWidthOrHeight;
    [Designer] private float _scaleFactor = 1f;

    public UiScaleMode ScaleMode
    {
        get => _scaleMode;
        set { _scaleMode = value; Changed(); }
    }

    /// <summary>The screen size the canvas is designed for, in canvas units (both positive).</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Reference resolution must be positive in both directions");
            _referenceResolution = value;
            Changed();
        }
    }

    /// <summary>0 matches the width, 1 the height, values between blend; clamped to [0, 1].</summary>
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set { _matchWidthOrHeight = Math.Clamp(value, 0f, 1f); Changed(); }
    }

    /// <summary>The factor used in <see cref="UiScaleMode.ConstantPixelSize"/> (positive).</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "Scale factor must be positive");
            _scaleFactor = value;
            Changed();
        }
    }

    /// <summary>Screen pixels per canvas unit for a screen of the given size.</summary>
    public float ComputeScaleFactor(float screenWidth, float screenHeight)
    {
        if (_scaleMode == UiScaleMode.ConstantPixelSize) return _scaleFactor;
        float logWidth = MathF.Log2(screenWidth / _referenceResolution.X);
        float logHeight = MathF.Log2(screenHeight / _referenceResolution.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * _matchWidthOrHeight);
    }

    private void Changed()
    {
        if (IsAlive) GetComponent<Canvas>()?.Refresh();
    }
}
