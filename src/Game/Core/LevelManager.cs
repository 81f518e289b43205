using System.Globalization;
using Inkhole.Platform.Scenes;

namespace Inkhole.Game.Core;

/// <summary>
/// Places the level chosen by the saved progress at scene start, hides it when the drawing phase begins, and gives
/// the attempt and percentage texts the interface shows.
/// </summary>
public sealed partial class LevelManager : Singleton<LevelManager>
{
    public const string NoLevelsMessage = "No level prefabs found in array, please add some.";

    /// <summary>Development mode: a level left in the scene by hand is played as it is.</summary>
    public bool isDebug;

    /// <summary>The level templates; index = level template number.</summary>
    public Template<Level>[] LevelPrefabs = Array.Empty<Template<Level>>();

    public Level? currentLevel;

    /// <summary>Development aid: the template to play in place of the saved progress's choice (null plays the progress).</summary>
    public int? ChosenLevelIndex;

    /// <summary>
    /// True when a level or drawing is being tried alone (<see cref="PlayChoice"/>): its completion leaves the saved
    /// level, drawing and attempt as they were.
    /// </summary>
    public bool KeepsProgress;

    /// <summary>True once the level's drawing has been completed.</summary>
    public bool IsLevelComplete;

    /// <summary>The saved attempt counter as read at scene start.</summary>
    public int CurrentLevelAttempt;

    public static event Action? OnLevelInitialized;

    /// <summary>Kept for the scene author; the coin reward is the game manager's.</summary>
    public int _baseLevelReward = 800;

    private readonly Action<GameState> _onGameStateChanged;

    public LevelManager() => _onGameStateChanged = OnGameStateChangedCallback;

    protected override void OnEnable()
    {
        SubscribeEvents();
        PreInitialization();
        CurrentLevelAttempt = GameData.CurrentLevelAttempt;
    }

    protected override void OnDisable() => UnsubscribeEvents();

    protected override void Start() => InitializeLevel();

    public void SubscribeEvents() => GameManager.OnGameStateChanged += _onGameStateChanged;

    public void UnsubscribeEvents() => GameManager.OnGameStateChanged -= _onGameStateChanged;

    public void PreInitialization()
    {
        if (!Engine.IsDevelopment)
        {
            isDebug = false;
            DeleteExistingLevel();
        }
        else if (!isDebug && GetPreExistingLevel() is not null)
        {
            isDebug = true;
        }
    }

    /// <summary>Removes a level left in the scene by its author, so it is never played outside development.</summary>
    public void DeleteExistingLevel()
    {
        if (GetPreExistingLevel() is { } stray) Engine.Destroy(stray.SceneObject);
    }

    public Level? GetPreExistingLevel() => Engine.FindFirstActive<Level>();

    public void InitializeLevel()
    {
        if (isDebug && GetPreExistingLevel() is { } existing) currentLevel = existing;
        else SpawnLevel();
        OnLevelInitialized?.Invoke();
    }

    public void SpawnLevel()
    {
        if (isDebug) return;
        if (LevelPrefabs.Length == 0)
        {
            Log.Error(NoLevelsMessage);
            return;
        }
        var index = Math.Clamp(ChosenLevelIndex ?? GameData.CurrentLevelToLoadIndex, 0, LevelPrefabs.Length - 1);
        currentLevel = Engine.Instantiate(LevelPrefabs[index]);
    }

    public void OnGameStateChangedCallback(GameState state)
    {
        if (state == GameState.EndOfLevel && currentLevel is not null) currentLevel.HideLevel();
    }

    public float GetRequiredPower() => currentLevel?.RequiredPower ?? 100f;

    public float GetCurrentLevelPercentage() => currentLevel?.LevelProgress ?? 0f;

    public int GetLevelPercentage() => (int)(GetCurrentLevelPercentage() * 100f);

    public string GetCurrentLevelPercentageString() => GetLevelPercentage().ToString(CultureInfo.InvariantCulture) + "%";

    public string GetLevelAttemptString() => "Attempt: " + (CurrentLevelAttempt + 1).ToString(CultureInfo.InvariantCulture);
}
