/*
 * Tests the upgrades manager directly, without cards: prices, levels, purchases, events, saved
 * levels out of range and the development key. Place gives every test the same price table but
 * value tables of different lengths, so each upgrade has its own top level. Levels are held in the
 * manager and also saved in the preferences, while coins are read from the preferences. This is
 * why coins can be set after Place, but a level changed in the store has to be reloaded with
 * LoadData.
 */
using Inkhole.Game.Core;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Upgrades;

namespace Inkhole.Game.Tests.Upgrades;

public class UpgradesManagerTests
{
    /// <summary>
    /// The tables have three, four and two entries, so the top levels are Size 2, Timer 3 and Power
    /// 1. They are assigned after AddComponent, when the manager has already read its saved levels;
    /// tests that need those levels checked against the tables call LoadData again.
    /// </summary>
    private static UpgradesManager Place(GameWorld world)
    {
        var manager = world.Create("Upgrades").AddComponent<UpgradesManager>();
        manager.Prices = new[] { 0, 100, 250, 500 };
        manager.SizeUpgradeValues = new[] { 1f, 1.2f, 1.4f };
        manager.TimerUpgradeValues = new[] { 30, 35, 40, 45 };
        manager.PowerUpgradeValues = new[] { 0f, 0.25f };
        return manager;
    }

    [Fact]
    public void WorkedExample_PricesLevelsAndTheTopLevel()
    {
        // 1000 coins less 100 and then 250 leave 650. At the top level the next price still reads
        // 500, because the price table has an entry at index 3, so IsMaxLevel has to be asked
        // whether anything is left to buy.
        using var world = new GameWorld();
        var m = Place(world);
        world.Prefs.SetInt("CoinCount", 1000);
        Assert.Equal(100, m.GetNextUpgradePrice(UpgradeTypes.Size));
        Assert.Equal(1f, m.GetCurrentSizeUpgradeValue());

        m.PurchaseUpgrade(UpgradeTypes.Size);
        Assert.Equal(1, m.GetCurrentUpgradeLevel(UpgradeTypes.Size));
        Assert.Equal(250, m.GetNextUpgradePrice(UpgradeTypes.Size));
        Assert.Equal(1.2f, m.GetCurrentSizeUpgradeValue());
        Assert.Equal(900, GameData.CoinCount());

        m.PurchaseUpgrade(UpgradeTypes.Size);
        Assert.True(m.IsMaxLevel(UpgradeTypes.Size));
        Assert.False(m.CanAffordUpgrade(UpgradeTypes.Size));
        Assert.Equal(1.4f, m.GetCurrentSizeUpgradeValue());
        Assert.Equal(500, m.GetNextUpgradePrice(UpgradeTypes.Size));
        Assert.Equal(650, GameData.CoinCount());
        Assert.Equal(2, world.Prefs.GetInt("SizeLevel"));
    }

    /// <summary>
    /// Having exactly the price is enough. At 99 the purchase is silently refused, and both coins
    /// and level stay as they were.
    /// </summary>
    [Theory]
    [InlineData(99, false)]
    [InlineData(100, true)]
    public void CanAffordUpgrade_ComparesCoinsWithTheNextPrice(int coins, bool affordable)
    {
        using var world = new GameWorld();
        var m = Place(world);
        world.Prefs.SetInt("CoinCount", coins);
        Assert.Equal(affordable, m.CanAffordUpgrade(UpgradeTypes.Timer));
        m.PurchaseUpgrade(UpgradeTypes.Timer);
        Assert.Equal(affordable ? 0 : coins, GameData.CoinCount());
        Assert.Equal(affordable ? 1 : 0, m.GetCurrentUpgradeLevel(UpgradeTypes.Timer));
    }

    [Fact]
    public void PurchaseThatCannotBeAfforded_ChangesNothing_AndRaisesNothing()
    {
        // The first purchase costs 100 and takes Power to its top, leaving 9,900 coins. The second
        // is refused because of the level, not for lack of coins. The handler is added between the
        // two, so it counts events from the second alone.
        using var world = new GameWorld();
        var m = Place(world);
        world.Prefs.SetInt("CoinCount", 10_000);
        m.PurchaseUpgrade(UpgradeTypes.Power); // Power's table has two entries: level 1 is its top
        var raised = 0;
        Action<UpgradeTypes> handler = _ => raised++;
        UpgradesManager.OnUpgradePurchased += handler;
        try
        {
            m.PurchaseUpgrade(UpgradeTypes.Power);
            Assert.Equal(1, m.GetCurrentUpgradeLevel(UpgradeTypes.Power));
            Assert.Equal(9_900, GameData.CoinCount());
            Assert.Equal(0, raised);
        }
        finally
        {
            UpgradesManager.OnUpgradePurchased -= handler;
        }
    }

