using Inkhole.Game.Core;
using Inkhole.Platform.Scenes;

namespace Inkhole.Game.Collect;

/// <summary>Takes the pit and rim out of the picture when the level (and with it the table) is put away for drawing.</summary>
public sealed class HoleVisuals : Component
{
    public SceneObject[] parts = Array.Empty<SceneObject>();

    private readonly Action<GameState> _onGameStateChanged;

    public HoleVisuals() => _onGameStateChanged = OnGameStateChanged;

    protected override void OnEnable() => GameManager.OnGameStateChanged += _onGameStateChanged;

    protected override void OnDisable() => GameManager.OnGameStateChanged -= _onGameStateChanged;

    private void OnGameStateChanged(GameState state)
    {
        if (state != GameState.EndOfLevel) return;
        foreach (var part in parts) part.SetActive(false);
    }
}
