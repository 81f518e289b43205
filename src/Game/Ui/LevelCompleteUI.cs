using System.Globalization;
using System.Numerics;
using Inkhole.Game.Core;
using Inkhole.Game.Feedback;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Tweening;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Ui;

/// <summary>
/// The result screen: the window pops in over a dark underlay, the rows scale in one after another, the percentage
/// counts up from white towards the highlight colour, and the claim button adds the coins and starts the next level.
/// Confetti and the fanfare come only after a completed level.
/// </summary>
public sealed class LevelCompleteUI : UIPanel
{
    public const string CompleteTitle = "Level complete!";
    public const string FailedTitle = "Out of supplies";

    /// <summary>The underlay's opacity once faded in.</summary>
    public const float UnderlayAlpha = 0.9f;

    public Image? _blackUnderlayImage;
    public CanvasGroup? _mainWindow;
    public Label? _attemptText;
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

    /// <summary>The window's title: it names the outcome.</summary>
    public Label? _titleText;

    private readonly Action _onClaimButtonClicked;
    private readonly Action<int> _updateProgressText;
    private readonly Action _playLevelEndPopup;
    private bool _claimed;

    public LevelCompleteUI()
    {
        _onClaimButtonClicked = OnClaimButtonClicked;
        _updateProgressText = UpdateProgressText;
        _playLevelEndPopup = () => AudioManager.Instance.PlayLevelEndPopupSFX();
    }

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

    /// <summary>Pays the reward and reloads the scene for the next level. Pays once, however fast it is clicked.</summary>
    public void OnClaimButtonClicked()
    {
        if (_claimed) return;
        _claimed = true;
        if (_mainWindow is not null) _mainWindow.Interactable = false;
        HapticManager.Instance.PlaySelectionHaptic();
        AudioManager.Instance.PlayCoinBurstSFX();
        // The reward was saved with the level's outcome; the claim moves it into the coins in one write.
        GameData.ClaimUnclaimedReward();
        TweenRunner.Active.KillAll(complete: false);
        GameManager.Instance.ReloadGame();
    }

    private static void ScaleToZero(Transform? transform)
    {
        if (transform is not null) transform.LocalScale = Vector3.Zero;
    }
}
