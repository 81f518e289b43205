/*
 * Checks how a coin total is shortened for display and when the label on screen is rewritten. The
 * table test calls the static AbbreviateNumber alone. The other tests place a counter with its
 * label in a GameWorld, then change the total through GameData, whose change event drives the
 * label.
 */
using Inkhole.Game.Core;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Upgrades;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Tests.Upgrades.Behaviour;

public class CoinCounterTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1k")] // the thresholds are inclusive
    [InlineData(1500, "1.5k")]
    [InlineData(12346, "12.35k")]
    [InlineData(999999, "1000k")] // rounds up to 1000 at two decimals but stays in k
    [InlineData(1000000, "1m")]
    [InlineData(2500000, "2.5m")]
    [InlineData(10004999, "10.01m")] // the single-precision quotient lands just above 10.005 (in double it would read 10m)
    [InlineData(99999999, "100m")] // the coin ceiling is 100,000,000 once in single precision
    [InlineData(1000000000, "1b")]
    public void AbbreviateNumber_FollowsTheSuffixTable(int amount, string expected) =>
        Assert.Equal(expected, CoinCounter.AbbreviateNumber(amount));

    /// <summary>
    /// The label is assigned after the counter is added, so callers must run a frame before they
    /// read the text.
    /// </summary>
    private static (CoinCounter Counter, Label Label) Place(GameWorld world)
    {
        var obj = world.Create("Coins");
        var label = obj.AddComponent<Label>();
        var counter = obj.AddComponent<CoinCounter>();
        counter.coinCounterText = label;
        return (counter, label);
    }

    [Fact]
    public void Label_ShowsTheTotalOnTheFirstFrame_AndFollowsChanges()
    {
        using var world = new GameWorld();
        world.Prefs.SetInt(GameData.coinCountKey, 1500);
        var (_, label) = Place(world);
        world.Frame();
        Assert.Equal("1.5k", label.Text);

        // No frame runs after this call: 1500 - 600 gives "900" at once, because the label is
        // written inside the change event.
        GameData.ModifyCoinCount(-600);
        Assert.Equal("900", label.Text);
        GameData.ModifyCoinCount(GameData.MaxCoinCount);
        Assert.Equal("100m", label.Text);
    }

    [Fact]
    public void DisabledCounter_MissesAChange_UntilTheNextOneAfterEnabling()
    {
        using var world = new GameWorld();
        var (counter, label) = Place(world);
        world.Frame();
        Assert.Equal("0", label.Text);

        counter.Enabled = false;
        GameData.ModifyCoinCount(250);
        counter.Enabled = true;
        // Enabling subscribes again but does not redraw, so the 250 coins added meanwhile stay
        // unseen. The next change shows 251, not 1, because the label takes the whole total and
        // not the difference.
        Assert.Equal("0", label.Text);

        GameData.ModifyCoinCount(1);
        Assert.Equal("251", label.Text);
    }
}
