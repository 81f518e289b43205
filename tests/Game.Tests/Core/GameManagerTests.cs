/*
 * Tests the game's state machine together with its delayed changes, its coin reward and its
 * start-up. Recorders subscribe to the manager's static events and collect what is raised, so most
 * tests compare a whole sequence and not just the final state. Delayed changes need a scene with a
 * GameManager and frames that advance the clock. The recorders are disposed at the end of each
 * test, which takes their handlers off the static events again.
 */
using Inkhole.Game.Core;
using Inkhole.Game.Tests.Support;
using Inkhole.TestSupport;

namespace Inkhole.Game.Tests.Core;

public class GameManagerTests
{
    /// <summary>
    /// Pairs the subscription with its removal; the caller has to dispose the recorder with using.
    /// </summary>
    private static EventRecorder<GameState> RecordStates() =>
        EventRecorder.Of<GameState>(h => GameManager.OnGameStateChanged += h, h => GameManager.OnGameStateChanged -= h);

    [Fact]
    public void SetGameState_SameStateIsIgnored_ButMenuIsAlwaysAnnounced()
    {
        using var world = new GameWorld();
        using var seen = RecordStates();
        var manager = GameManager.Instance;
        manager.SetGameState(GameState.Menu);
        manager.SetGameState(GameState.Game);
        manager.SetGameState(GameState.Game);
        manager.SetGameState(GameState.Menu);
        manager.SetGameState(GameState.Menu);
        // Five calls give four events: only the second Game is dropped, while the repeated Menu is
        // announced again.
        Assert.Equal(new[] { GameState.Menu, GameState.Game, GameState.Menu, GameState.Menu }, seen);
    }

