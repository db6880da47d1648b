using System.Text.Json.Serialization;

namespace Stillshot.Engine;

/// <summary>One point of an <see cref="AnimationCurve"/>: a value at a time.</summary>
public readonly record struct Keyframe(
    [property: JsonPropertyName("time")] float Time,
    [property: JsonPropertyName("value")] float Value);
