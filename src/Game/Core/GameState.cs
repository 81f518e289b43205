namespace Inkhole.Game.Core;

/// <summary>The game's phase within a level.</summary>
public enum GameState
{
    Menu = 0,
    Game = 1,
    EndOfLevel = 2,
    LevelComplete = 3,
    GameOver = 4,
}
