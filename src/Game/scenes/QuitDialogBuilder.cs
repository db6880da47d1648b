/*
 * Builds the quit question as one object tree under the given parent and returns the component
 * that runs it. The root carries QuitConfirm, its CanvasGroup and the dim image, while the box on
 * top holds the text and the two buttons. QuitConfirm is added first because the buttons take its
 * Quit and Stay methods as their click handlers. The settings panel must already be built, since
 * QuitConfirm is given a reference to it.
 */
using System.Numerics;
using Stillshot.Engine;

/// <summary>The title screen's question before quitting: a dim pane that takes every tap, "Quit Stillshot?", "Quit" and "Stay". Starts hidden.</summary>
public static class QuitDialogBuilder
{
    private static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    private static readonly Color Box = new(0.1f, 0.11f, 0.15f, 0.97f);
    private static readonly Color QuitFace = new(0.95f, 0.36f, 0.3f);
    private static readonly Color Control = new(0.22f, 0.24f, 0.3f);

    public static QuitConfirm Build(RectTransform parent, SettingsPanel settings)
    {
        var root = RectTransform.Create("QuitDialog", parent);
        HudBuilder.Stretch(root);
        var confirm = root.SceneObject.AddComponent<QuitConfirm>();
        confirm.dialog = root.SceneObject.AddComponent<CanvasGroup>();
        confirm.settings = settings;
        // The image covers the stretched root but gets no click handler here, so a tap beside the
        // box calls neither Quit nor Stay.
        root.SceneObject.AddComponent<Image>().Color = Dim;

        var box = UiKit.Rect(root, "Box", UiKit.Center, Vector2.Zero, new Vector2(860f, 460f));
        UiKit.Panel(box, Box, 48f).RaycastTarget = true;
        UiKit.Text(box, "Question", new Vector2(0f, 110f), new Vector2(800f, 120f), "Quit Stillshot?", 84f, UiKit.Ink);
        // Centres at -200 and 200 with a width of 340 leave a gap of 60 between the two buttons.
        UiKit.Button(box, "QuitBtn", new Vector2(-200f, -90f), new Vector2(340f, 130f), QuitFace, "Quit", 64f, UiKit.Ink, confirm.Quit);
        UiKit.Button(box, "StayBtn", new Vector2(200f, -90f), new Vector2(340f, 130f), Control, "Stay", 64f, UiKit.Ink, confirm.Stay);
        return confirm;
    }
}
