using System.Globalization;
using System.Numerics;
using Inkhole.Game.Core;
using Inkhole.Game.Feedback;
using Inkhole.Game.Upgrades;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Time;
using Inkhole.Platform.Tweening;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Ui;

/// <summary>
/// The result screen: the window pops in over a dark underlay, the rows scale in one after another, the percentage
/// counts up from white towards the highlight colour, and the claim button adds the coins: they fly from the total to
/// the coin counter, which rolls up, and then the next level loads. Confetti and the fanfare come only after a completed
/// level.
/// </summary>
public sealed class LevelCompleteUI : UIPanel
{
    public const string CompleteTitle = "Level complete!";
    public const string FailedTitle = "Out of supplies";
    public const string NewPageText = "New page in your sketchbook!";

    /// <summary>Said after a won level for which upgrades were bought: they last until a level is completed.</summary>
    public const string UpgradesResetText = "Upgrades reset for the next level";

    /// <summary>The underlay's opacity once faded in.</summary>
    public const float UnderlayAlpha = 0.9f;

    /// <summary>Real seconds from the claim to the next level: the coins' flight and the counter's roll.</summary>
    public const float ClaimFlightSeconds = 1.1f;

    /// <summary>Seconds each coin takes from the total to the counter.</summary>
    public const float CoinFlightSeconds = 0.55f;

    /// <summary>Seconds between one coin leaving and the next.</summary>
    public const float CoinStagger = 0.045f;

    public Image? _blackUnderlayImage;
    public CanvasGroup? _mainWindow;
    public Label? _attemptText;

    /// <summary>Shown after a won level whose upgrades were bought, which go back to level 1 now.</summary>
    public Label? _upgradesResetText;
    public RectTransform? _baseRewardContainer;
    public Label? _baseRewardText;
    public RectTransform? _drawingProgressContainer;
    public Label? _percentageCompletedText;
    public RectTransform? _totalCoinsEarnedContainer;
    public Label? _totalCoinsEarnedText;
    public Button? _claimButton;

    /// <summary>Colour of the percentage at 100 %.</summary>
    public Vector4 maxCompletedColor = new(1f, 0.79f, 0.24f, 1f);

    /// <summary>The percentage the count-up ends at.</summary>
    public int TargetLevelPercentage;

    public SceneObject? _confettiPFX;

    /// <summary>The coin counter of the result screen, where the claimed coins fly to.</summary>
    public RectTransform? _coinCounterTarget;

    public Label? _coinCounterText;

    /// <summary>The coin of the total row, where the claimed coins fly from.</summary>
    public RectTransform? _coinSource;

    /// <summary>Coins kept hidden until a claim sends them flying; bottom-left anchored on a full-screen parent.</summary>
    public List<RectTransform> _flyingCoins = new();

    /// <summary>The tag that pops in when the level's drawing has just gone into the sketchbook for the first time.</summary>
    public RectTransform? _newPageTag;

    /// <summary>The window's title: it names the outcome.</summary>
    public Label? _titleText;

    private readonly Action _onClaimButtonClicked;
    private readonly Action<int> _updateProgressText;
    private readonly Action _playLevelEndPopup;
    private bool _claimed;
    private int _shownCoins;

    public LevelCompleteUI()
    {
        _onClaimButtonClicked = OnClaimButtonClicked;
        _updateProgressText = UpdateProgressText;
        _playLevelEndPopup = () => AudioManager.Instance.PlayLevelEndPopupSFX();
    }

    /// <summary>Whether this result shows the new-page tag: the level put its drawing in the sketchbook just now.</summary>
    /// <summary>
    /// True after a won level played with bought upgrades: the completion set them back to level 1 (the manager of this
    /// scene still holds the levels the level was played with).
    /// </summary>
    public bool ShowsUpgradesReset
    {
        get
        {
            if (!LevelManager.Instance.IsLevelComplete) return false;
            var upgrades = Upgrades.UpgradesManager.Instance;
            return upgrades.GetCurrentUpgradeLevel(Upgrades.UpgradeTypes.Timer) > 0
                || upgrades.GetCurrentUpgradeLevel(Upgrades.UpgradeTypes.Size) > 0
                || upgrades.GetCurrentUpgradeLevel(Upgrades.UpgradeTypes.Power) > 0;
        }
    }

