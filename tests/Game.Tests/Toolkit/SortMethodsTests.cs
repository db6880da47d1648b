/*
 * Checks the quicksorts in SortMethods on arrays and lists of integers, on floating-point values
 * compared with a tolerance, and on objects that supply their own key. Left and right are
 * inclusive indices, so a whole collection runs from 0 to its length minus 1. Partition is also
 * tested by itself, because the sort relies on where it leaves the pivot.
 */
using com.Vantu.Tools;

namespace Stillshot.Game.Tests.Toolkit;

public sealed class SortMethodsTests
{
    private sealed record Keyed(int Key, string Name) : IQuickSortCompatible
    {
        /// <summary>
        /// Counts key reads, so a test can see that the sort asked the object. As an instance field
        /// of a record it also takes part in equality.
        /// </summary>
        public int Calls;
        public int GetValue()
        {
            Calls++;
            return Key;
        }
    }

    [Theory]
    [InlineData(new[] { 3, 1, 2 }, 0, 2, new[] { 1, 2, 3 })]
    [InlineData(new[] { 0, 1, 0 }, 0, 2, new[] { 0, 0, 1 })]
    [InlineData(new[] { 9, 4, 2, 3, 0 }, 1, 3, new[] { 9, 2, 3, 4, 0 })] // outside the range nothing moves
    [InlineData(new[] { 5 }, 0, 0, new[] { 5 })]
    [InlineData(new[] { 3, 2, 1 }, 2, 0, new[] { 3, 2, 1 })] // left above right
    [InlineData(new[] { 3, 2, 1 }, 1, 1, new[] { 3, 2, 1 })]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6 }, 0, 5, new[] { 1, 2, 3, 4, 5, 6 })]
    [InlineData(new[] { 6, 5, 4, 3, 2, 1 }, 0, 5, new[] { 1, 2, 3, 4, 5, 6 })]
    [InlineData(new[] { 2, 2, 2, 2 }, 0, 3, new[] { 2, 2, 2, 2 })]
    [InlineData(new[] { 2, 1, 2, 1, 2, 1 }, 0, 5, new[] { 1, 1, 1, 2, 2, 2 })]
    public void Integer_sorts_order_the_inclusive_range(int[] input, int left, int right, int[] expected)
    {
        // The array is sorted in place, so a clone keeps the input unsorted for the list run
        // below.
        var array = (int[])input.Clone();
        SortMethods.Quick_Sort(array, left, right);
        Assert.Equal(expected, array);
        var list = new List<int>(input);
        SortMethods.Quick_Sort(list, left, right);
        Assert.Equal(expected, list);
    }

    /// <summary>
    /// For an empty list Count - 1 is -1, so the sort must return before it reads any index.
    /// </summary>
    [Fact]
    public void An_empty_list_is_left_alone() => SortMethods.Quick_Sort(new List<int>(), 0, -1);

    [Fact]
    public void Random_ranges_with_repeated_keys_come_out_sorted_and_partitions_keep_their_contract()
    {
        // The fixed seed makes a failing round repeatable.
        var random = new Random(3);
        for (int round = 0; round < 300; round++)
        {
            // Lengths run from 1 to 39 and keys from 0 to 5, so any array longer than six has
            // repeats.
            var values = Enumerable.Range(0, random.Next(1, 40)).Select(_ => random.Next(0, 6)).ToArray();
            var copy = (int[])values.Clone();
            int pivot = copy[0];
            // The first element is the pivot, and the result is the index where it ends up. For 3,
            // 5, 1 that is index 1. Values equal to the pivot may lie on either side.
            int p = SortMethods.Partition(copy, 0, copy.Length - 1);
            Assert.Equal(pivot, copy[p]);
            Assert.All(copy[..p], v => Assert.True(v <= pivot));
            Assert.All(copy[(p + 1)..], v => Assert.True(v >= pivot));

            SortMethods.Quick_Sort(values, 0, values.Length - 1);
            Assert.Equal(values.OrderBy(v => v), values);
        }
    }

    [Fact]
    public void Float_sorts_order_values_apart_by_more_than_the_tolerance()
    {
        var doubles = new[] { 2.5, 0.5, 1.5 };
        SortMethods.Quick_Sort64(doubles, 0, 2, 0.1);
        Assert.Equal(new[] { 0.5, 1.5, 2.5 }, doubles);
        var floats = new List<float> { 2.5f, 0.5f, 1.5f, -3f, 1.5f };
        SortMethods.Quick_Sort32(floats, 0, 4, 0.1f);
        Assert.Equal(new[] { -3f, 0.5f, 1.5f, 1.5f, 2.5f }, floats);

        // Keys within the tolerance count as equal: either order, but the others still sorted around them.
        var close = new[] { 3.0, 1.05, 1.0, 0.0 };
        SortMethods.Quick_Sort64(close, 0, 3, 0.1);
        Assert.Equal(0.0, close[0]);
        // 1.0 and 1.05 are only 0.05 apart, under the tolerance of 0.1, so the pair is ordered
        // here before comparing and either result passes.
        Assert.Equal(new[] { 1.0, 1.05 }, close[1..3].OrderBy(v => v));
        Assert.Equal(3.0, close[3]);
    }

    [Fact]
    public void Keyed_objects_are_sorted_by_their_key_read_afresh_at_each_comparison()
    {
        var items = new List<IQuickSortCompatible> { new Keyed(3, "c"), new Keyed(1, "a"), new Keyed(2, "b"), new Keyed(1, "a2") };
        SortMethods.Quick_Sort(items, 0, items.Count - 1);
        // This check reads the keys too, so a count of 1 could come from here alone. The next line
        // therefore asks for more.
        Assert.Equal(new[] { 1, 1, 2, 3 }, items.Select(i => i.GetValue()));
        Assert.All(items, i => Assert.True(((Keyed)i).Calls > 1));

        var array = items.ToArray();
        Array.Reverse(array);
        // The reversed keys are 3, 2, 1, 1. Sorting indices 1 to 3 leaves the 3 in front and gives
        // 3, 1, 1, 2.
        SortMethods.Quick_Sort(array, 1, 3);
        Assert.Equal(new[] { 3, 1, 1, 2 }, array.Select(i => i.GetValue()));
    }
}
