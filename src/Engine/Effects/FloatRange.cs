using System.Text.Json.Serialization;

namespace Stillshot.Engine;

/// <summary>A designer range of floats; a value is drawn uniformly between <see cref="Min"/> and <see cref="Max"/>.</summary>
public readonly record struct FloatRange(
    [property: JsonPropertyName("min")] float Min,
    [property: JsonPropertyName("max")] float Max)
{
    /// <summary>The value at fraction <paramref name="t"/> (0..1) of the range.</summary>
    public float At(float t) => Min + (Max - Min) * t;
}
