/*
 * Drives the skin shop and the zone reward through simulated clicks in a real window, checking
 * both game state and saved pictures. The first test earns coins, tries a skin it cannot afford,
 * buys and selects one, then disposes the runtime and builds a second over the same data folder to
 * see what was kept. The second test writes a save before loading the scene, so that play begins
 * at the end of a zone. Helpers look up the current level and runtime at each call, so they work
 * on either side of the restart.
 */
using System.Numerics;
using com.Vantu.Saver;
using com.Vantu.uiManager;
using Stillshot.Engine;
using Stillshot.Engine.Services;
using Xunit.Abstractions;

namespace Stillshot.Host.Tests;

/// <summary>
/// The skin shop in the real window: coins earned by winning the first two levels buy a skin, a dearer
/// one only shakes its price, the bought skin is selected, and after the game is started again the
/// player wears it with the coins that were left.
/// </summary>
public sealed class ShopWindowTests : IDisposable
{
    private readonly ITestOutputHelper _out;
    /// <summary>
    /// One folder for the whole test: both runtimes are set up over it, which is how the purchase
    /// can be found again after the restart.
    /// </summary>
    private readonly string _dataDir = Directory.CreateTempSubdirectory("stillshot-shop-").FullName;
    /// <summary>
    /// Not readonly, because the restart replaces it; Dispose then releases whichever runtime is
    /// current.
    /// </summary>
    private Runtime _runtime;

    public ShopWindowTests(ITestOutputHelper output)
    {
        _out = output;
        _runtime = NewRuntime();
    }

    public void Dispose()
    {
        // The runtime goes first, then the statics let go of the folder, and only then is it
        // deleted. A folder that is still in use is left behind rather than failing the test.
        _runtime.Dispose();
        Stillshot.Tests.GameStaticsReset.Reset(null);
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }

    private Runtime NewRuntime()
    {
        // The statics must point at the data folder before the runtime is created.
        Stillshot.Tests.GameStaticsReset.Reset(_dataDir);
        Application.TargetFrameRate = 0;
        return GameStatics.NewRuntime();
    }

    private static LevelManager Level => LevelManager.instance!;

    /// <summary>
    /// Looks at the skins afresh on each call and throws when none is locked, so the answer can
    /// change after a win or a purchase.
    /// </summary>
    private static SkinItem Cheapest() => Shop.skinItems.Where(s => !s._isUnlocked).OrderBy(s => s.skinValue).First();
    private static SkinMenuController Shop => Level.uiElements.SceneObject.GetComponentInChildren<SkinMenuController>(true)!;

    [DisplayFact]
    public void Coins_won_in_play_buy_a_skin_that_is_worn_again_with_the_coins_left_after_a_restart()
    {
        // Declared outside the first window's block, because the second run compares against them.
        int left, chosen;
        using (var window = new GameWindow(new HostOptions { Antialias = false }, _runtime))
        {
            _runtime.Scenes.Load(0);
            Run(window, 40);
            WinLevel(window, "finish-zone-progress.png");
            // Levels pay as they were designed: play on until the cheapest skin still locked is affordable.
            for (int i = 0; i < 4 && Level.currencyAmount < Cheapest().skinValue; i++) WinLevel(window);
            int coins = Level.currencyAmount;
            _out.WriteLine($"coins after {Level.levelNumberUI - 1} levels: {coins}");
            var bought = Cheapest();
            // Chosen before anything is bought, so its price is above the full purse and the
            // refusal is certain to be for lack of coins. Throws if no locked skin costs that
            // much.
            var dear = Shop.skinItems.Where(s => !s._isUnlocked && s.skinValue > coins).OrderBy(s => s.skinValue).First();
            Assert.True(coins >= bought.skinValue, $"{coins} coins do not buy the cheapest skin at {bought.skinValue}");
            Shop.GetComponentInChildren<ScrollView>()!.HorizontalNormalizedPosition = 0f;

            Click(window, Centre(Level.uiElements.SceneObject.GetComponentsInChildren<Button>(true).First(b => b.Name == "ShopBtn")));
            Run(window, 90);
            using (Screenshot(window, "shop-open.png")) { }

            Click(window, Centre(dear.buyButton!));
            // A few frames only, to catch the price while it is still shaking.
            Run(window, 4);
            using (Screenshot(window, "shop-too-few-coins-shake.png")) { }
            Assert.False(dear._isUnlocked);
            Assert.Equal(coins, Level.currencyAmount);

            Click(window, Centre(bought.buyButton!));
            // Buying and wearing are separate clicks: the first lands on the buy button, the
            // second on the skin itself.
            Click(window, Centre(bought));
            Run(window, 60);
            // With 120 coins and a price of 100, 20 must be left, both now and after the restart.
            left = coins - bought.skinValue;
            chosen = bought.myIndex;
            Assert.Equal(left, Level.currencyAmount);
            Assert.Equal(chosen, Shop.selectedSkinIndex);
            using (Screenshot(window, "shop-bought-and-selected.png")) { }
            // Quit is raised while the window and the runtime are still alive, as when a player
            // closes the game.
            _runtime.RaiseQuit();
        }
        _runtime.Dispose();

        _runtime = NewRuntime();
        using (var window = new GameWindow(new HostOptions { Antialias = false }, _runtime))
        {
            _runtime.Scenes.Load(0);
            Run(window, 60);
            Assert.Equal(left, Level.currencyAmount);
            Assert.Equal(left.ToString(), Level.uiElements.totalCoinsTMP!.Text);
            var worn = Level.playerManager.skinSwitcher.skinnedMeshRenderer[0].SharedMesh!;
            // Compares references: the player must wear the very mesh of the chosen skin, not just
            // one that looks like it.
            Assert.Same(Shop.playerSkinController.playerSkins[chosen].meshSkin, worn);
            Click(window, new Vector2(Screen.Width / 2f, Screen.Height * 0.45f));
            Run(window, 120);
            using (Screenshot(window, "shop-after-restart-wearing-it.png")) { }
        }
    }

