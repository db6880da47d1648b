/*
 * Checks a currency counter that holds its amount in memory and stores it in the preferences under
 * its key. Building one reads the key or creates it with 0; Add and Substract change the amount,
 * limit it and store it. Setting CurrentCurrency only touches memory until something stores it.
 */
using com.Vantu;
using Stillshot.Engine;

namespace Stillshot.Game.Tests.Save;

public sealed class CurrencyManagerTests : SaveFixture
{
    [Fact]
    public void ANewKeyStartsAtZeroAndIsStoredAtOnce()
    {
        var coins = new CurrencyManager("gems");

        Assert.Equal(0, coins.CurrentCurrency);
        Assert.True(Prefs.HasKey("gems"));
        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, Prefs.GetInt("gems", -1));
    }

    [Fact]
    public void AKnownKeyIsRead()
    {
        Prefs.SetInt("gems", 42);

        Assert.Equal(42, new CurrencyManager("gems").CurrentCurrency);
    }

    /// <summary>
    /// 5 + int.MaxValue would wrap to a negative int, yet must end at the cap; a negative quantity
    /// lowers the amount, 5 - 3 = 2.
    /// </summary>
    [Theory]
    [InlineData(9990, 20, 9999)]
    [InlineData(0, 9999, 9999)]
    [InlineData(5, int.MaxValue, 9999)]
    [InlineData(5, -3, 2)]
    public void AddCapsAtTheMaximumAndStores(int start, int quantity, int expected)
    {
        // The initializer runs after the constructor has stored 0, so the stored value checked
        // below can only come from Add.
        var coins = new CurrencyManager("gems") { CurrentCurrency = start };

        coins.Add(quantity);

        Assert.Equal(expected, coins.CurrentCurrency);
        Assert.Equal(expected, Prefs.GetInt("gems"));
    }

    /// <summary>
    /// Taking away int.MinValue adds 2147483648, which passes the int range and stops at
    /// int.MaxValue; the 9999 cap of Add does not apply here.
    /// </summary>
    [Theory]
    [InlineData(5, 8, 0)]
    [InlineData(5, 5, 0)]
    [InlineData(10, 3, 7)]
    [InlineData(5, int.MinValue, int.MaxValue)]
    public void SubstractStopsAtZeroAndStores(int start, int quantity, int expected)
    {
        var coins = new CurrencyManager("gems") { CurrentCurrency = start };

        coins.Substract(quantity);

        Assert.Equal(expected, coins.CurrentCurrency);
        Assert.Equal(expected, Prefs.GetInt("gems"));
    }

    [Fact]
    public void SettingTheAmountStaysInMemoryUntilTheNextStore()
    {
        var coins = new CurrencyManager("gems");

        coins.CurrentCurrency = 30;
        Assert.Equal(0, Prefs.GetInt("gems"));
        coins.Save();
        Assert.Equal(30, Prefs.GetInt("gems"));
    }

    [Fact]
    public void TwoCountersOnOneKeyKeepTheirOwnAmountsAndTheLaterStoreWins()
    {
        Prefs.SetInt("gems", 10);
        var first = new CurrencyManager("gems");
        var second = new CurrencyManager("gems");

        first.Add(5);
        second.Substract(4);

        // Second read 10 before first stored 15, so it ends at 10 - 4 = 6 and its store overwrites
        // the 15.
        Assert.Equal((15, 6), (first.CurrentCurrency, second.CurrentCurrency));
        Assert.Equal(6, Prefs.GetInt("gems"));
    }
}
