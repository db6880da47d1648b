/*
 * Checks scrolling, clipping and hit testing of a ScrollView. The constructor builds the list, and
 * the tests then drive it with touches and wheel input, one frame per call, or by setting the
 * position directly. The normalised position is 1 with the content's top in view and 0 with its
 * bottom in view, over 600 - 200 = 400 hidden units, which are 200 px at scale 0.5. xUnit makes a
 * new instance for each test, so the list starts at the top each time.
 */
using System.Numerics;
using Stillshot.Engine;

namespace Stillshot.Engine.Tests.UI;

/// <summary>
/// A 200x200-unit list (100x100 px centred at (270, 480)) over 600 units of content: rows Top and
/// Bottom at the content's two ends, a button in the middle, and a background image behind the rows.
/// </summary>
public class ScrollViewTests : UiScene
{
    private readonly ScrollView _scroll;
    private readonly RectTransform _content;
    private readonly Image _top;
    private readonly Image _bottom;
    private readonly Button _row;
    /// <summary>
    /// Positions reported by ValueChanged, in the order they were raised.
    /// </summary>
    private readonly List<Vector2> _changes = new();
    /// <summary>
    /// Reused by Top, which does not clear it. The clipping test calls Top twice and expects "none"
    /// the second time, which holds only if RaycastAll empties the list first.
    /// </summary>
    private readonly List<RaycastResult> _hits = new();

    public ScrollViewTests()
    {
        var view = RectTransform.Create("List", Canvas.Transform);
        view.SizeDelta = new Vector2(200, 200);
        // Drags in the tests start at (270, 440), a gap between the rows while the list is at its
        // top: Top covers 480 to 530 px and Middle 355 to 405. This background is what the press
        // lands on there.
        view.SceneObject.AddComponent<Image>();
        _scroll = view.SceneObject.AddComponent<ScrollView>();
        _content = RectTransform.Create("Content", view);
        // The content is as wide as the view and hangs from its top edge. With the pivot at its
        // own top, AnchoredPosition.Y is the number of units scrolled up: 0 at the top, 400 at the
        // bottom.
        _content.AnchorMin = new Vector2(0, 1);
        _content.AnchorMax = Vector2.One;
        _content.Pivot = new Vector2(0.5f, 1);
        _content.SizeDelta = new Vector2(0, 600);
        _scroll.Content = _content;
        _top = Row("Top", 1f);
        _bottom = Row("Bottom", 0f);
        _row = RectTransform.Create("Middle", _content).SceneObject.AddComponent<Button>();
        _row.SceneObject.AddComponent<Image>();
        _row.GetComponent<RectTransform>()!.SizeDelta = new Vector2(200, 100);
        // Subscribed last, so nothing raised while the list is being built can end up in the
        // record.
        _scroll.ValueChanged += _changes.Add;
    }

    private Image Row(string name, float edge)
    {
        var rt = RectTransform.Create(name, _content);
        // Using edge for both the anchor and the pivot keeps the row inside the content, flush
        // with its end: 1 is the top, 0 the bottom.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, edge);
        rt.SizeDelta = new Vector2(200, 100);
        return rt.SceneObject.AddComponent<Image>();
    }

    private string Top(float x, float y)
    {
        Events.RaycastAll(new Vector2(x, y), _hits);
        return _hits.Count == 0 ? "none" : _hits[0].SceneObject.Name;
    }

    [Fact]
    public void Content_outside_the_viewport_is_clipped_from_hits_and_drawing()
    {
        Assert.Equal(1f, _scroll.VerticalNormalizedPosition, 4);
        Near(new Rect(220, 430, 100, 100), _scroll.ClipRect);
        Assert.Equal("Top", Top(270, 520));
        // WorldRect is the full layout rectangle and takes no account of clipping. The content
        // spans 230 to 530 px, so its last 50 px are this row, wholly below the viewport's bottom
        // edge at 430.
        Near(new Rect(220, 230, 100, 50), _bottom.RectTransform!.WorldRect);
        Assert.Equal("none", Top(270, 250));                         // on the bottom row, but below the viewport

        // A graphic directly under the canvas has no scroll view above it, so its draw item must
        // carry no clip.
        var outside = Add<Image>("Outside", Canvas.Transform, 0, 0, 100, 100);
        var items = new List<UiDrawItem>();
        UiDrawList.Collect(items);
        Assert.Equal(_scroll.ClipRect, items.Single(i => i.Graphic == _bottom).Clip);
        Assert.Equal(_scroll.ClipRect, items.Single(i => i.Graphic == _top).Clip);
        Assert.Null(items.Single(i => i.Graphic == outside).Clip);
    }

