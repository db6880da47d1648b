/*
 * Builds the sandbox's canvas and connects it to the scene's doors and camera states. The root
 * carries the canvas, its scaler, SandboxMenu and SandboxHud; the hint label and the button hang
 * below it. SandboxMenu is added before the button, which takes its Back method as click handler.
 * The doors and the camera state animator must exist before Build runs, as SandboxHud is given
 * both. The pause panel is built last, on the same root.
 */
using System.Numerics;
using Stillshot.Engine;
using Vantu;

/// <summary>The sandbox's screen: the hint line at the top and the "Back" button in the top left corner, over the stick.</summary>
public static class SandboxHudBuilder
{
    private static readonly Color Ink = new(1f, 1f, 1f);
    private static readonly Color ButtonFace = new(0.1f, 0.12f, 0.2f, 0.7f);

    public static void Build(CameraStateAnimator cameraState, Door[] doors)
    {
        var root = RectTransform.Create("SandboxHUD");
        HudBuilder.Stretch(root);
        root.SceneObject.AddComponent<Canvas>();
        var scaler = root.SceneObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = HudBuilder.ReferenceResolution;
        // Halfway between matching width and matching height, so a screen of another shape than
        // the reference scales by a blend of both ratios.
        scaler.MatchWidthOrHeight = 0.5f;
        var menu = root.SceneObject.AddComponent<SandboxMenu>();

        var hint = Label(RectTransform.Create("Hint", root), 64);
        var hintRect = (RectTransform)hint.Transform;
        // Both anchors sit on one point, so SizeDelta is the real size and not a margin. With the
        // pivot on the top edge the hint spans 190 to 300 below the top, which clears the button,
        // whose lower edge is at 150.
        hintRect.AnchorMin = hintRect.AnchorMax = new Vector2(0.5f, 1f);
        hintRect.Pivot = new Vector2(0.5f, 1f);
        hintRect.AnchoredPosition = new Vector2(0f, -190f);
        hintRect.SizeDelta = new Vector2(1000f, 110f);
        var hud = root.SceneObject.AddComponent<SandboxHud>();
        // The label gets no text here; SandboxHud holds it together with the doors and the camera
        // state.
        hud.hint = hint;
        hud.doors = doors;
        hud.cameraState = cameraState;

        var back = RectTransform.Create("Back", root);
        back.AnchorMin = back.AnchorMax = new Vector2(0f, 1f);
        back.Pivot = new Vector2(0f, 1f);
        back.AnchoredPosition = new Vector2(40f, -40f);
        back.SizeDelta = new Vector2(260f, 110f);
        var face = back.SceneObject.AddComponent<Image>();
        // Drawn at the same 260 by 110 as the rectangle, so the rounded corners are not stretched;
        // change both sizes together.
        face.Sprite = Sprite.RoundedRect("BackButton", 260, 110, 30f);
        face.Color = ButtonFace;
        var button = back.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.OnClick.Add(menu.Back);
        var text = Label(RectTransform.Create("Text", back), 56);
        HudBuilder.Stretch((RectTransform)text.Transform);
        text.Text = "Back";

        PausePanelBuilder.Build(root, null);
    }

    private static Label Label(RectTransform rect, float size)
    {
        var label = rect.SceneObject.AddComponent<Label>();
        label.FontSize = size;
        label.Color = Ink;
        label.Alignment = TextAlignment.MiddleCenter;
        return label;
    }
}