    [Fact]
    public void Purchase_RaisesCoinsThenItsOwnEventThenPurchased_AndSavesBeforeAnnouncing()
    {
        using var world = new GameWorld();
        var m = Place(world);
        world.Prefs.SetInt("CoinCount", 500);
        var order = new List<string>();
        // Each handler records what it can see when it runs. The coin event comes while the level
        // is still 0, then Power's own event, then the general one, by which time level 1 is
        // already saved. The Timer and Size handlers are there to prove that they stay silent.
        Action coins = () => order.Add($"coins@level{m.GetCurrentUpgradeLevel(UpgradeTypes.Power)}");
        Action power = () => order.Add("power");
        Action timer = () => order.Add("timer");
        Action size = () => order.Add("size");
        Action<UpgradeTypes> bought = t => order.Add($"bought:{t}:saved{world.Prefs.GetInt("PowerLevel")}");
        GameData.OnCoinCountChanged += coins;
        UpgradesManager.OnPowerUpgraded += power;
        UpgradesManager.OnTimerUpgraded += timer;
        UpgradesManager.OnSizeUpgraded += size;
        UpgradesManager.OnUpgradePurchased += bought;
        try
        {
            m.PurchaseUpgrade(UpgradeTypes.Power);
            Assert.Equal(new[] { "coins@level0", "power", "bought:Power:saved1" }, order);
        }
        finally
        {
            // These events are static, so handlers left behind would also run during later tests.
            GameData.OnCoinCountChanged -= coins;
            UpgradesManager.OnPowerUpgraded -= power;
            UpgradesManager.OnTimerUpgraded -= timer;
            UpgradesManager.OnSizeUpgraded -= size;
            UpgradesManager.OnUpgradePurchased -= bought;
        }
    }

    [Fact]
    public void TopLevel_DependsOnEachUpgradesOwnTable()
    {
        // Level 2 is the last of Size's three entries. Power and Timer have no saved level and
        // start at 0, below their tops.
        using var world = new GameWorld();
        world.Prefs.SetInt("SizeLevel", 2);
        var m = Place(world);
        Assert.True(m.IsMaxLevel(UpgradeTypes.Size));
        Assert.False(m.IsMaxLevel(UpgradeTypes.Power));
        Assert.False(m.IsMaxLevel(UpgradeTypes.Timer));
    }

