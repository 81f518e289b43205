using System.Globalization;
using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Core;
using Inkhole.Game.Feedback;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Tweening;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Ui;

/// <summary>
/// The heads-up display of the collecting phase: level number and attempt, the power score, the level's progress bar
/// with its travelling marker, and the banner that ends collecting: "Time's up!", or "Goal reached!" with a burst of
/// confetti and a cheer when the goal is met before the clock runs out. It changes only through events, and only while
/// shown.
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

    /// <summary>The banner for a goal met early; it slides like the time-up one.</summary>
    public RectTransform? _goalReachedBanner;

    /// <summary>A confetti burst over the goal banner, fired as it arrives in the middle.</summary>
    public SceneObject? _goalBurst;

    private bool _goalReached;

    private readonly Action<float> _updateTotalPowerScoreCounter;
    private readonly Action<float> _updateLevelProgress;
    private readonly Action _showTimeUpBanner;
    private readonly Action _onTimeBannerFinished;
    private readonly Action _onGoalReached;
    private readonly Action _fireGoalBurst;

    public GameUI()
    {
        _updateTotalPowerScoreCounter = UpdateTotalPowerScoreCounter;
        _updateLevelProgress = UpdateLevelProgress;
        _showTimeUpBanner = ShowTimeUpBanner;
        _onTimeBannerFinished = OnTimeBannerFinishedCallback;
        _onGoalReached = ShowGoalReachedBanner;
        _fireGoalBurst = FireGoalBurst;
    }

    protected override void OnEnable() => SubscribeEvents();

    protected override void OnDisable() => UnsubscribeEvents();

    public void SubscribeEvents()
    {
        GameManager.OnTotalPowerScoreChanged += _updateTotalPowerScoreCounter;
        Level.OnPowerProgressUpdated += _updateLevelProgress;
        PlayerTimer.OnGoalReached += _onGoalReached;
        PlayerTimer.OnTimerOver += _showTimeUpBanner;
    }

    public void UnsubscribeEvents()
    {
        GameManager.OnTotalPowerScoreChanged -= _updateTotalPowerScoreCounter;
        Level.OnPowerProgressUpdated -= _updateLevelProgress;
        PlayerTimer.OnGoalReached -= _onGoalReached;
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
        // A goal met early has its own banner; the countdown stopping with it is no "Time's up!".
        if (_goalReached || _timeUpBanner is not { } banner) return;
        Slide(banner, null);
    }

    /// <summary>Slides the goal banner through like the time-up one, with a burst and a cheer as it arrives.</summary>
    public void ShowGoalReachedBanner()
    {
        if (_goalReached) return;
        _goalReached = true;
        if (_goalReachedBanner is { } banner) Slide(banner, _fireGoalBurst);
        else FireGoalBurst();
    }

    private void Slide(RectTransform banner, Action? onArrival)
    {
        var sequence = new Sequence().Append(banner.TweenAnchorPosX(0f, BannerInSeconds).SetEase(Ease.OutBack));
        if (onArrival is not null) sequence.AppendCallback(onArrival);
        sequence.AppendInterval(BannerHoldSeconds)
            .Append(banner.TweenAnchorPosX(BannerExitX, BannerOutSeconds))
            .OnComplete(_onTimeBannerFinished);
    }

    private void FireGoalBurst()
    {
        // Reactivating fires the burst again, should a development key run a second countdown.
        if (_goalBurst is { IsDestroyed: false } burst)
        {
            burst.SetActive(false);
            burst.SetActive(true);
        }
        AudioManager.Instance.PlayDrawingCompleteSFX();
    }

    public void OnTimeBannerFinishedCallback()
    {
    }
}
