/*
 * Builds an input script for level 1, writes it to a frames file, then feeds the file to a fresh
 * world with the recorded seed and checks the outcome. The first world is there to supply the
 * enemies' health and never plays the script. The second is driven frame by frame through
 * Runtime.Frame, with the coin objects inspected after every frame.
 */
using System.Numerics;
using com.Vantu.uiManager;
using Stillshot.Engine;

namespace Stillshot.Game.Tests.Level;

/// <summary>A recorded run of level 1 won with the debug kill key, replayed: the finish, and coins in the total exactly as they landed.</summary>
public sealed class KillReplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("stillshot-kills-").FullName;

    public void Dispose()
    {
        // A file that is still held must not turn a passed test into a failure, so an IOException
        // is swallowed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>Waits, clicks the arena, presses K every 15 frames until every enemy has taken its hits, then waits for the coins.</summary>
    private static List<(float, InputSnapshot)> KillEveryone(int hits)
    {
        var frames = new List<(float, InputSnapshot)>();
        void Add(int count, Action<InputSnapshot>? set = null)
        {
            for (int i = 0; i < count; i++)
            {
                // Every frame gets its own snapshot, so a button or key edge set for one frame
                // does not leak into the next.
                var s = new InputSnapshot();
                set?.Invoke(s);
                frames.Add((1f / 60f, s));
            }
        }
        Add(20);
        Add(1, s => { s.MousePosition = new Vector2(270, 430); s.MouseDown[0] = true; s.MouseHeld[0] = true; });
        Add(1, s => { s.MousePosition = new Vector2(270, 430); s.MouseUp[0] = true; });
        // One press frame and 14 idle ones make the 15. With 10 hits the script is 22 + 150 + 900
        // = 1072 frames long.
        for (int i = 0; i < hits; i++)
        {
            Add(1, s => s.SetKey(Key.K, wentDown: true));
            Add(14);
        }
        Add(900);
        return frames;
    }

    [Fact]
    public void Level_1_won_with_the_kill_key_replays_to_the_finish_with_ten_coins_a_landed_coin_in_the_total()
    {
        string file = Path.Combine(_dir, "kills.frames");
        using (var w = new GameWorld(seed: 5))
        {
            var enemies = w.Level.enemyManager.enemies;
            // One press per health point of all enemies together, which is enough even if a press
            // took a single point from a single enemy.
            int hits = enemies.Sum(e => (int)e.health.maxHealth);
            var script = KillEveryone(hits);
            // The recorder is disposed at the end of this block, so the file is closed before it
            // is read back.
            using var rec = new FrameRecorder(file, new FrameStream.Header(5, Screen.Width, Screen.Height));
            foreach (var (dt, input) in script) rec.Write(dt, input);
        }

        var (header, frames) = FrameStream.Read(file);
        using var again = new GameWorld(seed: header.Seed);
        var lm = again.Level;
        Assert.Equal(1, lm.levelNumberUI);
        int landed = 0;
        // A coin counts as landed when it is first seen inactive. Add returns true once per coin,
        // so one that stays inactive is not counted again.
        var coinsSeen = new HashSet<CoinUI>();
        foreach (var (dt, input) in frames)
        {
            again.Runtime.Frame(dt, input);
            foreach (var coin in lm.coinsUISpawner!.GetComponentsInChildren<CoinUI>(true))
                if (!coin.MyGameObject.ActiveSelf && coinsSeen.Add(coin)) landed++;
        }

        // The division is whole-number and done per enemy: two enemies worth 15 pay 1 + 1 = 2
        // coins, not 3.
        int expectedCoins = lm.enemyManager.enemies.Sum(e => e.givenCurrency / 10);
        Assert.True(expectedCoins > 0, "the level's enemies pay at least one coin");
        Assert.Equal(0, GameState.LivingEnemies(lm));
        Assert.Equal("Finish", uiManager.Instance!.CurrentState!.StateId);
        Assert.Equal("Completed", lm.uiElements.resultTMP2!.Text);
        Assert.Equal(expectedCoins, landed);
        // The total grows by 10 per landed coin, while currencyInLevel below holds the enemies'
        // full worth, remainders included.
        Assert.Equal(10 * landed, lm.currencyAmount);
        Assert.Equal(lm.enemyManager.enemies.Sum(e => e.givenCurrency), lm.currencyInLevel);
        Assert.Equal(2, lm.levelNumberUI);
    }
}
