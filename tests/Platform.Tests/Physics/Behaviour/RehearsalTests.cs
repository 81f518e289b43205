using Inkhole.Platform.Physics;

namespace Inkhole.Platform.Tests.Physics.Behaviour;

public sealed class RehearsalTests
{
    // The rehearsal is only worth its time if it reaches the code a real table's first steps run: contacts of every
    // kind met and the islands sent to sleep. A body still awake, or none there, means it stopped short of that.
    [Fact]
    public void Rehearsal_SendsEveryBodyToSleep()
    {
        Assert.Equal(PhysicsRehearsal.BodyCount, PhysicsRehearsal.Run());
    }
}
