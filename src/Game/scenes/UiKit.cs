using System;
using System.Numerics;
using com.Vantu.uiManager;
using Stillshot.Engine;

/// <summary>
/// The pieces the screen builders put together: labels, backing panels, buttons and screen states,
/// each placed by its centre relative to an anchor of its parent, in canvas units.
/// </summary>
public static class UiKit
{
    public static readonly Color Ink = new(1f, 1f, 1f);
    public static readonly Color Gold = new(1f, 0.84f, 0.25f);

    /// <summary>Dark backing behind text and buttons, so they read on every zone look.</summary>
    public static readonly Color Backing = new(0.07f, 0.08f, 0.11f, 0.82f);

    /// <summary>A rectangle at <paramref name="position"/> from the anchor point <paramref name="anchor"/> of the parent.</summary>
    public static RectTransform Rect(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = RectTransform.Create(name, parent);
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A label filling <paramref name="rect"/>.</summary>
    public static Label Text(RectTransform rect, string text, float fontSize, Color color, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var label = rect.SceneObject.AddComponent<Label>();
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        label.Text = text;
        return label;
    }

    /// <summary>A label on its own rectangle under <paramref name="parent"/>, centred on the parent's middle.</summary>
    public static Label Text(RectTransform parent, string name, Vector2 position, Vector2 size, string text, float fontSize, Color color) =>
        Text(Rect(parent, name, Center, position, size), text, fontSize, color);

    /// <summary>A rounded panel that does not take the pointer (a tap on it goes through, as on the arena).</summary>
    public static Image Panel(RectTransform rect, Color color, float cornerRadius = 36f)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        var size = rect.SizeDelta;
        image.Sprite = Sprite.RoundedRect(rect.Name, Math.Max(1, (int)size.X), Math.Max(1, (int)size.Y), Math.Min(cornerRadius, Math.Min(size.X, size.Y) / 2f));
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A rounded button with a centred caption; <paramref name="onClick"/> runs on every click.</summary>
    public static Button Button(RectTransform parent, string name, Vector2 position, Vector2 size, Color face, string caption, float fontSize, Color ink, Action? onClick)
    {
        var rect = Rect(parent, name, Center, position, size);
        var image = Panel(rect, face, size.Y / 2f);
        image.RaycastTarget = true;
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        if (onClick is not null) button.OnClick.Add(onClick);
        var captionRect = RectTransform.Create("Caption", rect);
        HudBuilder.Stretch(captionRect);
        Text(captionRect, caption, fontSize, ink);
        return button;
    }

    /// <summary>A screen state filling the canvas; add its children, then it finds its motion widgets as the scene starts.</summary>
    public static RectTransform State(RectTransform canvas, string id)
    {
        var rect = RectTransform.Create(id, canvas);
        HudBuilder.Stretch(rect);
        rect.SceneObject.AddComponent<CanvasGroup>();
        rect.SceneObject.AddComponent<uiState>().stateId = id;
        return rect;
    }

    /// <summary>Pops the element in by scale when its state is entered; breathing between 1 and <paramref name="breatheTo"/> when given.</summary>
    public static ScaleElement PopIn(RectTransform rect, float? breatheTo = null)
    {
        var pop = rect.SceneObject.AddComponent<ScaleElement>();
        pop.scaleEasing = Ease.OutBack;
        if (breatheTo is { } to)
        {
            pop.usePingPong = true;
            pop.minValue = new Vector3(to);
            pop.pingPongTime = 0.7f;
        }
        return pop;
    }

    /// <summary>A shine that sweeps across <paramref name="over"/> now and then.</summary>
    public static UIBrightAnim Shine(RectTransform over)
    {
        var size = over.SizeDelta;
        var bright = RectTransform.Create("Shine", over);
        bright.SizeDelta = new Vector2(size.Y * 0.45f, size.Y * 0.8f);
        bright.LocalRotation = MathUtil.FromEuler(new Vector3(0f, 0f, -18f));
        var image = bright.SceneObject.AddComponent<Image>();
        image.Color = new Color(1f, 1f, 1f, 0.35f);
        image.RaycastTarget = false;
        var anim = over.SceneObject.AddComponent<UIBrightAnim>();
        anim.parent = over;
        anim.bright = bright;
        anim.duration = 1.1f;
        return anim;
    }

    public static readonly Vector2 Center = new(0.5f, 0.5f);
}
