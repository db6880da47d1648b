/*
 * Plays through a session that makes the game write its events, notifications, preferences and
 * log, then searches the data folder for the ad SDK key. The world is created unbooted so that
 * preferences and the log can be opened in its folder before the game starts writing.
 */
using System.Text;
using Stillshot.Engine;
using Stillshot.Engine.Services;
using Stillshot.Game.Tests.Player;

namespace Stillshot.Game.Tests.Services;

public sealed class AdSdkKeyTests
{
    /// <summary>A session that touches every service: a win with the review, a rewarded ad, a failure, a retry, an interstitial, and a quit.</summary>
    [Fact]
    public void The_ad_sdk_key_appears_in_no_file_the_game_writes()
    {
        string key = SDKManager.ConfiguredAdSdkKey;
        Assert.Equal(AdSdkStandIn.KeyLength, key.Length);
        using var w = new GameWorld(boot: false);
        Prefs.Open(w.DataDir);
        Log.OpenFile(w.DataDir);
        try
        {
            w.Boot();
            w.StartLevel(1);
            w.Level.AddCurrencyInLevel(5, true);
            w.Press(Key.R);
            w.Step(400);
            w.DismissReview();
            var finish = w.Level.uiElements.finishAnimation!;
            w.Click(((RectTransform)finish.rewardBtn!.Transform).WorldRect.Center);
            w.Step(600);
            w.Click(((AdPanel)PlatformServices.Overlay.Modal!).Buttons[1].Area.Center);
            w.Click(((RectTransform)finish.nextBtn!.Transform).WorldRect.Center);
            w.Step(2);
            w.StartLevel(5);
            w.Press(Key.F);
            w.Step(400);
            w.Level.uiElements.finishAnimation!.retryBtn!.GetComponent<Button>()!.Click();
            w.Step(2);
            w.Runtime.RaiseQuit();
        }
        finally
        {
            // The log is closed before the files are read, and also when the session throws,
            // because it is shared static state.
            Log.CloseFile();
        }

        var files = Directory.GetFiles(w.DataDir, "*", SearchOption.AllDirectories);
        // Requiring these files first keeps the search from passing just because nothing was
        // written.
        foreach (var name in new[] { "events.jsonl", "notifications.json", "prefs.json", "player.log" })
            Assert.Contains(files, f => Path.GetFileName(f) == name);
        // Searching bytes works for binary and text files alike.
        byte[] needle = Encoding.UTF8.GetBytes(key);
        foreach (var file in files)
            Assert.True(File.ReadAllBytes(file).AsSpan().IndexOf(needle) < 0, $"{file} holds the ad SDK key");
    }
}
