/*
 * Drives the finish screen by simulated clicks and frames, then checks coins, ad panels and
 * whether the level was replaced. A level change shows up as a new LevelManager.instance, so tests
 * keep the old one in lm and compare. Insterstitial acts as the gate for ads between levels
 * through canShow and timer, which several tests set by hand to isolate one condition. Objects
 * taken from a level go stale when it reloads and must be fetched again.
 */
using Stillshot.Engine;
using Stillshot.Engine.Services;
using Stillshot.Game.Tests.Player;

namespace Stillshot.Game.Tests.Services;

/// <summary>The finish screen's ads in the real game: the rewarded extra cash and the interstitial between levels.</summary>
public sealed class FinishAdsTests : IDisposable
{
    private readonly GameWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Looked up on each use, so it follows the level currently loaded.
    /// </summary>
    private FinishAnimation Finish => _w.Level.uiElements.finishAnimation!;

    private void Click(SceneObject button) => _w.Click(((RectTransform)button.Transform).WorldRect.Center);

    private void ClickPanel(PanelButton button) => _w.Click(button.Area.Center);

    /// <summary>
    /// Rounds up to whole frames, so at least the requested time passes.
    /// </summary>
    private void StepSeconds(float seconds) => _w.Step((int)MathF.Ceiling(seconds / GameWorld.FrameTime));

