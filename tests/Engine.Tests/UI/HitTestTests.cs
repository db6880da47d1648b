/*
 * Checks which UI graphics lie under a screen point, and in what order. The constructor builds one
 * overlapping scene on the canvas inherited from UiScene; each test changes visibility, blocking,
 * order or scale and then asks again. Most checks go through Top or All, which query the event
 * system directly, while the pointer tests feed input frames and read the answers per pointer. The
 * last test collects the draw list, which runs bottom to top, the reverse of the hit order.
 */
using System.Numerics;
using Stillshot.Engine;

namespace Stillshot.Engine.Tests.UI;

/// <summary>Hit tests against three overlapping images: Back (with a child Badge), then Front on top.</summary>
public class HitTestTests : UiScene
{
    // In screen pixels: Back covers (0,0)-(200,200), Badge (50,50)-(150,150), Front (100,100)-(300,300).
    private readonly Image _back;
    private readonly Image _badge;
    private readonly Image _front;
    /// <summary>
    /// Shared by the queries of a test. RaycastAll has to replace the old contents, or a miss after
    /// a hit would still report the earlier names.
    /// </summary>
    private readonly List<RaycastResult> _hits = new();

    public HitTestTests()
    {
        _back = Add<Image>("Back", Canvas.Transform, 0, 0, 400, 400);
        // Positions count from the parent's corner in canvas units, two to a pixel here: 100 units
        // inside Back with a size of 200 gives pixels 50 to 150.
        _badge = Add<Image>("Badge", _back.Transform, 100, 100, 200, 200);
        _front = Add<Image>("Front", Canvas.Transform, 200, 200, 400, 400);
    }

    /// <summary>
    /// Relies on the result list being sorted top first, so entry 0 is what a pointer would meet;
    /// an empty list becomes "none".
    /// </summary>
    private string Top(float x, float y)
    {
        Events.RaycastAll(new Vector2(x, y), _hits);
        return _hits.Count == 0 ? "none" : _hits[0].SceneObject.Name;
    }

    private string All(float x, float y)
    {
        Events.RaycastAll(new Vector2(x, y), _hits);
        return string.Join(",", _hits.Select(h => h.SceneObject.Name));
    }

    [Fact]
    public void The_last_drawn_target_is_on_top_and_raycast_all_lists_top_first()
    {
        // The point (120,120) lies in all three rectangles, (60,60) misses Front, and (10,10) is
        // in Back alone, so these points peel off one layer at a time.
        Assert.Equal("Front,Badge,Back", All(120, 120));
        Assert.Equal("Badge,Back", All(60, 60));
        Assert.Equal("Back", All(10, 10));
        Assert.Equal("", All(400, 10));
        Events.RaycastAll(new Vector2(120, 120), _hits);
        Assert.Same(_front, _hits[0].Graphic);

        // A later sibling is drawn over the earlier sibling's whole subtree.
        _back.Transform.SetAsLastSibling();
        Assert.Equal("Badge,Back,Front", All(120, 120));
    }

    [Fact]
    public void Targets_that_do_not_take_raycasts_let_the_pointer_through()
    {
        _front.RaycastTarget = false;
        Assert.Equal("Badge", Top(120, 120));

        // The label is a child of Front and fills the same rectangle, so it is drawn over Front
        // and comes first once it takes raycasts.
        var label = Add<Label>("Caption", _front.Transform, 0, 0, 400, 400);
        Assert.Equal("Badge", Top(120, 120));                    // labels are no targets by default
        label.RaycastTarget = true;
        Assert.Equal("Caption", Top(120, 120));
    }

    [Fact]
    public void Transparent_targets_still_block_and_groups_that_block_nothing_let_through()
    {
        _front.Color = Color.White.WithAlpha(0f);
        var group = _front.SceneObject.AddComponent<CanvasGroup>();
        // Both the graphic's own alpha and the group's are now zero, so neither kind of
        // transparency may stop the hit.
        group.Alpha = 0f;
        Assert.Equal("Front", Top(120, 120));

        group.BlocksRaycasts = false;
        Assert.Equal("Badge", Top(120, 120));

        // A group on the parent switches its whole subtree off, unless a lower group ignores it.
        var backGroup = _back.SceneObject.AddComponent<CanvasGroup>();
        // Front is already out of play through its own group, so "none" shows that Back's group
        // covers the child Badge as well as Back itself.
        backGroup.BlocksRaycasts = false;
        Assert.Equal("none", Top(120, 120));
        var own = _badge.SceneObject.AddComponent<CanvasGroup>();
        // Badge's own group still blocks raycasts, so cutting it loose from Back's group makes
        // Badge a target again while Back stays off.
        own.IgnoreParentGroups = true;
        Assert.Equal("Badge", Top(120, 120));
    }

