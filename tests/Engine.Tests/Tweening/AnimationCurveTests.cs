/*
 * Checks how a curve turns time into a value, how bad keys are reported and how a curve is read
 * from JSON. Evaluation is tested at keys, between them and outside their range. Keys passed to
 * the constructor are checked there, while keys set by an initialiser or the deserialiser are
 * checked by calling Validate.
 */
using System.Text.Json;

namespace Stillshot.Engine.Tests.Tweening;

public class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 1f)]
    [InlineData(0.5f, 2f)]
    [InlineData(0.75f, 1.5f)]
    [InlineData(2f, 1f)]
    public void Linear_curve_joins_keys_with_lines_and_holds_the_end_values(float time, float expected)
    {
        // Time 0.25 is halfway from 0 to 2 and gives 1; time 0.75 is halfway from 2 down to 1 and
        // gives 1.5.
        var curve = new AnimationCurve(CurveInterpolation.Linear, new(0, 0), new(0.5f, 2), new(1, 1));
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void Smooth_curve_passes_through_its_keys_and_is_flat_at_the_ends()
    {
        var curve = new AnimationCurve(CurveInterpolation.Smooth, new(0, 0), new(0.5f, 1), new(1, 0));
        Assert.Equal(0f, curve.Evaluate(0f), 5);
        Assert.Equal(1f, curve.Evaluate(0.5f), 5);
        Assert.Equal(0f, curve.Evaluate(1f), 5);
        // Two keys make a smoothstep: slow at both ends.
        var step = new AnimationCurve(CurveInterpolation.Smooth, new(0, 0), new(1, 1));
        Assert.Equal(0.5f, step.Evaluate(0.5f), 5);
        // Smoothstep is 3t² − 2t³, here 0.12 − 0.016 = 0.104.
        Assert.Equal(0.104f, step.Evaluate(0.2f), 3);
        Assert.True(step.Evaluate(0.01f) < 0.001f);
    }

    [Fact]
    public void Keys_out_of_time_order_are_rejected_with_the_key_named()
    {
        var e = Assert.Throws<ArgumentException>(() => new AnimationCurve(CurveInterpolation.Linear, new(0, 0), new(0.7f, 1), new(0.5f, 0)));
        Assert.Contains("keys[2].time", e.Message);
        // Equal times are refused too: times must strictly increase. The initialiser does not
        // throw, so Validate has to report the key.
        var loaded = new AnimationCurve { Keys = [new(0, 0), new(0, 1)] };
        Assert.Equal("keys[1].time", loaded.Validate()!.Value.Field);
    }

    [Fact]
    public void Reads_from_designer_json()
    {
        var curve = JsonSerializer.Deserialize<AnimationCurve>(
            """{ "interpolation": "Linear", "keys": [ { "time": 0, "value": 1 }, { "time": 2, "value": 3 } ] }""",
            new JsonSerializerOptions { IncludeFields = true, Converters = { new System.Text.Json.Serialization.JsonStringEnumConverter() } })!;
        Assert.Null(curve.Validate());
        // Time 1 is halfway between the keys at 0 and 2, so the value is halfway between 1 and 3.
        Assert.Equal(2f, curve.Evaluate(1f), 5);
    }
}
