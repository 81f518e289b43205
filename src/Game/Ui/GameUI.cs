using System.Globalization;
using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Core;
using Inkhole.Platform.Tweening;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Ui;

/// <summary>
/// The heads-up display of the collecting phase: level number and attempt, the power score, the level's progress bar
/// with its travelling marker, and the "Time's up!" banner. It changes only through events, and only while shown.
/// </summary>
public sealed class GameUI : UIPanel
{
    /// <summary>Length of the progress bar in canvas units: the marker's x at full progress.</summary>
    public const float ProgressBarLength = 550f;

    public const float BannerInSeconds = 0.75f;
    public const float BannerHoldSeconds = 0.75f;
    public const float BannerOutSeconds = 0.5f;

    /// <summary>Where the banner leaves to, off the right of the screen, and stays for the rest of the level.</summary>
    public const float BannerExitX = 2000f;

    public Label? _currentLevelAttemptText;
    public Label? _currentLevelText;
    public Label? _totalPowerScoreCounter;

    private float _shownScore = float.NaN;
    private Label? _shownScoreLabel;
    public RectTransform? _currentPowerScoreContainer;
    public Image? _levelProgressFill;
    public RectTransform? _timeUpBanner;

    private readonly Action<float> _updateTotalPowerScoreCounter;
    private readonly Action<float> _updateLevelProgress;
    private readonly Action _showTimeUpBanner;
    private readonly Action _onTimeBannerFinished;

    public GameUI()
    {
        _updateTotalPowerScoreCounter = UpdateTotalPowerScoreCounter;
        _updateLevelProgress = UpdateLevelProgress;
        _showTimeUpBanner = ShowTimeUpBanner;
        _onTimeBannerFinished = OnTimeBannerFinishedCallback;
    }

    protected override void OnEnable() => SubscribeEvents();

    protected override void OnDisable() => UnsubscribeEvents();

    public void SubscribeEvents()
    {
        GameManager.OnTotalPowerScoreChanged += _updateTotalPowerScoreCounter;
        Level.OnPowerProgressUpdated += _updateLevelProgress;
        PlayerTimer.OnTimerOver += _showTimeUpBanner;
    }

    public void UnsubscribeEvents()
    {
        GameManager.OnTotalPowerScoreChanged -= _updateTotalPowerScoreCounter;
        Level.OnPowerProgressUpdated -= _updateLevelProgress;
        PlayerTimer.OnTimerOver -= _showTimeUpBanner;
    }

    protected override void OnBeforeShow()
    {
        if (_currentLevelAttemptText is not null) _currentLevelAttemptText.Text = LevelManager.Instance.GetLevelAttemptString();
        if (_currentLevelText is not null) _currentLevelText.Text = (GameData.CurrentSavedLevelIndex + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shows the power score with one decimal, in the player's own number format (built only when it changed).</summary>
    public void UpdateTotalPowerScoreCounter(float amount)
    {
        if (_totalPowerScoreCounter is null || (_shownScore == amount && _shownScoreLabel == _totalPowerScoreCounter)) return;
        _shownScore = amount;
        _shownScoreLabel = _totalPowerScoreCounter;
        _totalPowerScoreCounter.Text = amount.ToString("F1", CultureInfo.CurrentCulture);
    }

    /// <summary>Fills the bar to <paramref name="levelProgress"/> (0..1) and moves the marker along it.</summary>
    public void UpdateLevelProgress(float levelProgress)
    {
        if (_levelProgressFill is not null) _levelProgressFill.FillAmount = levelProgress;
        if (_currentPowerScoreContainer is { } marker)
        {
            marker.AnchoredPosition = new Vector2(levelProgress * ProgressBarLength, marker.AnchoredPosition.Y);
        }
    }

    /// <summary>Slides the banner to the middle, holds it, and slides it out to the right: 2 s in all.</summary>
    public void ShowTimeUpBanner()
    {
        if (_timeUpBanner is not { } banner) return;
        new Sequence()
            .Append(banner.TweenAnchorPosX(0f, BannerInSeconds).SetEase(Ease.OutBack))
            .AppendInterval(BannerHoldSeconds)
            .Append(banner.TweenAnchorPosX(BannerExitX, BannerOutSeconds))
            .OnComplete(_onTimeBannerFinished);
    }

    public void OnTimeBannerFinishedCallback()
    {
    }
}
