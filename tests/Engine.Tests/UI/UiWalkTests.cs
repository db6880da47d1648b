namespace Stillshot.Engine.Tests.UI;

/// <summary>
/// The UI walk notes, per rectangle, which of its object's components it has to look at, and takes the note
/// again whenever the object's components or activity change: what it draws must follow every such change.
/// </summary>
public class UiWalkTests : UiScene
{
    private readonly List<UiDrawItem> _items = new();

    private string Drawn()
    {
        UiDrawList.Collect(_items);
        return string.Join(" ", _items.Select(i => i.Alpha == 1f ? i.Graphic.Name : $"{i.Graphic.Name}@{i.Alpha}"));
    }

    [Fact]
    public void The_draw_list_follows_components_added_and_removed_and_objects_switched_between_walks()
    {
        Add<Image>("A", Canvas.Transform, 0, 0, 100, 100);
        var b = UiScene.Box("B", Canvas.Transform, 200, 0, 100, 100);
        Add<Image>("C", b, 0, 0, 50, 50);
        Frame();
        Assert.Equal("A C", Drawn());

        var image = b.SceneObject.AddComponent<Image>();
        Assert.Equal("A B C", Drawn());

        var group = b.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        Assert.Equal("A B@0.5 C@0.5", Drawn());

        SceneObject.Destroy(image);
        Frame();
        Assert.Equal("A C@0.5", Drawn());

        SceneObject.Destroy(group);
        Frame();
        Assert.Equal("A C", Drawn());

        b.SceneObject.SetActive(false);
        Assert.Equal("A", Drawn());
        b.SceneObject.SetActive(true);
        Assert.Equal("A C", Drawn());

        var inner = b.SceneObject.AddComponent<Canvas>();
        inner.Enabled = false;
        Assert.Equal("A", Drawn());
        inner.Enabled = true;
        Assert.Equal("A C", Drawn());
    }

    [Fact]
    public void A_clone_draws_its_own_graphic_not_the_template_s()
    {
        var template = RectTransform.CreateTemplate("T");
        template.SceneObject.AddComponent<Image>();
        Frame();
        var copy = SceneObject.Instantiate(template.SceneObject, Canvas.Transform);
        Assert.Equal("T", Drawn());
        Assert.Same(copy.GetComponent<Image>(), _items[0].Graphic);
    }
}
