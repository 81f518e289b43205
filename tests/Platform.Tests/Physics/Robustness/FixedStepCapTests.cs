/*
 * Drops a 0.4 m box onto a 0.2 m thick floor, once through overlong frames and once at high speed,
 * and checks that it comes to rest on top instead of passing through.
 */
using System.Numerics;

namespace Inkhole.Platform.Tests.Physics.Robustness;

public sealed class FixedStepCapTests
{
    [Fact]
    public void LongFrames_RunTheStepsOfTheirCappedTimeOnly_AndAFallingBodyDoesNotTunnelThroughAThinFloor()
    {
        using var scene = new PhysicsScene();
        scene.Floor(thickness: 0.2f);
        var box = scene.Box(new Vector3(0f, 6f, 0f));
        scene.Frame();
        var world = scene.World;

        for (var frame = 0; frame < 40; frame++)
        {
            // Counting from here leaves out the step already run by the opening Frame call.
            var before = world.StepCount;
            scene.Engine.Tick(1.0);
            Assert.Equal(20, world.StepCount - before); // a third of a second at 60 steps a second
        }

        // The box rests with its centre at 0.2; the range allows 3 cm of sinking and 1 cm of gap.
        Assert.InRange(box.Transform.Position.Y, 0.17f, 0.21f);
    }

    [Fact]
    public void FastBody_LandsOnAThinFloor_AtTheFixedStep()
    {
        using var scene = new PhysicsScene();
        scene.Floor(thickness: 0.2f);
        var box = scene.Box(new Vector3(0f, 3f, 0f));
        // About 0.17 m a step before gravity adds to it, close to the floor's whole thickness.
        box.Velocity = new Vector3(0f, -10f, 0f);

        scene.Seconds(2f);

        Assert.InRange(box.Transform.Position.Y, 0.17f, 0.21f);
    }
}
