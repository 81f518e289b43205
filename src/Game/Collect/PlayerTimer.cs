using Inkhole.Game.Core;
using Inkhole.Game.Upgrades;
using Inkhole.Platform.Scenes;

namespace Inkhole.Game.Collect;

/// <summary>
/// The countdown of the collecting phase: its length comes from the Timer upgrade, it starts with the Game state, and it
/// stops early, keeping the time left, once the level's power progress passes 0.99.
/// </summary>
public sealed class PlayerTimer : Component
{
    /// <summary>Length in whole seconds.</summary>
    public int timerDuration;

    /// <summary>Remaining seconds, 0..timerDuration.</summary>
    public float timer;

    public bool timerIsOn;

    /// <summary>When true, entering the Game state does not start the countdown.</summary>
    public bool _manualActivation;

    /// <summary>Raised with the remaining time and the remaining fraction.</summary>
    public static event Action<float, float>? OnTimerChanged;

    public static event Action? OnTimerOver;

    /// <summary>Raised once when the level's goal is reached while the countdown runs; <see cref="OnTimerOver"/> follows at once.</summary>
    public static event Action? OnGoalReached;

    /// <summary>True once the goal ended this countdown early; the time left is kept.</summary>
    public bool goalReached;

    private readonly Action<GameState> _onGameStateChanged;
    private readonly Action _initialize;
    private readonly Action<float> _onLevelProgressUpdated;

    public PlayerTimer()
    {
        _onGameStateChanged = OnGameStateChangedCallback;
        _initialize = Initialize;
        _onLevelProgressUpdated = OnLevelProgressUpdated;
    }

    protected override void OnEnable() => SubscribeEvents();

    protected override void OnDisable() => UnsubscribeEvents();

    public void SubscribeEvents()
    {
        GameManager.OnGameStateChanged += _onGameStateChanged;
        UpgradesManager.OnTimerUpgraded += _initialize;
        Level.OnPowerProgressUpdated += _onLevelProgressUpdated;
    }

    public void UnsubscribeEvents()
    {
        GameManager.OnGameStateChanged -= _onGameStateChanged;
        UpgradesManager.OnTimerUpgraded -= _initialize;
        Level.OnPowerProgressUpdated -= _onLevelProgressUpdated;
    }

    protected override void Start() => Initialize();

    protected override void Update()
    {
        if (!Engine.IsDevelopment) return;
        if (Engine.Input.GetKeyDown(DevelopmentKeys.EndTimer)) timer = 0.1f;
        // Only while playing: on the menu it would run the countdown, and then the level's end, behind the panel.
        if (Engine.Input.GetKeyDown(DevelopmentKeys.StartTimer) && GameManager.Instance.State == GameState.Game) StartTimer();
    }

    public void Initialize()
    {
        if (Engine.IsDevelopment) _manualActivation = false;
        SetTimerLevel();
        ResetTimer();
    }

    public void SetTimerLevel() => timerDuration = UpgradesManager.Instance.GetCurrentTimerUpgradeValue();

    public void ResetTimer()
    {
        timer = timerDuration;
        OnTimerChanged?.Invoke(timer, Fraction());
    }

    // A zero length reports an empty fraction rather than NaN.
    private float Fraction() => timerDuration > 0 ? timer / timerDuration : 0f;

    public void StartTimer()
    {
        if (timerIsOn) return;
        Initialize();
        goalReached = false;
        timerIsOn = true;
        StartRoutine(Countdown());
    }

    public void StopTimer() => OnTimerOver?.Invoke();

    private IEnumerator<object?> Countdown()
    {
        while (timerIsOn)
        {
            timer = Math.Clamp(timer - Clock.DeltaTime, 0f, Math.Max(0, timerDuration));
            OnTimerChanged?.Invoke(timer, Fraction());
            if (timer <= 0f)
            {
                timerIsOn = false;
                StopTimer();
            }
            yield return null;
        }
    }

    public void OnGameStateChangedCallback(GameState gameState)
    {
        switch (gameState)
        {
            case GameState.Game:
                if (!_manualActivation) StartTimer();
                break;
            case GameState.Menu or GameState.EndOfLevel or GameState.LevelComplete or GameState.GameOver:
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(gameState), gameState, "Not a game state.");
        }
    }

    /// <summary>Past 0.99 of the goal while the countdown runs, it stops where it is and the level's goal is announced.</summary>
    public void OnLevelProgressUpdated(float progress)
    {
        if (!(progress > 0.99f) || !timerIsOn) return;
        // The clock keeps the time that was left: the player beat it, and sees by how much.
        timerIsOn = false;
        goalReached = true;
        OnGoalReached?.Invoke();
        StopTimer();
    }
}
