using Inkhole.Platform.Scenes;

namespace Inkhole.Game.Core;

/// <summary>Asks for a screenshot named after each game state as it is entered (a no-op without a screenshot folder).</summary>
public sealed class StateScreenshots : Component
{
    private readonly Action<GameState> _onStateChanged;

    public StateScreenshots() => _onStateChanged = state => Engine.Screenshots.Request(state.ToString());

    protected override void OnEnable() => GameManager.OnGameStateChanged += _onStateChanged;

    protected override void OnDisable() => GameManager.OnGameStateChanged -= _onStateChanged;
}
