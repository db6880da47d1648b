/*
 * Builds the settings panel's object tree and hands SettingsPanel the parts it has to update: the
 * canvas group, the box, the volume bar and the labels. SettingsPanel is added to the root first,
 * because the buttons and the backdrop take its methods as click handlers. The build only lays
 * things out and wires them; the percentage and the two switch captions start empty, and the bar's
 * fill amount is not set here.
 */
using System.Numerics;
using Stillshot.Engine;

/// <summary>
/// The settings panel over the title screen: a dimmed backdrop (a tap on it closes the panel) and a
/// box with the sound volume (minus, bar, plus), the control scheme switch and the ads switch. Starts hidden.
/// </summary>
public static class SettingsPanelBuilder
{
    private static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    private static readonly Color Box = new(0.1f, 0.11f, 0.15f, 0.97f);
    private static readonly Color Control = new(0.22f, 0.24f, 0.3f);
    private static readonly Color BarBack = new(0.22f, 0.24f, 0.3f);

    public static SettingsPanel Build(RectTransform parent)
    {
        var root = RectTransform.Create("Settings", parent);
        HudBuilder.Stretch(root);
        var panel = root.SceneObject.AddComponent<SettingsPanel>();
        panel.panel = root.SceneObject.AddComponent<CanvasGroup>();

        var backdrop = root.SceneObject.AddComponent<Image>();
        backdrop.Color = Dim;
        var closeOnTap = root.SceneObject.AddComponent<Button>();
        closeOnTap.TargetGraphic = backdrop;
        // The same colour for both states keeps the whole backdrop from flashing when it is
        // tapped.
        closeOnTap.NormalColor = Color.White;
        closeOnTap.PressedColor = Color.White;
        closeOnTap.OnClick.Add(panel.Close);

        // Rows are placed by their offset from the box's centre. At 1080 high the edges lie at 540
        // and -540, so the heading (up to 500) and the close button (down to -500) each keep a
        // margin of 40.
        var box = UiKit.Rect(root, "Box", UiKit.Center, new Vector2(0f, 0f), new Vector2(900f, 1080f));
        UiKit.Panel(box, Box, 48f).RaycastTarget = true; // a tap on the box itself keeps the panel open
        panel.box = box;
        UiKit.Text(box, "Heading", new Vector2(0f, 440f), new Vector2(800f, 120f), "Settings", 96f, UiKit.Ink);

        UiKit.Text(box, "SoundLabel", new Vector2(-110f, 300f), new Vector2(300f, 90f), "Sound", 64f, UiKit.Gold);
        panel.volumeTMP = UiKit.Text(box, "Percent", new Vector2(140f, 300f), new Vector2(200f, 90f), "", 64f, UiKit.Ink);
        UiKit.Button(box, "VolumeDown", new Vector2(-330f, 190f), new Vector2(130f, 130f), Control, "-", 90f, UiKit.Ink, panel.VolumeDown);
        // The bar reaches from -220 to 220 and the round buttons' inner edges are at -265 and 265,
        // which leaves 45 free on each side.
        var bar = UiKit.Rect(box, "VolumeBar", UiKit.Center, new Vector2(0f, 190f), new Vector2(440f, 60f));
        UiKit.Panel(bar, BarBack, 30f);
        var fill = RectTransform.Create("Fill", bar);
        HudBuilder.Stretch(fill);
        panel.volumeFill = UiKit.Panel(fill, UiKit.Gold, 30f);
        // The fill keeps the full size of the bar and is cut off by its fill amount, so a value of
        // 0.5 shows 220 of the 440 units and no rectangle has to be resized.
        panel.volumeFill.Type = ImageType.Filled;
        panel.volumeFill.FillMethod = FillMethod.Horizontal;
        UiKit.Button(box, "VolumeUp", new Vector2(330f, 190f), new Vector2(130f, 130f), Control, "+", 90f, UiKit.Ink, panel.VolumeUp);

        UiKit.Text(box, "ControlsLabel", new Vector2(0f, 60f), new Vector2(800f, 90f), "Controls", 64f, UiKit.Gold);
        var sticks = UiKit.Button(box, "SticksBtn", new Vector2(0f, -50f), new Vector2(640f, 130f), Control, "", 64f, UiKit.Ink, panel.ToggleSticks);
        // The button makes its own caption, so the label is fetched from its children; it starts
        // empty and the panel needs this reference to show the current control scheme.
        panel.sticksTMP = sticks.GetComponentInChildren<Label>();

        UiKit.Text(box, "AdsLabel", new Vector2(0f, -180f), new Vector2(800f, 90f), "Ads", 64f, UiKit.Gold);
        var ads = UiKit.Button(box, "AdsBtn", new Vector2(0f, -290f), new Vector2(640f, 130f), Control, "", 64f, UiKit.Ink, panel.ToggleAds);
        panel.adsTMP = ads.GetComponentInChildren<Label>();

        // Runs the same Close as a tap on the backdrop, so both ways out behave alike.
        UiKit.Button(box, "CloseBtn", new Vector2(0f, -440f), new Vector2(360f, 120f), new Color(1f, 0.84f, 0.25f), "Close", 64f, new Color(0.1f, 0.1f, 0.12f), panel.Close);
        return panel;
    }
}
