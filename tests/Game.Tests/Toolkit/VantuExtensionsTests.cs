/*
 * Checks the string, vector and shuffle helpers of VantuExtensions and VantuUtilities against
 * small worked values. Many vector helpers take a selector vector, in which 1 picks a component to
 * change and 0 leaves it alone. The shuffle test reseeds the shared generator before each run, so
 * that every run sees the same draws.
 */
using System.Numerics;
using com.Vantu.Tools;
using Stillshot.Engine;

namespace Stillshot.Game.Tests.Toolkit;

public sealed class VantuExtensionsTests : ToolkitScene
{
    /// <summary>
    /// The empty string is refused even with a minimum of 0, and a space at either end fails
    /// whatever the length. A null character list puts no limit on the characters.
    /// </summary>
    [Theory]
    [InlineData("ab", 2, 3, null, true)]
    [InlineData("abc", 2, 3, null, false)] // the upper bound is exclusive
    [InlineData("a", 2, 3, null, false)]
    [InlineData("", 0, 3, null, false)]
    [InlineData(" a", 1, 5, null, false)]
    [InlineData("a ", 1, 5, null, false)]
    [InlineData("aab", 1, 10, "ab", true)] // every character must be one of the listed ones
    [InlineData("abc", 1, 10, "ab", false)]
    public void Names_are_checked_for_length_spaces_and_characters(string name, short min, short max, string? chars, bool expected) =>
        Assert.Equal(expected, name.VerifyName(min, max, chars?.ToCharArray()));

    /// <summary>
    /// The second argument is a set of single characters, not a substring: "_-" removes both the
    /// dash and the underscore from "a-b_c".
    /// </summary>
    [Theory]
    [InlineData("a-b-c", "-", "abc")]
    [InlineData("a-b_c", "_-", "abc")]
    [InlineData("", "-", "")]
    [InlineData("abc", "", "abc")]
    public void Replace_chars_drops_every_listed_character(string input, string drop, string expected)
    {
        Assert.Equal(expected, input.ReplaceChars(drop));
        Assert.Equal(expected, input.ReplaceChars(drop.ToCharArray()));
    }

