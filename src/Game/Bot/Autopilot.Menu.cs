using Inkhole.Game.Upgrades;

namespace Inkhole.Game.Bot;

/// <summary>
/// The menu half (<c>--autoplay-upgrades</c>): before the first touch it taps the upgrade cards it can afford, one tap
/// at a time, the least-raised upgrade first, until the coins reach none.
/// </summary>
public sealed partial class Autopilot
{
    /// <summary>Seconds between two card taps, so each purchase shows before the next.</summary>
    public float cardTapSeconds = 0.3f;

    // Ties go to power, then time, then size: power adds to every item, time to every route.
    private static readonly UpgradeTypes[] UpgradeOrder = [UpgradeTypes.Power, UpgradeTypes.Timer, UpgradeTypes.Size];

    private float _sinceCardTap = float.MaxValue;

    /// <summary>Upgrade cards tapped by this script in this scene.</summary>
    public int CardsTapped { get; private set; }

    /// <summary>True while the script is still busy at the cards; the level starts once it is done.</summary>
    private bool BuyUpgrades()
    {
        _sinceCardTap += Clock.DeltaTime;
        if (_finger!.IsBusy)
        {
            // A tap is a press and, the frame after, a release.
            if (_finger.IsHeld) _finger.Release();
            return true;
        }
        if (_sinceCardTap < cardTapSeconds) return true;
        var upgrades = UpgradesManager.Instance;
        UpgradeTypes? pick = null;
        foreach (var type in UpgradeOrder)
        {
            if (!upgrades.CanAffordUpgrade(type)) continue;
            if (pick is null || upgrades.GetCurrentUpgradeLevel(type) < upgrades.GetCurrentUpgradeLevel(pick.Value)) pick = type;
        }
        if (pick is null) return false;
        var card = FindCard(pick.Value);
        if (card?._button is not { } button || button.RectTransform.Canvas is not { } canvas) return false;
        _finger.Press(canvas.CanvasToScreen(button.RectTransform.GetDisplayBox().Center));
        _sinceCardTap = 0f;
        CardsTapped++;
        return true;
    }

    private UpgradeButton? FindCard(UpgradeTypes type)
    {
        _cards.Clear();
        Engine.Scenes.ActiveScene.FindAllActive(_cards);
        foreach (var card in _cards)
        {
            if (card._upgradeType == type) return card;
        }
        return null;
    }

    private readonly List<UpgradeButton> _cards = new();
}
