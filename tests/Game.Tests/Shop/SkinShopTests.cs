/*
 * Drives the shop the way a player does, with clicks, drags and the wheel on a booted game world,
 * and checks both the widgets and what the save store holds. The constructor boots a world with no
 * save; a test that needs certain coins or skins disposes that world and calls Start again with a
 * prepared save. Worlds run one at a time, each in its own subfolder of a temporary root, while
 * the sound recorder and the warning list are shared across them. Shop, Catalogue and Worn look
 * through the current world on each use, so they stay right after it is replaced.
 */
using System.Numerics;
using com.Vantu.Saver;
using com.Vantu.uiManager;
using Stillshot.Engine;
using Stillshot.Engine.Tests.Audio;

namespace Stillshot.Game.Tests.Shop;

/// <summary>
/// The skin shop on the real title screen: the owned set and selection in the save store, buying with
/// the coin total, selecting with a tap, the panel opening and closing, its scroll list and arrows, and
/// the choice kept over a restart of the game through the save file.
/// </summary>
public sealed class SkinShopTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("stillshot-shop-").FullName;
    private readonly List<string> _warnings = new();
    private readonly RecordingOutput _sound = new();
    /// <summary>
    /// Not readonly, because tests replace it; the old world has to be disposed before the next one
    /// starts.
    /// </summary>
    private GameWorld _w;

    public SkinShopTests() => _w = Start("first");

    public void Dispose()
    {
        _w.Dispose();
        // The world goes first so that its files are no longer in use. A folder that still cannot
        // be deleted is left behind rather than failing a test that passed.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    private SkinMenuController Shop => _w.Level.uiElements.SceneObject.GetComponentInChildren<SkinMenuController>(true)!;
    private SkinController Catalogue => Shop.playerSkinController;
    private CharacterMesh Worn => _w.Level.playerManager.skinSwitcher.skinnedMeshRenderer[0].SharedMesh!;

    /// <summary>
    /// Builds a world without booting it, so that the save file, the sound recorder and the log
    /// handler are in place before the game reads or reports anything. The 60 steps after Boot let
    /// the title screen settle before a test clicks on it.
    /// </summary>
    private GameWorld Start(string name, DataSave? save = null)
    {
        var w = new GameWorld(dataDir: Path.Combine(_root, name), boot: false);
        Directory.CreateDirectory(w.DataDir);
        if (save is not null) Saver.Save(save);
        w.Runtime.Audio.Output = _sound;
        // Hooked up before Boot because a bad stored selection is reported during start-up.
        Log.MessageReceived += (m, _, level) => { if (level == LogType.Warning) _warnings.Add(m); };
        w.Boot();
        w.Step(60);
        return w;
    }

    /// <summary>
    /// Writes the raw store keys, which end in an underscore; SaveManager reads the same entries
    /// under the name without it.
    /// </summary>
    private static DataSave Saved(int coins, int selected = 0, params int[] owned)
    {
        var save = new DataSave();
        save.intSave["currency_amount_"] = coins;
        save.intSave["SelectedSkin_"] = selected;
        // With no skins given the key is left out altogether, so the game meets a save that has
        // never recorded an owned set.
        if (owned.Length > 0) save.arraySave["UnlockedSkins_"] = new ArrayWrapper(typeof(int), owned.ToList());
        return save;
    }

    /// <summary>
    /// Opens the panel through its real button; 60 steps are enough for it to grow to full size,
    /// and clicks on its items rely on that.
    /// </summary>
    private void Open()
    {
        _w.Click(At("ShopBtn"));
        _w.Step(60);
    }

    /// <summary>
    /// Searches the whole title interface by widget name and throws if there is none, so a renamed
    /// button fails the test here.
    /// </summary>
    private Vector2 At(string name) =>
        _w.Level.uiElements.SceneObject.GetComponentsInChildren<RectTransform>(true).First(r => r.Name == name).WorldRect.Center;

    private static Vector2 Centre(Component c) => ((RectTransform)c.Transform).WorldRect.Center;

    [Fact]
    public void A_fresh_store_owns_and_wears_the_first_skin_and_writes_both_keys_at_once()
    {
        Assert.Equal([0], SaveManager.LoadList<int>("UnlockedSkins", ""));
        Assert.Equal(0, SaveManager.LoadInt("SelectedSkin", ""));
        Assert.Equal(Catalogue.PlayerSkinAmount, Shop.skinItems.Count);
        for (int i = 0; i < Shop.skinItems.Count; i++)
        {
            var item = Shop.skinItems[i];
            Assert.Equal(i == 0, item._isUnlocked);
            Assert.Equal(i == 0, item.selectedSkin);
            Assert.Equal(i != 0, item.lockedIcon!.ActiveSelf);
            Assert.Equal(Catalogue.playerSkins[i].value.ToString(), item.amountText!.Text);
            Assert.Same(Catalogue.playerSkins[i].icon, item.skinImage!.Sprite);
        }
        Assert.Same(Catalogue.playerSkins[0].meshSkin, Worn);
        // A closed panel is scaled to zero.
        Assert.Equal(Vector3.Zero, Shop.skinMenu!.Transform.LocalScale);
    }

    /// <summary>
    /// The two rows sit on either side of the limit: exactly the price buys the skin and leaves 0,
    /// one coin less is refused and leaves price - 1.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void Buying_takes_the_price_from_the_total_and_stores_both_or_does_nothing_but_shake(int spare, bool bought)
    {
        // The price comes from the catalogue, so the test holds when prices are changed.
        int price = Catalogue.playerSkins[1].value;
        _w.Dispose();
        _w = Start("coins", Saved(price + spare));
        Open();
        var item = Shop.skinItems[1];
        var tag = item.valueIcon!.Transform;
        // Taken before the click, since a refusal starts moving the price tag.
        var rest = tag.LocalPosition;
        _w.Click(Centre(item.buyButton!));
        Assert.Equal(bought, item._isUnlocked);
        Assert.Equal(bought ? 0 : price - 1, _w.Level.currencyAmount);
        // The counter in the level and the stored total are checked separately; a purchase that
        // updated just one would lose or give back coins at the next start.
        Assert.Equal(bought ? 0 : price - 1, SaveManager.LoadInt("currency_amount", ""));
        Assert.Equal(bought ? [0, 1] : [0], SaveManager.LoadList<int>("UnlockedSkins", ""));
        Assert.Equal(bought ? "0" : (price - 1).ToString(), _w.Level.uiElements.totalCoinsTMP!.Text);
        Assert.Equal(!bought, item.lockedIcon!.ActiveSelf);
        Assert.False(item.selectedSkin, "buying does not select");
        Assert.Contains(bought ? Sounds.Buy : Sounds.Denied, _sound.Played.Select(p => p.Name));
        if (!bought)
        {
            // Five steps in, the shake must have the tag away from its place; after 60 more it
            // must be back, within two decimals. A shake that did not return would leave the tag a
            // little further off with each refusal.
            _w.Step(5);
            Assert.NotEqual(rest, tag.LocalPosition);
            _w.Step(60);
            Assert.Equal(rest.X, tag.LocalPosition.X, 2);
        }
    }

    [Fact]
    public void Taps_on_a_locked_or_the_selected_item_do_nothing_an_owned_one_is_worn_and_stored()
    {
        _w.Dispose();
        // No coins, skin 0 selected, skins 0 and 2 owned. That leaves skin 1 locked and skin 2
        // free to be chosen.
        _w = Start("owned", Saved(0, 0, 0, 2));
        Open();
        _w.Click(Centre(Shop.skinItems[1]));
        _w.Click(Centre(Shop.skinItems[0]));
        Assert.Equal(0, Shop.selectedSkinIndex);
        Assert.Same(Catalogue.playerSkins[0].meshSkin, Worn);
        _w.Click(Centre(Shop.skinItems[2]));
        Assert.Equal(2, Shop.selectedSkinIndex);
        Assert.True(Shop.skinItems[2].selectedSkin);
        Assert.False(Shop.skinItems[0].selectedIcon!.ActiveSelf);
        Assert.Same(Catalogue.playerSkins[2].meshSkin, Worn);
        Assert.Equal(2, SaveManager.LoadInt("SelectedSkin", ""));
        // Unlocking an owned skin again must not add a second entry to the stored list.
        Shop.UnlockSkin(2);
        Assert.Equal([0, 2], SaveManager.LoadList<int>("UnlockedSkins", ""));
    }

    [Fact]
    public void A_bought_and_selected_skin_and_the_coins_left_survive_a_restart_through_the_save_file()
    {
        int price = Catalogue.playerSkins[1].value;
        _w.Dispose();
        // The price plus 30, so 30 coins are left to look for after the restart.
        _w = Start("before", Saved(price + 30));
        Open();
        _w.Click(Centre(Shop.skinItems[1].buyButton!));
        // Buying does not select, so a second tap on the item itself is needed to wear the skin.
        _w.Click(Centre(Shop.skinItems[1]));
        // The save file is copied only after the quit has been raised, so anything the game writes
        // on quitting is in the copy.
        _w.Runtime.RaiseQuit();
        string dir = Path.Combine(_root, "after");
        Directory.CreateDirectory(dir);
        // Only save.dat goes to the new folder, so the skin and the coins can have come from
        // nowhere else.
        File.Copy(Path.Combine(_w.DataDir, "save.dat"), Path.Combine(dir, "save.dat"));
        _w.Dispose();

        // This world boots itself in its constructor; the copied file therefore has to be in the
        // folder already.
        _w = new GameWorld(dataDir: dir);
        _w.Step(10);
        Assert.Equal(30, _w.Level.currencyAmount);
        Assert.Equal("30", _w.Level.uiElements.totalCoinsTMP!.Text);
        Assert.Same(Catalogue.playerSkins[1].meshSkin, Worn);
        Assert.True(Shop.skinItems[1].selectedSkin);
        Assert.True(Shop.skinItems[1]._isUnlocked);
    }

    [Fact]
    public void The_panel_takes_taps_without_starting_play_and_goes_away_when_play_starts()
    {
        Open();
        Assert.True(Shop.IsOpen);
        Assert.Equal(Vector3.One, Shop.skinMenu!.Transform.LocalScale);
        // The heading lies on the panel but is not a button, so this tap shows that the panel
        // itself keeps the pointer from reaching the arena.
        _w.Click(Shop.skinMenu.GetComponentsInChildren<RectTransform>().First(r => r.Name == "Heading").WorldRect.Center);
        _w.Step(10);
        Assert.False(_w.Level.playerStarted);
        Assert.True(Shop.IsOpen);
        _w.Click(new Vector2(Screen.Width * 0.3f, Screen.Height * 0.15f)); // the arena below the panel
        Assert.True(_w.Level.playerStarted);
        // Play begins at once, but the panel needs some frames to shrink away.
        _w.Step(60);
        Assert.False(Shop.IsOpen);
        Assert.Equal(Vector3.Zero, Shop.skinMenu.Transform.LocalScale);
        Assert.Equal("Gameplay", uiManager.Instance!.CurrentState!.StateId);
    }

    [Fact]
    public void The_list_scrolls_by_drag_and_wheel_and_each_arrow_shows_while_there_is_more_its_way()
    {
        Open();
        var scroll = Shop.GetComponentInChildren<ScrollView>()!;
        var arrows = Shop.GetComponent<UISkinsShopArrows>()!;
        // At 0 the list stands at its start, so just the right arrow has anything to point to.
        Assert.Equal(0f, scroll.HorizontalNormalizedPosition);
        Assert.False(arrows.arrowLeft!.ActiveSelf);
        Assert.True(arrows.arrowRight!.ActiveSelf);

        var wheel = new InputSnapshot { MousePosition = Centre(scroll), MouseScroll = -1f };
        // A single frame with the wheel turned is enough to leave the start, which brings up the
        // left arrow.
        _w.Step(1, wheel);
        float afterWheel = scroll.HorizontalNormalizedPosition;
        Assert.True(afterWheel > 0f, "the wheel turned towards the player moves the list on");
        Assert.True(arrows.arrowLeft.ActiveSelf);

        // Pulls two screen widths to the left, further than the list can go, so it must stop at
        // its end, which is position 1, and the right arrow must go.
        Drag(Centre(Shop.skinItems[2]), Centre(Shop.skinItems[2]) - new Vector2(Screen.Width * 2f, 0f));
        Assert.Equal(1f, scroll.HorizontalNormalizedPosition, 3);
        Assert.True(arrows.arrowLeft.ActiveSelf);
        Assert.False(arrows.arrowRight.ActiveSelf);
        Assert.Equal(0, Shop.selectedSkinIndex);
    }

    [Fact]
    public void A_stored_selection_that_is_not_an_owned_skin_is_reported_and_the_first_is_worn()
    {
        _w.Dispose();
        // Skin 99 is not owned, so the start has to fall back to skin 0 instead of using the
        // stored number as an index.
        _w = Start("bad", Saved(0, 99));
        Assert.Contains(_warnings, m => m.Contains("SelectedSkin 99", StringComparison.Ordinal));
        Assert.Equal(0, Shop.selectedSkinIndex);
        Assert.True(Shop.skinItems[0].selectedSkin);
        Assert.Same(Catalogue.playerSkins[0].meshSkin, Worn);
    }

    [Fact]
    public void Every_icon_is_drawn_from_its_own_look_lit_with_a_clear_background()
    {
        var icons = Catalogue.playerSkins.Select(s => s.icon!).ToList();
        // The pixels are turned into strings because arrays compare by reference; as strings, two
        // icons with the same picture count as one and the totals differ.
        Assert.Equal(icons.Count, icons.Select(i => Convert.ToBase64String(i.Pixels.ToArray())).Distinct().Count());
        foreach (var icon in icons)
        {
            Assert.Equal(0f, icon.GetPixel(0, 0).A);
            // Samples every fourth pixel in both directions, a sixteenth of the picture, and keeps
            // the fully opaque ones. At least a sixth of the samples must be opaque: a 128 by 128
            // icon gives 1024 samples and needs more than 170. The shade count further down rounds
            // each colour channel to twentieths, so tiny differences do not pass as shading.
            var opaque = new List<Color>();
            for (int y = 0; y < icon.Height; y += 4)
                for (int x = 0; x < icon.Width; x += 4)
                    if (icon.GetPixel(x, y).A == 1f) opaque.Add(icon.GetPixel(x, y));
            Assert.True(opaque.Count > icon.Width * icon.Height / 16 / 6, $"{icon.Name} covers too little of its picture");
            // Lit, not flat: the same cloth shows in several shades.
            Assert.True(opaque.Select(c => (int)(c.R * 20) * 400 + (int)(c.G * 20) * 20 + (int)(c.B * 20)).Distinct().Count() > 12, $"{icon.Name} looks flat");
        }
    }

    /// <summary>
    /// Plays a mouse drag as twelve frames: one press, ten moves with the button held, one release.
    /// The press is reported in the first frame only while the held state lasts until the release,
    /// as with a real mouse.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to)
    {
        var down = new InputSnapshot { MousePosition = from };
        down.MouseDown[0] = down.MouseHeld[0] = true;
        _w.Step(1, down);
        // Dividing by 10f gives even steps, and the last one, at 10, lands exactly on the target
        // before the button is let go.
        for (int i = 1; i <= 10; i++)
        {
            var move = new InputSnapshot { MousePosition = Vector2.Lerp(from, to, i / 10f) };
            move.MouseHeld[0] = true;
            _w.Step(1, move);
        }
        // Releases at the target with the held state off, so the pointer does not jump in the last
        // frame.
        var up = new InputSnapshot { MousePosition = to };
        up.MouseUp[0] = true;
        _w.Step(1, up);
    }
}