    /// <summary>Plays level <paramref name="level"/>, collects <paramref name="coins"/> and wins; the finish buttons are in when this returns.</summary>
    private void Win(int level, int coins = 0)
    {
        // Without enemies: R also fires, and a hit would pay coins of its own.
        _w.StartLevel(level);
        _w.Level.AddCurrencyInLevel(coins, true);
        // The level's own count, which the reward doubles, and the player's total are separate, so
        // the coins are added to both.
        _w.Level.AddToTotalCurrency(coins);
        _w.Press(Key.R);
        StepSeconds(4f);
        _w.DismissReview();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_reward_button_pays_twice_the_levels_coins_only_when_the_ad_is_watched_to_its_end(bool watched)
    {
        Win(3, coins: 7);
        var lm = _w.Level;
        // Read after the win, so the 7 collected coins are already included and a watched ad adds
        // 14 on top.
        int before = lm.currencyAmount;
        var reward = Finish.rewardBtn!.GetComponent<RewardedVideo>()!;
        Assert.True(reward.btn!.Interactable);
        Click(Finish.rewardBtn);
        var panel = Assert.IsType<AdPanel>(PlatformServices.Overlay.Modal);
        Assert.Equal(AdFormat.Rewarded, panel.Format);
        // A tenth of a second past the countdown counts as watched; one second in counts as
        // leaving early. The same button closes the panel in both cases.
        StepSeconds(watched ? panel.SecondsLeft + 0.1f : 1f);
        ClickPanel(panel.Buttons[1]);
        Assert.Null(PlatformServices.Overlay.Modal);

        int expected = before + (watched ? 2 * 7 : 0);
        Assert.Equal(expected, lm.currencyAmount);
        Assert.Equal(expected.ToString(), lm.uiElements.totalCoinsTMP!.Text);
        // Collecting the reward keeps the player in the same level.
        Assert.Same(lm, LevelManager.instance);
        if (watched)
        {
            Assert.False(reward.btn.Interactable);
            // A watched rewarded ad also closes the interstitial gate for about 60 seconds of game
            // time, so the next button does not show another ad straight away. The range allows
            // for the frames stepped in between.
            Assert.False(Insterstitial.instance!.canShow);
            Assert.InRange(Insterstitial.instance.timer - Time.GameTime, 59.5, 60.01);
            Assert.Contains(ServicesWorld.ReadEvents(_w.DataDir), e => e.GetProperty("event").GetString() == "vantu_rewarded_extra_cash");
        }
    }

    [Theory]
    [InlineData(3, true, false)]  // not after the first three levels
    [InlineData(4, true, true)]
    [InlineData(6, false, false)] // the gate is closed: within the cooldown
    public void Next_shows_an_interstitial_from_level_4_when_the_gate_is_open_and_goes_on_when_it_is_closed(int level, bool gateOpen, bool ad)
    {
        Win(level);
        var gate = Insterstitial.instance!;
        // In the level 3 case the gate is open, so the level number alone holds the ad back. For
        // the closed case the timer is put 60 s ahead so the gate cannot reopen during the steps.
        gate.canShow = gateOpen;
        gate.timer = gateOpen ? 0f : (float)Time.GameTime + 60f;
        var lm = _w.Level;
        Click(Finish.nextBtn!);
        _w.Step(2);
        if (!ad)
        {
            Assert.Null(PlatformServices.Overlay.Modal);
            Assert.NotSame(lm, LevelManager.instance);
            return;
        }
        var panel = Assert.IsType<AdPanel>(PlatformServices.Overlay.Modal);
        Assert.Equal(AdFormat.Interstitial, panel.Format);
        Assert.StartsWith("Ad ends in", panel.Footer);
        // Showing the ad uses up the gate at once, while the old level stays loaded beneath the
        // panel until it is closed.
        Assert.False(gate.canShow);
        Assert.Same(lm, LevelManager.instance);
        ClickPanel(panel.Buttons[1]);
        _w.Step(2);
        Assert.NotSame(lm, LevelManager.instance);
        Assert.Equal(level + 1, _w.Level.levelNumberUI);
    }

    [Fact]
    public void Next_after_a_failure_reloads_the_level_without_an_interstitial()
    {
        _w.StartLevel(6);
        _w.Press(Key.F);
        StepSeconds(4f);
        var gate = Insterstitial.instance!;
        // Level 6 with an open gate would show an ad after a win, so the failure is what prevents
        // it here.
        gate.canShow = true;
        var lm = _w.Level;
        // The next button's own click (a failure shows retry; next is what a scene binding or a stray click reaches).
        Finish.nextBtn!.GetComponent<Button>()!.Click();
        _w.Step(2);
        Assert.Null(PlatformServices.Overlay.Modal);
        Assert.NotSame(lm, LevelManager.instance);
        Assert.True(gate.canShow, "the gate was not used");
    }

    [Fact]
    public void The_settings_switch_turns_the_banner_and_every_ad_off_and_is_remembered()
    {
        StepSeconds(1.5f);
        Assert.NotNull(PlatformServices.Overlay.BannerText);
        var settings = _w.Level.uiElements.SceneObject.GetComponentInChildren<SettingsPanel>(true)!;
        settings.ToggleAds();
        Assert.Null(PlatformServices.Overlay.BannerText);
        Assert.Equal("Off", settings.adsTMP!.Text);
        // The default passed is 1, so reading 0 proves the choice was stored.
        Assert.Equal(0, Prefs.GetInt(SDKManager.AdsEnabledKey, 1));

        Win(5, coins: 3);
        var reward = Finish.rewardBtn!.GetComponent<RewardedVideo>()!;
        Assert.False(reward.btn!.Interactable);
        // The gate is forced open so that the settings switch is the one thing left to block the
        // ad.
        Insterstitial.instance!.canShow = true;
        var lm = _w.Level;
        Click(Finish.nextBtn!);
        _w.Step(2);
        Assert.Null(PlatformServices.Overlay.Modal);
        Assert.NotSame(lm, LevelManager.instance);
        Assert.Null(PlatformServices.Overlay.BannerText);

        // The next button loaded another level, so the earlier panel belongs to a scene that is
        // gone.
        settings = _w.Level.uiElements.SceneObject.GetComponentInChildren<SettingsPanel>(true)!;
        settings.ToggleAds();
        Assert.NotNull(PlatformServices.Overlay.BannerText);
    }

    [Fact]
    public void The_hud_keeps_clear_of_the_banner_strip()
    {
        var area = _w.Level.uiElements.SceneObject.GetComponentInChildren<SafeArea>()!;
        var fire = _w.Level.uiElements.SceneObject.GetComponentInChildren<ShootBtnController>(true)!;
        Assert.Equal(0f, ((RectTransform)area.Transform).WorldRect.Y, 2);
        // Taken before the banner appears. Y grows upwards, so a larger value later means the
        // button has risen.
        float fireBottom = ((RectTransform)fire.Transform).WorldRect.Y;
        StepSeconds(1.5f);
        float banner = PlatformServices.Overlay.BannerHeight;
        Assert.True(banner > 0f);
        // The safe area's lower edge sits exactly on top of the banner, compared to two decimals.
        Assert.Equal(banner, ((RectTransform)area.Transform).WorldRect.Y, 2);
        Assert.True(((RectTransform)fire.Transform).WorldRect.Y > fireBottom, "the fire button moved up");
    }
    [Fact]
    public void The_sticks_rise_with_the_hud_above_the_banner_and_the_aim_stick_stays_clear_of_the_fire_button()
    {
        // Set before the restart so that the level is built with the two-stick layout.
        Player_Movement.UsingTwoJoysticks = true;
        _w.Restart();
        StepSeconds(1.5f);
        float banner = PlatformServices.Overlay.BannerHeight;
        Assert.True(banner > 0f);
        var sticks = _w.Level.playerManager.movement.joypadManagers[1]!.touchJoypads;
        Assert.All(sticks, s => Assert.Equal(banner, s.RectArea!.WorldRect.Y, 2));
        var fire = ((RectTransform)_w.Level.uiElements.SceneObject.GetComponentInChildren<ShootBtnController>(true)!.Transform).WorldRect;
        var aim = sticks[1].socket!.WorldRect;
        // The bottom of the socket has to be at or above the top of the fire button, so the two
        // cannot overlap at any horizontal position.
        Assert.True(aim.Y >= fire.YMax, $"the aim stick's socket ({aim}) sits above the fire button ({fire})");
    }
}
