/*
 * Checks the geometry an image reports for drawing, and the rules for building and reading
 * sprites. The tests share one bar set to the filled type; they change its fill, sprite or pivot
 * and compare the linear rectangle, the radial slice or the aspect-fitted rectangle. Rectangles
 * are local to the pivot, so moving the pivot moves the expected coordinates too. The last test
 * deals mainly with sprite pixels and with sizes that must be refused.
 */
using System.Numerics;
using Stillshot.Engine;

namespace Stillshot.Engine.Tests.UI;

public class ImageTests : UiScene
{
    private readonly Image _bar;

    public ImageTests()
    {
        // 200x50 units, local rectangle (0,0)-(200,50) with the pivot at the bottom left.
        _bar = Add<Image>("Bar", Canvas.Transform, 100, 100, 200, 50);
        _bar.Type = ImageType.Filled;
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0f, 0f, 50f, 50f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 150f, 0f, 50f, 50f)]
    [InlineData(FillMethod.Vertical, 0, 0.4f, 0f, 0f, 200f, 20f)]
    [InlineData(FillMethod.Vertical, 1, 0.4f, 0f, 30f, 200f, 20f)]
    [InlineData(FillMethod.Horizontal, 0, 1.5f, 0f, 0f, 200f, 50f)]
    [InlineData(FillMethod.Horizontal, 0, -2f, 0f, 0f, 0f, 50f)]
    [InlineData(FillMethod.Horizontal, 0, float.NaN, 0f, 0f, 0f, 50f)]
    public void Fill_amount_cuts_the_drawn_rectangle_from_its_origin(FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        // Origin 0 fills from the left or bottom, 1 from the right or top: a quarter of 200 is 50
        // wide, so origin 1 starts at 150. Amounts outside 0 to 1 are clamped, and NaN counts as
        // 0.
        _bar.FillMethod = method;
        _bar.FillOrigin = origin;
        _bar.FillAmount = amount;
        Assert.InRange(_bar.FillAmount, 0f, 1f);
        Near(new Rect(x, y, w, h), _bar.GetFilledRect());
    }

    [Fact]
    public void A_simple_image_ignores_its_fill()
    {
        _bar.Type = ImageType.Simple;
        _bar.FillAmount = 0.1f;
        Near(new Rect(0, 0, 200, 50), _bar.GetFilledRect());
        // A sweep of -360 is the full turn, so the radial answer ignores the 0.1 as well.
        _bar.GetRadialFill(out _, out float sweep);
        Assert.Equal(-360f, sweep);
    }

    [Theory]
    [InlineData(0, true, 0.25f, 270f, -90f)]
    [InlineData(2, false, 0.5f, 90f, 180f)]
    [InlineData(3, true, 1f, 180f, -360f)]
    [InlineData(1, false, 0f, 0f, 0f)]
    public void Radial_fill_gives_the_slice_from_its_origin(int origin, bool clockwise, float amount, float start, float sweep)
    {
        // Each origin step adds 90 degrees to a start of 270, wrapping at 360, so origin 2 gives
        // 90. The sweep is 360 times the amount, negative when clockwise.
        _bar.FillMethod = FillMethod.Radial360;
        _bar.FillOrigin = origin;
        _bar.FillClockwise = clockwise;
        _bar.FillAmount = amount;
        _bar.GetRadialFill(out float s, out float w);
        Assert.Equal(start, s);
        Assert.Equal(sweep, w);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_and_shrinks_towards_the_pivot()
    {
        _bar.Sprite = Sprite.Circle("Dot", 64);
        Near(new Rect(0, 0, 200, 50), _bar.GetDrawRect());
        _bar.PreserveAspect = true;
        Near(new Rect(0, 0, 50, 50), _bar.GetDrawRect());           // pivot at the left: the square sticks to it
        _bar.RectTransform!.Pivot = new Vector2(0.5f, 0.5f);
        Near(new Rect(-25, -25, 50, 50), _bar.GetDrawRect());
        // The sprite is 8 to 1, so in a 100x100 box the width limits it: 100 / 8 = 12.5 high,
        // centred on the pivot from -6.25.
        _bar.Sprite = Sprite.RoundedRect("Wide", 400, 50, 10);
        _bar.RectTransform.SizeDelta = new Vector2(100, 100);
        Near(new Rect(-50, -6.25f, 100, 12.5f), _bar.GetDrawRect());
    }

    [Fact]
    public void Sprites_check_their_sizes_and_read_pixels_from_the_bottom_row()
    {
        // Four bytes per pixel, found at (y * width + x) * 4, so (1,1) starts at byte 12.
        var pixels = new byte[2 * 2 * 4];
        pixels[0] = 255; pixels[3] = 255;                            // (0,0) bottom left: red
        pixels[(1 * 2 + 1) * 4 + 2] = 255; pixels[(1 * 2 + 1) * 4 + 3] = 255;   // (1,1) top right: blue
        var sprite = Sprite.FromPixels("Tiny", 2, 2, pixels);
        pixels[0] = 0;                                               // the sprite kept its own copy
        Assert.Equal(Color.Red, sprite.GetPixel(0, 0));
        Assert.Equal(Color.Blue, sprite.GetPixel(1, 1));
        Assert.Equal(16, sprite.Pixels.Length);

        var e = Assert.Throws<ArgumentException>(() => Sprite.FromPixels("Short", 2, 2, new byte[15]));
        Assert.Contains("'Short'", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Circle("Zero", 0));
        // A 6 is too much for the ring and the rounded rectangle alike, being more than half of
        // 10.
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Ring("Thick", 10, 6));
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.RoundedRect("Round", 10, 20, 6));
        // A shape sprite has no pixels to read, which is a wrong state rather than a wrong
        // argument.
        Assert.Throws<InvalidOperationException>(() => Sprite.Circle("Dot", 8).GetPixel(0, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => sprite.GetPixel(2, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => _bar.FillOrigin = 4);
    }
}
