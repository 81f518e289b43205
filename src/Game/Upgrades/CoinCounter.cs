using System.Globalization;
using System.Numerics;
using Inkhole.Game.Core;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Tweening;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Upgrades;

/// <summary>Shows the coin total, abbreviated with k, m and b from a thousand, a million and a billion on.</summary>
public sealed class CoinCounter : Component
{
    public Label? coinCounterText;

    /// <summary>"+N" under the counter when a reward an earlier run left unclaimed is paid at the start.</summary>
    public Label? rewardText;

    /// <summary>Real seconds the "+N" stays before it fades.</summary>
    public const float RewardShowSeconds = 2.5f;

    private readonly Action _update;
    private readonly Action<int> _showReward;

    public CoinCounter()
    {
        _update = UpdateCoinCounterText;
        _showReward = ShowRecoveredReward;
    }

    protected override void OnEnable()
    {
        GameData.OnCoinCountChanged += _update;
        GameData.OnUnclaimedRewardPaid += _showReward;
    }

    protected override void OnDisable()
    {
        GameData.OnCoinCountChanged -= _update;
        GameData.OnUnclaimedRewardPaid -= _showReward;
    }

    /// <summary>Shows "+N" rising under the counter, then fading: the coins of a level whose claim never came.</summary>
    public void ShowRecoveredReward(int amount)
    {
        if (rewardText is not { } label) return;
        label.Text = "+" + amount.ToString(CultureInfo.InvariantCulture);
        label.SceneObject.SetActive(true);
        label.Color = new Vector4(label.Color.X, label.Color.Y, label.Color.Z, 1f);
        var rect = label.RectTransform;
        var rest = rect.AnchoredPosition;
        rect.AnchoredPosition = rest - new Vector2(0f, 40f);
        rect.TweenAnchorPos(rest, 0.4f).SetEase(Ease.OutBack).SetUpdate(true);
        Tween.To(() => label.Color.W, a => label.Color = new Vector4(label.Color.X, label.Color.Y, label.Color.Z, a), 0f, 0.5f)
            .SetDelay(RewardShowSeconds).SetUpdate(true).SetTarget(label);
    }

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
