using Inkhole.Platform.Scenes;
using Inkhole.Platform.Tests.Support;
using Inkhole.Platform.Time;

namespace Inkhole.Platform.Tests.Time;

public class ClockTests
{
    [Fact]
    public void Advance_CapsScaledTime_ButKeepsRealTimeWhole()
    {
        var clock = new Clock { TimeScale = 2f };
        clock.Advance(1.0);
        Assert.Equal(1.0 / 3.0 * 2.0, clock.DeltaTime, 5);
        Assert.Equal(1.0 / 3.0, clock.UnscaledDeltaTime, 5);
        Assert.Equal(1.0, clock.RealTime);
        Assert.Equal(1, clock.FrameCount);
    }

    private sealed class StepCounter : Component
    {
        public int Steps;
        protected internal override void FixedUpdate() => Steps++;
    }

    [Theory]
    [InlineData(1.0 / 60, 1)]
    [InlineData(0.05, 3)]
    [InlineData(0.25, 15)]
    [InlineData(1.0, 20)]  // a stalled frame runs the third of a second its game time is capped at, and owes nothing afterwards
    public void FixedSteps_CatchUpWithTheClock_UpToTheCap(double frame, int steps)
    {
        using var world = new TestWorld(frame);
        var counter = world.Create("c").AddComponent<StepCounter>();
        world.Frame(); // Start runs after the steps of the first frame
        counter.Steps = 0;
        world.Frame();
        Assert.Equal(steps, counter.Steps);
        counter.Steps = 0;
        world.Frame(1.0 / 60);
        Assert.Equal(1, counter.Steps);
    }
}
