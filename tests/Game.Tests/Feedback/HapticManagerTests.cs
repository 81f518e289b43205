/*
 * Checks how HapticManager spaces out requests and which preset each operation asks for. Place
 * registers a HapticsFacility, adds the manager and runs one frame, which opens the first delay.
 * Tests then move the clock by chosen frames, make requests and read facility.Played. The delay is
 * shared between operations, so a request of one kind can hold back the next of another.
 */
using Inkhole.Game.Feedback;
using Inkhole.Game.Tests.Support;
using Inkhole.Platform.Haptics;

namespace Inkhole.Game.Tests.Feedback;

public class HapticManagerTests
{
    /// <summary>
    /// The facility is registered before the manager is created, and the disabled flag is set
    /// before the first frame, so the manager does not run a frame with the wrong setting.
    /// </summary>
    private static (HapticManager Manager, HapticsFacility Facility) Place(GameWorld world, bool disabled = false)
    {
        var facility = new HapticsFacility();
        world.Engine.Services.Set(facility);
        var manager = world.Create("Haptics").AddComponent<HapticManager>();
        manager.hapticsDisabled = disabled;
        world.Frame(); // first frame: the rate limit starts
        return (manager, facility);
    }

    [Theory]
    [InlineData(0.1, 1)]
    [InlineData(0.2, 2)]
    public void TwoRequests_ArePacedByTheSharedDelay(double gap, int expectedPulses)
    {
        using var world = new GameWorld(frameSeconds: 0.05);
        var (manager, facility) = Place(world);
        // 0.2 s is past the opening delay of 0.125 s, so the first request plays and the gap alone
        // decides the second: 0.1 s drops it, 0.2 s lets it through.
        world.Frame(0.2);
        manager.PlayLightHaptic();
        world.Frame(gap);
        manager.PlaySuccessHaptic();
        Assert.Equal(expectedPulses, facility.Played.Count);
    }

    [Fact]
    public void RequestExactlyDelayLater_IsDropped_AndTheFirstDelayIsQuiet()
    {
        // 0.125 is a power of two, so frame times add up exactly in binary; a step such as 0.1
        // could round to either side of the limit.
        using var world = new GameWorld(frameSeconds: 0.125);
        var (manager, facility) = Place(world);
        manager.PlaySelectionHaptic(); // at the first frame's time + 0: inside the opening delay
        Assert.Empty(facility.Played);
        world.Frame(); // exactly 0.125 s after the first frame: still not strictly later
        manager.PlaySelectionHaptic();
        Assert.Empty(facility.Played);
        world.Frame(0.001);
        manager.PlaySelectionHaptic();
        Assert.Equal(new[] { HapticPreset.Selection }, facility.Played);
    }

    [Fact]
    public void Disabled_PlaysNothing_AndLeavesTheTimestamp()
    {
        using var world = new GameWorld();
        var (manager, facility) = Place(world, disabled: true);
        // Read after the first frame, so the comparison at the end shows that refused requests do
        // not push the delay on.
        var stamp = manager.timeUntilNexHaptic;
        world.Frames(4);
        manager.PlayLightHaptic();
        manager.PlayMediumHaptic();
        manager.PlaySoftHaptic();
        manager.PlayRigidHapticHaptic();
        Assert.Empty(facility.Played);
        Assert.Equal(stamp, manager.timeUntilNexHaptic);
    }

    [Fact]
    public void EachOperation_AsksForItsOwnPreset()
    {
        using var world = new GameWorld(frameSeconds: 0.5);
        var (manager, facility) = Place(world);
        var calls = new Action[] { manager.PlayLightHaptic, manager.PlayMediumHaptic, manager.PlaySoftHaptic, manager.PlaySelectionHaptic, manager.PlayRigidHapticHaptic, manager.PlaySuccessHaptic };
        foreach (var call in calls)
        {
            // A frame of 0.5 s before each call outlasts the delay, so none of the requests is
            // dropped.
            world.Frame();
            call();
        }
        Assert.Equal(new[] { HapticPreset.LightImpact, HapticPreset.MediumImpact, HapticPreset.SoftImpact, HapticPreset.Selection, HapticPreset.RigidImpact, HapticPreset.Success }, facility.Played);
    }
}
