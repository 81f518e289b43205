/*
 * Builds upgrade cards and their manager by hand, and holds the shared check of how a card must
 * look. Tests write saved levels and coins first, then call Place, which creates the manager and
 * the cards in one build step and runs a frame so that the buttons refresh. They then act on the
 * returned handles and pass them to AssertLook.
 */
using System.Numerics;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Upgrades;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Tests.Upgrades;

/// <summary>Hand-built upgrade cards under one upgrades manager (prices 0, 100, 250, 500; three levels per upgrade).</summary>
public static class UpgradeCards
{
    // Where the author put the price label; only its x is the button's to change.
    private const float PriceY = 76f;

    public sealed class Card
    {
        public required UpgradeButton Upgrade;
        public required CanvasGroup Group;
        public required RectTransform Arrow;
        public required Image Coin;
        public required Image Portrait;
        public required Label Info;
        public required Label Price;
        public required Button Button;
        public required Image ButtonImage;

        /// <summary>
        /// Reads the colours afresh on every access, so the array shows the state at that moment.
        /// </summary>
        public Vector4[] Tints => new[] { Portrait.Color, Info.Color, Price.Color, Coin.Color, ButtonImage.Color };
    }

    /// <summary>
    /// A price's index is the level it buys: 100 buys level 1 and 250 buys level 2. The three-entry
    /// value tables end at level 2, so the 500 is never reached.
    /// </summary>
    public static UpgradesManager Manager(GameWorld world)
    {
        var manager = world.Create("Upgrades").AddComponent<UpgradesManager>();
        manager.Prices = new[] { 0, 100, 250, 500 };
        manager.TimerUpgradeValues = new[] { 30, 35, 40 };
        manager.SizeUpgradeValues = new[] { 0f, 0.2f, 0.4f };
        manager.PowerUpgradeValues = new[] { 0f, 0.25f, 0.5f };
        return manager;
    }

    /// <summary>
    /// The arrow hangs under the holder while the coin, portrait and labels hang under the button.
    /// Call this inside an engine build step, as Place does, so the fields are wired before the
    /// first frame.
    /// </summary>
    public static Card BuildCard(GameWorld world, UpgradeTypes type)
    {
        var holder = world.Create(type + " card");
        holder.AddComponent<RectTransform>();
        var group = holder.AddComponent<CanvasGroup>();
        var buttonObject = world.Create("Button", holder.Transform);
        var buttonImage = buttonObject.AddComponent<Image>();
        var button = buttonObject.AddComponent<Button>();
        var arrow = world.Create("Arrow", holder.Transform).AddComponent<RectTransform>();
        var coin = world.Create("Coin", buttonObject.Transform).AddComponent<Image>();
        var portrait = world.Create("Portrait", buttonObject.Transform).AddComponent<Image>();
        var info = world.Create("Info", buttonObject.Transform).AddComponent<Label>();
        var price = world.Create("Price", buttonObject.Transform).AddComponent<Label>();
        // The starting x of -7 is neither of the values AssertLook accepts, 0 and 30, so a button
        // that failed to set it would be caught.
        price.RectTransform.AnchoredPosition = new Vector2(-7f, PriceY);

        var upgrade = holder.AddComponent<UpgradeButton>();
        upgrade._canvasGroup = group;
        upgrade.arrowRectTransform = arrow;
        upgrade.coinIcon = coin;
        upgrade.upgradePortrait = portrait;
        upgrade.infoText = info;
        upgrade.priceText = price;
        upgrade._button = button;
        upgrade._upgradeType = type;
        return new Card
        {
            Upgrade = upgrade,
            Group = group,
            Arrow = arrow,
            Coin = coin,
            Portrait = portrait,
            Info = info,
            Price = price,
            Button = button,
            ButtonImage = buttonImage,
        };
    }

    /// <summary>
    /// Returns the cards in the order of the given types. Preferences must be set before the call,
    /// since the manager reads its saved levels while it is created.
    /// </summary>
    public static Card[] Place(GameWorld world, params UpgradeTypes[] types)
    {
        Card[]? cards = null;
        world.Engine.Build(() =>
        {
            Manager(world);
            // Select is lazy; ToArray makes the cards get built here, inside the build step, and
            // not when a caller first reads them.
            cards = types.Select(type => BuildCard(world, type)).ToArray();
        });
        world.Frame(); // first frame: the buttons refresh
        return cards!;
    }

    /// <summary>
    /// With a coin showing, the price sits at x = 30; at the top level the coin is hidden and the
    /// price moves to 0. The arrow, the group's interactability and the tint all follow clickable.
    /// </summary>
    public static void AssertLook(Card card, string info, string price, bool clickable, bool max)
    {
        Assert.Equal(info, card.Info.Text);
        Assert.Equal(price, card.Price.Text);
        Assert.Equal(new Vector2(max ? 0f : 30f, PriceY), card.Price.RectTransform.AnchoredPosition);
        Assert.Equal(!max, card.Coin.SceneObject.ActiveSelf);
        Assert.Equal(clickable, card.Arrow.SceneObject.ActiveSelf);
        Assert.Equal(clickable, card.Group.Interactable);
        // A card at the top level is not clickable, so these hand-built cards are expected to be
        // dimmed then too. Alpha stays 1 in both cases.
        var t = clickable ? 1f : 0.5f;
        Assert.All(card.Tints, tint => Assert.Equal(new Vector4(t, t, t, 1f), tint));
    }
}
