/*
 * Pins the easing functions to known values and the punch to its shape and bounds. Ordinary eases
 * must run from 0 to 1, though back eases may leave that range in between, while a punch both
 * starts and ends at 0.
 */
namespace Stillshot.Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// InOutQuad mirrors its halves: at 0.25 it gives 2 × 0.25² = 0.125, and at 0.75 it gives 1 −
    /// 0.125 = 0.875.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    public void Eases_start_at_0_end_at_1_and_pass_their_middle_values(Ease ease, float t, float expected)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    [Fact]
    public void Punch_swings_to_the_target_first_then_back_past_the_start_and_settles_at_the_start()
    {
        Assert.Equal(0f, Easing.Evaluate(Ease.Punch, 0f));
        Assert.Equal(0f, Easing.Evaluate(Ease.Punch, 1f));
        // Three oscillations: the first swing peaks at the target at t = 1/12.
        Assert.Equal(1f, Easing.Evaluate(Ease.Punch, 1f / 12f), 4);
        // Each half swing lasts 1/6, so the middles of the first three lie at 1/12, 3/12 and 5/12,
        // with alternating sign and shrinking height.
        Assert.True(Easing.Evaluate(Ease.Punch, 3f / 12f) < 0f, "the second swing goes past the start");
        float peak2 = Easing.Evaluate(Ease.Punch, 5f / 12f);
        Assert.InRange(peak2, 0.01f, 0.99f);
    }

    [Theory]
    [InlineData(1, 0f)]
    [InlineData(4, 0.5f)]
    [InlineData(10, 1f)]
    public void Punch_stays_between_minus_its_elasticity_and_the_target(int vibrato, float elasticity)
    {
        // Samples the 199 inner points. Elasticity 0 forbids any value below the start, while 1
        // allows a swing as far as −1, with a small margin for rounding.
        for (int i = 1; i < 200; i++)
        {
            float v = Easing.Punch(i / 200f, vibrato, elasticity);
            Assert.InRange(v, -elasticity - 1e-5f, 1f + 1e-5f);
        }
        Assert.Equal(0f, Easing.Punch(1f, vibrato, elasticity));
    }
}
