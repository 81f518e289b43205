using Inkhole.Game.Collect;
using Inkhole.Game.Drawing;
using Inkhole.Game.Ui;
using Inkhole.Platform.Scenes;

namespace Inkhole.Game.Core;

/// <summary>
/// Asks for a screenshot named after each game state as it is entered, and for one at a telling moment of each phase
/// of the level, once per level: <see cref="Menu"/> once the menu has settled (the scene opens on it without a state
/// change), <see cref="Collecting"/> a quarter of the way into the countdown or half way to the goal (items still on
/// the table), <see cref="Drawing"/> while the supplies fly, <see cref="Outcome"/> in the middle of the success or
/// failure sequence, <see cref="Result"/> once the result window has popped in, and <see cref="GoalReached"/> and
/// <see cref="Claim"/> during those moments when they happen. A no-op without a screenshot folder.
/// </summary>
public sealed class StateScreenshots : Component
{
    public const string Menu = nameof(GameState.Menu);
    public const string Collecting = "Collecting";
    public const string Drawing = "Drawing";
    public const string Outcome = "Outcome";
    public const string Result = "Result";
    public const string GoalReached = "GoalReached";
    public const string Claim = "Claim";

    /// <summary>Real seconds after the goal is met for <see cref="GoalReached"/>: its banner has arrived.</summary>
    public const float GoalSeconds = 0.85f;

    /// <summary>Real seconds after the claim for <see cref="Claim"/>: the coins are in the air.</summary>
    public const float ClaimSeconds = 0.35f;

    /// <summary>Real seconds on the menu for <see cref="Menu"/>: its panel has popped in.</summary>
    public const float MenuSeconds = 0.5f;

    /// <summary>The share of the countdown gone at <see cref="Collecting"/>.</summary>
    public const float CollectingShare = 0.25f;

    /// <summary>The share of the level's power goal that also brings <see cref="Collecting"/>, if reached sooner.</summary>
    public const float CollectingProgress = 0.5f;

    /// <summary>Game seconds into the drawing phase for <see cref="Drawing"/>: the camera has turned, the throws have begun.</summary>
    public const float DrawingSeconds = 3f;

    /// <summary>Real seconds into the outcome for <see cref="Outcome"/>; the result screen follows 2 s (failure) or 2.5 s (success) after it began.</summary>
    public const float OutcomeSeconds = 1f;

    private readonly Action<GameState> _onStateChanged;
    private readonly Action _onOutcomeBegun;
    private PlayerTimer? _timer;
    private LevelCompleteUI? _resultPanel;
    private float _menuTime;
    private float _drawingTime;
    private float _outcomeTime;
    private bool _outcomeBegun;
    private bool _menuTaken;
    private bool _collectingTaken;
    private bool _drawingTaken;
    private bool _outcomeTaken;
    private bool _resultTaken;
    private bool _goalTaken;
    private bool _claimTaken;
    private float _goalTime;
    private float _claimTime;

    public StateScreenshots()
    {
        _onStateChanged = state => Engine.Screenshots.Request(state.ToString());
        _onOutcomeBegun = () => _outcomeBegun = true;
    }

    protected override void OnEnable()
    {
        GameManager.OnGameStateChanged += _onStateChanged;
        // The drawing completing starts the success sequence; the last supply landing short of it starts the failure.
        DrawingSegment.OnDrawingComplete += _onOutcomeBegun;
        CollectibleManager.OnAllCollectiblesEmpty += _onOutcomeBegun;
    }

    protected override void OnDisable()
    {
        GameManager.OnGameStateChanged -= _onStateChanged;
        DrawingSegment.OnDrawingComplete -= _onOutcomeBegun;
        CollectibleManager.OnAllCollectiblesEmpty -= _onOutcomeBegun;
    }

    protected override void Update()
    {
        switch (GameManager.Instance.State)
        {
            case GameState.Menu:
                _menuTime += Clock.UnscaledDeltaTime;
                if (_menuTime >= MenuSeconds) Take(ref _menuTaken, Menu);
                break;
            case GameState.Game:
                _timer ??= Engine.FindFirstActive<PlayerTimer>();
                if (_timer is { goalReached: true } && !_goalTaken)
                {
                    _goalTime += Clock.UnscaledDeltaTime;
                    if (_goalTime >= GoalSeconds) Take(ref _goalTaken, GoalReached);
                }
                if (_collectingTaken) return;
                // Whichever comes first: a quick player is half way to the goal before a quarter of the time is gone.
                var quarterGone = _timer is { } timer && timer.timer <= timer.timerDuration * (1f - CollectingShare);
                if (quarterGone || LevelManager.Instance.GetCurrentLevelPercentage() >= CollectingProgress) Take(ref _collectingTaken, Collecting);
                break;
            case GameState.EndOfLevel:
                _drawingTime += Clock.DeltaTime;
                // A drawing finished before its moment still gets its picture, taken as the outcome begins.
                if (_drawingTime >= DrawingSeconds || _outcomeBegun) Take(ref _drawingTaken, Drawing);
                if (!_outcomeBegun) return;
                _outcomeTime += Clock.UnscaledDeltaTime;
                if (_outcomeTime >= OutcomeSeconds) Take(ref _outcomeTaken, Outcome);
                break;
            case GameState.LevelComplete:
                _resultPanel ??= Engine.FindFirstActive<UIManager>()?.LevelCompleteUI as LevelCompleteUI;
                if (_resultPanel is { HasClaimed: true } && !_claimTaken)
                {
                    _claimTime += Clock.UnscaledDeltaTime;
                    if (_claimTime >= ClaimSeconds) Take(ref _claimTaken, Claim);
                }
                if (_resultTaken) return;
                if (_resultPanel?._claimButton is { } claim && claim.SceneObject.ActiveInHierarchy && claim.Transform.LocalScale.X >= 1f) Take(ref _resultTaken, Result);
                break;
        }
    }

    private void Take(ref bool taken, string name)
    {
        if (taken) return;
        taken = true;
        Engine.Screenshots.Request(name);
    }
}
