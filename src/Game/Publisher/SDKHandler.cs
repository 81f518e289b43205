using System.Globalization;
using Inkhole.Game.Core;
using Inkhole.Game.Scenes;
using Inkhole.Platform.Analytics;

namespace Inkhole.Game.Publisher;

/// <summary>
/// The bridge to the publisher's analytics service. It lives in the start-up scene and outlives every scene load: it
/// starts the service, loads the game scene once the service is ready, and turns state changes into level notices —
/// started on Game, completed or failed on LevelComplete.
/// </summary>
public sealed class SDKHandler : PersistentSingleton<SDKHandler>
{
    private readonly Action<GameState> _onGameStateChanged;
    private readonly Action _onReady;
    private IAnalyticsService? _service;

    public SDKHandler()
    {
        _onGameStateChanged = OnGameStateChangedCallback;
        _onReady = OnTovrinNimbralReady;
    }

    /// <summary>The run's analytics service; a local one kept in memory when the game set none up.</summary>
    private IAnalyticsService Service => _service ??= Engine.Services.GetOrAdd<IAnalyticsService>(() => new LocalAnalytics(null, Engine.Log));

    protected override void OnInstanceAwake() => InitializeNimbral();

    protected override void OnEnable()
    {
        if (IsInstance) GameManager.OnGameStateChanged += _onGameStateChanged;
    }

    protected override void OnDisable()
    {
        if (IsInstance) GameManager.OnGameStateChanged -= _onGameStateChanged;
    }

    // The service reports readiness on the main thread, from here.
    protected override void Update()
    {
        if (IsInstance) Service.Update();
    }

    public void InitializeNimbral()
    {
        Service.AddReadyListener(_onReady);
        Service.Initialize();
    }

    public void OnTovrinNimbralReady() => Engine.Scenes.LoadScene(SceneAuthor.GameSceneIndex); // once the service is ready

    public void OnGameStateChangedCallback(GameState state)
    {
        switch (state)
        {
            case GameState.LevelComplete: TriggerEndLevelEvent(); break;
            case GameState.Game: TriggerLevelStartedEvent(); break;
        }
    }

    public void TriggerEndLevelEvent()
    {
        if (LevelManager.Instance.IsLevelComplete) TriggerLevelCompleteEvent();
        else TriggerLevelFailedEvent();
    }

    public void TriggerLevelStartedEvent()
    {
        var level = LevelNumber();
        Log.Info(level.ToString(CultureInfo.InvariantCulture) + "Started Event");
        Service.Send(LevelEvents.Started(level));
    }

    public void TriggerLevelCompleteEvent()
    {
        var level = LevelNumber();
        Log.Info(level.ToString(CultureInfo.InvariantCulture) + "Completed Event");
        Service.Send(LevelEvents.Completed(level));
    }

    public void TriggerLevelFailedEvent()
    {
        var level = LevelNumber();
        Log.Info(level.ToString(CultureInfo.InvariantCulture) + "Failed Event");
        Service.Send(LevelEvents.Failed(level));
    }

    // The one-based number of the level being played: read when the game scene started, not moved by a completion.
    private static long LevelNumber() => GameManager.Instance.CurrentLevelIndex + 1L;
}