    [Fact]
    public void Inactive_objects_disabled_graphics_and_disabled_canvases_are_ignored()
    {
        _front.SceneObject.SetActive(false);
        Assert.Equal("Badge", Top(120, 120));
        // This switches off the graphic only, not its object, so the pointer falls through to Back
        // instead of losing the whole branch.
        _badge.Enabled = false;
        Assert.Equal("Back", Top(120, 120));
        _back.SceneObject.SetActive(false);
        Assert.Equal("none", Top(60, 60));

        _back.SceneObject.SetActive(true);
        var nested = _back.SceneObject.AddComponent<Canvas>();
        Assert.Equal("Back", Top(10, 10));                          // a nested canvas is part of its parent's tree
        nested.Enabled = false;
        Assert.Equal("none", Top(10, 10));

        // The nested canvas is enabled again first, so the next miss can only come from the
        // disabled root canvas.
        nested.Enabled = true;
        Canvas.Enabled = false;
        Assert.Equal("none", Top(10, 10));
    }

    [Fact]
    public void Canvases_stack_by_sorting_order_then_creation()
    {
        var overlay = MakeCanvas("Overlay", sortingOrder: 5);
        // At 1080x1920 units the image fills the 540x960 pixel screen, so Shade and Floor are hit
        // at any test point and only the canvas order decides their places.
        Add<Image>("Shade", overlay.Transform, 0, 0, 1080, 1920);
        var under = MakeCanvas("Under", sortingOrder: -1);
        Add<Image>("Floor", under.Transform, 0, 0, 1080, 1920);

        Assert.Equal("Shade,Front,Badge,Back,Floor", All(120, 120));
        overlay.SortingOrder = 0;                                   // ties go by creation: the overlay came later
        Assert.Equal("Shade,Front,Badge,Back,Floor", All(120, 120));
        // Now below Under's -1, so Shade drops beneath Floor although its canvas was created
        // earlier than Under.
        overlay.SortingOrder = -2;
        Assert.Equal("Front,Badge,Back,Floor,Shade", All(120, 120));
    }

    [Fact]
    public void Rotated_and_scaled_rectangles_are_hit_where_they_are_drawn()
    {
        var bar = RectTransform.Create("Bar", Canvas.Transform);
        // Lying flat, the bar spans x 170 to 370 and y 470 to 490, so (360,480) is near its right
        // end.
        bar.SizeDelta = new Vector2(400, 40);                       // 200x20 px centred at (270, 480)
        bar.SceneObject.AddComponent<Image>();
        Assert.Equal("Bar", Top(360, 480));
        // The quarter turn about the centre gives x 260 to 280 and y 380 to 580: the old point
        // falls outside and (270,570) comes inside.
        bar.LocalEulerAngles = new Vector3(0, 0, 90);               // now 20x200 px, standing up
        Assert.Equal("none", Top(360, 480));
        Assert.Equal("Bar", Top(270, 570));
        // Half scale leaves y 430 to 530, so 570 is now beyond the end while 520 still hits.
        bar.LocalScale = new Vector3(0.5f, 0.5f, 1);
        Assert.Equal("none", Top(270, 570));
        Assert.Equal("Bar", Top(270, 520));
    }