    public bool ShowsNewPage => LevelManager.Instance.IsLevelComplete && LevelManager.Instance.AddedSketchbookPage;

    /// <summary>True once the coins have been claimed; later clicks do nothing.</summary>
    public bool HasClaimed => _claimed;

    protected override void OnBeforeShow()
    {
        AddButtonListeners();
        ResetUI();
    }

    protected override void OnAfterShow() => ShowMainWindow();

    public void AddButtonListeners()
    {
        if (_claimButton is null) return;
        _claimButton.OnClick.RemoveAllListeners();
        _claimButton.OnClick.AddListener(_onClaimButtonClicked);
    }

    public void ResetUI()
    {
        if (_mainWindow is not null)
        {
            _mainWindow.Interactable = false;
            _mainWindow.Transform.LocalScale = Vector3.Zero;
            _mainWindow.Alpha = 1f;
        }
        if (_blackUnderlayImage is not null) _blackUnderlayImage.Color = Vector4.Zero;
        ScaleToZero(_baseRewardContainer?.Transform);
        ScaleToZero(_totalCoinsEarnedContainer?.Transform);
        ScaleToZero(_drawingProgressContainer?.Transform);
        ScaleToZero(_claimButton?.Transform);
        ScaleToZero(_newPageTag?.Transform);
        foreach (var coin in _flyingCoins) coin.SceneObject.SetActive(false);
        ShowCoins(GameData.CoinCount());
        _newPageTag?.SceneObject.SetActive(ShowsNewPage);
        _upgradesResetText?.SceneObject.SetActive(ShowsUpgradesReset);

        var levels = LevelManager.Instance;
        var game = GameManager.Instance;
        if (_titleText is not null) _titleText.Text = levels.IsLevelComplete ? CompleteTitle : FailedTitle;
        if (_attemptText is not null) _attemptText.Text = levels.GetLevelAttemptString();
        if (_baseRewardText is not null) _baseRewardText.Text = game.BaseCoinsReward.ToString(CultureInfo.InvariantCulture);
        if (_totalCoinsEarnedText is not null) _totalCoinsEarnedText.Text = game.GetTotalCoinsReward().ToString(CultureInfo.InvariantCulture);
        if (_percentageCompletedText is not null) _percentageCompletedText.Text = "0%";
        TargetLevelPercentage = levels.GetLevelPercentage();
    }

