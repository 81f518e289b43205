/*
 * Switches the interface between panels when GameManager announces a new game state through its
 * static event, which the manager follows from OnEnable to OnDisable. Each state touches only the
 * panels its case names, so what is on screen also depends on the states that came before.
 */
using Inkhole.Game.Core;

namespace Inkhole.Game.Ui;

/// <summary>Shows and hides the four panels as the game state changes; an empty panel field is skipped.</summary>
public sealed class UIManager : Singleton<UIManager>
{
    public UIPanel? MainMenuUI;
    public UIPanel? GameUI;
    public UIPanel? DrawingUI;
    public UIPanel? LevelCompleteUI;

    /// <summary>
    /// Adding and removing this one stored delegate avoids allocating a new one on each call.
    /// </summary>
    private readonly Action<GameState> _onGameStateChanged;

    public UIManager() => _onGameStateChanged = OnGameStateChangedCallback;

    protected override void OnEnable() => SubscribeEvents();

    protected override void OnDisable() => UnsubscribeEvents();

    public void SubscribeEvents() => GameManager.OnGameStateChanged += _onGameStateChanged;

    public void UnsubscribeEvents() => GameManager.OnGameStateChanged -= _onGameStateChanged;

    public void OnGameStateChangedCallback(GameState gameState)
    {
        switch (gameState)
        {
            case GameState.Menu:
                MainMenuUI?.Show();
                GameUI?.Hide();
                break;
            case GameState.Game:
                MainMenuUI?.Hide();
                GameUI?.Show();
                break;
            // The main menu is left alone here, relying on the Game state having hidden it.
            case GameState.EndOfLevel:
                GameUI?.Hide();
                DrawingUI?.Show();
                break;
            case GameState.LevelComplete:
                GameUI?.Hide();
                DrawingUI?.Hide();
                LevelCompleteUI?.Show();
                break;
            // Game over is accepted but leaves every panel as it stands.
            case GameState.GameOver:
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(gameState), gameState, "Not a game state.");
        }
    }
}
