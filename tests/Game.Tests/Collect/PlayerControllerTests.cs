/*
 * Checks when and how fast the player's hole moves. Place builds a game manager and a hole with
 * its input and controller; the tests set an input axis, change the game state or call the
 * controller directly, run frames of known length and compare positions. Movement needs both a
 * non-zero axis and canMove, which game states and the enable and disable calls switch. At speed 6
 * and 0.25 s a frame, full input moves the hole 1.5 units a frame.
 */
using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Core;
using Inkhole.Game.Tests.Support;

namespace Inkhole.Game.Tests.Collect;

public class PlayerControllerTests
{
    /// <summary>
    /// The turned and enlarged hole is deliberate: if movement were applied in the hole's own
    /// space, the expected world positions would come out in another direction or three times too
    /// long.
    /// </summary>
    private static (PlayerController Controller, PlayerInput Input) Place(GameWorld world)
    {
        PlayerController? controller = null;
        PlayerInput? input = null;
        world.Engine.Build(() =>
        {
            world.Create("Managers").AddComponent<GameManager>();
            var holeObject = world.Create("Hole");
            holeObject.Transform.LocalEulerAngles = new Vector3(0, 90, 0); // rotation must not bend the movement
            holeObject.Transform.LocalScale = new Vector3(3);
            input = holeObject.AddComponent<PlayerInput>();
            controller = holeObject.AddComponent<PlayerController>();
            controller.PlayerInput = input;
            controller.moveSpeed = 6f;
        });
        return (controller!, input!);
    }

    [Fact]
    public void FullRightForOneSecond_MovesSixUnitsAlongWorldX()
    {
        using var world = new GameWorld(frameSeconds: 0.25);
        var (controller, input) = Place(world);
        world.Frame();
        GameManager.Instance.SetGameState(GameState.Game);
        input.ChangeInputAxis(new Vector2(1, 0));
        // Four frames of 0.25 s make one second, so the distance equals the move speed.
        world.Frames(4);
        var p = controller.Transform.Position;
        Assert.Equal(6f, p.X, 4);
        Assert.Equal(0f, p.Y, 4);
        Assert.Equal(0f, p.Z, 4);
    }

    [Fact]
    public void NoMovementBeforeGame_OrAfterTheTimerRunsOut()
    {
        using var world = new GameWorld(frameSeconds: 0.25);
        var (controller, input) = Place(world);
        input.ChangeInputAxis(new Vector2(0, 1));
        world.Frames(2);
        Assert.Equal(Vector3.Zero, controller.Transform.Position);
        // The axis is stored even while movement is off, which is why the hole sets off in the
        // first game frame below without new input.
        Assert.Equal(new Vector2(0, 1), input.InputAxis);

        GameManager.Instance.SetGameState(GameState.Game);
        world.Frame();
        var moved = controller.Transform.Position;
        // The input's y drives world Z: 6 × 0.25 = 1.5.
        Assert.Equal(1.5f, moved.Z, 4);
        controller.DisableMovement();
        GameManager.Instance.SetGameState(GameState.EndOfLevel); // leaves canMove as it was
        world.Frames(3);
        // The axis still holds (0, 1), so only canMove keeps the hole in place.
        Assert.Equal(moved, controller.Transform.Position);
    }

    [Theory]
    [InlineData(GameState.Menu, false)]
    [InlineData(GameState.Game, true)]
    [InlineData(GameState.LevelComplete, false)]
    [InlineData(GameState.GameOver, false)]
    public void StateTable_SetsMovement(GameState state, bool canMove)
    {
        using var world = new GameWorld();
        var (controller, _) = Place(world);
        // Starts from the opposite value, so a state that left the flag alone would fail the test.
        controller.canMove = !canMove;
        controller.OnGameStateChangedCallback(state);
        Assert.Equal(canMove, controller.canMove);
        // A value outside the enum must throw before canMove is touched, which the last line
        // confirms.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => controller.OnGameStateChangedCallback((GameState)11));
        Assert.Equal("gameState", error.ParamName);
        Assert.Equal(canMove, controller.canMove);
    }

    [Fact]
    public void EveryResize_AddsTheSpeedStep()
    {
        using var world = new GameWorld();
        var (controller, _) = Place(world);
        // The argument does not scale the gain: sizes as far apart as 1.5 and 9 together add 1, a
        // fixed 0.5 a call on top of 6.
        controller.AdjustMoveSpeedPerSize(1.5f);
        controller.AdjustMoveSpeedPerSize(9f);
        Assert.Equal(7f, controller.moveSpeed);
    }

    [Fact]
    public void EnableMovement_LetsAStoppedHoleSteerAgain()
    {
        using var world = new GameWorld(frameSeconds: 0.25);
        var (controller, input) = Place(world);
        world.Frame();
        GameManager.Instance.SetGameState(GameState.Game);
        // Comes after the change to Game, because entering that state switches movement on and
        // would undo an earlier call.
        controller.DisableMovement();
        input.ChangeInputAxis(new Vector2(1, 0));
        world.Frames(2);
        Assert.Equal(Vector3.Zero, controller.Transform.Position);

        // Works without another state change, and the axis set while stopped is used at once.
        controller.EnableMovement();
        world.Frames(2);
        Assert.Equal(3f, controller.Transform.Position.X, 4); // 1.5 a frame, as in play
    }
}
