using System.Numerics;
using Stillshot.Engine;

/// <summary>
/// The skin shop panel over the title screen, hidden (at scale 0) until the shop button opens it: a
/// heading, a close button, a horizontal list of skin items that scrolls by drag and wheel, with a hint
/// arrow at either end while there is more to see. The panel takes the pointer, so taps on it never
/// start the level; a tap beside it does, and the panel goes away as play starts.
/// </summary>
public static class SkinShopBuilder
{
    private static readonly Vector2 PanelSize = new(1000f, 860f);
    private static readonly Vector2 ItemSize = new(270f, 400f);
    private const float Gap = 24f;
    private const float ListWidth = 900f;

    private static readonly Color Box = new(0.1f, 0.11f, 0.15f);
    private static readonly Color ItemFace = new(0.2f, 0.22f, 0.28f);
    private static readonly Color IconBack = new(0.32f, 0.36f, 0.44f);
    private static readonly Color LockShade = new(0.05f, 0.05f, 0.08f, 0.55f);
    private static readonly Color Mark = new(0.3f, 0.85f, 0.45f);
    private static readonly Color DarkInk = new(0.1f, 0.1f, 0.12f);

    public static SkinMenuController Build(RectTransform parent, SkinController skins)
    {
        // Below the title's buttons, above the sticks and the fire button.
        var panel = UiKit.Rect(parent, "SkinShop", UiKit.Center, new Vector2(0f, -140f), PanelSize);
        UiKit.Panel(panel, Box, 48f).RaycastTarget = true;
        var shop = panel.SceneObject.AddComponent<SkinMenuController>();
        shop.skinMenu = panel.SceneObject;
        shop.playerSkinController = skins;
        shop.skinItemPrefab = ItemTemplate();
        UiKit.Text(panel, "Heading", new Vector2(0f, 340f), new Vector2(700f, 120f), "Skins", 96f, UiKit.Ink);
        UiKit.Button(panel, "CloseBtn", new Vector2(410f, 345f), new Vector2(110f, 110f), ItemFace, "X", 64f, UiKit.Ink, shop.HideSkinMenu);

        var list = UiKit.Rect(panel, "List", UiKit.Center, new Vector2(0f, 0f), new Vector2(ListWidth, ItemSize.Y + 40f));
        // Transparent, but a drag between items still lands on the list.
        list.SceneObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0f);
        var scroll = list.SceneObject.AddComponent<ScrollView>();
        scroll.Horizontal = true;
        scroll.Vertical = false;
        var content = RectTransform.Create("Content", list);
        content.AnchorMin = content.AnchorMax = new Vector2(0f, 0.5f);
        content.Pivot = new Vector2(0f, 0.5f);
        content.AnchoredPosition = Vector2.Zero;
        content.SizeDelta = new Vector2(Gap + skins.PlayerSkinAmount * (ItemSize.X + Gap), ItemSize.Y + 40f);
        scroll.Content = content;
        var layout = content.SceneObject.AddComponent<HorizontalItemLayout>();
        layout.itemWidth = ItemSize.X;
        layout.gap = Gap;
        shop.skinItemsContainer = content;

        var arrows = panel.SceneObject.AddComponent<UISkinsShopArrows>();
        arrows.scrollRect = scroll;
        arrows.listParent = content;
        arrows.arrowLeft = Arrow(panel, "ArrowLeft", -1f);
        arrows.arrowRight = Arrow(panel, "ArrowRight", 1f);

        UiKit.Text(panel, "Hint", new Vector2(0f, -320f), new Vector2(900f, 90f), "Tap a price to buy, a skin to wear it", 50f, UiKit.Gold);
        return shop;
    }

    /// <summary>One item (the list's layout places it): the icon on its backing, the mark of the skin in use, the lock and the price tag.</summary>
    private static SceneObject ItemTemplate()
    {
        var rect = RectTransform.CreateTemplate("SkinItem");
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 0.5f);
        rect.SizeDelta = ItemSize;
        var face = UiKit.Panel(rect, ItemFace, 36f);
        face.RaycastTarget = true;
        var item = rect.SceneObject.AddComponent<SkinItem>();
        var tap = rect.SceneObject.AddComponent<Button>();
        tap.TargetGraphic = face;
        item.tapButton = tap;

        var iconBack = UiKit.Rect(rect, "IconBack", UiKit.Center, new Vector2(0f, 40f), new Vector2(230f, 270f));
        UiKit.Panel(iconBack, IconBack, 28f);
        var icon = UiKit.Rect(rect, "Icon", UiKit.Center, new Vector2(0f, 40f), new Vector2(250f, 250f));
        item.skinImage = icon.SceneObject.AddComponent<Image>();
        item.skinImage.RaycastTarget = false;
        item.skinImage.PreserveAspect = true;

        var selected = UiKit.Rect(rect, "Selected", UiKit.Center, new Vector2(0f, -150f), new Vector2(230f, 70f));
        UiKit.Panel(selected, Mark, 35f);
        UiKit.Text(selected, "Text", Vector2.Zero, new Vector2(220f, 64f), "In use", 46f, DarkInk);
        item.selectedIcon = selected.SceneObject;
        selected.SceneObject.SetActive(false);

        var locked = UiKit.Rect(rect, "Locked", UiKit.Center, new Vector2(0f, 40f), new Vector2(230f, 270f));
        UiKit.Panel(locked, LockShade, 28f);
        UiKit.Panel(UiKit.Rect(locked, "Shackle", UiKit.Center, new Vector2(0f, 22f), new Vector2(56f, 64f)), UiKit.Ink, 28f).Sprite = Sprite.Ring("LockShackle", 64, 12f);
        UiKit.Panel(UiKit.Rect(locked, "Body", UiKit.Center, new Vector2(0f, -16f), new Vector2(80f, 60f)), UiKit.Ink, 12f);
        item.lockedIcon = locked.SceneObject;

        var price = UiKit.Button(rect, "Price", new Vector2(0f, -150f), new Vector2(230f, 80f), UiKit.Gold, "", 50f, DarkInk, null);
        item.buyButton = price;
        UiKit.Panel(UiKit.Rect((RectTransform)price.Transform, "Coin", new Vector2(0f, 0.5f), new Vector2(42f, 0f), new Vector2(44f, 44f)), new Color(0.85f, 0.6f, 0.1f)).Sprite = Sprite.Circle("ShopCoin", 64);
        item.amountText = price.GetComponentInChildren<Label>();
        item.valueIcon = price.SceneObject;
        return rect.SceneObject;
    }

    /// <summary>A hint arrow at one end of the list: the enemy pointer's arrowhead turned to point out along the list.</summary>
    private static SceneObject Arrow(RectTransform panel, string name, float side)
    {
        var rect = UiKit.Rect(panel, name, UiKit.Center, new Vector2(side * 472f, 0f), new Vector2(48f, 48f));
        rect.LocalRotation = MathUtil.FromEuler(new Vector3(0f, 0f, -90f * side));
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = PointerSprite.Arrowhead;
        image.Color = UiKit.Gold;
        image.RaycastTarget = false;
        return rect.SceneObject;
    }
}
