using System.Numerics;
using Stillshot.Engine;

/// <summary>
/// The "Menu" state shown before play: the game's name, the shop and settings buttons, and "Tap to
/// play" breathing, all above the band the sticks and the fire button use in either control scheme.
/// A tap anywhere but on a button starts the level (the level manager's start gate); the backings
/// here let the tap through.
/// </summary>
public static class TitleScreenBuilder
{
    private static readonly Color ButtonFace = new(0.12f, 0.13f, 0.17f, 0.9f);

    /// <summary>Builds the title and returns its skin shop.</summary>
    public static SkinMenuController Build(RectTransform canvas, SkinController skins)
    {
        var state = UiKit.State(canvas, "Menu");

        var title = UiKit.Rect(state, "Title", UiKit.Center, new Vector2(0f, 600f), new Vector2(900f, 220f));
        UiKit.Panel(title, UiKit.Backing, 60f);
        UiKit.PopIn(title);
        UiKit.Text(title, "Name", Vector2.Zero, new Vector2(880f, 210f), "Stillshot", 160f, UiKit.Ink);

        var tap = UiKit.Rect(state, "TapToPlay", UiKit.Center, new Vector2(0f, 60f), new Vector2(620f, 140f));
        UiKit.Panel(tap, UiKit.Backing, 70f);
        UiKit.PopIn(tap, breatheTo: 1.08f);
        UiKit.Text(tap, "Caption", Vector2.Zero, new Vector2(600f, 130f), "Tap to play", 84f, UiKit.Gold);

        var shop = UiKit.Button(state, "ShopBtn", new Vector2(-230f, 380f), new Vector2(380f, 140f), ButtonFace, "Shop", 70f, UiKit.Ink, null);
        UiKit.PopIn((RectTransform)shop.Transform);
        var settingsBtn = UiKit.Button(state, "SettingsBtn", new Vector2(230f, 380f), new Vector2(380f, 140f), ButtonFace, "Settings", 70f, UiKit.Ink, null);
        UiKit.PopIn((RectTransform)settingsBtn.Transform);

        // The courtyard of the free-walking character, away from the levels; its "Back" returns here.
        var sandbox = UiKit.Button(state, "SandboxBtn", new Vector2(0f, 225f), new Vector2(380f, 110f), ButtonFace, "Sandbox", 60f, UiKit.Ink, OpenSandbox);
        UiKit.PopIn((RectTransform)sandbox.Transform);

        var settings = SettingsPanelBuilder.Build(state);
        settingsBtn.OnClick.Add(settings.Open);
        var skinShop = SkinShopBuilder.Build(state, skins);
        shop.OnClick.Add(skinShop.ShowSkinMenu);
        // The quit dialog goes over everything on the title, the shop included.
        QuitDialogBuilder.Build(state, settings);
        return skinShop;
    }

    private static void OpenSandbox() => Scenes.Load(GameScenes.Sandbox, LoadMode.Single);
}
