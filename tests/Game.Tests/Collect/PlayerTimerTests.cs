/*
 * Checks the level countdown: its length, its ticks, the ways it can end and the development keys
 * that start or end it. Place builds the managers and a timer, and most tests then run one frame,
 * enter the Game state and step frames of fixed length. Recorder listens to the timer's two static
 * events and collects what they report. It is created before the timer so that the very first
 * report is caught, and disposing it removes the handlers so that they do not leak into another
 * test.
 */
using Inkhole.Game.Collect;
using Inkhole.Game.Core;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Upgrades;

namespace Inkhole.Game.Tests.Collect;

public class PlayerTimerTests
{
    private sealed class Recorder : IDisposable
    {
        /// <summary>
        /// Kept in fields because removing a handler needs the same delegate that was added; a
        /// lambda written anew in Dispose would not match it.
        /// </summary>
        private readonly Action<float, float> _changed;
        private readonly Action _over;
        public readonly List<(float Time, float Fraction)> Changes = new();
        public int Overs;

        public Recorder()
        {
            _changed = (t, f) => Changes.Add((t, f));
            _over = () => Overs++;
            PlayerTimer.OnTimerChanged += _changed;
            PlayerTimer.OnTimerOver += _over;
        }

        public void Dispose()
        {
            PlayerTimer.OnTimerChanged -= _changed;
            PlayerTimer.OnTimerOver -= _over;
        }
    }

    private static PlayerTimer Place(GameWorld world, int seconds = 30, bool manual = false)
    {
        PlayerTimer? timer = null;
        world.Engine.Build(() =>
        {
            var managers = world.Create("Managers");
            managers.AddComponent<GameManager>();
            // The countdown takes its length from this table, not from the timer itself. With a
            // single entry, only level 0 has a value.
            managers.AddComponent<UpgradesManager>().TimerUpgradeValues = new[] { seconds };
            timer = world.Create("Timer").AddComponent<PlayerTimer>();
            timer._manualActivation = manual;
        });
        return timer!;
    }

    [Fact]
    public void FirstFrame_ShowsFull_AndTwelveSecondsOfPlayLeaveEighteen()
    {
        using var world = new GameWorld(frameSeconds: 0.25);
        using var recorder = new Recorder();
        Place(world);
        world.Frame();
        // Single also proves that the first frame reports once, not once for the reset and again
        // for a tick.
        Assert.Equal((30f, 1f), recorder.Changes.Single());
        GameManager.Instance.SetGameState(GameState.Game);
        world.Frames(47); // the first tick ran inside the state change: 48 ticks of 0.25 s
        var last = recorder.Changes[^1];
        // 48 × 0.25 = 12 seconds gone, 30 - 12 = 18 left, and 18 / 30 = 0.6 as the fraction.
        Assert.Equal(18f, last.Time, 3);
        Assert.Equal(0.6f, last.Fraction, 3);
    }

    [Fact]
    public void FrameLongerThanTheRest_EndsInThatFrame_WithZeroThenOver_Once()
    {
        using var world = new GameWorld(frameSeconds: 0.25);
        using var recorder = new Recorder();
        var timer = Place(world, seconds: 1);
        world.Frame();
        GameManager.Instance.SetGameState(GameState.Game); // tick 1: 0.75 left
        world.Frame(0.3); // 0.45
        world.Frame(0.3); // 0.15
        // Drops the earlier reports, so that Single below sees the last frame alone.
        recorder.Changes.Clear();
        world.Frame(0.3); // more than what is left
        // Taking 0.3 from 0.15 would go below zero, so the report is held at 0.
        Assert.Equal((0f, 0f), recorder.Changes.Single());
        Assert.Equal(1, recorder.Overs);
        Assert.False(timer.timerIsOn);
        // Further frames must not raise the over event again once the countdown has stopped.
        world.Frames(8);
        Assert.Equal(1, recorder.Overs);
    }

