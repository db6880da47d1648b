/*
 * Covers three kinds of bar widget on their own and then the bars over enemies in a real level.
 * The widget tests build their images by hand, call Damage or Heal, and step frames to tell what
 * changes at once from what is animated afterwards. The enemy tests enter a designed level,
 * because they need enemies that survive a hit. There they compare each bar with its enemy's
 * health and screen position, and look in the UI drawing list to see whether it is visible.
 */
using System.Numerics;
using Stillshot.Engine;
using Stillshot.Game.Tests.Combat;

namespace Stillshot.Game.Tests.Ui;

/// <summary>The health-bar widgets on a small canvas of the game scene, and the bars the game hangs over tough enemies.</summary>
public sealed class HealthBarTests : IDisposable
{
    private readonly GameWorld _w = new();

    public void Dispose() => _w.Dispose();

    private RectTransform Hud => (RectTransform)_w.Level.uiElements.Transform;

    private Image Bar(string name, float fill = 1f)
    {
        var rect = RectTransform.Create(name, Hud);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Type = ImageType.Filled;
        image.FillAmount = fill;
        return image;
    }

    /// <summary>
    /// The three images are assigned before SetMaxHealth, so that the bar has them when it sets
    /// itself up.
    /// </summary>
    private HealthBar NewBar(float max)
    {
        var bar = RectTransform.Create("Bar", Hud).SceneObject.AddComponent<HealthBar>();
        bar.healthBar = Bar("Fill");
        bar.damageEffect = Bar("Damage");
        bar.healedEffect = Bar("Healed");
        bar.effectTime = 0.5f;
        bar.SetMaxHealth(max);
        return bar;
    }

    [Fact]
    public void Damage_drops_the_bar_at_once_and_the_trail_follows_and_too_much_damage_stops_at_empty()
    {
        var bar = NewBar(4f);
        // One of four points leaves 3 / 4 = 0.75. The fill and the hidden heal image jump there,
        // while the damage image lags behind and shrinks to the same value.
        bar.Damage(1f);
        _w.Step();
        Assert.Equal(0.75f, bar.healthBar!.FillAmount, 3);
        Assert.Equal(0.75f, bar.healedEffect!.FillAmount, 3);
        Assert.False(bar.healedEffect.SceneObject.ActiveSelf);
        Assert.True(bar.damageEffect!.FillAmount > 0.75f, "the trail starts where the bar was");
        _w.Step(60);
        Assert.Equal(0.75f, bar.damageEffect.FillAmount, 3);

        // Ten points against the three left: health stops at 0 and does not go negative.
        bar.Damage(10f);
        _w.Step();
        Assert.Equal(0f, bar.currentHealth);
        Assert.Equal(0f, bar.healthBar.FillAmount);
        _w.Step(60);
        Assert.Equal(0f, bar.damageEffect.FillAmount, 3);
    }

    [Fact]
    public void A_heal_during_the_damage_trail_cancels_it_hides_it_and_the_bar_grows_into_the_heal()
    {
        var bar = NewBar(4f);
        bar.Damage(2f);
        _w.Step(5);
        float trail = bar.damageEffect!.FillAmount;
        // The trail is caught midway between the old fill, 1, and the new one, 0.5, so the heal
        // that follows interrupts a running animation.
        Assert.InRange(trail, 0.51f, 0.99f);
        // Health goes from 2 to 3 of 4, so the target is 0.75. The heal image shows it at once and
        // the main fill grows up to it. The damage image is hidden but moved to 0.75 as well, so
        // the interrupted trail must not go on shrinking it towards 0.5.
        bar.Heal(1f);
        _w.Step();
        Assert.False(bar.damageEffect.SceneObject.ActiveSelf);
        Assert.True(bar.healedEffect!.SceneObject.ActiveSelf);
        Assert.Equal(0.75f, bar.healedEffect.FillAmount, 3);
        Assert.Equal(0.75f, bar.damageEffect.FillAmount, 3);
        _w.Step(60);
        Assert.Equal(0.75f, bar.healthBar!.FillAmount, 3);
        Assert.Equal(3f, bar.currentHealth);

        // Healing stops at the maximum: 3 + 5 is held at 4.
        bar.Heal(5f);
        _w.Step(60);
        Assert.Equal(4f, bar.currentHealth);
        Assert.Equal(1f, bar.healthBar.FillAmount, 3);
    }

    [Theory]
    [InlineData(Team.allies, 0.75f, 0.25f)]
    [InlineData(Team.enemies, 0.25f, 0.75f)]
    public void A_team_push_moves_the_split_one_teams_gain_being_the_others_loss(Team team, float fill1, float fill2)
    {
        var obj = RectTransform.Create("Teams", Hud).SceneObject;
        var bars = obj.AddComponent<HealthBar_Teams>();
        bars.healthBars = [Bar("T1"), Bar("T2")];
        bars.hitEffects = [Bar("H1"), Bar("H2")];
        // The maximum is per team, so 50 makes a total of 100 and each side starts with half.
        bars.SetMaxHealth(50f);
        Assert.Equal(100f, bars.totalHealth);
        Assert.All(bars.healthBars, b => Assert.Equal(0.5f, b!.FillAmount));

        // The team passed in is the one that gains. For allies the first side goes from 50 to 75,
        // a fill of 0.75, and the other drops to 0.25; for enemies it is the reverse. The hit
        // images move at once and the bars follow.
        bars.Damage(25f, team);
        _w.Step();
        Assert.Equal(fill1, bars.hitEffects[0]!.FillAmount, 3);
        Assert.Equal(fill2, bars.hitEffects[1]!.FillAmount, 3);
        Assert.Equal(fill1 * 100f, bars.currentHealth_T1, 3);
        _w.Step(60);
        Assert.Equal(fill1, bars.healthBars[0]!.FillAmount, 3);
        Assert.Equal(fill2, bars.healthBars[1]!.FillAmount, 3);
    }

