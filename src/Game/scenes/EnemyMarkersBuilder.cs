using System.Linq;
using System.Numerics;
using Stillshot.Engine;

/// <summary>
/// What the HUD shows of the enemies: the pointer arrow that points at an enemy off screen, and the
/// health bar over an enemy that takes more than one hit (a dark back, the trailing damage and heal
/// bars, the red fill and a notch between hit points). Templates and the containers they are made under.
/// Markers that follow the world live in the gameplay state, under its other widgets: the title and
/// finish panels draw over them, and they are hidden with the state on those screens.
/// </summary>
public static class EnemyMarkersBuilder
{
    public static readonly Vector2 ArrowSize = new(84, 84);
    public static readonly Vector2 BarSize = new(130, 22);

    private static readonly Color ArrowColor = new(1f, 0.32f, 0.26f);
    private static readonly Color BarBack = new(0.08f, 0.08f, 0.1f, 0.8f);
    private static readonly Color BarFill = new(0.95f, 0.22f, 0.2f);
    private static readonly Color BarDamage = new(1f, 0.92f, 0.75f);
    private static readonly Color BarHealed = new(0.45f, 0.95f, 0.45f);

    /// <summary>Builds the markers' layer, its containers and templates; returns the layer, where other world-anchored texts go too.</summary>
    public static RectTransform Build(UIElements ui)
    {
        var layer = (RectTransform)Container("WorldMarkers", GameplayState(ui)).Transform;
        layer.SetAsFirstSibling();
        ui.healthBarsContainer = Container("HealthBars", layer);
        ui.arrowsContainer = Container("Arrows", layer);
        ui.arrowPF = ArrowTemplate();
        ui.healthBarPF = BarTemplate();
        return layer;
    }

    private static RectTransform GameplayState(UIElements ui) => (RectTransform)ui.SceneObject
        .GetComponentsInChildren<com.Vantu.uiManager.uiState>(true).First(s => s.StateId == "Gameplay").Transform;

    /// <summary>The arrow points up at rest and is placed by its tip, so at any edge its body stays on screen.</summary>
    private static Arrow ArrowTemplate()
    {
        var rect = RectTransform.CreateTemplate("Arrow");
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = ArrowSize;
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = PointerSprite.Arrowhead;
        image.Color = ArrowColor;
        image.RaycastTarget = false;
        return rect.SceneObject.AddComponent<Arrow>();
    }

    private static EnemyHealthBar BarTemplate()
    {
        var rect = RectTransform.CreateTemplate("EnemyHealthBar");
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = BarSize;
        var bar = rect.SceneObject.AddComponent<HealthBar>();
        var back = Part(rect, "Back", BarBack, filled: false, inset: -4f);
        back.Sprite = Sprite.RoundedRect("BarBack", 64, 16, 6);
        bar.damageEffect = Part(rect, "DamageEffect", BarDamage, filled: true, inset: 0f);
        bar.healedEffect = Part(rect, "HealedEffect", BarHealed, filled: true, inset: 0f);
        bar.healthBar = Part(rect, "Fill", BarFill, filled: true, inset: 0f);
        bar.effectTime = 0.45f;
        bar.easeType = Ease.OutQuad;

        var follower = rect.SceneObject.AddComponent<EnemyHealthBar>();
        follower.bar = bar;
        var notch = RectTransform.CreateTemplate("Notch");
        notch.SizeDelta = new Vector2(5, 0);
        var notchImage = notch.SceneObject.AddComponent<Image>();
        notchImage.Color = BarBack;
        notchImage.RaycastTarget = false;
        follower.notchPF = notch.SceneObject;
        return follower;
    }

    /// <summary>A stretched image of the bar, grown by -<paramref name="inset"/> on every side.</summary>
    private static Image Part(RectTransform bar, string name, Color color, bool filled, float inset)
    {
        var rect = RectTransform.Create(name, bar);
        HudBuilder.Stretch(rect);
        rect.SizeDelta = new Vector2(-2f * inset, -2f * inset);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        if (filled)
        {
            image.Type = ImageType.Filled;
            image.FillMethod = FillMethod.Horizontal;
        }
        return image;
    }

    private static SceneObject Container(string name, RectTransform hud)
    {
        var rect = RectTransform.Create(name, hud);
        HudBuilder.Stretch(rect);
        return rect.SceneObject;
    }
}