    [Fact]
    public void UnknownType_AnswersAsTopLevel_AndPurchaseIsRejectedByName()
    {
        using var world = new GameWorld();
        var m = Place(world);
        // A cast can produce an enum value with no name. Queries answer it with harmless defaults,
        // level 0, top level and price -1, while a purchase throws and reports the parameter and
        // the value.
        var bad = (UpgradeTypes)5;
        Assert.Equal(0, m.GetCurrentUpgradeLevel(bad));
        Assert.True(m.IsMaxLevel(bad));
        Assert.Equal(-1, m.GetNextUpgradePrice(bad));
        Assert.False(m.CanAffordUpgrade(bad));
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => m.PurchaseUpgrade(bad));
        Assert.Equal("type", error.ParamName);
        Assert.Equal(bad, error.ActualValue);
    }

    [Fact]
    public void SavedLevelPastAShortenedTable_ReadsTheTopValue_AndBuysNothingMore()
    {
        // LoadData is not called again once the tables are set, so the value lookup itself must
        // cope with a level of 9 in a four-entry table. It answers with the last entry, 45.
        using var world = new GameWorld();
        world.Prefs.SetInt("TimerLevel", 9);
        world.Prefs.SetInt("CoinCount", 10_000);
        var m = Place(world);
        Assert.Equal(45, m.GetCurrentTimerUpgradeValue());
        Assert.True(m.IsMaxLevel(UpgradeTypes.Timer));
        m.PurchaseUpgrade(UpgradeTypes.Timer);
        Assert.Equal(10_000, GameData.CoinCount());
    }

    [Fact]
    public void ResetUpgrades_ZeroesTheStore_ButThisScenesManagerKeepsItsLevels()
    {
        using var world = new GameWorld();
        world.Prefs.SetInt("TimerLevel", 2);
        world.Prefs.SetInt("SizeLevel", 1);
        world.Prefs.SetInt("PowerLevel", 1);
        var m = Place(world);
        // The reset writes zeros to the store and leaves the levels held in memory alone, so Timer
        // still answers 2 until LoadData reads the store again.
        m.ResetUpgrades();
        Assert.Equal((0, 0, 0), (world.Prefs.GetInt("TimerLevel"), world.Prefs.GetInt("SizeLevel"), world.Prefs.GetInt("PowerLevel")));
        Assert.Equal(2, m.GetCurrentUpgradeLevel(UpgradeTypes.Timer));
        m.LoadData();
        Assert.Equal(0, m.GetCurrentUpgradeLevel(UpgradeTypes.Timer));
    }

    [Fact]
    public void DevelopmentKey_AddsCoinsOnKeyDownOnly_UpToTheCeiling()
    {
        using var world = new GameWorld(development: true);
        Place(world);
        // The key adds 250 coins, which would pass the ceiling from here, so the count stops at
        // 99,999,999.
        world.Prefs.SetInt("CoinCount", 99_999_900);
        world.Frame();
        world.Input.Press(DevelopmentKeys.AddCoins);
        world.Frame();
        world.Frame(); // held, not pressed again
        Assert.Equal(99_999_999, GameData.CoinCount());
        world.Input.Release(DevelopmentKeys.AddCoins);
        world.Prefs.SetInt("CoinCount", 0);
        // One frame passes with the key up, so the next press counts as a new key-down and adds
        // 250 to the 0 just stored.
        world.Frame();
        world.Input.Press(DevelopmentKeys.AddCoins);
        world.Frame();
        Assert.Equal(250, GameData.CoinCount());
    }

    /// <summary>
    /// Negative levels are raised to 0 on loading, with a warning that names the key and the stored
    /// number. The purchase then saves 1, which replaces the bad value.
    /// </summary>
    [Theory]
    [InlineData("TimerLevel", -2, UpgradeTypes.Timer)]
    [InlineData("SizeLevel", int.MinValue, UpgradeTypes.Size)]
    public void NegativeSavedLevel_ReadsAsTheFirst_WithAWarning_AndBuysTheSecond(string key, int stored, UpgradeTypes type)
    {
        using var world = new GameWorld();
        world.Prefs.SetInt(key, stored);
        world.Prefs.SetInt("CoinCount", 1000);
        var m = Place(world);
        m.LoadData(); // the tables are in place now, as the scene builder leaves them
        Assert.Equal(0, m.GetCurrentUpgradeLevel(type));
        Assert.Equal(100, m.GetNextUpgradePrice(type));
        Assert.True(world.Log.Contains(Platform.Diagnostics.LogLevel.Warning, $"{key} = {stored}"));

        m.PurchaseUpgrade(type);
        Assert.Equal(1, m.GetCurrentUpgradeLevel(type));
        Assert.Equal(1, world.Prefs.GetInt(key));
        Assert.Equal(900, GameData.CoinCount());
    }

    [Fact]
    public void SavedLevelFarPastItsTable_NeverIndexesOutOfIt()
    {
        using var world = new GameWorld();
        // With no limit, adding one to int.MaxValue would overflow. LoadData lowers the levels to
        // the last index of their tables, Timer to 3 and Power from 2 to 1. Timer's next price
        // would be at index 4, past the four prices, so it reads -1.
        world.Prefs.SetInt("TimerLevel", int.MaxValue);
        world.Prefs.SetInt("PowerLevel", 2);
        var m = Place(world);
        m.LoadData();
        Assert.Equal(3, m.GetCurrentUpgradeLevel(UpgradeTypes.Timer));
        Assert.Equal(45, m.GetCurrentTimerUpgradeValue());
        Assert.Equal(1, m.GetCurrentUpgradeLevel(UpgradeTypes.Power));
        Assert.Equal(0.25f, m.GetCurrentPowerUpgradeValue());
        Assert.Equal(-1, m.GetNextUpgradePrice(UpgradeTypes.Timer));
        Assert.True(world.Log.Contains(Platform.Diagnostics.LogLevel.Warning, "TimerLevel = 2147483647"));
    }
}
