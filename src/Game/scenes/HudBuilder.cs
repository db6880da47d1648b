using System.Numerics;
using com.Vantu.uiManager;
using Stillshot.Engine;

/// <summary>The HUD canvas of the game scene: the level number at the top, the coin total, the finish headline and the tutorial.</summary>
public static class HudBuilder
{
    /// <summary>The canvas is laid out for a 1080 by 1920 portrait screen and scaled to the window.</summary>
    public static readonly Vector2 ReferenceResolution = new(1080, 1920);

    private static readonly Color Ink = new(1f, 1f, 1f);
    private static readonly Color Gold = new(1f, 0.84f, 0.25f);

    public static SceneObject Build()
    {
        var root = RectTransform.Create("HUD");
        Stretch(root);
        var canvas = root.SceneObject.AddComponent<Canvas>();
        var scaler = root.SceneObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = ReferenceResolution;
        scaler.MatchWidthOrHeight = 0.5f;
        root.SceneObject.AddComponent<uiManager>();
        var ui = root.SceneObject.AddComponent<UIElements>();

        ui.levelNumberTMP = Text(root, "LevelNumber", new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(700, 120), 76, Ink, TextAlignment.MiddleCenter);
        ui.totalCoinsTMP = Text(root, "TotalCoins", new Vector2(1f, 1f), new Vector2(-145, -70), new Vector2(280, 100), 60, Gold, TextAlignment.MiddleRight);
        ((RectTransform)ui.totalCoinsTMP.Transform).Pivot = new Vector2(1f, 1f);
        ui.coinsFinalDestination = CoinsHudBuilder.Counter(root);
        ui.resultTMP1 = Text(root, "Result1", new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(900, 150), 110, Ink, TextAlignment.MiddleCenter);
        ui.resultTMP2 = Text(root, "Result2", new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(900, 150), 110, Gold, TextAlignment.MiddleCenter);
        ui.levelCoinsTMP = Text(root, "LevelCoins", new Vector2(0.5f, 0.48f), Vector2.Zero, new Vector2(600, 100), 64, Gold, TextAlignment.MiddleCenter);

        CombatHudBuilder.Build(root, ui);
        var tutorial = RectTransform.Create("OnBoarding", root);
        Stretch(tutorial);
        ui.onBoarding = tutorial.SceneObject.AddComponent<OnBoarding>();
        ui.onBoarding.Enabled = false;
        return root.SceneObject;
    }

    private static Label Text(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color, TextAlignment alignment)
    {
        var rect = RectTransform.Create(name, parent);
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = new Vector2(0.5f, anchor.Y >= 1f ? 1f : 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        var label = rect.SceneObject.AddComponent<Label>();
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        label.Text = "";
        return label;
    }

    /// <summary>Makes <paramref name="rect"/> fill its parent.</summary>
    internal static void Stretch(RectTransform rect)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
    }
}
