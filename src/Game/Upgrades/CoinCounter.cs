using System.Globalization;
using Inkhole.Game.Core;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Upgrades;

/// <summary>Shows the coin total, abbreviated with k, m and b from a thousand, a million and a billion on.</summary>
public sealed class CoinCounter : Component
{
    public Label? coinCounterText;

    private readonly Action _update;

    public CoinCounter() => _update = UpdateCoinCounterText;

    protected override void OnEnable() => GameData.OnCoinCountChanged += _update;

    protected override void OnDisable() => GameData.OnCoinCountChanged -= _update;

    protected override void Start() => UpdateCoinCounterText();

    public void UpdateCoinCounterText()
    {
        if (coinCounterText is not null) coinCounterText.Text = AbbreviateNumber(GameData.CoinCount());
    }

    /// <summary>1,500 → "1.5k", 2,500,000 → "2.5m"; the quotient is taken in single precision with at most two decimals.</summary>
    public static string AbbreviateNumber(int amount)
    {
        var culture = CultureInfo.InvariantCulture;
        if (amount >= 1_000_000_000) return ((float)amount / 1_000_000_000f).ToString("0.##", culture) + "b";
        if (amount >= 1_000_000) return ((float)amount / 1_000_000f).ToString("0.##", culture) + "m";
        if (amount >= 1_000) return ((float)amount / 1_000f).ToString("0.##", culture) + "k";
        return amount.ToString(culture);
    }
}
