/*
 * Starts the game over an in-memory preference store holding out-of-range numbers, then reads the
 * texts of the active scene. One test goes below the valid range and also checks what is written
 * back to the store; the other goes past the top. Expected prices and level counts come from the
 * loaded content, so retuning them does not break the tests.
 */
using System.Globalization;
using Inkhole.Game.Content;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Ui;
using Inkhole.Game.Upgrades;
using Inkhole.Platform.Prefs;

namespace Inkhole.Game.Tests.Core;

/// <summary>The real main menu over a hand-edited save: every shown number stays within its meaning.</summary>
public class EditedSavesInTheRealGameTests
{
    private static T Find<T>(RealGame game) where T : class => game.Engine.Scenes.ActiveScene.FindFirstActive<T>()!;

    private static UpgradeButton Card(RealGame game, UpgradeTypes type)
    {
        // Single fails on a missing card as well as on a duplicate one.
        var cards = new List<UpgradeButton>();
        game.Engine.Scenes.ActiveScene.FindAllActive(cards);
        return cards.Single(c => c._upgradeType == type);
    }

    [Fact]
    public void NegativeCoinsLevelAndTimerLevel_ShowAsAFreshStart()
    {
        // The bad values go in before the game is built over the store, so startup already meets
        // them.
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("CoinCount", -500);
        prefs.SetInt("CurrentLevel", -5);
        prefs.SetInt("TimerLevel", -2);
        using var game = new RealGame(prefs);

        Assert.Equal("0", Find<CoinCounter>(game).coinCounterText!.Text);
        Assert.Equal("Level 1", Find<LevelTitle>(game).label!.Text);
        var timer = Card(game, UpgradeTypes.Timer);
        Assert.Equal("Timer lvl. 1", timer.infoText!.Text);
        var prices = GameContent.Load(ContentPaths.Root()).Tuning.Upgrades.Prices;
        // Level index 0 is shown as 1, and the price on the card is that of the next step, index
        // 1.
        Assert.Equal(prices[1].ToString(CultureInfo.InvariantCulture), timer.priceText!.Text);
        // Saved pulled in, so the same warnings do not come back on every start.
        Assert.Equal((0, 0, 0), (prefs.GetInt("CoinCount"), prefs.GetInt("CurrentLevel"), prefs.GetInt("TimerLevel")));
    }

    [Fact]
    public void TopLevelIndexAndATimerLevelPastTheTable_ShowWithoutWrapping()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("CurrentLevel", int.MaxValue);
        prefs.SetInt("TimerLevel", 1000);
        using var game = new RealGame(prefs);

        // The title is normally the index plus one, which would overflow here to a negative
        // number; it stays at int.MaxValue instead.
        Assert.Equal("Level 2147483647", Find<LevelTitle>(game).label!.Text);
        var timers = GameContent.Load(ContentPaths.Root()).Tuning.Upgrades.TimerUpgradeValues;
        // Index 1000 shows as the last entry, Length - 1, displayed as Length, with no further
        // price to offer.
        Assert.Equal($"Timer lvl. {timers.Length}", Card(game, UpgradeTypes.Timer).infoText!.Text);
        Assert.Equal(UpgradeButton.MaxText, Card(game, UpgradeTypes.Timer).priceText!.Text);
    }
}
