using System.Text.Json.Serialization;

namespace Stillshot.Engine;

/// <summary>How an <see cref="AnimationCurve"/> runs between its keys.</summary>
public enum CurveInterpolation
{
    /// <summary>Straight lines between keys.</summary>
    Linear,

    /// <summary>A smooth curve through the keys, flat at the first and last key.</summary>
    Smooth,
}

/// <summary>
/// A designer-made curve: keyframes in increasing time order, joined by straight lines or a smooth
/// curve. Before the first key it holds the first value, after the last key the last value. Used as
/// a tween ease (time and value 0..1) and wherever designer data needs a shaped value.
/// In data: <c>{ "interpolation": "Smooth", "keys": [ { "time": 0, "value": 0 }, ... ] }</c>.
/// </summary>
[Serializable]
public sealed class AnimationCurve : IValidatable
{
    public AnimationCurve() { }

    public AnimationCurve(CurveInterpolation interpolation, params Keyframe[] keys)
    {
        Interpolation = interpolation;
        Keys = keys;
        var problem = Validate();
        if (problem is not null) throw new ArgumentException($"{problem.Value.Field}: {problem.Value.Problem}", nameof(keys));
    }

    [JsonPropertyName("keys")] public Keyframe[] Keys = [];
    [JsonPropertyName("interpolation")] public CurveInterpolation Interpolation = CurveInterpolation.Smooth;

    /// <summary>The value at <paramref name="time"/> (0 for a curve without keys).</summary>
    public float Evaluate(float time)
    {
        var keys = Keys;
        if (keys is null || keys.Length == 0) return 0f;
        int n = keys.Length;
        if (time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[n - 1].Time) return keys[n - 1].Value;
        int i = 0;
        while (time >= keys[i + 1].Time) i++;
        var a = keys[i];
        var b = keys[i + 1];
        float h = b.Time - a.Time;
        float s = (time - a.Time) / h;
        if (Interpolation == CurveInterpolation.Linear) return a.Value + (b.Value - a.Value) * s;
        // Cubic Hermite with finite-difference tangents; the end keys are flat.
        float ma = Tangent(keys, i), mb = Tangent(keys, i + 1);
        float s2 = s * s, s3 = s2 * s;
        return (2 * s3 - 3 * s2 + 1) * a.Value + (s3 - 2 * s2 + s) * h * ma + (-2 * s3 + 3 * s2) * b.Value + (s3 - s2) * h * mb;
    }

    /// <summary>The first key whose time does not increase, or a key that is not a finite number; null when the curve is sound.</summary>
    public (string Field, string Problem)? Validate()
    {
        if (Keys is null) return ("keys", "the curve has no key list");
        for (int i = 0; i < Keys.Length; i++)
        {
            if (!float.IsFinite(Keys[i].Time) || !float.IsFinite(Keys[i].Value)) return ($"keys[{i}]", "time and value must be finite numbers");
            if (i > 0 && Keys[i].Time <= Keys[i - 1].Time)
                return ($"keys[{i}].time", $"keys must be in increasing time order, but {Keys[i].Time} follows {Keys[i - 1].Time}");
        }
        return null;
    }

    private static float Tangent(Keyframe[] keys, int i)
    {
        if (i == 0 || i == keys.Length - 1) return 0f;
        return (keys[i + 1].Value - keys[i - 1].Value) / (keys[i + 1].Time - keys[i - 1].Time);
    }
}
