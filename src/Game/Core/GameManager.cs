using Inkhole.Platform.Time;

namespace Inkhole.Game.Core;

/// <summary>
/// Holds the game's phase and announces every change, keeps the level's total power score, computes the coin reward,
/// and reloads the scene to start the next level.
/// </summary>
public sealed partial class GameManager : Singleton<GameManager>
{
    /// <summary>Raised with the new state by <see cref="SetGameState"/>.</summary>
    public static event Action<GameState>? OnGameStateChanged;

    /// <summary>The fixed part of the level's coin reward.</summary>
    public int BaseCoinsReward = 1000;

    /// <summary>The zero-based number of the level being played, read from the saved progress on the first frame.</summary>
    public int CurrentLevelIndex;

    /// <summary>Raised with the new total power score whenever it changes.</summary>
    public static event Action<float>? OnTotalPowerScoreChanged;

#pragma warning disable IDE1006 // the names the game's design gives them
    private float m_totalPowerScore;
#pragma warning restore IDE1006

    /// <summary>The current phase; Menu at scene start.</summary>
    public GameState State { get; private set; } = GameState.Menu;

    /// <summary>The power earned by eating collectibles this level. Writing an equal value does nothing.</summary>
    public float TotalPowerScore
    {
        get => m_totalPowerScore;
        set
        {
            if (value == m_totalPowerScore) return;
            m_totalPowerScore = value;
            OnTotalPowerScoreChanged?.Invoke(value);
        }
    }

    protected override void Awake()
    {
        Clock.TargetFrameRate = 60;
    }

    protected override void OnEnable() => SubscribeEvents();

    protected override void OnDisable() => UnsubscribeEvents();

    protected override void Start()
    {
        CurrentLevelIndex = GameData.CurrentSavedLevelIndex;
        // A reward earned but never claimed (the window closed on the result screen) is paid now, once.
        GameData.PayUnclaimedRewardFromEarlierRun();
    }

    public void SubscribeEvents()
    {
        SubscribePhaseRules();
        SubscribeOutcomeRules();
    }

    public void UnsubscribeEvents()
    {
        UnsubscribePhaseRules();
        UnsubscribeOutcomeRules();
    }

    partial void SubscribePhaseRules();

    partial void UnsubscribePhaseRules();

    partial void SubscribeOutcomeRules();

    partial void UnsubscribeOutcomeRules();

    /// <summary>Changes the phase: Menu is always announced; any other state only when it differs from the current one.</summary>
    public void SetGameState(GameState newState)
    {
        if (newState == GameState.Menu)
        {
            State = GameState.Menu;
            OnGameStateChanged?.Invoke(State);
            return;
        }
        if (newState == State) return;
        // Rejected before it is stored, so State never holds a value outside the enumeration.
        if (!Enum.IsDefined(newState)) throw new ArgumentOutOfRangeException(nameof(newState), newState, "Not a game state.");
        State = newState;
        RunEntryWork(newState);
        RunOutcomeEntryWork(newState);
        OnGameStateChanged?.Invoke(State);
    }

    // The entry work of a state happens before its subscribers hear of the change.
    partial void RunEntryWork(GameState state);

    partial void RunOutcomeEntryWork(GameState state);

    /// <summary>Changes the phase after <paramref name="delay"/> seconds of real time, unless it has moved past it by then.</summary>
    public void SetGameStateWithDelay(GameState newState, float delay) => StartDelayedStateChange(newState, delay);

    private void StartDelayedStateChange(GameState newState, float delay) => StartRoutine(DelayedStateChange(newState, delay));

    private IEnumerator<object?> DelayedStateChange(GameState newState, float delay)
    {
        yield return Wait.RealSeconds(delay);
        // The level moves on meanwhile (a countdown run again with the development keys ends on the result screen):
        // a change that would take it back is dropped. Menu keeps its own rule: it is always announced.
        if (newState != GameState.Menu && newState < State) yield break;
        SetGameState(newState);
    }

    public int GetBaseCoinsReward() => BaseCoinsReward;

    /// <summary>The base reward plus twice the total power score, truncated toward zero.</summary>
    public int GetTotalCoinsReward()
    {
        // Worked in double and kept in range so an absurd score cannot wrap the reward negative.
        var total = BaseCoinsReward + Math.Truncate(2.0 * m_totalPowerScore);
        return (int)Math.Clamp(total, int.MinValue, int.MaxValue);
    }

    /// <summary>Loads the active scene again, which starts the next level or the next attempt.</summary>
    public void ReloadGame() => Engine.Scenes.ReloadActiveScene();
}
