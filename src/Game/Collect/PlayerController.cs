using System.Numerics;
using Inkhole.Game.Core;
using Inkhole.Platform.Physics;
using Inkhole.Platform.Scenes;

namespace Inkhole.Game.Collect;

/// <summary>
/// Moves the hole by the joystick in world space while movement is allowed: from the start of the Game state until the
/// timer runs out. Speed grows a little at every resize of the hole. The hole moves with the physics step, as a
/// kinematic body at the joystick's velocity, so a long frame is many small moves rather than one jump through the
/// items; and its opening stays on the table, the edge stopping it (it slides along, it does not bounce).
/// </summary>
public sealed class PlayerController : Component
{
    public PlayerInput? PlayerInput;

    public bool canMove;

    /// <summary>Scene units per second per unit of joystick value.</summary>
    public float moveSpeed = 6f;

    public float speedIncreaseStep = 0.5f;

    /// <summary>The opening's radius at hole scale 1; the table's edge keeps this much (times the scale) clear.</summary>
    public float openingRadius = 0.62f;

    /// <summary>The table the opening stays on; found among the active objects when not set.</summary>
    public TableBounds? table;

    /// <summary>The props the opening keeps off; found with the table.</summary>
    public TableObstacles? obstacles;

    private Rigidbody? _body;
    private float _announcedScale;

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

    protected override void Awake() => _body = GetComponent<Rigidbody>();

    protected override void FixedUpdate() => MovePlayer();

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

    /// <summary>Moves the hole by one fixed step's worth of the joystick, then holds its opening on the table.</summary>
    public void MovePlayer()
    {
        if (!canMove) return;
        var here = Transform.Position;
        var next = KeepOnTable(here + GetInputDir() * moveSpeed * Clock.FixedDeltaTime);
        if (next == here) return;
        if (_body is { IsKinematic: true, IsActiveAndEnabled: true }) _body.MovePosition(next);
        else Transform.Position = next;
    }

    // A growth tween overshoots the new size for a moment, after this frame's steps have run: the opening is put
    // back on the table before the frame is drawn (a move of a few millimetres). Also once time is up and the hole
    // stands still: an item still falling in grows it against the edge.
    protected override void LateUpdate()
    {
        if (!canMove && GameManager.Instance.State != GameState.Game) return;
        var here = Transform.Position;
        var kept = KeepOnTable(here);
        if (kept != here) Transform.Position = kept;
    }

    private Vector3 KeepOnTable(Vector3 position)
    {
        if (table is not { IsActiveAndEnabled: true }) table = Engine.FindFirstActive<TableBounds>();
        if (table is null) return position;
        // The larger of the scale shown and the one announced: a growing hole keeps clear of the edge from the start.
        var scale = MathF.Max(MathF.Abs(Transform.LocalScale.X), _announcedScale);
        var radius = openingRadius * scale;
        var kept = table.Clamp(position, radius);
        if (obstacles is not { IsActiveAndEnabled: true } || obstacles.SceneObject != table.SceneObject) obstacles = table.GetComponent<TableObstacles>();
        if (obstacles is null) return kept;
        // Props hold the opening out as the edge does; the edge has the last word, so it never leaves the table.
        var clear = obstacles.Clear(new Vector2(kept.X, kept.Z), radius);
        return table.Clamp(new Vector3(clear.X, kept.Y, clear.Y), radius);
    }

    public Vector3 GetInputDir()
    {
        var axis = PlayerInput?.InputAxis ?? Vector2.Zero;
        return new Vector3(axis.X, 0f, axis.Y);
    }

    public void AdjustMoveSpeedPerSize(float holeScale)
    {
        moveSpeed += speedIncreaseStep;
        // Not for the speed, which grows by the step whatever the scale: the edge keeps the coming size clear.
        _announcedScale = holeScale;
    }

    public void DisableMovement() => canMove = false;

    public void EnableMovement() => canMove = true;
}
