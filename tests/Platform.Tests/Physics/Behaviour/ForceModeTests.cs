/*
 * Checks what each force mode does to a body's velocity, both right after AddForce and after the
 * next step. Impulses and velocity changes show at once, while forces and accelerations wait for
 * the step and act during that step alone. Most tests use Floating, a body without gravity or
 * damping, so that the pushes alone explain its velocity and the results can be compared with
 * exact formulas. The rest cover pushes made before the first step, sleeping bodies and kinematic
 * ones.
 */
using System.Numerics;
using Inkhole.Platform.Physics;

namespace Inkhole.Platform.Tests.Physics.Behaviour;

public sealed class ForceModeTests
{
    private const float Dt = PhysicsScene.Step;

    public static TheoryData<ForceMode, float, float, float> Modes => new()
    {
        // mode, mass, pushed X, then: X velocity right after the call, X velocity after the next step
        { ForceMode.Impulse, 2f, 4f, 2f },                  // J/m at once
        { ForceMode.VelocityChange, 2f, 4f, 4f },           // Δv at once, whatever the mass
        { ForceMode.Force, 2f, 6f, 0f },                    // nothing yet; F/m·dt after the step
        { ForceMode.Acceleration, 2f, 6f, 0f },             // nothing yet; a·dt after the step
    };

    /// <summary>
    /// The table's last number is the velocity right after the call; the value after the step is
    /// worked out in the test, because it depends on the step length.
    /// </summary>
    [Theory]
    [MemberData(nameof(Modes))]
    public void AddForce_ChangesVelocity_AsItsModeSays(ForceMode mode, float mass, float push, float atOnce)
    {
        using var scene = new PhysicsScene();
        var body = Floating(scene, mass);
        scene.Frame();

        body.AddForce(new Vector3(push, 0f, 0f), mode);
        Assert.Equal(atOnce, body.Velocity.X, 1e-5f);

        scene.Frame();
        // With a push of 6 on mass 2, Force adds 3·dt and Acceleration 6·dt, as only Force divides
        // by mass.
        var afterStep = mode switch
        {
            ForceMode.Force => push / mass * Dt,
            ForceMode.Acceleration => push * Dt,
            _ => atOnce,
        };
        Assert.Equal(afterStep, body.Velocity.X, 1e-5f);

        // Forces last one step only; impulses are not repeated either.
        scene.Frame();
        Assert.Equal(afterStep, body.Velocity.X, 1e-5f);
        Assert.Equal(0f, body.Velocity.Y, 1e-6f);
    }

    [Fact]
    public void Forces_AddedBeforeTheBodyJoins_ApplyOnItsFirstStep()
    {
        using var scene = new PhysicsScene();
        var body = Floating(scene, mass: 4f);
        body.AddForce(new Vector3(0f, 0f, 2f), ForceMode.Impulse);
        body.AddForce(new Vector3(0f, 0f, 12f));

        // The impulse, 2 / 4 = 0.5, can be read before any step, while the force is held back for
        // the first one.
        Assert.Equal(0.5f, body.Velocity.Z, 1e-5f);
        scene.Frame();
        Assert.Equal(0.5f + 12f / 4f * Dt, body.Velocity.Z, 1e-5f);
        // The step updates velocity first and then moves with the new velocity, so the force adds
        // a full 3·dt² rather than half of it.
        Assert.Equal(0.5f * Dt + 12f / 4f * Dt * Dt, body.Transform.Position.Z, 1e-5f);
    }

    [Fact]
    public void Forces_WakeASleepingBody()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var body = scene.Box(new Vector3(0f, 0.2f, 0f));
        Assert.True(scene.RunUntil(() => body.IsSleeping));

        body.AddForce(new Vector3(0f, 30f, 0f), ForceMode.Force);
        // The force works in the first step only; by the second, gravity is already slowing the
        // body, hence the low threshold.
        scene.Frames(2);

        Assert.False(body.IsSleeping);
        Assert.True(body.Velocity.Y > 0.1f, $"velocity {body.Velocity}");
    }

    [Fact]
    public void KinematicBodies_IgnoreForcesAndVelocity()
    {
        using var scene = new PhysicsScene();
        var body = Floating(scene, 1f);
        body.IsKinematic = true;
        scene.Frame();

        body.AddForce(Vector3.UnitX * 50f, ForceMode.Impulse);
        body.AddForce(Vector3.UnitX * 50f);
        body.Velocity = Vector3.UnitX;
        scene.Frames(3);

        // Exactly zero after three steps: neither the pushes nor the assigned velocity may move it
        // at all.
        Assert.Equal(Vector3.Zero, body.Transform.Position);
    }

    /// <summary>
    /// Damping would shrink the velocity on each step and break the tight tolerances above. No
    /// floor is needed, since nothing pulls the body down.
    /// </summary>
    private static Rigidbody Floating(PhysicsScene scene, float mass)
    {
        var obj = scene.Engine.CreateObject("floating");
        obj.AddComponent(new SphereCollider(0.5f));
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.UseGravity = false;
        body.LinearDamping = 0f;
        body.AngularDamping = 0f;
        return body;
    }
}