    [Theory]
    [InlineData(0.99f, false)]
    [InlineData(0.9901f, true)]
    public void PowerProgressAbove099_EndsTheCountdownOnTheNextTick(float progress, bool ends)
    {
        using var world = new GameWorld(frameSeconds: 0.25);
        using var recorder = new Recorder();
        var timer = Place(world);
        world.Frame();
        GameManager.Instance.SetGameState(GameState.Game);
        timer.OnLevelProgressUpdated(progress);
        world.Frame();
        Assert.Equal(ends ? 1 : 0, recorder.Overs);
    }

    [Fact]
    public void StartWhileRunning_ChangesNothing_AndManualActivationWaitsForStart()
    {
        using var world = new GameWorld(frameSeconds: 0.25);
        using var recorder = new Recorder();
        var timer = Place(world, manual: true);
        world.Frame();
        GameManager.Instance.SetGameState(GameState.Game);
        // In manual mode a full second in the Game state neither starts the countdown nor takes
        // anything off it.
        world.Frames(4);
        Assert.False(timer.timerIsOn);
        Assert.Equal(30f, timer.timer);

        world.Engine.IsDevelopment = true; // the key is a development aid
        world.Input.Press(DevelopmentKeys.StartTimer);
        world.Frame();
        Assert.True(timer.timerIsOn);
        var after = timer.timer;
        world.Input.Release(DevelopmentKeys.StartTimer);
        world.Frame();
        timer.StartTimer(); // already running
        // One frame has passed since the value was noted, so one tick is missing. A restart would
        // show here, either as a reset to 30 or as an extra tick, since starting a stopped
        // countdown ticks at once.
        Assert.Equal(after - 0.25f, timer.timer, 4);
    }

    [Fact]
    public void DevelopmentKeyT_EndsARunningCountdownWithinFrames()
    {
        using var world = new GameWorld(frameSeconds: 0.05, development: true);
        using var recorder = new Recorder();
        Place(world);
        world.Frame();
        GameManager.Instance.SetGameState(GameState.Game);
        world.Input.Press(DevelopmentKeys.EndTimer);
        // Three frames are 0.15 s of a 30-second countdown, so only the key can have ended it.
        world.Frames(3);
        Assert.Equal(1, recorder.Overs);
    }

    [Fact]
    public void ZeroLength_ReportsAnEmptyFractionNotNaN()
    {
        using var world = new GameWorld();
        using var recorder = new Recorder();
        Place(world, seconds: 30).timerDuration = 0;
        var timer = world.Scene.FindFirstActive<PlayerTimer>()!;
        timer.timerDuration = 0;
        // Resetting reports time and fraction together, and 0 / 0 in floating point is NaN, so a
        // zero length needs its own answer of 0.
        timer.ResetTimer();
        Assert.Equal((0f, 0f), recorder.Changes[^1]);
    }

    [Fact]
    public void TimerUpgrade_ReinitialisesTheLength()
    {
        using var world = new GameWorld();
        var timer = Place(world);
        world.Frame();
        var upgrades = UpgradesManager.Instance;
        // The table is replaced after the first frame, when the timer has already taken its 30
        // seconds. The new length can therefore reach it only through the purchase, which the 5
        // coins just cover.
        upgrades.TimerUpgradeValues = new[] { 30, 40 };
        upgrades.Prices = new[] { 0, 5 };
        world.Prefs.SetInt("CoinCount", 5);
        upgrades.PurchaseUpgrade(UpgradeTypes.Timer);
        Assert.Equal(40, timer.timerDuration);
        // The remaining time follows the new length at once, with no frame in between.
        Assert.Equal(40f, timer.timer);
    }

    [Fact]
    public void OutOfRangeState_IsRejectedByName()
    {
        using var world = new GameWorld();
        var timer = Place(world);
        // The callback is called directly, since the point is how the timer itself answers a state
        // it does not know.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => timer.OnGameStateChangedCallback((GameState)9));
        Assert.Equal("gameState", error.ParamName);
    }
}
