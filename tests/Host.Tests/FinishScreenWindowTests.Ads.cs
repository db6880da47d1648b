/*
 * Plays the real game to a finished level, then checks what the platform services lay over it,
 * both in their state and in screenshot pixels. Finish boots the game and ends a level, Play runs
 * further frames with an optional click in the first two, and PlatformServices.Overlay tells which
 * dialog, ad or toast is up. Each click needs enough frames after it for the game to react before
 * the next assertion. The window draws the same runtime that these frames advance.
 */
using System.Numerics;
using Stillshot.Engine;
using Stillshot.Engine.Services;

namespace Stillshot.Host.Tests;

/// <summary>The stand-in services over the finish screen in the real window: the review dialog, the rewarded ad and the interstitial.</summary>
public sealed partial class FinishScreenWindowTests
{
    private static readonly (int R, int G, int B) CardColour = (250, 247, 240);

    private static void AssertCard(GameWindow window, Shot shot, ServicePanel panel, string what)
    {
        // A point of the card between its badge and its heading.
        var p = window.View.GameToWindow(new Vector2(panel.Box.X + panel.Box.Width * 0.75f, panel.Box.YMax - 12f));
        var c = shot.At((int)p.X, (int)p.Y);
        // Each channel may be off by at most 7: red passes from 243, green from 240 to 254, blue
        // from 233 to 247.
        Assert.True(Math.Abs(c.R - CardColour.R) < 8 && Math.Abs(c.G - CardColour.G) < 8 && Math.Abs(c.B - CardColour.B) < 8, $"the {what} card {c} is not drawn");
    }

    /// <summary>
    /// The result stays in game coordinates, which is what Play hands to the input as the mouse
    /// position; only screenshot lookups go through GameToWindow.
    /// </summary>
    private static Vector2 Centre(SceneObject button) => ((RectTransform)button.Transform).WorldRect.Center;

    [DisplayFact]
    public void The_first_win_brings_the_review_dialog_over_the_finish_screen_with_the_banner_below()
    {
        using var window = new GameWindow(new HostOptions { Antialias = false }, _runtime);
        // By default Finish clicks the review dialog away as soon as it appears, so it must be
        // told to leave it open here.
        Finish(window, Key.R, answerReview: false);
        var dialog = Assert.IsType<ReviewDialog>(PlatformServices.Overlay.Modal);
        using var shot = Screenshot(window, "review-dialog.png");
        AssertCard(window, shot, dialog, "review");
        Assert.Equal("Enjoying Stillshot?", dialog.Heading);
        // The banner strip along the bottom: black with its accent line on top.
        var banner = shot.At(window.View.X + window.View.Width - 10, window.View.Y + window.View.Height - 10);
        Assert.True(banner.R < 30 && banner.G < 30 && banner.B < 30, $"the banner {banner} is not black");
    }

    [DisplayFact]
    public void The_rewarded_ad_on_the_finish_screen_counts_down_and_then_pays_twice_the_levels_coins()
    {
        using var window = new GameWindow(new HostOptions { Antialias = false }, _runtime);
        Finish(window, Key.R, level: 2, coins: 6);
        var lm = LevelManager.instance!;
        // Read after Finish, so the level's own coins are already in this total and the reward
        // comes on top: a total of 6 with 6 level coins must end at 18.
        int before = lm.currencyAmount;
        // R fires as well as it wins: a hit may have paid coins of its own, which count too.
        int levelCoins = lm.currencyInLevel;
        Assert.True(levelCoins >= 6);
        Play(window, 90, Centre(lm.uiElements.finishAnimation!.rewardBtn!));
        var ad = Assert.IsType<AdPanel>(PlatformServices.Overlay.Modal);
        Assert.Equal(AdFormat.Rewarded, ad.Format);
        using (var shot = Screenshot(window, "rewarded-ad.png")) AssertCard(window, shot, ad, "rewarded ad");
        // Opening the ad must not pay anything yet.
        Assert.Equal(before, lm.currencyAmount);

        // The cast drops a fraction of a frame, and the extra 0.2 s (18 frames) makes up for it: 5
        // s left gives about 468 frames.
        Play(window, (int)((ad.SecondsLeft + 0.2f) / FrameTime));
        Assert.True(ad.WatchedToEnd);
        Play(window, 30, ad.Buttons[1].Area.Center);
        Assert.Null(PlatformServices.Overlay.Modal);
        Assert.Equal(before + 2 * levelCoins, lm.currencyAmount);
        Assert.Equal((before + 2 * levelCoins).ToString(), lm.uiElements.totalCoinsTMP!.Text);
        _out.WriteLine($"total {before} + 2 x {levelCoins} = {lm.currencyAmount}");
        using (Screenshot(window, "rewarded-paid.png")) { }
    }

    [DisplayFact]
    public void An_interstitial_shows_between_levels_with_its_countdown_when_the_gate_is_open()
    {
        using var window = new GameWindow(new HostOptions { Antialias = false }, _runtime);
        Finish(window, Key.R, level: 5);
        // Set once Finish has loaded the game, and before the click on the next button that brings
        // up the ad.
        Insterstitial.instance!.canShow = true;
        var lm = LevelManager.instance!;
        Play(window, 60, Centre(lm.uiElements.finishAnimation!.nextBtn!));
        var ad = Assert.IsType<AdPanel>(PlatformServices.Overlay.Modal);
        Assert.Equal(AdFormat.Interstitial, ad.Format);
        Assert.StartsWith("Ad ends in", ad.Footer);
        using (var shot = Screenshot(window, "interstitial.png")) AssertCard(window, shot, ad, "interstitial");
        // The same LevelManager shows that the next level waits until the ad is closed.
        Assert.Same(lm, LevelManager.instance);
        // Press, release and one more frame: by then level 5's manager must have been replaced by
        // level 6's.
        Play(window, 3, ad.Buttons[1].Area.Center);
        Assert.NotSame(lm, LevelManager.instance);
        Assert.Equal(6, LevelManager.instance!.levelNumberUI);
    }

    /// <summary>The system clock moved on by a fixed span.</summary>
    private sealed class LaterClock(TimeSpan by) : TimeProvider
    {
        /// <summary>
        /// System is the inherited TimeProvider.System, not the namespace, so this clock keeps
        /// running, ahead by a constant span.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => System.GetUtcNow() + by;
    }

    [DisplayFact]
    public void A_reminder_that_comes_due_while_the_game_runs_shows_as_a_toast()
    {
        using var window = new GameWindow(new HostOptions { Antialias = false }, _runtime);
        _runtime.Scenes.Load(0);
        Play(window, 30);
        // The frames before this ran on the earlier clock, so a reminder they set for a day ahead
        // is a minute overdue after the jump.
        PlatformServices.Clock = new LaterClock(TimeSpan.FromDays(1) + TimeSpan.FromMinutes(1));
        Play(window, 30);
        var toast = PlatformServices.Overlay.Toast;
        Assert.NotNull(toast);
        using var shot = Screenshot(window, "reminder-toast.png");
        // The toast's dark box along the top of the view, over the level label.
        var p = shot.At(window.View.X + window.View.Width / 2, window.View.Y + (int)(window.View.Height * 0.05f));
        Assert.True(p.R < 60 && p.G < 60 && p.B < 80, $"no toast box at the top ({p})");
    }
}
