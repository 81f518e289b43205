/*
 * Checks the colours of upgrade cards in the real game's menu, where a finished upgrade must stay
 * bright and an unaffordable one must be dimmed. Each test saves levels and coins in a memory
 * store, starts the game on it, runs two frames and looks its cards up by upgrade type.
 */
using System.Numerics;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Ui;
using Inkhole.Game.Upgrades;
using Inkhole.Platform.Prefs;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Tests.Upgrades.Behaviour;

/// <summary>The real menu's cards: a finished upgrade must not look like one the player cannot afford.</summary>
public class UpgradeCardLookTests
{
    /// <summary>
    /// xUnit creates the class anew for each test, so this static reset runs before every one of
    /// them.
    /// </summary>
    public UpgradeCardLookTests() => iPhoneXCompliance.ResetForTests();

    /// <summary>
    /// Single throws if no active card, or more than one, has the type.
    /// </summary>
    private static UpgradeButton Card(RealGame game, UpgradeTypes type)
    {
        var cards = new List<UpgradeButton>();
        game.Engine.Scenes.ActiveScene.FindAllActive(cards);
        return cards.Single(c => c._upgradeType == type);
    }

    /// <summary>
    /// The visible colour is the sprite's base colour times the image's tint, channel by channel. A
    /// tint of (0.5, 0.5, 0.5, 1) therefore halves the colour and keeps it opaque.
    /// </summary>
    private static Vector4 BodyColour(UpgradeButton card)
    {
        var body = card._button!.GetComponent<Image>()!;
        return body.Sprite!.BaseColor * body.Color;
    }

    [Fact]
    public void TopLevelCard_IsBrightAndViolet_WhileAnUnaffordableOneGreys()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(UpgradesManager.timerKey, 7); // the top Timer level
        using var game = new RealGame(prefs);
        game.Frames(2);
        var finished = Card(game, UpgradeTypes.Timer);
        var locked = Card(game, UpgradeTypes.Size); // no coins

        Assert.Equal(UpgradeButton.MaxText, finished.priceText!.Text);
        Assert.False(finished._canvasGroup!.Interactable);
        Assert.False(finished.arrowRectTransform!.SceneObject.ActiveSelf);
        Assert.Equal(Palette.Secondary, BodyColour(finished));
        Assert.Equal(Vector4.One, finished.priceText.Color);
        Assert.Equal(Vector4.One, finished.upgradePortrait!.Color);

        Assert.Equal(Palette.Primary * new Vector4(0.5f, 0.5f, 0.5f, 1f), BodyColour(locked));
        Assert.Equal(new Vector4(0.5f, 0.5f, 0.5f, 1f), locked.priceText!.Color);
        Assert.NotEqual(BodyColour(locked), BodyColour(finished));
    }

    [Fact]
    public void BuyingTheLastLevel_SwitchesTheCardToTheFinishedLook()
    {
        // Level 6 is one below the top and 5000 coins cover its price, so the card starts in the
        // normal bright colour and a single purchase finishes it.
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(UpgradesManager.powerKey, 6);
        prefs.SetInt(Inkhole.Game.Core.GameData.coinCountKey, 5000);
        using var game = new RealGame(prefs);
        game.Frames(2);
        var card = Card(game, UpgradeTypes.Power);
        Assert.Equal(Palette.Primary, BodyColour(card));

        // Calls the handler directly, without a pointer tap, and no frame runs before the checks,
        // so the look must change within the call.
        card.OnUpgradeButtonClicked();

        Assert.Equal(UpgradeButton.MaxText, card.priceText!.Text);
        Assert.Equal(Palette.Secondary, BodyColour(card));
        Assert.Equal(new UiBottomEdge(Palette.SecondaryEdge, 16f), card._button!.GetComponent<Image>()!.BottomEdge);
    }
}
