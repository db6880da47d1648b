/*
 * Pins down the random source: sequences repeat for a seed, integer ranges exclude their maximum,
 * and float results stay within bounds. Range tests seed first, so a failure can be repeated.
 */
using Stillshot.Engine;

namespace Stillshot.Engine.Tests.Core;

public class RngTests : TestScene
{
    private static List<float> Draw(int n) => Enumerable.Range(0, n).Select(_ => Rng.Value).ToList();

    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        Rng.Seed(1234);
        var first = Draw(20);
        var ints = Enumerable.Range(0, 20).Select(_ => Rng.Range(0, 1000)).ToList();
        Rng.Seed(1234);
        Assert.Equal(first, Draw(20));
        Assert.Equal(ints, Enumerable.Range(0, 20).Select(_ => Rng.Range(0, 1000)));
        Rng.Seed(4321);
        Assert.NotEqual(first, Draw(20));

        // Each runtime starts from the same seed, so headless runs repeat.
        using var again = new Runtime();
        Rng.Seed(0);
        var a = Draw(5);
        using var fresh = new Runtime();
        // The fresh runtime is not seeded here, yet must match the draws made after Seed(0).
        Assert.Equal(a, Draw(5));
        // Makes the test scene's runtime current again after two others were created.
        Runtime.MakeCurrent();
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(5, 6)]
    public void Integer_ranges_include_the_minimum_and_exclude_the_maximum(int min, int max)
    {
        Rng.Seed(7);
        // With at most four possible values, 500 draws all but surely hit each one; for (0, 3) the
        // set must be 0, 1, 2.
        var seen = Enumerable.Range(0, 500).Select(_ => Rng.Range(min, max)).ToHashSet();
        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
    }

    [Fact]
    public void An_empty_integer_range_gives_its_minimum_and_float_ranges_stay_inside()
    {
        Assert.Equal(4, Rng.Range(4, 4));
        // A maximum below the minimum counts as empty too, and gives the minimum.
        Assert.Equal(4, Rng.Range(4, 1));
        Rng.Seed(3);
        for (int i = 0; i < 1000; i++)
        {
            Assert.InRange(Rng.Range(-1.5f, 2.5f), -1.5f, 2.5f);
            Assert.InRange(Rng.Value, 0f, 1f);
            // The small margin allows for rounding in the squared length.
            Assert.True(Rng.InsideUnitCircle.LengthSquared() <= 1f + 1e-6f);
        }
    }
}
