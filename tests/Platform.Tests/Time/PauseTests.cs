/*
 * Checks the pause at two levels: first on a bare Clock advanced by hand, then in a world whose
 * frames drive components, waits and tweens. The counting components reveal which calls a frame
 * made, and the RunsWhilePaused attribute decides whether a component is still called in a pause.
 * Waits and tweens are paused midway, left for longer than they had to go, then resumed to see
 * that only the remainder is left. Frames last a sixtieth of a second, which is also one fixed
 * step.
 */
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Tests.Support;
using Inkhole.Platform.Time;
using Inkhole.Platform.Tweening;

namespace Inkhole.Platform.Tests.Time;

/// <summary>The clock's pause: what stands still, what goes on, and that waits begun before it keep their remainder.</summary>
public class PauseTests
{
    private const double Frame = 1.0 / 60.0;

    [Fact]
    public void PausedClock_HoldsGameAndRealTime_ButCountsFramesAndKeepsTheInterfacesFrameTime()
    {
        var clock = new Clock();
        clock.Advance(0.5);
        clock.IsPaused = true;
        // Paused time adds up uncapped, 0.1 + 2.0 = 2.1, and stays out of RealTime, which holds at
        // 0.5.
        clock.Advance(0.1);
        clock.Advance(2.0);

        Assert.Equal(1.0 / 3.0, clock.Time, 5); // the first frame was capped; the paused ones add nothing
        Assert.Equal(0.5, clock.RealTime, 9);
        Assert.Equal(2.1, clock.PausedTime, 9);
        Assert.Equal(0f, clock.DeltaTime);
        // The 2 s frame is capped at a third of a second here, while RealDeltaTime below keeps it
        // whole.
        Assert.Equal(1f / 3f, clock.UnscaledDeltaTime, 5);
        Assert.Equal(2.0, clock.RealDeltaTime, 9);
        Assert.Equal(3, clock.FrameCount);

        clock.IsPaused = false;
        // A quarter second is under the cap, so game and real time both gain all of it: 0.5 + 0.25
        // = 0.75 real seconds.
        clock.Advance(0.25);
        Assert.Equal(1.0 / 3.0 + 0.25, clock.Time, 5);
        Assert.Equal(0.75, clock.RealTime, 9);
    }

    private sealed class Counter : Component
    {
        public int Starts, Updates, LateUpdates, FixedUpdates;
        protected internal override void Start() => Starts++;
        protected internal override void Update() => Updates++;
        protected internal override void LateUpdate() => LateUpdates++;
        protected internal override void FixedUpdate() => FixedUpdates++;
    }

    /// <summary>
    /// Unlike Counter, this one carries the mark, so the two side by side show what the attribute
    /// changes.
    /// </summary>
    [RunsWhilePaused]
    private sealed class PauseProofCounter : Component
    {
        public int Starts, Updates, LateUpdates;
        protected internal override void Start() => Starts++;
        protected internal override void Update() => Updates++;
        protected internal override void LateUpdate() => LateUpdates++;
    }

    [Fact]
    public void PausedFrames_RunOnlyComponentsMarkedToRunWhilePaused_AndHoldTheFirstFrameOfNewOnes()
    {
        using var world = new TestWorld(Frame);
        var game = world.Create("game").AddComponent<Counter>();
        var panel = world.Create("panel").AddComponent<PauseProofCounter>();
        world.Frame();
        world.Engine.Clock.IsPaused = true;
        // Both are created after the pause is set, so their first possible frame is a paused one.
        var late = world.Create("late").AddComponent<Counter>();
        var lateProof = world.Create("late proof").AddComponent<PauseProofCounter>();
        var (updates, lates, fixeds) = (game.Updates, game.LateUpdates, game.FixedUpdates);

        world.Frames(30);

        Assert.Equal((updates, lates, fixeds), (game.Updates, game.LateUpdates, game.FixedUpdates));
        // One frame before the pause and 30 during it make 31.
        Assert.Equal(31, panel.Updates);
        Assert.Equal(31, panel.LateUpdates);
        Assert.Equal(0, late.Starts);
        Assert.Equal(0, late.Updates);
        Assert.Equal(1, lateProof.Starts);

        world.Engine.Clock.IsPaused = false;
        world.Frame();
        Assert.Equal(updates + 1, game.Updates);
        // Just one fixed step runs: the 30 paused frames leave no backlog to catch up on.
        Assert.Equal(fixeds + 1, game.FixedUpdates);
        Assert.Equal(1, late.Starts);
        Assert.Equal(1, late.Updates);
    }