    [Fact]
    public void Dragging_scrolls_the_content_and_clamps_at_the_ends()
    {
        Touch(0, TouchPhase.Began, 270, 440);
        Touch(0, TouchPhase.Moved, 270, 490);                        // 50 px up: 100 units
        Assert.True(_scroll.IsDragging);
        // 100 of the 400 hidden units are scrolled: 1 - 0.25 = 0.75.
        Assert.Equal(0.75f, _scroll.VerticalNormalizedPosition, 4);
        Touch(0, TouchPhase.Moved, 270, 900);                        // far past the end
        Assert.Equal(0f, _scroll.VerticalNormalizedPosition, 4);
        Touch(0, TouchPhase.Ended, 270, 900);
        Assert.False(_scroll.IsDragging);

        // At the end the content spans 430 to 730 px, which puts the bottom row at 430 to 480.
        Assert.Equal("Bottom", Top(270, 450));
        // Press and release add no entries: there is one per move, and the second holds the
        // clamped value.
        Assert.Equal(new[] { 0.75f, 0f }, _changes.Select(c => MathF.Round(c.Y, 4)));
        Assert.Equal(0f, _scroll.HorizontalNormalizedPosition);      // content as wide as the view: nothing to scroll
    }

    [Fact]
    public void A_drag_that_starts_on_a_row_button_scrolls_instead_of_clicking()
    {
        int clicks = 0;
        _row.Clicked += _ => clicks++;
        // Half of the hidden 200 px moves the content up by 100, which brings the middle row's
        // centre from 380 to 480, under the finger.
        _scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal("Middle", Top(270, 480));

        Touch(0, TouchPhase.Began, 270, 480);
        Assert.True(_row.IsPointerDown);
        Touch(0, TouchPhase.Moved, 270, 470);
        Touch(0, TouchPhase.Ended, 270, 470);

        Assert.False(_row.IsPointerDown);                            // the scroll view took the press: the row got its up
        Assert.Equal(0, clicks);
        // Dragging 10 px down brings back 20 units, and 20 / 400 = 0.05.
        Assert.Equal(0.55f, _scroll.VerticalNormalizedPosition, 4);

        // The row moved down with the content and now covers 445 to 495 px, so 460 is still on it.
        Tap(1, 270, 460);                                            // a tap without moving still clicks
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Setting_a_normalised_position_moves_the_content_there()
    {
        _scroll.VerticalNormalizedPosition = 0.25f;
        Assert.Equal(0.25f, _scroll.VerticalNormalizedPosition, 4);
        Near(new Vector2(0, 300), _content.AnchoredPosition);      // 0.75 of the 400 hidden units scrolled up
        // Out-of-range values are clamped, not refused.
        _scroll.VerticalNormalizedPosition = 3f;
        Assert.Equal(1f, _scroll.VerticalNormalizedPosition, 4);
        Near(Vector2.Zero, _content.AnchoredPosition);
    }

    [Theory]
    [InlineData(-1f, 0.7f)]    // turned towards the user: 120 units further down the content
    [InlineData(-10f, 0f)]     // clamped at the bottom end
    [InlineData(1f, 1f)]       // already at the top
    public void The_wheel_over_the_list_scrolls_it_and_clamps_at_the_ends(float notches, float expected)
    {
        // The list starts at the top. One notch is 120 units, so -1 gives 1 - 120 / 400 = 0.7,
        // while -10 asks for 1200 units and stops at 0.
        var input = new InputSnapshot { MousePosition = new Vector2(270, 480), MouseScroll = notches };
        Frame(input);
        Assert.Equal(expected, _scroll.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void The_wheel_outside_the_list_or_while_dragging_leaves_it_alone()
    {
        // The point is outside the list, which covers 220 to 320 px across and 430 to 530 px up.
        Frame(new InputSnapshot { MousePosition = new Vector2(20, 20), MouseScroll = -1f });
        Assert.Equal(1f, _scroll.VerticalNormalizedPosition, 4);
        Touch(0, TouchPhase.Began, 270, 440);
        Touch(0, TouchPhase.Moved, 270, 490);
        var input = new InputSnapshot { MousePosition = new Vector2(270, 480), MouseScroll = -1f };
        // The finger is reported again at the same point, so the drag goes on without moving the
        // content. Any change would come from the wheel, which would take 0.75 to 0.45.
        input.AddTouch(new Touch(0, TouchPhase.Moved, new Vector2(270, 490)));
        Input.SimulateMouseWithTouches = false;
        Frame(input);
        Assert.Equal(0.75f, _scroll.VerticalNormalizedPosition, 4);
    }
}
