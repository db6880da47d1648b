using System.Numerics;
using com.Vantu.uiManager;
using Stillshot.Engine;

/// <summary>
/// The HUD canvas of the game scene. Its screen states, switched by the UI manager, are "Gameplay"
/// (the tutorial), the title ("Menu", where the game starts) and "Finish". The combat HUD lies under
/// them, and the level number and the coin counter stay on top in every state.
/// </summary>
public static class HudBuilder
{
    /// <summary>The canvas is laid out for a 1080 by 1920 portrait screen and scaled to the window.</summary>
    public static readonly Vector2 ReferenceResolution = new(1080, 1920);

    /// <summary>A lighter backing than the finish screen's, so the top counters read on bright skies without hiding the arena.</summary>
    private static readonly Color HudBacking = new(0.07f, 0.08f, 0.11f, 0.55f);

    public static SceneObject Build(SkinController skins)
    {
        var root = RectTransform.Create("HUD");
        Stretch(root);
        // Above the sticks' canvases: the title, shop, finish and pause panels and the tutorial's dark
        // overlay cover the sticks (the overlay's hole shows the one it points at).
        root.SceneObject.AddComponent<Canvas>().SortingOrder = 1;
        var scaler = root.SceneObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = ReferenceResolution;
        scaler.MatchWidthOrHeight = 0.5f;
        var ui = root.SceneObject.AddComponent<UIElements>();
        // Everything sits inside the safe area, above the banner; the states are the area's children.
        var area = SafeArea.Create(root);
        area.SceneObject.AddComponent<uiManager>().startingState = "Menu";

        // The fire button and its ring stay in every state, as the sticks do; the finish tint covers them.
        CombatHudBuilder.Build(area, ui);
        var gameplay = UiKit.State(area, "Gameplay");

        var shop = TitleScreenBuilder.Build(area, skins);
        FinishScreenBuilder.Build(area, ui);
        ui.unlockeableItem = ZoneProgressBuilder.Build(ui.unlockeableSlot!, shop);
        var fire = (RectTransform)area.SceneObject.GetComponentInChildren<ShootBtnController>(true)!.Transform;
        ui.onBoarding = OnBoardingBuilder.Build(gameplay, area, fire);
        ui.levelReplay = ReplayScreenBuilder.Build(area);

        var level = UiKit.Rect(area, "LevelNumber", new Vector2(0.5f, 1f), new Vector2(0, -130), new Vector2(360, 110));
        UiKit.Panel(level, HudBacking, 55f);
        ui.levelNumberTMP = UiKit.Text(level, "Label", Vector2.Zero, new Vector2(360, 110), "", 72, UiKit.Ink);

        // The coin counter: flying coins end on its icon.
        var counter = UiKit.Rect(area, "CoinCounter", new Vector2(1f, 1f), new Vector2(-160, -130), new Vector2(240, 100));
        UiKit.Panel(counter, HudBacking, 50f);
        var icon = UiKit.Panel(UiKit.Rect(counter, "Coin", new Vector2(0f, 0.5f), new Vector2(50, 0), new Vector2(64, 64)), UiKit.Gold, 32f);
        icon.Sprite = Sprite.Circle("Coin", 64);
        ui.totalCoinsTMP = UiKit.Text(UiKit.Rect(counter, "TotalCoins", new Vector2(1f, 0.5f), new Vector2(-90, 0), new Vector2(140, 100)), "", 60, UiKit.Gold, TextAlignment.MiddleRight);
        ui.coinsFinalDestination = icon.RectTransform;
        return root.SceneObject;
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
