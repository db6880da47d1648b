using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Stillshot.Engine;

/// <summary>
/// The combat part of the HUD: the fire button with the bullets in hand, the revolver ring of bullet
/// images around it, and the combo text with the designer's words and colours from data/combos.json.
/// </summary>
public static class CombatHudBuilder
{
    private const float RingRadius = 175f;
    private static readonly Vector2 FireButtonPosition = new(-210f, 330f);
    private static readonly Color ButtonFace = new(0.1f, 0.11f, 0.14f, 0.72f);
    private static readonly Color ChamberColor = new(1f, 1f, 1f, 0.28f);
    private static readonly Color Ink = new(1f, 1f, 1f);

    private static CombosData? _combos;

    /// <summary>
    /// The combo texts the HUD uses: the game's scenes set them from their database; the builder used on
    /// its own reads the default data folder's combos.json on first use.
    /// </summary>
    public static CombosData Combos
    {
        get => _combos ??= new DataLoader(DataLoader.FindDataFolder()).Load<CombosData>("combos.json");
        set => _combos = value;
    }

    /// <summary>Builds the widgets under <paramref name="root"/>, hands them to <paramref name="ui"/> and the player's weapon.</summary>
    public static void Build(RectTransform root, UIElements ui)
    {
        var weapon = PlayerWeapon();
        var fire = BuildFireButton(root, weapon);
        ui.uiBullets = BuildRing(root, weapon?.bulletsAmount ?? 0, WeaponBuilder.Catalog.Weapon(WeaponBuilder.PlayerWeapon).bulletSO.color);
        ui.comboTextController = BuildComboText(root);
        if (weapon is not null) weapon.shootBtnController = fire;
    }

    private static ShootBtnController BuildFireButton(RectTransform root, WeaponController? weapon)
    {
        var rect = Place(RectTransform.Create("ShootBtn", root), FireButtonPosition, new Vector2(250, 250));
        var face = rect.SceneObject.AddComponent<Image>();
        face.Sprite = Sprite.Circle("FireButton", 256);
        face.Color = ButtonFace;
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.OnClick.Add(PressFire);
        // The shot is the fire button's sound.
        button.PlaysClickSound = false;
        rect.SceneObject.AddComponent<FireKey>().button = button;

        var labelRect = RectTransform.Create("BulletsAmount", rect);
        HudBuilder.Stretch(labelRect);
        var label = labelRect.SceneObject.AddComponent<Label>();
        label.FontSize = 96;
        label.Color = Ink;
        label.Alignment = TextAlignment.MiddleCenter;
        label.Text = (weapon?.bulletsAmount ?? 0).ToString(CultureInfo.InvariantCulture);

        var controller = rect.SceneObject.AddComponent<ShootBtnController>();
        controller.bulletsAmountTMP = label;
        return controller;
    }

    /// <summary>The fire button calls the scene's input manager, which sits with the level manager.</summary>
    private static void PressFire() => LevelManager.instance?.GetComponent<InputManager>()?.ShootBtnAction();

    /// <summary>Six chambers around the fire button; the first <paramref name="loaded"/> hold a bullet.</summary>
    private static UIBullets BuildRing(RectTransform root, int loaded, Color bulletColor)
    {
        var ring = Place(RectTransform.Create("UIBullets", root), FireButtonPosition, Vector2.Zero);
        var bullets = ring.SceneObject.AddComponent<UIBullets>();
        var chamberSprite = Sprite.Ring("Chamber", 64, 6);
        var bulletSprite = Sprite.Circle("BulletIcon", 64);
        for (int i = 0; i < bullets.bullets.Length; i++)
        {
            // Slot 5 sits at the top and the slots run round the ring, so the turn brings the next one up.
            float angle = MathF.PI / 2f - (5 - i) * UIBullets.TurnDegrees * MathUtil.Deg2Rad;
            var at = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * RingRadius;
            var chamber = RectTransform.Create($"Chamber_{i}", ring);
            chamber.AnchoredPosition = at;
            chamber.SizeDelta = new Vector2(62, 62);
            var hole = chamber.SceneObject.AddComponent<Image>();
            hole.Sprite = chamberSprite;
            hole.Color = ChamberColor;
            hole.RaycastTarget = false;

            var slot = RectTransform.Create($"Bullet_{i}", chamber);
            slot.SizeDelta = new Vector2(46, 46);
            var image = slot.SceneObject.AddComponent<Image>();
            image.Sprite = bulletSprite;
            image.Color = bulletColor;
            image.RaycastTarget = false;
            image.Enabled = i < loaded;
            bullets.bullets[i] = image;
        }
        return bullets;
    }

    private static ComboTextController BuildComboText(RectTransform root)
    {
        var data = Combos;
        var rect = RectTransform.Create("ComboText", root);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.82f);
        rect.SizeDelta = new Vector2(1000, 200);
        var label = rect.SceneObject.AddComponent<Label>();
        label.FontSize = 130;
        label.Alignment = TextAlignment.MiddleCenter;
        label.Text = "";
        var combo = rect.SceneObject.AddComponent<ComboTextController>();
        combo.text = label;
        combo.textDuration = data.textDuration;
        combo.resetComboOnTextEnd = data.resetComboOnTextEnd;
        combo.colors = new Color[data.levels.Count];
        combo.comboTexts = new string[data.levels.Count];
        for (int i = 0; i < data.levels.Count; i++)
        {
            combo.colors[i] = data.levels[i].color;
            combo.comboTexts[i] = data.levels[i].text;
        }
        rect.SceneObject.AddComponent<ComboSystem>();
        return combo;
    }

    /// <summary>The weapon of the player already built in the scene being built, if any.</summary>
    private static WeaponController? PlayerWeapon()
    {
        var scene = Scenes.ActiveScene;
        if (scene is null) return null;
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].GetComponent<PlayerManager>() is not null) return roots[i].GetComponentInChildren<WeaponController>(true);
        return null;
    }

    private static RectTransform Place(RectTransform rect, Vector2 fromBottomRight, Vector2 size)
    {
        rect.AnchorMin = rect.AnchorMax = new Vector2(1f, 0f);
        rect.AnchoredPosition = fromBottomRight;
        rect.SizeDelta = size;
        return rect;
    }
}

/// <summary>data/combos.json: how long a combo text stays, and the word and colour of each combo level (the first for two kills).</summary>
public sealed class CombosData : DataAsset, IValidatable
{
    public float textDuration { get; set; } = 2f;
    public bool resetComboOnTextEnd { get; init; }
    public required List<ComboLevelData> levels { get; init; }

    public (string Field, string Problem)? Validate()
    {
        if (!(textDuration > 0f)) return ("textDuration", "must be greater than 0");
        if (levels.Count == 0) return ("levels", "at least one combo level (two kills) is needed");
        for (int i = 0; i < levels.Count; i++)
            if (string.IsNullOrWhiteSpace(levels[i].text)) return ($"levels[{i}].text", "a combo level needs a text");
        return null;
    }
}

public sealed class ComboLevelData
{
    public required string text { get; init; }
    public required Color color { get; init; }
}
