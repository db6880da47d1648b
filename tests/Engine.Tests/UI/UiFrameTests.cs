/*
 * Checks the UI as part of whole frames: when behaviours see pointer answers, what a cloned
 * template keeps or redirects to itself, and whether warm frames allocate. Input snapshots go
 * through Runtime.Frame, and results are read from behaviours, from raycasts and from the draw
 * list. The two small behaviours record what they are asked or told, one list or counter per
 * instance, so a test can tell which object was reached.
 */
using System.Numerics;
using Stillshot.Engine;

namespace Stillshot.Engine.Tests.UI;

/// <summary>Reads the event system in OnFrame, as the joypad manager does.</summary>
public sealed class OverReader : Behaviour
{
    /// <summary>
    /// One answer per frame, in frame order.
    /// </summary>
    public readonly List<bool> Answers = new();
    protected internal override void OnFrame() => Answers.Add(EventSystem.Current!.IsPointerOverUI(0));
}

/// <summary>Counts clicks through a method bound in the template, to check that copies call their own.</summary>
public sealed class ClickCounter : Behaviour
{
    /// <summary>
    /// Held per instance, so a click counted on the template can be told from one counted on its
    /// copy.
    /// </summary>
    public int clicks;
    public void Count() => clicks++;
}

public class UiFrameTests : UiScene
{
    private static InputSnapshot TouchAt(TouchPhase phase, float x, float y)
    {
        var input = new InputSnapshot();
        input.AddTouch(new Touch(0, phase, new Vector2(x, y)));
        return input;
    }

    [Fact]
    public void Behaviours_see_this_frames_pointer_answers_in_OnFrame()
    {
        // The panel covers 0 to 100 px both ways, so the first touch is on it and the second is
        // not. If the pointer pass ran after OnFrame, the answers would lag a frame behind and the
        // second could not be false.
        Add<Image>("Panel", Canvas.Transform, 0, 0, 200, 200);
        var reader = new SceneObject("Reader").AddComponent<OverReader>();
        Runtime.Frame(FrameTime, TouchAt(TouchPhase.Began, 50, 50));
        Runtime.Frame(FrameTime, TouchAt(TouchPhase.Moved, 400, 400));
        Assert.Equal(new[] { true, false }, reader.Answers);
    }

    [Fact]
    public void A_cloned_template_keeps_its_layout_and_fields_under_its_new_parent()
    {
        var template = RectTransform.CreateTemplate("Row");
        template.AnchorMin = template.AnchorMax = template.Pivot = Vector2.One;
        template.AnchoredPosition = new Vector2(-10, -20);
        template.SizeDelta = new Vector2(300, 80);
        var sprite = Sprite.RoundedRect("Pill", 64, 32, 8);
        var image = template.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = Color.Red;
        var button = template.SceneObject.AddComponent<Button>();
        var icon = RectTransform.Create("Icon", template);
        icon.SceneObject.AddComponent<Image>();
        // The button refers to an object inside its own template. This is the reference that has
        // to be redirected when the template is copied.
        button.TargetGraphic = icon.GetComponent<Image>();

        var copy = (RectTransform)SceneObject.Instantiate(template.SceneObject, Canvas.Transform).Transform;

        Assert.Equal(new Vector2(-10, -20), copy.AnchoredPosition);
        // 300x80 units are 150x40 px. The right edge is 540 - 5 = 535 and the top 960 - 10 = 950,
        // which leaves 385 and 910 for the bottom left corner.
        Near(new Rect(385, 910, 150, 40), copy.WorldRect);          // top right of the screen, 5 and 10 px in
        var copyImage = copy.GetComponent<Image>()!;
        // The sprite lies outside the template's hierarchy, so the copy shares the same instance,
        // while the icon below must be the copy's own.
        Assert.Same(sprite, copyImage.Sprite);
        Assert.Equal(Color.Red, copyImage.Color);
        Assert.Same(copy.Find("Icon")!.GetComponent<Image>(), copy.GetComponent<Button>()!.TargetGraphic);
        // The icon is 50x50 px around the row's centre at (460, 930), and a child is hit before
        // its parent. At x = 400 the point is left of the icon, whose edge is at 435, so the row
        // itself answers.
        Assert.Equal("Icon", Events.RaycastAllTop(new Vector2(460, 930)));
        Assert.Equal("Row", Events.RaycastAllTop(new Vector2(400, 930)));
    }

