using System.Numerics;
using com.Vantu.TouchJoypadSystem;
using Stillshot.Engine;

/// <summary>
/// The tutorial's widgets. In the "Gameplay" state: the dark overlay with its round hole (moved over the
/// control a hint points at), the tapping hand on the fire button, and the movement hint (a caption and
/// the sliding hand, placed on the movement stick when shown). On top of every state: the restore-bullet
/// text, which comes at the last kill of level 1 and so stays readable over the finish screen. Nothing
/// here takes the pointer.
/// </summary>
public static class OnBoardingBuilder
{
    /// <summary>Wide enough to show the fire button with its ring of bullets.</summary>
    private const float HoleSize = 430f;
    private const float HandSize = 220f;
    private static readonly Color Shade = new(0f, 0f, 0f, 0.62f);

    public static OnBoarding Build(RectTransform gameplay, RectTransform canvas, RectTransform fireButton)
    {
        var root = RectTransform.Create("OnBoarding", gameplay);
        HudBuilder.Stretch(root);
        var tutorial = root.SceneObject.AddComponent<OnBoarding>();
        tutorial.Enabled = false;
        tutorial.shootTarget = fireButton;

        var overlay = RectTransform.Create("Overlay", root);
        HudBuilder.Stretch(overlay);
        var group = overlay.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        tutorial.overlayGroup = group;
        var hole = UiKit.Rect(overlay, "Hole", UiKit.Center, Vector2.Zero, new Vector2(HoleSize, HoleSize));
        var holeShape = hole.SceneObject.AddComponent<Image>();
        holeShape.Sprite = Sprite.Circle("TutorialHole", 256);
        holeShape.RaycastTarget = false;
        hole.SceneObject.AddComponent<Mask>();
        tutorial.overlayHole = hole;
        // Large enough to cover the whole screen wherever the hole goes.
        var shade = UiKit.Rect(hole, "Shade", UiKit.Center, Vector2.Zero, new Vector2(6000f, 6000f));
        var cut = shade.SceneObject.AddComponent<CutoutMask>();
        cut.Color = Shade;
        cut.RaycastTarget = false;

        // The fingertip rests on the fire button's middle.
        var tip = (HandSprite.Fingertip - new Vector2(0.5f)) * HandSize;
        var hand = UiKit.Rect(root, "Hand", fireButton.AnchorMin, fireButton.AnchoredPosition - tip + new Vector2(0f, -10f), new Vector2(HandSize, HandSize));
        hand.LocalScale = Vector3.Zero;
        tutorial.hand = Picture(hand, HandSprite.Up);
        tutorial.handClip1 = HandSprite.Up;
        tutorial.handClip2 = HandSprite.Pressed;

        tutorial.movementInfo = MovementInfo(root, tip);

        // Hung from the top, just below the level number and the coin counter, which stay drawn above it.
        var restore = UiKit.Rect(canvas, "RestoreBullet", new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(980f, 200f));
        restore.LocalScale = Vector3.Zero;
        // The text and its backing on one object, so that they scale together.
        UiKit.Panel(restore, UiKit.Backing, 50f);
        tutorial.restoreBulletTMP = UiKit.Text(restore, "Walk over your bullets\nto pick them up again", 66f, UiKit.Gold);
        return tutorial;
    }

    /// <summary>The movement hint, inactive until shown: a caption above the stick and the hand sliding over it.</summary>
    private static SceneObject MovementInfo(RectTransform root, Vector2 tip)
    {
        var info = UiKit.Rect(root, "MovementInfo", UiKit.Center, Vector2.Zero, Vector2.Zero);
        info.SceneObject.SetActive(false);
        var caption = UiKit.Rect(info, "Caption", UiKit.Center, new Vector2(120f, 300f), new Vector2(640f, 130f));
        UiKit.Panel(caption, UiKit.Backing, 50f);
        UiKit.Text(caption, "Text", Vector2.Zero, new Vector2(620f, 120f), "Drag to move", 70f, UiKit.Ink);
        var hand = UiKit.Rect(info, "Hand", UiKit.Center, -tip - new Vector2(120f, 0f), new Vector2(HandSize, HandSize));
        Picture(hand, HandSprite.Pressed);
        var slide = info.SceneObject.AddComponent<MovementHand>();
        slide.hand = hand.SceneObject;
        slide.finalPosX = -tip.X + 120f;
        slide.finalPosY = -tip.Y + 70f;
        slide.timeToMove = 0.9f;
        return info.SceneObject;
    }

    private static Image Picture(RectTransform rect, Sprite sprite)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }
}
