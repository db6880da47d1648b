/*
 * Follows a coin payment from CoinsUISpawner.SpawnCoins, or from an enemy's death, to the HUD
 * counter and the save. Two amounts are watched: currencyInLevel takes the full payment at once,
 * while currencyAmount grows only as coins land, so a remainder below ten never reaches it. Coins
 * travel in real time but leave the spawner in game time, so the tests step frames and compare
 * both clocks.
 */
using System.Numerics;
using com.Vantu.Saver;
using Stillshot.Engine;

namespace Stillshot.Game.Tests.Ui;

/// <summary>The coins a dead enemy pays: counted for the level at once, flown to the HUD counter, ten to the total per coin landed.</summary>
public sealed class CoinRewardTests : IDisposable
{
    private readonly GameWorld _w = new();

    public void Dispose() => _w.Dispose();

    private LevelManager Lm => _w.Level;
    private CoinsUISpawner Spawner => Lm.coinsUISpawner!;
    private static readonly Vector3 Where = new(1f, 0f, 3f);

    /// <summary>
    /// Includes inactive objects, because a coin is deactivated when it lands and would otherwise
    /// drop out of the count.
    /// </summary>
    private List<CoinUI> Coins() => Spawner.GetComponentsInChildren<CoinUI>(true).ToList();
    private List<CoinTxtTMP> Texts() => Spawner.textsTr!.SceneObject.GetComponentsInChildren<CoinTxtTMP>(true).ToList();

    /// <summary>
    /// Whole tens become coins: 25 gives two coins and the text "+ 20", and 5 gives none and "+ 0".
    /// The level count still takes the full 25 or 5.
    /// </summary>
    [Theory]
    [InlineData(25, "+ 20", 2)]
    [InlineData(5, "+ 0", 0)]
    [InlineData(40, "+ 40", 4)]
    public void The_level_count_grows_at_once_and_the_total_by_ten_as_each_coin_lands(int amount, string text, int coins)
    {
        int start = Lm.currencyAmount;
        var totals = new List<string>();
        Spawner.SpawnCoins(Where, amount);
        Assert.Equal(amount, Lm.currencyInLevel);
        Assert.Equal(amount, SaveManager.LoadInt("currency_in_level"));
        var label = Assert.Single(Texts());
        Assert.Equal(text, label.coinTMP!.Text);
        var screen = Lm.mainCamera!.WorldToScreenPoint(Where);
        // The label stands 80 pixels above the point where the camera sees the payment.
        Assert.Equal(screen.Y + 80f, label.Transform.Position.Y, 2);

        for (int i = 0; i < 200; i++)
        {
            _w.Step();
            var shown = Lm.uiElements.totalCoinsTMP!.Text;
            // Keeps a value only when it differs from the one before, which turns 200 frames into
            // the sequence shown. For 25 coins from a total of 0 that is 0, 10, 20; a jump
            // straight to 20 would fail.
            if (totals.Count == 0 || totals[^1] != shown) totals.Add(shown);
        }

        Assert.Equal(coins, Coins().Count);
        Assert.All(Coins(), c => Assert.False(c.MyGameObject.ActiveSelf));
        Assert.Equal(start + 10 * coins, Lm.currencyAmount);
        Assert.Equal(start + 10 * coins, SaveManager.LoadInt("currency_amount"));
        // The total rises in steps of ten, one per coin.
        Assert.Equal(Enumerable.Range(0, coins + 1).Select(k => (start + 10 * k).ToString()), totals);
        Assert.Equal(Vector3.Zero, label.Transform.LocalScale);
        Assert.Equal(amount, Lm.currencyInLevel);
    }

    [Fact]
    public void Coins_leave_one_after_another_and_land_on_the_counter_after_the_same_real_time_in_slow_motion()
    {
        _w.ClickArena();
        _w.Step(5);
        Assert.Equal(0.1f, Time.Scale, 3);
        var destination = Lm.uiElements.coinsFinalDestination!.Position;
        Spawner.SpawnCoins(Where, 20);
        double spawnedAt = Time.RealTime;
        Assert.Single(Coins());

        // The two checks bracket the landing: not yet at 0.40 s of real time, done by 0.48 s. If
        // the flight ran on game time at a tenth of the speed, the coin would still be in the air.
        _w.Step((int)(0.40f / GameWorld.FrameTime));
        Assert.Equal(0, Lm.currencyAmount);
        _w.Step((int)(0.08f / GameWorld.FrameTime));
        Assert.Equal(10, Lm.currencyAmount);
        var first = Coins()[0];
        Assert.False(first.MyGameObject.ActiveSelf);
        Assert.True(Vector3.Distance(destination, first.Transform.Position) < 0.5f, $"landed at {first.Transform.Position}, not on the counter at {destination}");
        // The second coin left 0.15 s of game time after the first: 1.5 s of real time at a tenth of the speed.
        Assert.Single(Coins());
        while (Coins().Count < 2) _w.Step();
        Assert.InRange(Time.RealTime - spawnedAt, 1.45, 1.55 + GameWorld.FrameTime);
    }

    [Fact]
    public void Each_new_total_bounces_the_counter_even_when_it_shows_the_same_value()
    {
        var counter = Lm.uiElements.totalCoinsTMP!.Transform;
        for (int round = 0; round < 2; round++)
        {
            // Both rounds set the same 30, so the second bounce can only come from the call
            // itself, not from a change of value.
            Lm.uiElements.SetTotalCoins(30);
            float widest = 0f;
            for (int i = 0; i < 20; i++)
            {
                _w.Step();
                widest = MathF.Max(widest, counter.LocalScale.X);
            }
            Assert.True(widest > 1.05f, $"round {round}: the counter swelled only to {widest}");
            _w.Step(40);
            Assert.Equal(1f, counter.LocalScale.X, 3);
        }
    }

    [Fact]
    public void A_dead_enemy_pays_its_coins_and_they_reach_the_saved_total()
    {
        // At least 20 makes certain that two or more coins fly.
        var enemy = Lm.enemyManager.enemies.First(e => e.givenCurrency >= 20);
        _w.ClickArena();
        enemy.TakeDamage(enemy.health.CurrentHealth, Vector3.UnitZ);
        Assert.Equal(enemy.givenCurrency, Lm.currencyInLevel);
        // The long run leaves time for all the coins, which set off far apart in slow motion.
        _w.Step(900);
        // Integer division drops the remainder: a payment of 25 adds 20 to the total.
        Assert.Equal(enemy.givenCurrency / 10 * 10, Lm.currencyAmount);
        Assert.Equal(Lm.currencyAmount, SaveManager.LoadInt("currency_amount"));
    }
}
