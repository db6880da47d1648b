using Stillshot.Engine;

namespace Stillshot.Game.Tests.Shop;

/// <summary>
/// The player skins against what the designed levels pay (each enemy's coins land on the counter ten at
/// a time): enough skins, the first affordable within three levels, every price within the designed zones.
/// </summary>
public sealed class CataloguePricesTests
{
    [Fact]
    public void The_prices_are_reached_over_the_designed_zones_the_first_within_three_levels()
    {
        var db = new GameDatabase(DataLoader.FindDataFolder(AppContext.BaseDirectory));
        var levels = db.Zones.zones.SelectMany(z => z.levels).ToList();
        var pays = levels.Select(l => db.Layouts[l].enemies.Sum(e => e.givenCurrency / CoinUI.CoinValue * CoinUI.CoinValue)).ToList();
        var prices = db.Skins.playerSkins.Skip(1).Select(s => s.value).OrderBy(v => v).ToList();

        Assert.Equal(0, db.Skins.playerSkins[0].value);
        Assert.True(prices.Count >= 8, $"{prices.Count} skins to buy");
        Assert.True(prices[0] <= pays.Take(3).Sum(), $"the first skin costs {prices[0]}, the first three levels pay {pays.Take(3).Sum()}");
        Assert.True(prices[^1] <= pays.Sum(), $"the dearest skin costs {prices[^1]}, the designed levels pay {pays.Sum()}");
        Assert.Equal(prices.Count, prices.Distinct().Count());
    }
}