    [Fact]
    public void A_sliced_bar_lays_its_segments_half_a_unit_apart_with_the_middle_point_after_them()
    {
        var root = new SceneObject("Sliced");
        var sliced = root.AddComponent<SlicedHealthBar>();
        sliced.healthBar = root.Transform;
        sliced.basePoint = new SceneObject("Segment").AddComponent<MeshRenderer>();
        sliced.middlePoint = new SceneObject("Middle").AddComponent<MeshRenderer>();
        sliced.middlePoint.Transform.SetParent(root.Transform, false);
        sliced.segmentsAmount = 4;
        sliced.CreateHealthBar();
        // Segment i lies at i * 0.5 on the local z axis, so four of them end at 1.5. The middle
        // point takes the next place, 4 * 0.5 = 2.
        Assert.Equal(new[] { 0f, 0.5f, 1f, 1.5f }, sliced.segments.Select(s => s.Transform.LocalPosition.Z));
        Assert.All(sliced.segments, s => Assert.Same(root.Transform, s.Transform.Parent));
        Assert.Equal(new Vector3(0f, 0f, 2f), sliced.middlePoint.Transform.LocalPosition);
    }

    [Fact]
    public void Every_enemy_that_takes_more_than_one_hit_wears_a_bar_that_drops_by_each_hit_and_goes_with_it()
    {
        DesignedLevels.Enter(_w, DesignedLevels.Find("foundry-2"));
        var tough = _w.Enemies().Where(e => e.health.maxHealth > 1f).ToList();
        Assert.NotEmpty(tough);
        var bars = _w.Level.uiElements.healthBarsContainer!.GetComponentsInChildren<EnemyHealthBar>(true);
        // The comparison is ordered: bar i belongs to tough enemy i. The pairing of tough[0] with
        // bars[0] below relies on this.
        Assert.Equal(tough, bars.Select(b => b.enemy));
        _w.StartPlaying();

        var enemy = tough[0];
        var bar = bars[0];
        // The bar lives in screen space, so the point above the enemy's head is projected through
        // the camera before the two are compared, to within a pixel.
        var head = _w.Level.mainCamera!.WorldToScreenPoint(enemy.Transform.Position + new Vector3(0f, EnemyHealthBar.HeadHeight, 0f));
        Assert.True(Vector2.Distance(new Vector2(head.X, head.Y), new Vector2(bar.Transform.Position.X, bar.Transform.Position.Y)) < 1f);
        int notches = bar.GetComponentsInChildren<Image>(true).Count(i => i.Name.StartsWith("Notch"));
        // Notches divide the bar into single hits: three points of health need two of them.
        Assert.Equal((int)enemy.health.maxHealth - 1, notches);

        enemy.TakeDamage(1f, Vector3.UnitZ);
        _w.Step(2);
        // One hit takes one share of the maximum: with 3 points the fill falls to about 0.667. The
        // bar keeps its full scale as long as the enemy lives.
        Assert.Equal(1f - 1f / enemy.health.maxHealth, bar.bar.healthBar!.FillAmount, 3);
        Assert.Equal(1f, bar.Transform.LocalScale.X);

        enemy.TakeDamage(enemy.health.CurrentHealth, Vector3.UnitZ);
        // The bar shrinks away over some frames after the death, so its scale is read only once
        // that has run out.
        _w.Step(60);
        Assert.Equal(0f, bar.bar.healthBar.FillAmount);
        Assert.Equal(0f, bar.Transform.LocalScale.X, 3);
    }
    /// <summary>The opacity the bar's red fill is drawn with this frame, and its place in the drawing order.</summary>
    private static (float Alpha, int Order) Drawn(Graphic graphic, List<UiDrawItem> items)
    {
        UiDrawList.Collect(items);
        // The position in the list is the drawing order, with later items painted over earlier
        // ones. A graphic that was not collected reads as opacity 0 and order -1.
        int i = items.FindIndex(item => item.Graphic == graphic);
        return (i < 0 ? 0f : items[i].Alpha, i);
    }

    [Fact]
    public void Enemy_markers_are_hidden_on_the_title_and_finish_screens_and_drawn_beneath_their_panels()
    {
        DesignedLevels.Enter(_w, DesignedLevels.Find("foundry-2"));
        var items = new List<UiDrawItem>();
        var fill = _w.Level.uiElements.healthBarsContainer!.GetComponentInChildren<EnemyHealthBar>(true)!.bar.healthBar!;
        var title = _w.Level.uiElements.SceneObject.GetComponentsInChildren<Label>(true).First(l => l.Text == "Stillshot");
        // Gives the screen's fade time to finish before the opacity is read; the same holds for
        // the waits after play starts and after the finish.
        _w.Step(60);
        var onTitle = Drawn(fill, items);
        Assert.Equal(0f, onTitle.Alpha);
        Assert.True(onTitle.Order < items.FindIndex(item => item.Graphic == title), "the title panel draws over the markers");

        _w.StartPlaying();
        _w.Step(60);
        Assert.Equal(1f, Drawn(fill, items).Alpha);

        // Ends the level as a failure, which brings up the finish screen while enemies are still
        // alive, so a hidden bar is not simply the bar of a dead enemy.
        _w.Press(Key.F);
        _w.Step(120);
        Assert.Equal("Finish", com.Vantu.uiManager.uiManager.Instance!.CurrentState!.StateId);
        Assert.Equal(0f, Drawn(fill, items).Alpha);
    }
}
