/*
 * Drives the main menu through simulated keys and pointer input, then starts a second game on the
 * same folder to see what was saved. The first game must be disposed before the second opens its
 * store, and the temporary folder outlives both. Card finds an upgrade's button by type, and
 * ScreenCentre turns its place on the canvas into the point to click.
 */
using System.Numerics;
using Inkhole.Game.Core;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Upgrades;
using Inkhole.Platform.Prefs;
using Inkhole.Platform.Ui;
using Inkhole.TestSupport;

namespace Inkhole.Game.Tests.EndToEnd;

/// <summary>The real main menu: coins, the three cards, buying with a click, the purchase surviving a restart.</summary>
public class MainMenuTests
{
    /// <summary>
    /// Single makes the lookup fail if the scene has no active card of this type, or more than one.
    /// </summary>
    private static UpgradeButton Card(RealGame game, UpgradeTypes type)
    {
        var cards = new List<UpgradeButton>();
        game.Engine.Scenes.ActiveScene.FindAllActive(cards);
        return cards.Single(c => c._upgradeType == type);
    }

    private static Vector2 ScreenCentre(RealGame game, RectTransform rect)
    {
        // Where the card is shown: a row that fits itself into the window may have shrunk it a little.
        return rect.Canvas!.CanvasToScreen(rect.GetDisplayBox().Center);
    }

    [Fact]
    public void WithoutCoins_CardsAreGreyed_TheDevelopmentKeyUnlocksThem_AndAClickBuys()
    {
        using var dir = new TempFolder("menu");
        var upgrades = RealGame.Tuning.Upgrades;
        // Prices is indexed from zero, so entry 1 is what a card showing "lvl. 1" charges to reach
        // level 2.
        var secondLevelPrice = upgrades.Prices[1];
        // 250 is what one press of the development key adds, as asserted below after the press.
        var left = 250 - secondLevelPrice;
        Vector2 timerCard;
        using (var prefs = new FilePreferenceStore(dir.Path, new Platform.Diagnostics.DevLog { Writer = null }))
        using (var game = new RealGame(prefs, development: true))
        {
            var timer = Card(game, UpgradeTypes.Timer);
            Assert.All(new[] { UpgradeTypes.Timer, UpgradeTypes.Size, UpgradeTypes.Power }, t =>
            {
                var card = Card(game, t);
                Assert.False(card._canvasGroup!.Interactable);
                Assert.Equal(new Vector4(0.5f, 0.5f, 0.5f, 1f), card.infoText!.Color);
                Assert.Equal($"{t} lvl. 1", card.infoText.Text);
            });

            game.Input.Press(DevelopmentKeys.AddCoins);
            // The key stays down for a whole frame so that the game's update sees the press before
            // the release.
            game.Frames(1);
            game.Input.Release(DevelopmentKeys.AddCoins);
            game.Frames(1);
            Assert.Equal(250, GameData.CoinCount());
            Assert.True(timer._canvasGroup!.Interactable);
            Assert.True(timer.arrowRectTransform!.SceneObject.ActiveSelf);

            timerCard = ScreenCentre(game, timer._button!.RectTransform);
            game.Input.PointerDown(timerCard);
            game.Frames(2);
            game.Input.PointerUp();
            game.Frames(2);
            Assert.Equal(GameState.Menu, GameManager.Instance.State); // a click on a card does not start the level
            Assert.Equal(left, GameData.CoinCount());
            Assert.Equal("Timer lvl. 2", timer.infoText!.Text);
            // The coins left no longer buy a second-level upgrade: the other cards grey again.
            Assert.True(left < secondLevelPrice, "the development key's coins buy one upgrade, not two");
            // The Size card quotes the price just paid for Timer: both go from level 1 to 2 and
            // share one price list.
            Assert.Equal(secondLevelPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), Card(game, UpgradeTypes.Size).priceText!.Text);
            Assert.False(Card(game, UpgradeTypes.Size)._canvasGroup!.Interactable);
        }

        using (var prefs = new FilePreferenceStore(dir.Path, new Platform.Diagnostics.DevLog { Writer = null }))
        using (var game = new RealGame(prefs))
        {
            // The saved level counts from zero, so a stored 1 is the "lvl. 2" on the card and
            // picks entry 1 of TimerUpgradeValues.
            Assert.Equal(1, prefs.GetInt("TimerLevel"));
            Assert.Equal(left, GameData.CoinCount());
            Assert.Equal("Timer lvl. 2", Card(game, UpgradeTypes.Timer).infoText!.Text);
            Assert.Equal(upgrades.TimerUpgradeValues[1], UpgradesManager.Instance.GetCurrentTimerUpgradeValue());
        }
    }
}
