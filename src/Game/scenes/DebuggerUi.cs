using System;
using System.Numerics;
using Stillshot.Engine;

/// <summary>Small makers of the debugger overlay's UI pieces: rectangles, panels, labels, buttons and text editors.</summary>
internal static class DebuggerUi
{
    public static readonly Color Panel = new(0.09f, 0.09f, 0.1f, 0.94f);
    public static readonly Color Field = new(0.32f, 0.32f, 0.35f, 1f);
    public static readonly Color ButtonColor = new(0.27f, 0.27f, 0.27f, 1f);
    public static readonly Color Ink = new(0.92f, 0.92f, 0.92f, 1f);

    /// <summary>A rectangle between two anchors of its parent, grown by the offsets (left, bottom) and (right, top).</summary>
    public static RectTransform Area(string name, Transform? parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        var rect = parent is null ? RectTransform.CreateTemplate(name) : RectTransform.Create(name, parent);
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = offsetMax - offsetMin;
        rect.AnchoredPosition = (offsetMin + offsetMax) / 2f;
        return rect;
    }

    /// <summary>A full-width row hanging from the top of its parent (pivot at its top edge).</summary>
    public static RectTransform Row(string name, Transform? parent, float height)
    {
        var rect = parent is null ? RectTransform.CreateTemplate(name) : RectTransform.Create(name, parent);
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(0f, height);
        rect.AnchoredPosition = Vector2.Zero;
        return rect;
    }

    public static Image Fill(RectTransform rect, Color color, bool raycast = true)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    public static Label Text(RectTransform rect, string text, float size, TextAlignment alignment = TextAlignment.MiddleLeft)
    {
        var label = rect.SceneObject.AddComponent<Label>();
        label.FontSize = size;
        label.Color = Ink;
        label.Alignment = alignment;
        label.Text = text;
        return label;
    }

    /// <summary>A button with a centred caption.</summary>
    public static Button Button(RectTransform rect, string caption, float size, Action onClick)
    {
        Fill(rect, ButtonColor);
        var button = rect.SceneObject.AddComponent<Button>();
        button.OnClick.Add(onClick);
        var label = Area("Caption", rect, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Text(label, caption, size, TextAlignment.MiddleCenter);
        return button;
    }

    /// <summary>A one-line text editor with its text label inside.</summary>
    public static InputField Editor(RectTransform rect, float size)
    {
        Fill(rect, Field);
        var field = rect.SceneObject.AddComponent<InputField>();
        field.RejectedCharacters = "`";
        var label = Area("Text", rect, Vector2.Zero, Vector2.One, new Vector2(8f, 0f), new Vector2(-8f, 0f));
        var text = Text(label, "", size);
        text.WordWrap = false;
        text.RichText = false;
        field.TextComponent = text;
        return field;
    }

    /// <summary>A scroll view filling <paramref name="rect"/> whose content rows hang from its top.</summary>
    public static RectTransform Scroller(RectTransform rect, out ScrollView view)
    {
        view = rect.SceneObject.AddComponent<ScrollView>();
        Fill(rect, new Color(0f, 0f, 0f, 0.2f));
        var content = Row("Content", rect, 0f);
        view.Content = content;
        view.Vertical = true;
        return content;
    }

    /// <summary>A filled dot of one colour, as a picture (the log kinds' icons).</summary>
    public static Sprite Dot(string name, Color color)
    {
        const int n = 32;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = x + 0.5f - n / 2f, dy = y + 0.5f - n / 2f;
                if (dx * dx + dy * dy > n * n / 4f) continue;
                int i = (y * n + x) * 4;
                px[i] = (byte)(color.R * 255);
                px[i + 1] = (byte)(color.G * 255);
                px[i + 2] = (byte)(color.B * 255);
                px[i + 3] = 255;
            }
        return Sprite.FromPixels(name, n, n, px);
    }
}