    [Fact]
    public void Clamps_act_on_the_selected_axes_only_and_differ_at_their_bounds()
    {
        // The selector (1, 0, 1) limits X and Z to 2 and leaves Y at 5.
        Assert.Equal(new Vector3(2, 5, 2), new Vector3(5, 5, 5).VectorClamp(new Vector3(1, 0, 1), 0, 2));
        Assert.Equal(new Vector2(-1, 3), new Vector2(-4, 3).VectorClamp(new Vector2(1, 0), -1, 1));
        var v = new Vector3(-3, 9, 0.5f);
        // This form writes back through the ref: -3 rises to 0, 9 falls to 1, and 0.5 is already
        // in range.
        VantuExtensions.ClampVector(ref v, Vector3.One, 0, 1);
        Assert.Equal(new Vector3(0, 1, 0.5f), v);

        // With min above max a component equal to min stays min in the inclusive form, and becomes max in the plain one.
        Assert.Equal(new Vector2(2, 0), new Vector2(2, 0).VectorEqualClamp(new Vector2(1, 0), 2, 1));
        Assert.Equal(new Vector2(1, 0), new Vector2(2, 0).VectorClamp(new Vector2(1, 0), 2, 1));

        // The selector's W is 0, so W keeps its 3 although the upper bound is 1.
        var q = new Quaternion(2, -2, 0.5f, 3).QuaterinonClamp(new Quaternion(1, 1, 1, 0), -1, 1);
        Assert.Equal(new Quaternion(1, -1, 0.5f, 3), q); // not renormalised
        Assert.Equal(new Vector3(400, -5, 9), new Vector3(400, -5, 9).ClampAngle(Vector3.One, 0, 1));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0.1f, 0f, 0f, 0.1f, true)]
    [InlineData(0f, 0f, 0f, 0.1001f, 0f, 0f, 0.1f, false)]
    [InlineData(1f, 2f, 3f, 1f, 2.05f, 2.95f, 0.05f, true)]
    [InlineData(1f, 2f, 3f, 1f, 2f, 3.2f, 0.1f, false)]
    public void Vectors_compare_within_a_tolerance_on_every_component(float ax, float ay, float az, float bx, float by, float bz, float tol, bool expected)
    {
        // A difference equal to the tolerance still counts as equal. Each component is judged
        // alone, so 0.05 off on both Y and Z passes a tolerance of 0.05.
        Assert.Equal(expected, new Vector3(ax, ay, az).VectorsEqual(new Vector3(bx, by, bz), tol));
        // Only X and Z go into the two-dimensional check, so a row whose mismatch was on Y alone
        // would not fit both assertions.
        Assert.Equal(expected, new Vector2(ax, az).VectorsEqual(new Vector2(bx, bz), tol));
    }

    [Fact]
    public void Directions_point_from_b_to_a_and_vanish_for_coincident_points()
    {
        var a = new Vector3(3, 0, 4);
        Assert.Equal(new Vector3(3, 0, 4), a.Direction(Vector3.Zero));
        // The difference (3, 0, 4) has length 5, which gives 0.6 and 0.8.
        Assert.Equal(new Vector3(0.6f, 0, 0.8f), a.NormalizedDirection(Vector3.Zero));
        // Dividing by a zero length would give NaN components, so coincident points must yield the
        // zero vector.
        Assert.Equal(Vector3.Zero, a.NormalizedDirection(a));
        Assert.Equal(Vector2.Zero, new Vector2(1, 1).NormalizedDirection(new Vector2(1, 1)));
        // The result replaces a: (3, 0, 4) minus (3, 0, 0) is (0, 0, 4), normalised to (0, 0, 1).
        VantuExtensions.GetNormalizedDirection(ref a, new Vector3(3, 0, 0));
        Assert.Equal(new Vector3(0, 0, 1), a);
        Assert.True(new Vector3(1, 5, 2).VectorsEqualIgnoreY(new Vector3(1, -7, 2)));
        // With Y left out, a gap of 0.0001 on Z is already enough to make the vectors differ.
        Assert.False(new Vector3(1, 5, 2).VectorsEqualIgnoreY(new Vector3(1, 5, 2.0001f)));
    }

    [Fact]
    public void Shuffles_are_fisher_yates_from_the_end_on_the_seeded_generator()
    {
        // The same draws by hand: j in [0, n), then swap n-1 and j.
        Rng.Seed(42);
        var expected = new List<int> { 0, 1, 2, 3, 4, 5, 6, 7 };
        for (int n = expected.Count; n > 1; n--)
        {
            // The upper bound is exclusive, so j is at most n - 1. When it equals n - 1 the item
            // swaps with itself and stays.
            int j = Rng.Range(0, n);
            (expected[n - 1], expected[j]) = (expected[j], expected[n - 1]);
        }

        // Seeding again replays the same draws, so the order matches only if the helper draws the
        // same ranges in the same sequence.
        Rng.Seed(42);
        var list = new List<int> { 0, 1, 2, 3, 4, 5, 6, 7 };
        list.Shuffle();
        Assert.Equal(expected, list);

        Rng.Seed(42);
        var array = new[] { 0, 1, 2, 3, 4, 5, 6, 7 };
        VantuUtilities.Shuffle(ref array);
        Assert.Equal(expected, array);

        // Fewer than two items: nothing is drawn, so the generator is where it was.
        Rng.Seed(42);
        new[] { 9 }.Shuffle();
        new List<int>().Shuffle();
        // Had either shuffle above drawn a number, this would be a later draw and would not match
        // the first one after reseeding.
        int next = Rng.Range(0, 1000);
        Rng.Seed(42);
        Assert.Equal(Rng.Range(0, 1000), next);
    }

    [Fact]
    public void Randomised_vectors_change_the_selected_components_within_bounds_only()
    {
        for (int i = 0; i < 50; i++)
        {
            var v = new Vector3(7, 7, 7).RandomizeVector(new Vector3(1, 0, 1), -1, 1);
            // RandomizeVector keeps the original 7 on the unselected axis, whereas
            // GenerateRandomVector below has no input to keep and leaves 0 there.
            Assert.Equal(7, v.Y);
            Assert.InRange(v.X, -1, 1);
            Assert.InRange(v.Z, -1, 1);
            var g = VantuUtilities.GenerateRandomVector(new Vector3(0, 1, 0), 2, 3);
            Assert.Equal(0, g.X);
            Assert.InRange(g.Y, 2, 3);
        }
    }
}
