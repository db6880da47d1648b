/*
 * Builds the pause screen as one state under the rect it is given and returns the menu component
 * that its buttons call. The menu is created first, because the button callbacks are bound to that
 * instance, and its settings field is filled last. Positions are fixed offsets inside a 960 by
 * 1560 box, so a taller section doesn't push down the ones below it.
 */
using System.Numerics;
using Stillshot.Engine;

/// <summary>
/// The "Pause" state: a dim pane that takes every tap, a box with "Paused", the resume, restart,
/// settings and quit buttons, and the controls for keyboard, mouse and gamepad; the settings panel
/// opens over it. <see cref="PauseMenu"/> sits on the state.
/// </summary>
public static class PausePanelBuilder
{
    private static readonly Color Dim = new(0f, 0f, 0f, 0.62f);
    private static readonly Color Box = new(0.1f, 0.11f, 0.15f, 0.97f);
    private static readonly Color Control = new(0.22f, 0.24f, 0.3f);
    private static readonly Color DarkInk = new(0.1f, 0.1f, 0.12f);

    /// <summary>
    /// Display text only: editing it changes no key binding. Each '\n' adds a row to the height
    /// worked out in Controls.
    /// </summary>
    public const string KeyboardControls = "WASD or arrows: move    Space: fire\nEscape: pause    F11 or Alt+Enter: fullscreen";
    public const string MouseControls = "Drag on the stick: move\nClick the fire button: fire\nTwo sticks: drag the aim stick, let go to fire";
    public const string GamepadControls = "Left stick or pad: move    Start: pause\nLower face button or right trigger: fire\nTwo sticks: right stick aims, fires when let back";

    public static PauseMenu Build(RectTransform canvas, TImeManager? timeManager)
    {
        var state = UiKit.State(canvas, PauseMenu.StateId);
        var menu = state.SceneObject.AddComponent<PauseMenu>();
        // Looked up on the state's own object, so UiKit.State has to run first.
        menu.state = state.SceneObject.GetComponent<com.Vantu.uiManager.uiState>();
        menu.timeManager = timeManager;
        state.SceneObject.AddComponent<Image>().Color = Dim;

        var box = UiKit.Rect(state, "Box", UiKit.Center, new Vector2(0f, 0f), new Vector2(960f, 1560f));
        UiKit.Panel(box, Box, 48f).RaycastTarget = true;
        UiKit.Text(box, "Heading", new Vector2(0f, 660f), new Vector2(800f, 130f), "Paused", 110f, UiKit.Ink);
        UiKit.Button(box, "ResumeBtn", new Vector2(0f, 490f), new Vector2(600f, 130f), UiKit.Gold, "Resume", 66f, DarkInk, menu.Resume);
        UiKit.Button(box, "RestartBtn", new Vector2(0f, 335f), new Vector2(600f, 130f), Control, "Restart level", 62f, UiKit.Ink, menu.Restart);
        UiKit.Button(box, "SettingsBtn", new Vector2(0f, 180f), new Vector2(600f, 130f), Control, "Settings", 62f, UiKit.Ink, menu.OpenSettings);
        UiKit.Button(box, "QuitBtn", new Vector2(0f, 25f), new Vector2(600f, 130f), Control, "Quit to title", 62f, UiKit.Ink, menu.QuitToTitle);

        UiKit.Text(box, "ControlsHeading", new Vector2(0f, -110f), new Vector2(800f, 80f), "Controls", 60f, UiKit.Gold);
        // Tops are spaced by hand for two, three and three lines; a third keyboard line would
        // reach down to -365, into the Mouse heading, which starts at -350.
        Controls(box, "Keyboard", -200f, KeyboardControls);
        Controls(box, "Mouse", -380f, MouseControls);
        Controls(box, "Gamepad", -580f, GamepadControls);

        // Built after the box under the same parent, so it is drawn on top of it.
        menu.settings = SettingsPanelBuilder.Build(state);
        return menu;
    }

    /// <summary>A heading and its lines, from <paramref name="top"/> down.</summary>
    private static void Controls(RectTransform box, string heading, float top, string lines)
    {
        UiKit.Text(box, heading + "Heading", new Vector2(0f, top), new Vector2(880f, 60f), heading, 46f, UiKit.Gold);
        int count = lines.Split('\n').Length;
        // The centre drops 22 units per line and the height grows 46, which keeps the upper edge
        // just under the heading: three lines from -580 are centred at -676, 138 high, and end at
        // -745, inside the box's lower edge at -780.
        UiKit.Text(box, heading + "Lines", new Vector2(0f, top - 30f - count * 22f), new Vector2(900f, count * 46f), lines, 36f, UiKit.Ink);
    }
}
