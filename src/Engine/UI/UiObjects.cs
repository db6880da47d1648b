namespace Stillshot.Engine;

/// <summary>Makes scene objects whose transform is a <see cref="RectTransform"/>.</summary>
internal static class UiObjects
{
    public static RectTransform Create(string name, Scene? scene)
    {
        var rect = new RectTransform();
        _ = new SceneObject(name, scene, rect);
        return rect;
    }
}