    private sealed class Waiter : Component
    {
        public bool Done;

        public void Begin(Wait wait) => StartRoutine(Body(wait));

        /// <summary>
        /// Done turns true only when the routine is resumed after its wait, so it marks the moment
        /// the wait ends.
        /// </summary>
        private IEnumerator<object?> Body(Wait wait)
        {
            yield return wait;
            Done = true;
        }
    }

    public static TheoryData<string> Waits => new() { "game", "real" };

    [Theory]
    [MemberData(nameof(Waits))]
    public void AWaitBegunBeforeAPause_HasItsRemainderToGoAfterIt(string kind)
    {
        using var world = new TestWorld(Frame);
        var waiter = world.Create("w").AddComponent<Waiter>();
        world.Frame();
        waiter.Begin(kind == "game" ? Wait.Seconds(2) : Wait.RealSeconds(2));

        // Of the 2 s wait 1.5 s pass before the pause. The 10 paused seconds would finish it if
        // they counted. Then 1.5 + 0.4 = 1.9 s is too early and 2.1 s is enough, with 0.1 s to
        // spare on either side for whole frames.
        world.Host.RunSeconds(1.5);
        world.Engine.Clock.IsPaused = true;
        world.Host.RunSeconds(10);
        Assert.False(waiter.Done);
        world.Engine.Clock.IsPaused = false;
        world.Host.RunSeconds(0.4);
        Assert.False(waiter.Done);
        world.Host.RunSeconds(0.2);
        Assert.True(waiter.Done);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Tweens_StandStillWhilePaused_ScaledOrNot(bool unscaled)
    {
        using var world = new TestWorld(Frame);
        var target = world.Create("t");
        world.Frame();
        // The scale goes from 1 to 2 in one second. The clock's unscaled frame time goes on during
        // a pause, so the unscaled case would move if it simply followed that.
        target.Transform.TweenScale(2f, 1f).SetEase(Ease.Linear).SetUpdate(unscaled);
        world.Host.RunSeconds(0.5);
        var halfway = target.Transform.LocalScale.X;
        world.Engine.Clock.IsPaused = true;
        world.Host.RunSeconds(3);
        // Exact equality: the paused frames may not move the scale even slightly.
        Assert.Equal(halfway, target.Transform.LocalScale.X);
        world.Engine.Clock.IsPaused = false;
        // In all 0.5 + 0.6 = 1.1 s have played, past the tween's end, so it must rest exactly on
        // 2.
        world.Host.RunSeconds(0.6);
        Assert.Equal(2f, target.Transform.LocalScale.X);
    }

    [Fact]
    public void APauseAskedForDuringAFrame_BeginsWithTheNextOne()
    {
        using var world = new TestWorld(Frame);
        var game = world.Create("game").AddComponent<Counter>();
        world.Frame();
        var before = game.LateUpdates;
        world.Create("pauser").AddComponent<PauseOnUpdate>();
        world.Frame(); // the pauser's first frame: it pauses in Update, and this frame still plays to its end
        // LateUpdate comes after Update within a frame, so this extra call shows that the pause
        // did not cut the frame short.
        Assert.Equal(before + 1, game.LateUpdates);
        world.Frames(5);
        Assert.Equal(before + 1, game.LateUpdates);
    }

    [RunsWhilePaused]
    private sealed class PauseOnUpdate : Component
    {
        protected internal override void Update() => Clock.IsPaused = true;
    }
}
