/*
 * Runs the main menu of a full game built from content and drives it only through simulated
 * pointer input. Each test builds a RealGame, finds live components in the active scene, taps,
 * then checks the coin count, the stored upgrade level, the card texts and the global game state.
 * The constructor clears static device state first, since the tests share one process.
 */
using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Core;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Ui;
using Inkhole.Game.Upgrades;
using Inkhole.Platform.Audio;
using Inkhole.Platform.Prefs;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Tests.Ui.EndToEnd;

/// <summary>The real main menu from content: taps on the upgrade cards, then the first touch that starts the level.</summary>
public class MainMenuTests
{
    public MainMenuTests() => iPhoneXCompliance.ResetForTests(); // an earlier test may have left a tall "device"

    /// <summary>
    /// Asserts that exactly three cards are active before picking one, so a missing or doubled card
    /// fails here. Single also throws if two cards carry the same type.
    /// </summary>
    private static UpgradeButton Card(RealGame game, UpgradeTypes type)
    {
        var cards = new List<UpgradeButton>();
        game.Engine.Scenes.ActiveScene.FindAllActive(cards);
        Assert.Equal(3, cards.Count);
        return cards.Single(c => c._upgradeType == type);
    }

    /// <summary>
    /// The pointer works in screen pixels, so the centre of the target's display box is converted
    /// from canvas units first. Press and release each get a frame of their own, so the interface
    /// sees both.
    /// </summary>
    private static void Tap(RealGame game, RectTransform target)
    {
        var canvas = target.Canvas!;
        var screen = canvas.CanvasToScreen(target.GetDisplayBox().Center);
        game.Input.PointerDown(screen);
        game.Frames(1);
        game.Input.PointerUp();
        game.Frames(1);
    }

    [Fact]
    public void TappingACard_BuysIt_WithoutStartingTheLevel()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameData.coinCountKey, 400);
        using var game = new RealGame(prefs);
        var size = Card(game, UpgradeTypes.Size);
        var timer = Card(game, UpgradeTypes.Timer);
        Assert.Equal("Size lvl. 1", size.infoText!.Text);
        Assert.Equal("150", size.priceText!.Text);
        var toolkit = game.Engine.Services.Get<AudioToolkit>()!;
        // Sounds may have played while the game started, so only keys logged after this count are
        // compared below.
        var playedBefore = toolkit.PlayedKeys.Count;

        Tap(game, size._button!.RectTransform);

        Assert.Equal(GameState.Menu, GameManager.Instance.State);
        // 400 coins less the price of 150 leaves 250. The stored level goes from 0 to 1, which the
        // card shows as level 2.
        Assert.Equal(250, GameData.CoinCount());
        Assert.Equal(1, prefs.GetInt(UpgradesManager.sizeKey));
        Assert.Equal("Size lvl. 2", size.infoText.Text);
        Assert.Equal("300", size.priceText.Text);
        Assert.False(size._canvasGroup!.Interactable); // 250 coins, 300 needed
        Assert.True(timer._canvasGroup!.Interactable); // 150 still buys the first timer level
        Assert.Equal(1.15f, game.Engine.FindFirstActive<Hole>()!.currentScale, 5);
        // The order matters here: the hole's sound comes before the purchase sound. Other keys
        // played in between are filtered out.
        Assert.Equal(new[] { "Hole Grow", "Upgrade Purchased" }, toolkit.PlayedKeys.Skip(playedBefore).Where(k => k is "Hole Grow" or "Upgrade Purchased"));

        // A greyed card swallows the tap: nothing is bought and the level does not start either.
        Tap(game, size._button.RectTransform);
        Assert.Equal(250, GameData.CoinCount());
        Assert.Equal(GameState.Menu, GameManager.Instance.State);
    }

    [Fact]
    public void FirstTouchOnTheTable_StartsTheLevel_AndSwapsTheMenuForTheHud()
    {
        using var game = new RealGame();
        var ui = game.Engine.FindFirstActive<UIManager>()!;
        Assert.True(ui.MainMenuUI!.SceneObject.ActiveSelf);
        // Both panels exist from the start, and only their active flags change when the level
        // begins.
        Assert.False(ui.GameUI!.SceneObject.ActiveSelf);

        game.Input.PointerDown(new Vector2(270, 420));
        game.Frames(1);
        game.Input.PointerUp();
        game.Frames(1);

        Assert.Equal(GameState.Game, GameManager.Instance.State);
        Assert.False(ui.MainMenuUI.SceneObject.ActiveSelf);
        Assert.True(ui.GameUI.SceneObject.ActiveSelf);
    }
}
