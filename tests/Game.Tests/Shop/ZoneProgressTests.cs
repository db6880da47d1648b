/*
 * Runs the zone bar inside a real GameWorld whose save is prepared for each case. Start writes the
 * level index and owned skins, boots the world on that save and lets it settle; Finish then ends
 * the level and waits, after which a test reads Bar, Shop and the stored skin list. Bar and Shop
 * go through _w, so they work only after Start. The share theory calls a static function alone and
 * never builds a world.
 */
using com.Vantu.Saver;
using Stillshot.Engine;

namespace Stillshot.Game.Tests.Shop;

/// <summary>
/// The finish screen's zone progress bar: the share it fills to, what the level flow's finishes give it,
/// and the free skin a full bar (a zone done) unlocks.
/// </summary>
public sealed class ZoneProgressTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("stillshot-zone-").FullName;
    private GameWorld _w = null!;

    public void Dispose()
    {
        // The share theory never calls Start, so _w can still be null here. The world goes first
        // because its data folder lies inside _root, and an IOException on the delete is swallowed
        // so that leftover files don't fail a test.
        _w?.Dispose();
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    private UIUnlockeableItem Bar => _w.Level.uiElements.unlockeableItem!;
    private SkinMenuController Shop => Bar.skinMenuController!;

    private void Start(int levelIndex, params int[] owned)
    {
        // The world is built unbooted so that the save is in place before Boot starts the game on
        // it.
        _w = new GameWorld(dataDir: Path.Combine(_root, "data"), boot: false);
        Directory.CreateDirectory(_w.DataDir);
        var save = new DataSave();
        save.intSave["level_Index_"] = levelIndex;
        save.intSave["level_number_UI_"] = 2 + levelIndex;
        // With no owned skins given, no list is written; the tests that start this way read [0]
        // back.
        if (owned.Length > 0) save.arraySave["UnlockedSkins_"] = new ArrayWrapper(typeof(int), owned.ToList());
        Saver.Save(save);
        _w.Boot();
        _w.Step(30);
    }

    /// <summary>Finishes the level by its debug key and waits for the finish screen's fill.</summary>
    private void Finish(Key key)
    {
        _w.ClickArena();
        _w.Press(key);
        _w.Step(90 * 5);
    }

    /// <summary>
    /// The edge cases are an overfull zone, 4 of 3, which is capped at 1, and an empty one, 1 of 0,
    /// which gives 0 instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 0.6f)]
    [InlineData(0, 3, 0f)]
    [InlineData(3, 3, 1f)]
    [InlineData(4, 3, 1f)]
    [InlineData(1, 0, 0f)]
    public void The_bar_fills_to_the_share_of_the_zone_done(int amount, int total, float share)
    {
        Assert.Equal(share, UIUnlockeableItem.Progress(amount, total), 4);
    }

    [Fact]
    public void Init_animates_the_fill_from_zero_to_the_share_and_names_the_prize()
    {
        Start(0);
        // Without the delay the fill starts at once, so five steps later it must lie strictly
        // between 0 and its target of 3 / 5 = 0.6.
        Bar.fillDelay = 0f;
        Bar.Init(3, 5);
        Assert.Equal(0f, Bar.fill!.FillAmount);
        _w.Step(5);
        Assert.InRange(Bar.fill.FillAmount, 0.01f, 0.59f);
        _w.Step(120);
        Assert.Equal(0.6f, Bar.fill.FillAmount, 3);
        int cheapest = Shop.NextLockedSkin();
        Assert.Equal(1, cheapest);
        Assert.Equal(Shop.playerSkinController.playerSkins[cheapest].meshSkin.Name, Bar.text!.Text);
        // A bar short of full only names its prize: -1 means that no skin was unlocked.
        Assert.Equal(-1, Bar.UnlockedSkin);
    }

    [Fact]
    public void A_win_inside_the_zone_shows_the_levels_done_and_unlocks_nothing()
    {
        Start(0);
        Finish(Key.R);
        int levels = GameWorld.Database.Zones.zones[0].levels.Count;
        Assert.Equal(1f / levels, Bar.fill!.FillAmount, 3);
        Assert.Equal(-1, Bar.UnlockedSkin);
        Assert.Equal([0], SaveManager.LoadList<int>("UnlockedSkins", ""));
        Assert.False(Bar.unlockedBadge!.ActiveSelf);
    }

    [Fact]
    public void Winning_the_last_level_of_the_zone_fills_the_bar_and_unlocks_the_cheapest_locked_skin_for_free()
    {
        // Winning index Count - 1 brings the levels done to Count, a share of exactly 1. Skins 0
        // and 1 are owned from the start, which makes 2 the next locked one.
        int last = GameWorld.Database.Zones.zones[0].levels.Count - 1;
        Start(last, 0, 1);
        // With no currency at hand, the unlock can't have been bought.
        Assert.Equal(0, _w.Level.currencyAmount);
        Finish(Key.R);
        Assert.Equal(1f, Bar.fill!.FillAmount, 3);
        Assert.Equal(2, Bar.UnlockedSkin);
        Assert.Equal([0, 1, 2], SaveManager.LoadList<int>("UnlockedSkins", ""));
        Assert.True(Shop.skinItems[2]._isUnlocked);
        Assert.True(Bar.unlockedBadge!.ActiveSelf);
        Assert.Same(Shop.playerSkinController.playerSkins[2].icon, Bar.baseItem!.Sprite);
    }

    [Fact]
    public void A_failure_at_the_first_level_of_a_zone_shows_an_empty_bar_and_unlocks_nothing()
    {
        // A failed level isn't counted as done, so the share is 0 / Count.
        Start(0);
        Finish(Key.F);
        Assert.Equal(0f, Bar.fill!.FillAmount);
        Assert.Equal(-1, Bar.UnlockedSkin);
        Assert.Equal([0], SaveManager.LoadList<int>("UnlockedSkins", ""));
    }

    [Fact]
    public void With_every_skin_owned_a_full_bar_has_no_prize_to_give()
    {
        int last = GameWorld.Database.Zones.zones[0].levels.Count - 1;
        int count = GameWorld.Database.Skins.PlayerSkinAmount;
        // Owning every index from 0 to count - 1 leaves nothing locked: the bar still fills, but
        // the prize picture and the badge stay hidden.
        Start(last, Enumerable.Range(0, count).ToArray());
        Finish(Key.R);
        Assert.Equal(1f, Bar.fill!.FillAmount, 3);
        Assert.Equal(-1, Bar.UnlockedSkin);
        Assert.False(Bar.baseItem!.SceneObject.ActiveSelf);
        Assert.False(Bar.unlockedBadge!.ActiveSelf);
    }
}
