/*
 * Tests what an upgrade card shows and does as coins and levels change, using the hand-built cards
 * of UpgradeCards. Saved levels and coins go into the preferences first, then Place builds the
 * manager and cards and runs a frame, and AssertLook checks the result. Later changes come from
 * the coin counter or from a click, and the look must follow through the events these raise, with
 * no further frame.
 */
using Inkhole.Game.Core;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Upgrades;
using Inkhole.Platform.Haptics;
using static Inkhole.Game.Tests.Upgrades.UpgradeCards;

namespace Inkhole.Game.Tests.Upgrades.Behaviour;

public class UpgradeButtonTests
{
    /// <summary>
    /// The card shows the stored level plus one, and the price at that next index: stored level 1
    /// reads "lvl. 2" and costs 250. With three levels per upgrade, stored level 2 is the top.
    /// </summary>
    [Theory]
    [InlineData(UpgradeTypes.Timer, 0, 250, "Timer lvl. 1", "100", true, false)]
    [InlineData(UpgradeTypes.Timer, 1, 150, "Timer lvl. 2", "250", false, false)]
    [InlineData(UpgradeTypes.Timer, 0, 99, "Timer lvl. 1", "100", false, false)] // one coin short
    [InlineData(UpgradeTypes.Size, 0, 100, "Size lvl. 1", "100", true, false)] // exactly the price
    [InlineData(UpgradeTypes.Power, 2, 99_999, "Power lvl. 3", "MAX", false, true)] // top level, whatever the coins
    [InlineData(UpgradeTypes.Size, 2, 0, "Size lvl. 3", "MAX", false, true)]
    public void FirstFrame_ShowsTheLookForLevelAndCoins(UpgradeTypes type, int level, int coins, string info, string price, bool clickable, bool max)
    {
        // The enum name plus "Level" forms the preference key, such as "TimerLevel". It must be
        // written before Place, because the manager reads its levels when it is created.
        using var world = new GameWorld();
        world.Prefs.SetInt(type + "Level", level);
        world.Prefs.SetInt(GameData.coinCountKey, coins);
        var card = Place(world, type)[0];
        AssertLook(card, info, price, clickable, max);
    }

    [Fact]
    public void CoinChange_RefreshesTheLook_BothWays()
    {
        // 40 + 60 reaches the price of 100 exactly, and taking one coin away leaves 99, so the
        // look must switch at the price itself in both directions.
        using var world = new GameWorld();
        world.Prefs.SetInt(GameData.coinCountKey, 40);
        var card = Place(world, UpgradeTypes.Timer)[0];
        AssertLook(card, "Timer lvl. 1", "100", clickable: false, max: false);

        GameData.ModifyCoinCount(60);
        AssertLook(card, "Timer lvl. 1", "100", clickable: true, max: false);

        GameData.ModifyCoinCount(-1);
        AssertLook(card, "Timer lvl. 1", "100", clickable: false, max: false);
    }

    [Fact]
    public void Click_BuysTheLevel_WithAHapticPulse()
    {
        // The test registers its own haptics service before the card is built, so that it can read
        // back which presets were played.
        using var world = new GameWorld();
        var haptics = new HapticsFacility();
        world.Engine.Services.Set(haptics);
        world.Prefs.SetInt(GameData.coinCountKey, 250);
        var card = Place(world, UpgradeTypes.Timer)[0];
        world.Frame(); // past the haptics' opening quiet time

        card.Button.OnClick.Invoke();

        Assert.Equal(150, GameData.CoinCount());
        Assert.Equal(1, world.Prefs.GetInt(UpgradesManager.timerKey));
        Assert.Equal(1, UpgradesManager.Instance.GetCurrentUpgradeLevel(UpgradeTypes.Timer));
        Assert.Equal(new[] { HapticPreset.Success }, haptics.Played);
        AssertLook(card, "Timer lvl. 2", "250", clickable: false, max: false);
    }

    [Fact]
    public void Purchase_RefreshesEveryButton()
    {
        // 100 coins afford any one of the three upgrades. Buying Size leaves 0, so the Timer and
        // Power cards must go dim although their own levels did not change.
        using var world = new GameWorld();
        world.Prefs.SetInt(GameData.coinCountKey, 100);
        var cards = Place(world, UpgradeTypes.Timer, UpgradeTypes.Size, UpgradeTypes.Power);
        Assert.All(cards, card => Assert.True(card.Group.Interactable));

        cards[1].Button.OnClick.Invoke();

        AssertLook(cards[0], "Timer lvl. 1", "100", clickable: false, max: false);
        AssertLook(cards[1], "Size lvl. 2", "250", clickable: false, max: false);
        AssertLook(cards[2], "Power lvl. 1", "100", clickable: false, max: false);
    }

    [Fact]
    public void DuringAPurchase_TheCoinRefreshStillShowsTheOldLevel()
    {
        // The coins are taken before the level rises, so the coin event finds the old level and
        // price; the purchase event then brings the final look. After the purchase 500 coins
        // remain, enough for the next price of 250, so the card stays clickable.
        using var world = new GameWorld();
        world.Prefs.SetInt(GameData.coinCountKey, 600);
        var card = Place(world, UpgradeTypes.Size)[0];
        var seenOnCoinChange = new List<string>();
        // Added after the button's own handler, so it sees what the button just wrote.
        Action spy = () => seenOnCoinChange.Add(card.Info.Text + " / " + card.Price.Text);
        // The event is static and outlives this world, so the handler is removed in a finally
        // block even when an assertion fails.
        GameData.OnCoinCountChanged += spy;
        try
        {
            card.Button.OnClick.Invoke();
        }
        finally
        {
            GameData.OnCoinCountChanged -= spy;
        }
        Assert.Equal(new[] { "Size lvl. 1 / 100" }, seenOnCoinChange);
        AssertLook(card, "Size lvl. 2", "250", clickable: true, max: false);
    }

    [Fact]
    public void ClickingUpToTheTop_EndsOnMax()
    {
        // Three levels allow two purchases, at 100 and 250, which leaves 9,650 coins. The 500 in
        // the price table is never charged.
        using var world = new GameWorld();
        world.Prefs.SetInt(GameData.coinCountKey, 10_000);
        var card = Place(world, UpgradeTypes.Power)[0];
        card.Button.OnClick.Invoke();
        card.Button.OnClick.Invoke();
        AssertLook(card, "Power lvl. 3", "MAX", clickable: false, max: true);
        Assert.Equal(10_000 - 100 - 250, GameData.CoinCount());
    }
}
