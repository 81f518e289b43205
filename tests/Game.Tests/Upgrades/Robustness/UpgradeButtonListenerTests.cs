/*
 * Checks that an upgrade button's subscriptions follow its lifetime as its object is switched off,
 * on or destroyed. Cards come from UpgradeCards.Place, and the tests then send clicks or coin
 * changes and look at the labels, the canvas group and the resulting level.
 */
using Inkhole.Game.Core;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Upgrades;
using static Inkhole.Game.Tests.Upgrades.UpgradeCards;

namespace Inkhole.Game.Tests.Upgrades.Robustness;

public class UpgradeButtonListenerTests
{
    [Fact]
    public void EnablingSeveralTimes_LeavesExactlyOneClickListener_AndDropsForeignOnes()
    {
        using var world = new GameWorld();
        world.Prefs.SetInt(GameData.coinCountKey, 1_000);
        var card = Place(world, UpgradeTypes.Timer)[0];
        var foreignClicks = 0;
        card.Button.OnClick.AddListener(() => foreignClicks++);
        for (var i = 0; i < 3; i++)
        {
            card.Upgrade.SceneObject.SetActive(false);
            card.Upgrade.SceneObject.SetActive(true);
        }
        // Enabling clears the button's listeners before adding its own, which is why the foreign
        // one is gone too. Code that needs an extra click listener must add it after the card is
        // enabled.
        Assert.Equal(1, card.Button.OnClick.ListenerCount);

        card.Button.OnClick.Invoke();

        Assert.Equal(0, foreignClicks);
        Assert.Equal(1, UpgradesManager.Instance.GetCurrentUpgradeLevel(UpgradeTypes.Timer)); // one purchase, not four
        Assert.Equal(900, GameData.CoinCount());
    }

    [Fact]
    public void DisabledButton_IgnoresCoinChanges_UntilTheNextChangeAfterEnabling()
    {
        using var world = new GameWorld();
        var card = Place(world, UpgradeTypes.Size)[0];
        Assert.False(card.Group.Interactable);

        card.Upgrade.SceneObject.SetActive(false);
        GameData.ModifyCoinCount(500);
        card.Upgrade.SceneObject.SetActive(true);
        // Enabling alone does not refresh the look, so the card still appears locked although 500
        // coins would pay the price of 100.
        Assert.False(card.Group.Interactable);

        GameData.ModifyCoinCount(0); // a change that moves nothing still refreshes
        Assert.True(card.Group.Interactable);
        Assert.True(card.Arrow.SceneObject.ActiveSelf);
    }

    [Fact]
    public void DestroyedButton_StopsListening()
    {
        using var world = new GameWorld();
        world.Prefs.SetInt(GameData.coinCountKey, 1_000);
        var card = Place(world, UpgradeTypes.Timer)[0];
        world.Engine.Destroy(card.Upgrade.SceneObject);
        // A frame passes so that the destruction has taken effect before the purchase. The Card
        // object still holds the labels, which is why they can be read afterwards.
        world.Frame();
        // A handler left behind would write the new level into the dead card's labels.
        UpgradesManager.Instance.PurchaseUpgrade(UpgradeTypes.Timer);
        // The level confirms that the purchase went through, so the unchanged labels mean the
        // button did not hear it, not that nothing happened.
        Assert.Equal(1, UpgradesManager.Instance.GetCurrentUpgradeLevel(UpgradeTypes.Timer));
        Assert.Equal("Timer lvl. 1", card.Info.Text);
        Assert.Equal("100", card.Price.Text);
    }
}
