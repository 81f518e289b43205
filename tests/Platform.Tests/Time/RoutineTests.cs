/*
 * Steps a world frame by frame and checks on which frame a waiting routine resumes and what makes
 * it end. The routine bodies record what happened through captured variables, and the tests
 * compare these after a known number of frames. Frame lengths are fixed by each test, so the
 * expected frame counts can be worked out by hand. Unless a test passes its own length, a frame is
 * TestWorld's default 0.25 s.
 */
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Tests.Support;
using Inkhole.Platform.Time;

namespace Inkhole.Platform.Tests.Time;

public class RoutineTests
{
    private sealed class Owner : Component { }

    /// <summary>
    /// The callback runs only when the routine is resumed after its wait, so its effect marks the
    /// moment the wait ended.
    /// </summary>
    private static IEnumerator<object?> WaitThen(Wait wait, Action done)
    {
        yield return wait;
        done();
    }

    [Theory]
    // frame length, time scale, frames until a 2 s real-time wait is over (counted from the frame it started in)
    [InlineData(0.25, 1f, 8)]
    [InlineData(0.25, 0.5f, 8)]   // time scale does not stretch real time
    [InlineData(0.3, 1f, 7)]      // 7 × 0.3 = 2.1: the first frame at or after t + 2
    [InlineData(1.0 / 60, 1f, 120)]
    public void RealSecondsWait_LandsOnTheFirstFrameAtOrAfterItsDueTime(double frame, float timeScale, int expectedFrames)
    {
        using var world = new TestWorld(frame);
        world.Engine.Clock.TimeScale = timeScale;
        // A frame passes before the start, so the due time is checked relative to the reading in
        // start.
        world.Frame();
        var owner = world.Create("o").AddComponent<Owner>();
        var start = world.Engine.Clock.RealTime;
        double? landed = null;
        owner.StartRoutine(WaitThen(Wait.RealSeconds(2), () => landed = world.Engine.Clock.RealTime));
        var frames = 0;
        // The limit turns a wait that never ends into a failed assertion instead of an endless
        // loop.
        while (landed is null && frames < 1000)
        {
            world.Frame();
            frames++;
        }
        Assert.Equal(expectedFrames, frames);
        // The two checks bracket the landing: this frame is at or past the due time and the one
        // before it was not. With 0.3 s frames it lands at start + 2.1, and start + 1.8 was too
        // early. The 1e-9 absorbs the rounding of summed frame lengths.
        Assert.True(landed >= start + 2 - 1e-9);
        Assert.True(landed - frame < start + 2 - 1e-9);
    }

    [Fact]
    public void GameSecondsWait_FollowsTheTimeScale()
    {
        using var world = new TestWorld(0.25);
        world.Engine.Clock.TimeScale = 0.5f;
        var owner = world.Create("o").AddComponent<Owner>();
        var landed = false;
        owner.StartRoutine(WaitThen(Wait.Seconds(1.25), () => landed = true));
        // The frame lengths and their sums are exact in binary, so the wait can be tested to the
        // very frame with no tolerance.
        world.Frames(9); // 9 × 0.125 = 1.125 s of game time
        Assert.False(landed);
        world.Frame(); // 1.25 s
        Assert.True(landed);
    }

    [Fact]
    public void NullYield_ResumesOnTheNextFrame_AndNestedIteratorsRunToTheirEnd()
    {
        using var world = new TestWorld();
        var owner = world.Create("o").AddComponent<Owner>();
        var frames = new List<long>();
        IEnumerator<object?> Inner()
        {
            frames.Add(world.Engine.Clock.FrameCount);
            yield return null;
            frames.Add(world.Engine.Clock.FrameCount);
        }
        IEnumerator<object?> Outer()
        {
            yield return Inner();
            frames.Add(world.Engine.Clock.FrameCount);
            yield return null;
            frames.Add(world.Engine.Clock.FrameCount);
        }
        var start = world.Engine.Clock.FrameCount;
        var routine = owner.StartRoutine(Outer());
        world.Frames(3);
        // Inner's first entry equals start, so the routine runs up to its first null before any
        // frame passes. Inner resumes at start + 1 and ends, and Outer goes on within that same
        // frame, which gives the repeated number. Outer's own null then costs one more frame.
        Assert.Equal(new[] { start, start + 1, start + 1, start + 2 }, frames);
        Assert.True(routine.IsFinished);
    }

    [Fact]
    public void Routine_EndsWithItsObject_DestroyedOrDeactivated()
    {
        using var world = new TestWorld();
        var doomed = world.Create("doomed").AddComponent<Owner>();
        var sleeper = world.Create("sleeper").AddComponent<Owner>();
        var ran = 0;
        var a = doomed.StartRoutine(WaitThen(Wait.Seconds(0.5), () => ran++));
        var b = sleeper.StartRoutine(WaitThen(Wait.Seconds(0.5), () => ran++));
        world.Engine.Destroy(doomed.SceneObject);
        sleeper.SceneObject.SetActive(false);
        // The waits would be over after two frames; four go well past that, so a count of zero
        // means the bodies were dropped and not merely late.
        world.Frames(4);
        Assert.Equal(0, ran);
        Assert.True(a.IsFinished);
        Assert.True(b.IsFinished);
    }

    [Fact]
    public void FailingRoutine_IsLoggedAndEnds_WithoutStoppingOthers()
    {
        using var world = new TestWorld();
        var owner = world.Create("o").AddComponent<Owner>();
        static IEnumerator<object?> Boom()
        {
            // Yielding first makes the exception come while a frame resumes the routine, not
            // inside StartRoutine.
            yield return null;
            throw new InvalidOperationException("boom");
        }
        var other = false;
        var failing = owner.StartRoutine(Boom());
        // 0.25 s is one default frame, so this wait is due on the same frame in which the other
        // routine throws.
        var waiting = owner.StartRoutine(WaitThen(Wait.Seconds(0.25), () => other = true));
        world.Frame();
        Assert.True(failing.IsFinished);
        Assert.True(other);
        Assert.True(waiting.IsFinished);
        world.Frames(2); // a finished routine is not resumed again, so it reports once
        Assert.Equal(1, world.Engine.Log.Count(Platform.Diagnostics.LogLevel.Error));
        Assert.True(world.Engine.Log.Contains(Platform.Diagnostics.LogLevel.Error, "boom"));
    }
}