    /// <summary>
    /// The rows lie on both sides of the valid range.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    [InlineData(5)]
    public void SetGameState_OutOfRange_IsRejectedBeforeItIsStored(int value)
    {
        using var world = new GameWorld();
        using var seen = RecordStates();
        var manager = GameManager.Instance;
        manager.SetGameState(GameState.Game);
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => manager.SetGameState((GameState)value));
        Assert.Equal("newState", error.ParamName);
        Assert.Equal((GameState)value, error.ActualValue);
        Assert.Equal(GameState.Game, manager.State);
        // Neither the state nor the listeners notice the rejected value. The one event comes from
        // the valid change to Game.
        Assert.Equal(new[] { GameState.Game }, seen);
    }

    [Theory]
    [InlineData(1f, 2)]      // time scale does not matter: the wait is real time
    [InlineData(0.25f, 2)]
    [InlineData(0f, 2)]
    public void SetGameStateWithDelay_LandsOnTheFirstFrameAtOrAfterTheRealDueTime(float timeScale, double delay)
    {
        // A frame of 0.3 s does not divide the delay of 2 s evenly, so the test can tell the first
        // frame after the due time from the last one before it.
        using var world = new GameWorld(scene => scene.CreateObject("m").AddComponent<GameManager>(), frameSeconds: 0.3);
        // At a scale of 0 game time stands still, so a wait counted in scaled time would never
        // end.
        world.Engine.Clock.TimeScale = timeScale;
        world.Frame();
        using var seen = RecordStates();
        // Taken after the first frame, so that the manager is already running and the wait is
        // counted from a frame boundary.
        var start = world.Engine.Clock.RealTime;
        GameManager.Instance.SetGameStateWithDelay(GameState.EndOfLevel, (float)delay);
        var frames = world.FramesUntil(() => seen.Count > 0);
        Assert.Equal(7, frames); // 6 × 0.3 = 1.8 < 2 ≤ 2.1
        Assert.True(world.Engine.Clock.RealTime >= start + delay);
        Assert.Equal(GameState.EndOfLevel, Assert.Single(seen));
    }

    [Fact]
    public void TwoDelayedChanges_RunIndependently_AndTheRepeatIsIgnored()
    {
        using var world = new GameWorld(scene => scene.CreateObject("m").AddComponent<GameManager>());
        using var seen = RecordStates();
        var manager = GameManager.Instance;
        manager.SetGameStateWithDelay(GameState.LevelComplete, 0.5f);
        manager.SetGameStateWithDelay(GameState.LevelComplete, 1f);
        world.Frames(8);
        // The change due at 0.5 s takes effect. When the second falls due at 1 s, the state is
        // already LevelComplete, so no event follows.
        Assert.Equal(new[] { GameState.LevelComplete }, seen);
    }

    [Fact]
    public void DelayedChange_EndsWithTheScene()
    {
        using var world = new GameWorld(scene => scene.CreateObject("m").AddComponent<GameManager>());
        using var seen = RecordStates();
        GameManager.Instance.SetGameStateWithDelay(GameState.EndOfLevel, 1f);
        // Reloads while the change is still pending. If the wait outlived its scene, EndOfLevel
        // would strike the newly loaded menu.
        GameManager.Instance.ReloadGame();
        world.Frames(10);
        // Empty also means that the reload itself announces no state, not even Menu.
        Assert.Empty(seen);
        Assert.Equal(GameState.Menu, GameManager.Instance.State);
    }

    /// <summary>
    /// The score is doubled first and truncated afterwards: 12.7 × 2 = 25.4 adds 25, whereas
    /// truncating first would add only 24. Likewise 0.49 × 2 = 0.98 adds nothing.
    /// </summary>
    [Theory]
    [InlineData(1000, 12.7f, 1025)]
    [InlineData(1000, 0f, 1000)]
    [InlineData(250, 0.49f, 250)]
    [InlineData(1000, 3e12f, int.MaxValue)] // an absurd score saturates instead of wrapping negative
    public void GetTotalCoinsReward_AddsTwiceTheScoreTruncated(int baseReward, float score, int expected)
    {
        using var world = new GameWorld();
        var manager = GameManager.Instance;
        manager.BaseCoinsReward = baseReward;
        manager.TotalPowerScore = score;
        Assert.Equal(expected, manager.GetTotalCoinsReward());
        // The base reward has to stay as it was set; the score only enters the total.
        Assert.Equal(baseReward, manager.GetBaseCoinsReward());
    }

    [Fact]
    public void TotalPowerScore_RaisesOnlyOnChange()
    {
        using var world = new GameWorld();
        using var seen = EventRecorder.Of<float>(h => GameManager.OnTotalPowerScoreChanged += h, h => GameManager.OnTotalPowerScoreChanged -= h);
        var manager = GameManager.Instance;
        manager.TotalPowerScore = 4f;
        manager.TotalPowerScore = 4f;
        manager.TotalPowerScore = 0f;
        // Three assignments, two events: the repeated 4 is silent, and going back to 0 counts as a
        // change.
        Assert.Equal(new[] { 4f, 0f }, seen);
    }

    [Fact]
    public void FirstFrame_ReadsTheSavedLevel_AndSetsTheFrameRate()
    {
        using var world = new GameWorld(scene => scene.CreateObject("m").AddComponent<GameManager>());
        // Set to something other than 60 beforehand, so the value found after the reload must come
        // from the manager's first frame.
        world.Engine.Clock.TargetFrameRate = 30;
        // Has to be saved before the reload, because the manager reads the level only once as its
        // scene starts.
        GameData.CurrentSavedLevelIndex = 4;
        world.Engine.Scenes.ReloadActiveScene();
        world.Frame();
        Assert.Equal(60, world.Engine.Clock.TargetFrameRate);
        world.Frame();
        Assert.Equal(4, GameManager.Instance.CurrentLevelIndex);
        GameData.CurrentSavedLevelIndex = 9;
        world.Frame();
        Assert.Equal(4, GameManager.Instance.CurrentLevelIndex); // read once, not followed
    }
}
