using System.Numerics;

namespace Stillshot.Host.Tests;

public class LetterboxTests
{
    [Theory]
    // window w, h -> view x, y, w, h
    [InlineData(540, 960, 0, 0, 540, 960)]      // exact portrait: no bars
    [InlineData(1080, 960, 270, 0, 540, 960)]   // too wide: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]   // too tall: bars above and below
    [InlineData(800, 600, 231, 0, 338, 600)]    // landscape window, rounded to whole pixels
    [InlineData(1, 1, 0, 0, 1, 1)]              // never empty
    public void Fit_centres_the_largest_portrait_view(int ww, int wh, int x, int y, int w, int h)
    {
        var v = Letterbox.Fit(ww, wh);
        Assert.Equal((x, y, w, h), (v.X, v.Y, v.Width, v.Height));
    }

    [Theory]
    // window 1080x960 (bars of 270 at the sides); window pixel -> game pixel (origin bottom left, y up)
    [InlineData(270, 0, 0, 960)]        // top-left of the view
    [InlineData(810, 960, 540, 0)]      // bottom-right of the view
    [InlineData(540, 480, 270, 480)]    // centre
    [InlineData(100, 900, -170, 60)]    // on the left bar: outside the view
    public void WindowToGame_moves_the_origin_to_the_views_bottom_left(float wx, float wy, float gx, float gy)
    {
        var v = Letterbox.Fit(1080, 960);
        Assert.Equal(new Vector2(gx, gy), v.WindowToGame(new Vector2(wx, wy)));
        Assert.Equal(new Vector2(wx, wy), v.GameToWindow(new Vector2(gx, gy)));
    }

    [Fact]
    public void Game_rectangles_map_to_top_left_window_rectangles_and_the_viewport_counts_from_the_bottom()
    {
        var v = Letterbox.Fit(540, 1200); // 120 px bars above and below
        // A 100x50 rectangle at the game view's bottom-left corner.
        Assert.Equal((0f, 1030f, 100f, 50f), v.GameRectToWindow(0, 0, 100, 50));
        Assert.Equal(120, v.ViewportBottom);
    }
}
