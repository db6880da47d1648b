namespace Stillshot.Engine;

/// <summary>
/// One graphic to draw, in drawing order: the graphic, the product of the opacity-group alphas above
/// it (multiply into <see cref="Graphic.DrawColor"/>'s alpha), the screen clip rectangle of the scroll
/// views around it (null: unclipped) and its root canvas.
/// </summary>
public readonly record struct UiDrawItem(Graphic Graphic, float Alpha, Rect? Clip, Canvas Canvas);

/// <summary>What the host draws of the UI each frame.</summary>
public static class UiDrawList
{
    /// <summary>
    /// Fills <paramref name="items"/> with every enabled graphic on an active object under an enabled
    /// root canvas of the current runtime, in drawing order: canvases by sorting order, then each tree
    /// depth first, a parent before its children. Reuses the list; allocates nothing once it has grown.
    /// </summary>
    public static void Collect(List<UiDrawItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        var ui = UiSystem.Current;
        if (ui is null) items.Clear();
        else ui.Collect(items, raycastOnly: false);
    }
}
