/*
 * Checks the static Screen's size and safe area, and the edge rule of Rect. The first test changes
 * shared state and calls Screen.Reset to return to the default 540 by 960, which also drops the
 * safe area it set.
 */
using System.Numerics;
using Stillshot.Engine;
using Stillshot.Engine.Tests.Core;

namespace Stillshot.Engine.Tests.Inputs;

public class ScreenTests : TestScene
{
    [Fact]
    public void The_safe_area_is_the_whole_view_until_set()
    {
        Assert.Equal((540, 960), (Screen.Width, Screen.Height));
        Screen.SetSize(600, 1000);
        Assert.Equal(new Rect(0, 0, 600, 1000), Screen.SafeArea);
        Screen.SafeArea = new Rect(0, 40, 600, 900);
        // The top edge is bottom plus height: 40 + 900 = 940.
        Assert.Equal(940f, Screen.SafeArea.YMax);
        Screen.Reset();
        Assert.Equal(new Rect(0, 0, 540, 960), Screen.SafeArea);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-1, 5)]
    public void A_screen_size_must_be_positive(int w, int h)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => Screen.SetSize(w, h));
        Assert.Contains($"{w}x{h}", e.Message);
    }

    [Theory]
    [InlineData(10, 40, true)]    // bottom-left corner: inside
    [InlineData(10, 100, true)]   // left edge
    [InlineData(50, 40, true)]    // bottom edge
    [InlineData(300, 500, true)]
    [InlineData(310, 100, false)] // right edge: outside
    [InlineData(50, 940, false)]  // top edge: outside
    [InlineData(9.9f, 100, false)]
    [InlineData(50, 39.9f, false)]
    public void A_rectangle_holds_its_left_and_bottom_edges_but_not_its_right_and_top(float x, float y, bool inside)
    {
        // Spans x from 10 up to 310 and y from 40 up to 940, the upper ends excluded; z plays no
        // part.
        var r = new Rect(10, 40, 300, 900);
        Assert.Equal(inside, r.Contains(new Vector2(x, y)));
        Assert.Equal(inside, r.Contains(new Vector3(x, y, 5)));
    }
}
