using System.Numerics;
using Inkhole.Game.Core;
using Inkhole.Platform.Scenes;

namespace Inkhole.Game.Collect;

/// <summary>
/// Moves the hole by the joystick in world space while movement is allowed: from the start of the Game state until the
/// timer runs out. Speed grows a little at every resize of the hole.
/// </summary>
public sealed class PlayerController : Component
{
    public PlayerInput? PlayerInput;

    public bool canMove;

    /// <summary>Scene units per second per unit of joystick value.</summary>
    public float moveSpeed = 6f;

    public float speedIncreaseStep = 0.5f;

    private readonly Action<GameState> _onGameStateChanged;
    private readonly Action _disableMovement;
    private readonly Action<float> _adjustMoveSpeed;

    public PlayerController()
    {
        _onGameStateChanged = OnGameStateChangedCallback;
        _disableMovement = DisableMovement;
        _adjustMoveSpeed = AdjustMoveSpeedPerSize;
    }

    protected override void OnEnable() => SubscribeEvents();

    protected override void OnDisable() => UnsubscribeEvents();

    public void SubscribeEvents()
    {
        GameManager.OnGameStateChanged += _onGameStateChanged;
        PlayerTimer.OnTimerOver += _disableMovement;
        Hole.OnHoleScaleChanged += _adjustMoveSpeed;
    }

    public void UnsubscribeEvents()
    {
        GameManager.OnGameStateChanged -= _onGameStateChanged;
        PlayerTimer.OnTimerOver -= _disableMovement;
        Hole.OnHoleScaleChanged -= _adjustMoveSpeed;
    }

    protected override void Update() => MovePlayer();

    public void OnGameStateChangedCallback(GameState gameState)
    {
        canMove = gameState switch
        {
            GameState.Menu => false,
            GameState.Game => true,
            GameState.EndOfLevel => canMove,
            GameState.LevelComplete => false,
            GameState.GameOver => false,
            _ => throw new ArgumentOutOfRangeException(nameof(gameState), gameState, "Not a game state."),
        };
    }

    public void MovePlayer()
    {
        if (!canMove) return;
        Transform.TranslateWorld(GetInputDir() * moveSpeed * Clock.DeltaTime);
    }

    public Vector3 GetInputDir()
    {
        var axis = PlayerInput?.InputAxis ?? Vector2.Zero;
        return new Vector3(axis.X, 0f, axis.Y);
    }

    public void AdjustMoveSpeedPerSize(float holeScale) => moveSpeed += speedIncreaseStep;

    public void DisableMovement() => canMove = false;

    public void EnableMovement() => canMove = true;
}
