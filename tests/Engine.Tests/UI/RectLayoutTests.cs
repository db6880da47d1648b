/*
 * Checks how rectangles are laid out: each test builds some under the canvas that UiScene makes,
 * sets their layout values, then compares pixel results read back through WorldRect, Position or
 * GetWorldCorners. Layout values such as AnchoredPosition and SizeDelta are in canvas units, while
 * positions and world rectangles are in screen pixels, so expected numbers change by the scale
 * factor between the two. That factor is 0.5 until a test resizes the screen or alters the scaler.
 */
using System.Numerics;
using Stillshot.Engine;

namespace Stillshot.Engine.Tests.UI;

public class RectLayoutTests : UiScene
{
    // Canvas units are 1080x1920 on a 540x960 screen: every expected pixel value is half the units.
    [Theory]
    //          anchorMin   anchorMax   pivot       anchoredPos  sizeDelta     screen rect x, y, w, h       pivot px
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f,     200f, 100f,   220f, 455f, 100f, 50f,      270f, 480f)]
    [InlineData(0f, 0f,     0f, 0f,     0f, 0f,     10f, 20f,   100f, 100f,   5f, 10f, 50f, 50f,          5f, 10f)]
    [InlineData(1f, 1f,     1f, 1f,     1f, 1f,     -10f, -20f, 100f, 100f,   485f, 900f, 50f, 50f,       535f, 950f)]
    [InlineData(0f, 0f,     1f, 1f,     0.5f, 0.5f, 0f, 0f,     -100f, -200f, 25f, 50f, 490f, 860f,       270f, 480f)]
    [InlineData(0f, 0f,     1f, 0f,     0.5f, 0f,   0f, 40f,    0f, 200f,     0f, 20f, 540f, 100f,        270f, 20f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 1f,     0f, 0f,     100f, 100f,   270f, 430f, 50f, 50f,       270f, 480f)]
    public void Anchors_and_pivot_place_the_rectangle_in_screen_pixels(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h, float pivotPxX, float pivotPxY)
    {
        // The fourth data row shows the stretched case: the anchors span the whole 1080x1920
        // parent and the size delta is added to that span, giving 980x1720 units or 490x860 px.
        // Centred on (270, 480), its left edge is 270 - 245 = 25 and its bottom edge 480 - 430 =
        // 50.
        var rt = RectTransform.Create("Box", Canvas.Transform);
        rt.AnchorMin = new Vector2(minX, minY);
        rt.AnchorMax = new Vector2(maxX, maxY);
        rt.Pivot = new Vector2(pivotX, pivotY);
        rt.AnchoredPosition = new Vector2(posX, posY);
        rt.SizeDelta = new Vector2(sizeX, sizeY);

        Near(new Rect(x, y, w, h), rt.WorldRect);
        // Position is the pivot's point, not a corner. In the last data row the pivot is the top
        // left, so the box hangs right and down from (270, 480) and its bottom edge is at 430.
        Near(new Vector2(pivotPxX, pivotPxY), new Vector2(rt.Position.X, rt.Position.Y));
        var corners = new Vector3[4];
        // The caller supplies the array, and the order is fixed: bottom left, top left, top right,
        // bottom right.
        rt.GetWorldCorners(corners);
        Near(new Vector2(x, y), new Vector2(corners[0].X, corners[0].Y));
        Near(new Vector2(x, y + h), new Vector2(corners[1].X, corners[1].Y));
        Near(new Vector2(x + w, y + h), new Vector2(corners[2].X, corners[2].Y));
        Near(new Vector2(x + w, y), new Vector2(corners[3].X, corners[3].Y));
    }

    [Theory]
    [InlineData(540, 960, 1080f, 1920f, 0f, 0.5f)]
    [InlineData(540, 960, 800f, 600f, 0f, 0.675f)]
    [InlineData(540, 960, 800f, 600f, 1f, 1.6f)]
    [InlineData(540, 960, 800f, 600f, 0.5f, 1.03923f)]
    [InlineData(1080, 1920, 1080f, 1920f, 0.3f, 1f)]
    public void Scaler_blends_width_and_height_ratios(int screenW, int screenH, float refW, float refH, float match, float expected)
    {
        // No frame is run in this test, so the scale and the canvas rectangle must already be
        // right when read straight after these three settings.
        Screen.SetSize(screenW, screenH);
        var scaler = Canvas.GetComponent<CanvasScaler>()!;
        scaler.ReferenceResolution = new Vector2(refW, refH);
        scaler.MatchWidthOrHeight = match;

        // Match 0 takes the width ratio, 540 / 800 = 0.675, and match 1 the height ratio, 960 /
        // 600 = 1.6. Halfway is their geometric mean, sqrt(0.675 * 1.6) = 1.03923; a plain average
        // would give 1.1375.
        Assert.Equal(expected, Canvas.ScaleFactor, 4);
        var rect = Canvas.RectTransform;
        // The canvas's size in units is the screen divided by the scale, for example 540 / 0.675 =
        // 800 wide, so its pixel rectangle covers the screen again. The looser tolerance leaves
        // room for expected being rounded.
        Near(new Vector2(screenW / expected, screenH / expected), rect.Size, 0.01f);
        Near(new Rect(0, 0, screenW, screenH), rect.WorldRect, 0.01f);
    }

    [Fact]
    public void Canvas_follows_a_screen_resize_at_the_next_frame()
    {
        var corner = RectTransform.Create("TopRight", Canvas.Transform);
        // With both anchors and the pivot at (1, 1) and no offset, the box's top right corner sits
        // on the canvas's top right corner.
        corner.AnchorMin = corner.AnchorMax = corner.Pivot = Vector2.One;
        corner.SizeDelta = new Vector2(100, 100);

        Screen.SetSize(1080, 1920);
        // The layout is read after a frame, so the test promises the new scale from the next frame
        // on, not directly after SetSize. The scale goes from 0.5 to 1, and 100 units become 100
        // px ending at (1080, 1920).
        Frame();

        Assert.Equal(1f, Canvas.ScaleFactor, 5);
        Near(new Rect(980, 1820, 100, 100), corner.WorldRect);
    }

    [Fact]
    public void Resizing_a_parent_moves_anchored_children_and_stretches_stretched_ones()
    {
        var panel = UiScene.Box("Panel", Canvas.Transform, 100, 100, 400, 200);
        var badge = RectTransform.Create("Badge", panel);
        badge.AnchorMin = badge.AnchorMax = badge.Pivot = Vector2.One;
        badge.SizeDelta = new Vector2(20, 20);
        var fill = RectTransform.Create("Fill", panel);
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = Vector2.One;
        // A negative size delta shrinks the rectangle below the span of its anchors. With the
        // pivot left at the centre, -20 takes 10 units off both sides.
        fill.SizeDelta = new Vector2(-20, -20);

        // The panel's pivot is its bottom left, so the extra width goes to the right and (100,
        // 100) stays put.
        panel.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 600);

        Assert.Equal(new Vector2(600, 200), panel.SizeDelta);
        Near(new Rect(340, 140, 10, 10), badge.WorldRect);       // top right of the 600x200 panel at (100,100) units
        Near(new Rect(55, 55, 290, 90), fill.WorldRect);         // the panel inset by 10 units on every side
        // The badge moved because its anchor did; its own offset from that anchor must stay
        // untouched.
        Assert.Equal(Vector2.Zero, badge.AnchoredPosition);

        // On a stretched axis the size delta is the wanted size less the parent's: 50 - 200 =
        // -150. The horizontal -20 must survive a change to the vertical axis.
        fill.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, 50);
        Assert.Equal(new Vector2(-20, -150), fill.SizeDelta);
        Assert.Equal(50f, fill.Size.Y, 4);
    }

    [Fact]
    public void A_world_position_written_through_the_transform_reads_back_as_anchored_position()
    {
        // The joypad's socket: moved to the touch point by world position, then put back by anchored position.
        var socket = RectTransform.Create("Socket", Canvas.Transform);
        socket.AnchorMin = socket.AnchorMax = Vector2.Zero;
        socket.AnchoredPosition = new Vector2(300, 400);
        // The knob keeps the default layout, a 100x100-unit box centred on its parent, which gives
        // the 50x50 px rectangle expected below.
        var knob = RectTransform.Create("Knob", socket);
        var initial = socket.AnchoredPosition;

        socket.Position = new Vector3(100, 200, 0);
        // The anchor is the canvas's bottom left, so (100, 200) px divided by 0.5 gives (200, 400)
        // units.
        Near(new Vector2(200, 400), socket.AnchoredPosition);
        Near(new Rect(75, 175, 50, 50), knob.WorldRect);         // the child moved with it

        knob.Position = new Vector3(130, 210, 0);
        // The knob is (30, 10) px from the socket's position at (100, 200), which is (60, 20)
        // units.
        Near(new Vector2(60, 20), knob.AnchoredPosition);

        socket.AnchoredPosition = initial;
        Near(new Vector2(150, 200), new Vector2(socket.Position.X, socket.Position.Y));
        // The knob's anchor and the socket's pivot are both at the socket's centre, so a zero
        // local position is also a zero anchored position.
        knob.LocalPosition = Vector3.Zero;
        Assert.Equal(Vector2.Zero, knob.AnchoredPosition);
    }

    [Fact]
    public void Reparenting_keeps_the_anchored_position_or_the_world_position_as_asked()
    {
        var left = UiScene.Box("Left", Canvas.Transform, 0, 0, 200, 200);
        var right = UiScene.Box("Right", Canvas.Transform, 600, 0, 400, 400);
        var kept = RectTransform.Create("KeepsLayout", left);
        kept.AnchorMin = kept.AnchorMax = Vector2.One;
        kept.AnchoredPosition = new Vector2(-10, -10);
        var stays = RectTransform.Create("StaysPut", left);
        var before = stays.Position;

        // Without worldPositionStays the offset of (-10, -10) units is kept and measured from the
        // new parent's corner, so the box jumps on the screen. The next call leaves the argument
        // out and gets the opposite: the pixel position stays and the offset is recomputed.
        kept.SetParent(right, worldPositionStays: false);
        stays.SetParent(right);

        Assert.Equal(new Vector2(-10, -10), kept.AnchoredPosition);
        Near(new Vector2(495, 195), new Vector2(kept.Position.X, kept.Position.Y));   // right's top right (500, 200) px, less 5 px
        Near(new Vector2(before.X, before.Y), new Vector2(stays.Position.X, stays.Position.Y));
        Near(new Vector2(-700, -100), stays.AnchoredPosition);   // (50,50) px is (-350,-50) px from right's centre
    }

    [Fact]
    public void Bad_arguments_are_refused_with_the_value_named()
    {
        var rt = RectTransform.Create("Box", Canvas.Transform);
        // Three elements cannot hold the four corners.
        Assert.Throws<ArgumentException>(() => rt.GetWorldCorners(new Vector3[3]));
        var scaler = Canvas.GetComponent<CanvasScaler>()!;
        // A zero in one component is enough to be refused: the width ratio divides the screen
        // width by this value.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => scaler.ReferenceResolution = new Vector2(0, 600));
        Assert.Contains("Reference resolution", e.Message);
    }
}
