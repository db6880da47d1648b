using System.Numerics;
using Stillshot.Engine;

/// <summary>
/// The zone progress bar in the finish screen's slot: the prize skin's icon on the left, its name over
/// the bar, the bar itself, and a "New skin!" badge that shows when a full bar has won the prize.
/// </summary>
public static class ZoneProgressBuilder
{
    private static readonly Color BarBack = new(0.22f, 0.24f, 0.3f);
    private static readonly Color Won = new(0.3f, 0.85f, 0.45f);

    /// <summary>When the finish screen brings the slot in after a win, in game seconds from the finish.</summary>
    private const float FillDelay = 2.7f;

    public static UIUnlockeableItem Build(RectTransform slot, SkinMenuController shop)
    {
        var bar = slot.SceneObject.AddComponent<UIUnlockeableItem>();
        bar.skinMenuController = shop;
        bar.animDuration = 0.8f;
        bar.easeTypeFill = Ease.OutQuad;
        bar.fillDelay = FillDelay;

        var prizeBack = UiKit.Rect(slot, "PrizeBack", new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(120f, 120f));
        UiKit.Panel(prizeBack, UiKit.Backing, 24f);
        var prize = UiKit.Rect(prizeBack, "Prize", UiKit.Center, Vector2.Zero, new Vector2(120f, 120f));
        bar.baseItem = prize.SceneObject.AddComponent<Image>();
        bar.baseItem.RaycastTarget = false;
        bar.baseItem.PreserveAspect = true;

        var caption = UiKit.Rect(slot, "Caption", UiKit.Center, new Vector2(10f, 32f), new Vector2(400f, 56f));
        bar.text = UiKit.Text(caption, "", 46f, UiKit.Ink, TextAlignment.MiddleLeft);
        var badge = UiKit.Rect(slot, "NewSkin", UiKit.Center, new Vector2(290f, 32f), new Vector2(240f, 56f));
        UiKit.Panel(badge, Won, 28f);
        UiKit.Text(badge, "Text", Vector2.Zero, new Vector2(230f, 52f), "New skin!", 40f, new Color(0.1f, 0.1f, 0.12f));
        badge.SceneObject.SetActive(false);
        bar.unlockedBadge = badge.SceneObject;

        var back = UiKit.Rect(slot, "Bar", UiKit.Center, new Vector2(70f, -26f), new Vector2(640f, 44f));
        UiKit.Panel(back, BarBack, 22f);
        var fill = RectTransform.Create("Fill", back);
        HudBuilder.Stretch(fill);
        bar.fill = UiKit.Panel(fill, UiKit.Gold, 22f);
        bar.fill.Type = ImageType.Filled;
        bar.fill.FillMethod = FillMethod.Horizontal;
        bar.fill.FillAmount = 0f;
        return bar;
    }
}
