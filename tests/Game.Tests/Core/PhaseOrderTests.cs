using Inkhole.Game.Collect;
using Inkhole.Game.Core;
using Inkhole.Game.Tests.Support;
using Inkhole.Platform.Input;

namespace Inkhole.Game.Tests.Core;

/// <summary>Within a level the phase only moves on: a change waiting on a delay never takes a finished level back.</summary>
public class PhaseOrderTests
{
    private static void Tap(RealGame game, Key key)
    {
        game.Input.Press(key);
        game.Frames(1);
        game.Input.Release(key);
        game.Frames(1);
    }

    [Fact]
    public void ACountdownRestartedInTheTimeUpPause_DoesNotSendTheResultBackToTheDrawing()
    {
        using var game = new RealGame(development: true);
        var timer = game.Engine.FindFirstActive<PlayerTimer>()!;
        var seen = new List<GameState>();
        Action<GameState> record = seen.Add;
        GameManager.OnGameStateChanged += record;
        try
        {
            GameManager.Instance.SetGameState(GameState.Game);
            Tap(game, DevelopmentKeys.EndTimer);
            game.Frames(10);
            Assert.False(timer.timerIsOn);
            // Time is up, the drawing comes in two seconds; the start key runs the countdown once more meanwhile.
            Tap(game, DevelopmentKeys.StartTimer);
            Assert.True(timer.timerIsOn);
            game.Seconds(GameManager.TimeUpDelay);
            Assert.Equal(GameState.EndOfLevel, GameManager.Instance.State);
            GameManager.Instance.SetGameState(GameState.LevelComplete);

            // The second countdown runs out on the result screen.
            Tap(game, DevelopmentKeys.EndTimer);
            game.Seconds(GameManager.TimeUpDelay + 1);
            Assert.Equal(GameState.LevelComplete, GameManager.Instance.State);
            Assert.Equal(new[] { GameState.Game, GameState.EndOfLevel, GameState.LevelComplete }, seen);
        }
        finally
        {
            GameManager.OnGameStateChanged -= record;
        }
    }

    [Theory]
    [InlineData(GameState.EndOfLevel, GameState.Game)]
    [InlineData(GameState.LevelComplete, GameState.EndOfLevel)]
    [InlineData(GameState.LevelComplete, GameState.Game)]
    public void ADelayedChange_ThatWouldGoBack_IsDropped(GameState reached, GameState delayed)
    {
        using var world = new GameWorld(scene => scene.CreateObject("m").AddComponent<GameManager>());
        var manager = GameManager.Instance;
        manager.SetGameStateWithDelay(delayed, 0.5f);
        manager.SetGameState(reached);
        world.Frames(4);
        Assert.Equal(reached, manager.State);
    }
}
