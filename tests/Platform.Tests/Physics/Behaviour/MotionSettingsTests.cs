/*
 * Pins down what the motion settings of a Rigidbody mean in numbers. The sleep and damping tests
 * let a single sphere drift without gravity or floor, so that only the setting under test can
 * change its velocity, and compare it with the expected value after a fixed time. The remaining
 * tests use a floor: one drops a ball and tracks its height for a rebound, the other settles a
 * grid of boxes with multi-threaded stepping.
 */
using System.Numerics;
using Inkhole.Platform.Physics;

namespace Inkhole.Platform.Tests.Physics.Behaviour;

public sealed class MotionSettingsTests
{
    [Theory]
    [InlineData(0.2f, 0.05f, true)]   // ½v² = 0.02 J/kg, below the threshold
    [InlineData(0.4f, 0.05f, false)]  // ½v² = 0.08 J/kg, above it
    [InlineData(0.4f, 0.1f, true)]
    [InlineData(0.01f, 0f, false)]    // zero keeps a moving body awake
    public void SleepThreshold_IsMassNormalisedKineticEnergy(float speed, float threshold, bool sleeps)
    {
        using var scene = new PhysicsScene();
        var obj = scene.Engine.CreateObject("drifter");
        obj.AddComponent(new SphereCollider(0.2f));
        var body = obj.AddComponent<Rigidbody>();
        // A mass other than 1 tells energy per kilogram from plain energy. At 0.2 m/s the body
        // holds 0.14 J, above the threshold of 0.05, yet it must sleep because ½v² is only 0.02.
        body.Mass = 7f;
        body.UseGravity = false;
        // With damping the body would slow down and could slip below the threshold by itself.
        body.LinearDamping = 0f;
        body.Velocity = new Vector3(speed, 0f, 0f);
        body.SleepThreshold = threshold;

        scene.Seconds(2f);

        Assert.Equal(sleeps, body.IsSleeping);
        if (!sleeps) Assert.Equal(speed, body.Velocity.X, 1e-4f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void LinearDamping_IsAPerSecondRate(float rate)
    {
        using var scene = new PhysicsScene();
        var obj = scene.Engine.CreateObject("coasting");
        obj.AddComponent(new SphereCollider(0.2f));
        var body = obj.AddComponent<Rigidbody>();
        body.UseGravity = false;
        // A threshold of zero keeps the body awake, so damping alone accounts for the final speed.
        body.SleepThreshold = 0f;
        body.LinearDamping = rate;
        body.Velocity = new Vector3(0f, 0f, 4f);

        scene.Seconds(1f);

        // Decay is exponential: after one second a rate of 0.5 leaves 4·e^-0.5 ≈ 2.43 and a rate
        // of 2 leaves about 0.54.
        Assert.Equal(4f * MathF.Exp(-rate), body.Velocity.Z, 1e-3f);
    }

    [Fact]
    public void AngularDamping_SlowsSpinAtItsRate()
    {
        using var scene = new PhysicsScene();
        var obj = scene.Engine.CreateObject("spinner");
        obj.AddComponent(new SphereCollider(0.2f));
        var body = obj.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.SleepThreshold = 0f;
        body.AngularDamping = 1f;
        body.AngularVelocity = new Vector3(0f, 3f, 0f);

        scene.Seconds(1f);

        Assert.Equal(3f * MathF.Exp(-1f), body.AngularVelocity.Y, 1e-3f);
        Assert.NotEqual(Quaternion.Identity, obj.Transform.Rotation);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.8f, true)]
    public void Restitution_MakesABodyBounce(float restitution, bool bounces)
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var obj = scene.Engine.CreateObject("ball");
        obj.Transform.Position = new Vector3(0f, 1.5f, 0f);
        obj.AddComponent(new SphereCollider(0.2f));
        var body = obj.AddComponent<Rigidbody>();
        body.Restitution = restitution;

        var highestAfterImpact = float.MinValue;
        var landed = false;
        for (var i = 0; i < 120; i++)
        {
            scene.Frame();
            // The flag latches at the first near-contact, as the centre of a resting ball is at
            // about 0.2. Heights before that are left out, or the drop from 1.5 would count as a
            // bounce.
            landed |= obj.Transform.Position.Y < 0.25f;
            if (landed) highestAfterImpact = MathF.Max(highestAfterImpact, obj.Transform.Position.Y);
        }

        Assert.True(landed);
        // The ball falls about 1.3, so a restitution of 0.8 returns roughly 0.64 of that and lifts
        // the centre to about 1.0, well over the limit of 0.5.
        Assert.Equal(bounces, highestAfterImpact > 0.5f);
    }

    [Fact]
    public void MultiThreadedStepping_GivesTheSameRest()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        scene.World.MultiThreaded = true;
        // Six columns by five rows (i / 6 is an integer division) at a spacing of 0.6 leave gaps
        // of 0.2 between the 0.4 boxes, so they land without touching.
        var boxes = Enumerable.Range(0, 30).Select(i => scene.Box(new Vector3((i % 6 - 2.5f) * 0.6f, 0.5f, (i / 6 - 2f) * 0.6f))).ToList();

        Assert.True(scene.RunUntil(() => boxes.TrueForAll(b => b.IsSleeping)));

        Assert.All(boxes, b => Assert.InRange(b.Transform.Position.Y, 0.17f, 0.21f));
    }
}
