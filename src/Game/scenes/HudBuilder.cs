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

    public static SceneObject Build()
    {
        var root = RectTransform.Create("HUD");
        Stretch(root);
        root.SceneObject.AddComponent<Canvas>();
        var scaler = root.SceneObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = ReferenceResolution;
        scaler.MatchWidthOrHeight = 0.5f;
        root.SceneObject.AddComponent<uiManager>().startingState = "Menu";
        var ui = root.SceneObject.AddComponent<UIElements>();

        // The fire button and its ring stay in every state, as the sticks do; the finish tint covers them.
        CombatHudBuilder.Build(root, ui);
        var gameplay = UiKit.State(root, "Gameplay");
        var tutorial = RectTransform.Create("OnBoarding", gameplay);
        Stretch(tutorial);
        ui.onBoarding = tutorial.SceneObject.AddComponent<OnBoarding>();
        ui.onBoarding.Enabled = false;

        TitleScreenBuilder.Build(root);
        FinishScreenBuilder.Build(root, ui);

        ui.levelNumberTMP = UiKit.Text(UiKit.Rect(root, "LevelNumber", new Vector2(0.5f, 1f), new Vector2(0, -130), new Vector2(700, 120)), "", 76, UiKit.Ink);
        var coins = UiKit.Rect(root, "TotalCoins", new Vector2(1f, 1f), new Vector2(-190, -120), new Vector2(280, 100));
        ui.totalCoinsTMP = UiKit.Text(coins, "", 60, UiKit.Gold, TextAlignment.MiddleRight);
        ui.coinsFinalDestination = coins;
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