    [DisplayFact]
    public void Winning_the_last_level_of_a_zone_fills_the_bar_and_shows_the_free_skin()
    {
        var save = new DataSave();
        save.intSave["level_Index_"] = 2;
        save.intSave["level_number_UI_"] = 4;
        // Saved before the scene is loaded, so the level starts from these values.
        Saver.Save(save);
        using var window = new GameWindow(new HostOptions { Antialias = false }, _runtime);
        _runtime.Scenes.Load(0);
        Run(window, 40);
        Click(window, new Vector2(Screen.Width / 2f, Screen.Height * 0.45f));
        Run(window, 10);
        // The pointer is put outside the view, so this frame carries the key and touches nothing
        // on screen.
        var keys = new InputSnapshot { MousePosition = new Vector2(-10f, -10f) };
        keys.SetKey(Key.R, wentDown: true);
        _runtime.Frame(WindowSteps.FrameTime, keys);
        Run(window, 450);
        var bar = Level.uiElements.unlockeableItem!;
        Assert.Equal(1, bar.UnlockedSkin);
        using var shot = Screenshot(window, "finish-zone-complete-new-skin.png");
        var fill = ((RectTransform)bar.fill!.Transform).WorldRect;
        // Samples 5% of the width in from the right end, at mid height: a fill from 100 to 300 is
        // read at 290. That checks the drawn bar as well as the counter.
        var end = window.View.GameToWindow(new Vector2(fill.XMax - fill.Width * 0.05f, fill.Center.Y));
        var c = shot.At((int)end.X, (int)end.Y);
        Assert.True(c.R > 200 && c.G > 160 && c.B < 120, $"the end of the full bar {c} is not gold");
    }

    /// <summary>Starts the level, kills its enemies as shots would, waits for the coins and the finish, and presses next.</summary>
    private void WinLevel(GameWindow window, string? screenshot = null)
    {
        Click(window, new Vector2(Screen.Width / 2f, Screen.Height * 0.45f));
        Run(window, 30);
        // Each enemy takes exactly the health it has left, so one hit is enough whatever its
        // strength.
        foreach (var e in Level.enemyManager.enemies) e.TakeDamage(e.health.CurrentHealth, Vector3.UnitZ);
        Run(window, 500);
        Assert.Equal("Finish", uiManager.Instance!.CurrentState!.StateId);
        // The shot is disposed at once; only the saved picture is wanted.
        if (screenshot is not null) using (Screenshot(window, screenshot)) { }
        Click(window, Centre(Level.uiElements.finishAnimation!.nextBtn!.GetComponent<Button>()!));
        // Leaves time for the next level to come up, so that WinLevel can be called again straight
        // away.
        Run(window, 60);
    }

    private readonly WindowSteps _steps = new();

    private void Run(GameWindow window, int frames) => _steps.Run(window, _runtime, frames);

    private void Click(GameWindow window, Vector2 at) => WindowSteps.Click(window, _runtime, at);

    /// <summary>
    /// The centre is in the game's coordinates, which the pointer position uses too. The cast
    /// throws for a component that is not on a RectTransform.
    /// </summary>
    private static Vector2 Centre(Component c) => ((RectTransform)c.Transform).WorldRect.Center;

    private Shot Screenshot(GameWindow window, string name) => Shot.Take(window, name, _out);
}