    [Fact]
    public void A_click_action_bound_in_a_template_calls_the_copy()
    {
        var template = RectTransform.CreateTemplate("Line");
        template.SizeDelta = new Vector2(200, 200);
        template.SceneObject.AddComponent<Image>();
        var counter = template.SceneObject.AddComponent<ClickCounter>();
        // The delegate's target is the template's own counter. Copied unchanged, it would raise
        // the template's count, so cloning has to bind it to the copy's counter.
        template.SceneObject.AddComponent<Button>().OnClick.Add(counter.Count);

        var copy = SceneObject.Instantiate(template.SceneObject, Canvas.Transform);
        // The line keeps its default centred anchors, so the copy lies around the screen's centre
        // and this tap hits it.
        Tap(0, 270, 480);

        Assert.Equal(1, copy.GetComponent<ClickCounter>()!.clicks);
        Assert.Equal(0, counter.clicks);
    }

    [Fact]
    public void Frames_with_pointers_over_the_ui_and_the_draw_list_allocate_nothing_once_warm()
    {
        var panel = Add<Image>("Panel", Canvas.Transform, 0, 0, 600, 600);
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.8f;
        var ok = Box("OK", panel.Transform, 0, 0, 200, 100).SceneObject.AddComponent<Button>();
        ok.SceneObject.AddComponent<Image>();
        Add<Label>("Caption", ok.Transform, 0, 0, 200, 100).Text = "<color=red>OK</color>";
        var list = Box("List", Canvas.Transform, 600, 600, 400, 400);
        list.SceneObject.AddComponent<Image>();
        var scroll = list.SceneObject.AddComponent<ScrollView>();
        // The content is 800 units high in a view of 400, with its top on the view's top, so the
        // list has 400 units to scroll when dragged.
        var content = Box("Content", list, 0, -400, 400, 800);
        scroll.Content = content;
        Add<Image>("Row", content, 0, 0, 400, 100);
        Add<Image>("Pad", Canvas.Transform, 0, 1000, 400, 400);

        // The snapshots are made beforehand so that their own allocations are not measured. In
        // order they are a short press on the button, a drag up and down in the list, a press on
        // the pad that is cancelled, and a frame with just the mouse. The order matters, as each
        // gesture needs its start before its moves and its end.
        var frames = new[]
        {
            TouchAt(TouchPhase.Began, 50, 25), TouchAt(TouchPhase.Moved, 50, 40), TouchAt(TouchPhase.Ended, 50, 40),
            TouchAt(TouchPhase.Began, 400, 400), TouchAt(TouchPhase.Moved, 400, 450), TouchAt(TouchPhase.Moved, 400, 380),
            TouchAt(TouchPhase.Ended, 400, 380), TouchAt(TouchPhase.Began, 100, 600), TouchAt(TouchPhase.Moved, 150, 620),
            TouchAt(TouchPhase.Canceled, 150, 620), new InputSnapshot { MousePosition = new Vector2(10, 10) },
        };
        var items = new List<UiDrawItem>();
        int n = 0;
        // Hides the base class's Frame within this test. The counter n carries on from the warm-up
        // into the measured run and wraps round, so gestures follow one another unbroken.
        void Frame()
        {
            Runtime.Frame(FrameTime, frames[n++ % frames.Length]);
            UiDrawList.Collect(items);
        }
        // Two full rounds, 22 frames, let reused lists such as items grow to their working size
        // before anything is measured.
        for (int i = 0; i < frames.Length * 2; i++) Frame();

        Assert.Equal(0, Stillshot.Engine.Tests.Core.Allocations.QuietestRun(frames.Length * 4, Frame));
        // Guards against a hollow pass: a walk that collected nothing would hardly allocate
        // either.
        Assert.NotEmpty(items);
    }
}

internal static class EventSystemTestExtensions
{
    /// <summary>
    /// Gives the name of the first hit, which the tests take as the topmost, or "none" when nothing
    /// is hit. It makes a new list on each call, so it does not belong inside a measured run.
    /// </summary>
    public static string RaycastAllTop(this EventSystem events, Vector2 point)
    {
        var hits = new List<RaycastResult>();
        events.RaycastAll(point, hits);
        return hits.Count == 0 ? "none" : hits[0].SceneObject.Name;
    }
}