    [Theory]
    [InlineData("Front", 0f, 0f)]                                  // the widget itself shrunk away
    [InlineData("Front", 0f, 1f)]                                  // flattened along one axis
    [InlineData("Front", 1f, 0f)]
    [InlineData("Back", 0f, 0f)]                                   // a parent at zero takes its children with it
    public void A_rectangle_shrunk_to_zero_scale_takes_no_pointer_anywhere(string shrunk, float sx, float sy)
    {
        var target = shrunk == "Front" ? _front : _back;
        target.Transform.LocalScale = new Vector3(sx, sy, 1f);

        // Shrinking Front uncovers Badge and Back; shrinking Back removes Badge too and leaves
        // only Front.
        Assert.Equal(shrunk == "Front" ? "Badge,Back" : "Front", All(120, 120));
        // Far from every rectangle, where a degenerate inverse used to land on the pivot.
        Assert.Equal("", All(530, 950));
        Assert.Equal("", All(1, 950));

        // A control popping in from zero: no calls while at zero, its clicks once it has grown.
        _front.SceneObject.AddComponent<PointerProbe>();
        // The journal is static and shared by all probes, so it is emptied before the calls that
        // are to be counted.
        PointerProbe.Journal.Clear();
        _front.Transform.LocalScale = Vector3.Zero;
        Mouse(530, 950, down: true);
        Mouse(530, 950, up: true);
        Assert.Empty(PointerProbe.Journal);
        Assert.False(Events.IsPointerOverGameObject());
        _front.Transform.LocalScale = Vector3.One;
        // (250,250) is inside Front but outside Back, so the click can only come from Front at its
        // restored size.
        Mouse(250, 250, down: true);
        Mouse(250, 250, up: true);
        Assert.Contains("Front.Click", PointerProbe.Journal);
    }

    [Fact]
    public void Pointer_over_ui_answers_per_touch_id_and_for_the_mouse()
    {
        var input = new InputSnapshot { MousePosition = new Vector2(400, 10) };
        input.AddTouch(new Touch(3, TouchPhase.Began, new Vector2(120, 120)));
        input.AddTouch(new Touch(4, TouchPhase.Began, new Vector2(400, 10)));
        // With simulation on, the mouse would follow the first touch at (120,120) and count as
        // over the UI; off, it stays at (400,10), over nothing.
        Stillshot.Engine.Input.SimulateMouseWithTouches = false;
        Frame(input);

        Assert.True(Events.IsPointerOverUI(3));
        Assert.False(Events.IsPointerOverUI(4));
        // No touch ever had id 7; an unknown id answers false and does not throw.
        Assert.False(Events.IsPointerOverUI(7));
        Assert.False(Events.IsPointerOverGameObject());

        // Finger 3 lifts (still answering on that frame), then is gone; the mouse moves over Back.
        input = new InputSnapshot { MousePosition = new Vector2(10, 10) };
        input.AddTouch(new Touch(3, TouchPhase.Ended, new Vector2(120, 120)));
        // Finger 4 began over nothing and moves onto Badge, so the answer follows its present
        // position, not where it was pressed.
        input.AddTouch(new Touch(4, TouchPhase.Moved, new Vector2(60, 60)));
        Frame(input);
        Assert.True(Events.IsPointerOverUI(3));
        Assert.True(Events.IsPointerOverUI(4));
        Assert.True(Events.IsPointerOverGameObject());
        Assert.True(Events.IsPointerOverUI(EventSystem.MousePointerId));

        // Neither finger is in this snapshot: 3 ended on the frame before, and 4 never reported an
        // end.
        Frame(new InputSnapshot { MousePosition = new Vector2(10, 10) });
        Assert.False(Events.IsPointerOverUI(3));
        Assert.False(Events.IsPointerOverUI(4));                   // vanished without an end: cancelled
        Assert.Null(Events.GetPointer(4));
    }

    [Fact]
    public void A_simulated_mouse_answers_where_the_first_touch_is()
    {
        var input = new InputSnapshot();
        input.AddTouch(new Touch(0, TouchPhase.Began, new Vector2(120, 120)));
        Frame(input);
        Assert.True(Events.IsPointerOverGameObject());
    }

    [Fact]
    public void Draw_list_follows_drawing_order_with_group_alpha_and_skips_what_is_hidden()
    {
        var group = _back.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        // Group alphas multiply down the tree: Badge gets 0.5 * 0.5 = 0.25, while Front, outside
        // Back's group, keeps 1.
        _badge.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        _front.RaycastTarget = false;                               // drawn all the same
        var hidden = Add<Image>("Hidden", Canvas.Transform, 0, 0, 10, 10);
        hidden.SceneObject.SetActive(false);

        var items = new List<UiDrawItem>();
        UiDrawList.Collect(items);

        // Names and alphas are compared in sequence, so a wrong order fails as well as a missing
        // or extra item.
        Assert.Equal(new[] { "Back", "Badge", "Front" }, items.Select(i => i.Graphic.Name));
        Assert.Equal(new[] { 0.5f, 0.25f, 1f }, items.Select(i => i.Alpha));
        Assert.All(items, i => Assert.Same(Canvas, i.Canvas));
    }
}