    public void ShowMainWindow()
    {
        _confettiPFX?.SetActive(LevelManager.Instance.IsLevelComplete);
        if (_blackUnderlayImage is { } underlay)
        {
            Tween.To(() => underlay.Color.W, a => underlay.Color = new Vector4(underlay.Color.X, underlay.Color.Y, underlay.Color.Z, a), UnderlayAlpha, 0.3f)
                .SetTarget(underlay);
        }
        if (_mainWindow is not null) _mainWindow.Interactable = true;

        var p = TargetLevelPercentage;
        var sequence = new Sequence();
        if (_mainWindow is not null) sequence.Join(_mainWindow.Transform.TweenScale(1f, 0.3f).OnStart(_playLevelEndPopup));
        else sequence.JoinCallback(_playLevelEndPopup);
        if (_baseRewardContainer is not null) sequence.Join(_baseRewardContainer.Transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBack).SetDelay(0.1f));
        if (_drawingProgressContainer is not null) sequence.Append(_drawingProgressContainer.Transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBack));
        sequence.AppendInterval(0.2f);
        var count = 0;
        sequence.Append(Tween.To(() => count, _updateProgressText, p, p * 0.01f).OnComplete(() => UpdateProgressText(p)));
        if (_totalCoinsEarnedContainer is not null) sequence.Append(_totalCoinsEarnedContainer.Transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBack));
        if (_claimButton is not null) sequence.Join(_claimButton.Transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBack).SetDelay(0.1f));
        // The new page pops in with the total and the claim, so it holds none of the rows back.
        if (_newPageTag is not null && ShowsNewPage) sequence.Join(_newPageTag.Transform.TweenScale(1f, 0.35f).SetEase(Ease.OutBack).SetDelay(0.2f));
    }

    /// <summary>Shows a whole percentage, coloured from white (0) to <see cref="maxCompletedColor"/> (100).</summary>
    public void UpdateProgressText(int value)
    {
        if (_percentageCompletedText is null) return;
        _percentageCompletedText.Text = value.ToString(CultureInfo.InvariantCulture) + "%";
        AudioManager.Instance.PlayCoinTickSFX();
        var t = Math.Clamp(value / 100f, 0f, 1f);
        // Weighted so that 0 % is exactly white and 100 % exactly the highlight, alpha included.
        _percentageCompletedText.Color = Vector4.One * (1f - t) + maxCompletedColor * t;
    }

    /// <summary>
    /// Pays the reward, sends the coins flying to the counter as it rolls up, and then reloads the scene for the next
    /// level. Pays once, however fast it is clicked.
    /// </summary>
    public void OnClaimButtonClicked()
    {
        if (_claimed) return;
        _claimed = true;
        if (_mainWindow is not null) _mainWindow.Interactable = false;
        HapticManager.Instance.PlaySelectionHaptic();
        var before = _shownCoins;
        AudioManager.Instance.PlayCoinBurstSFX();
        // The reward was saved with the level's outcome; the claim moves it into the coins in one write.
        GameData.ClaimUnclaimedReward();
        // The build-up stops where it is; only the payoff moves from here.
        TweenRunner.Active.KillAll(complete: false);
        FlyCoins(before, GameData.CoinCount());
        StartRoutine(ReloadAfterFlight());
    }

    private IEnumerator<object?> ReloadAfterFlight()
    {
        yield return Wait.RealSeconds(ClaimFlightSeconds);
        TweenRunner.Active.KillAll(complete: false);
        GameManager.Instance.ReloadGame();
    }

    /// <summary>The coins shown on the result screen's counter, abbreviated as the menu's.</summary>
    public int ShownCoins => _shownCoins;

    private void ShowCoins(int amount)
    {
        _shownCoins = amount;
        if (_coinCounterText is not null) _coinCounterText.Text = CoinCounter.AbbreviateNumber(amount);
    }

    private void FlyCoins(int from, int to)
    {
        var count = _flyingCoins.Count;
        var flight = CoinFlightSeconds + CoinStagger * Math.Max(0, count - 1);
        // The counter rolls from the first coin's landing to the last one's.
        var shown = from;
        Tween.To(() => shown, v => { shown = v; ShowCoins(v); }, to, flight - CoinFlightSeconds * 0.6f)
            .SetDelay(CoinFlightSeconds * 0.6f).SetUpdate(true).OnComplete(() => ShowCoins(to));
        if (_coinSource is null || _coinCounterTarget is null)
        {
            return;
        }
        var start = _coinSource.GetDisplayBox().Center;
        var end = _coinCounterTarget.GetDisplayBox().Center;
        for (var i = 0; i < count; i++)
        {
            var coin = _flyingCoins[i];
            coin.SceneObject.SetActive(true);
            // Each leaves from a little scatter around the total's coin and arcs up to the counter.
            var angle = i * 2.4f;
            var scatter = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (30f + 8f * (i % 4));
            coin.AnchoredPosition = start + scatter;
            coin.Transform.LocalScale = Vector3.Zero;
            var delay = i * CoinStagger;
            coin.Transform.TweenScale(1f, 0.15f).SetDelay(delay).SetEase(Ease.OutBack).SetUpdate(true);
            coin.TweenAnchorPos(end, CoinFlightSeconds).SetDelay(delay).SetEase(Ease.InQuad).SetUpdate(true)
                .OnComplete(() => Land(coin));
        }
    }

    private void Land(RectTransform coin)
    {
        coin.SceneObject.SetActive(false);
        // Each coin reaching the counter ticks (the tick keeps its own pace when they arrive close together).
        AudioManager.Instance.PlayCoinTickSFX();
        if (_coinCounterTarget is { } counter)
        {
            counter.Transform.KillTweens(complete: true);
            counter.Transform.TweenPunchScale(new Vector3(0.12f), 0.2f, 6, 1f).SetUpdate(true);
        }
    }

    private static void ScaleToZero(Transform? transform)
    {
        if (transform is not null) transform.LocalScale = Vector3.Zero;
    }
}
