using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Inkhole.Platform.Physics;

/// <summary>
/// A small throwaway world, stepped once per process on a background thread, so that the code a table's first step
/// runs (new bodies, first contacts of every shape against the table and against each other, islands going to sleep)
/// is compiled and optimised before a real table is placed. Compiling ahead alone leaves that code in its slow first
/// form: it is only optimised once it has been called often, which a real table's first step would otherwise do
/// itself, hundreds of items at once. It shares nothing with the game's worlds, so play is the same with or without it.
/// </summary>
public static class PhysicsRehearsal
{
    /// <summary>Steps the rehearsal runs: enough for the contact code to be called well past the runtime's threshold
    /// for optimising it, and for the bodies to settle and fall asleep.</summary>
    public const int Steps = 90;

    private const float StepSeconds = 1f / 60f;
    private const int Rows = 6;
    private const int Kinds = 5;

    /// <summary>The rehearsal's moving bodies: a row of every kind per row, every other row with a second layer.</summary>
    public const int BodyCount = Rows * Kinds + Rows / 2 * Kinds;

    /// <summary>Builds the rehearsal world, steps it and frees it; returns how many of its moving bodies were asleep at
    /// the end (all of them when it played as meant: every contact met, every island sent to sleep).</summary>
    public static int Run()
    {
        using var world = new World { BroadPhaseFilter = new LayerFilter(PhysicsLayers.Default), SolveMode = SolveMode.Deterministic };
        var floor = world.CreateRigidBody();
        floor.MotionType = MotionType.Static;
        floor.AddShape(Placed(new BoxShape(40f, 1f, 40f), new JVector(0f, -0.5f, 0f)), MassInertiaUpdateMode.Preserve);
        var (sleep, _) = floor.DeactivationThreshold;
        for (var row = 0; row < Rows; row++)
        {
            for (var kind = 0; kind < Kinds; kind++)
            {
                // Neighbours in a row lie close enough to touch, and every other row has a second layer on top.
                for (var layer = 0; layer < 1 + (row & 1); layer++)
                {
                    var body = world.CreateRigidBody();
                    body.Position = new JVector(kind * 0.55f - 1.2f, 0.25f + layer * 0.52f, row * 0.6f - 1.5f);
                    body.AddShape(Placed(Shape(kind), JVector.Zero), MassInertiaUpdateMode.Preserve);
                    body.SetMassInertia(0.5f);
                    body.Friction = 0f;
                    body.Damping = (0.002f, 0.05f);
                    body.DeactivationTime = TimeSpan.FromSeconds(0.25);
                    body.DeactivationThreshold = (sleep, sleep);
                }
            }
        }
        for (var i = 0; i < Steps; i++) world.Step(StepSeconds, multiThread: false);
        var asleep = 0;
        foreach (var body in world.RigidBodies)
        {
            if (body.MotionType == MotionType.Dynamic && !body.IsActive) asleep++;
        }
        return asleep;
    }

    private static RigidBodyShape Shape(int kind) => kind switch
    {
        0 => new BoxShape(0.5f, 0.5f, 0.5f),
        1 => new SphereShape(0.25f),
        2 => new CapsuleShape(0.2f, 0.1f),
        3 => new CylinderShape(0.5f, 0.25f),
        _ => PrismCollider.BuildHull(6, 0.25f, 0.25f, 0.03f),
    };

    private static ColliderShape Placed(RigidBodyShape shape, JVector offset) =>
        new(new BoxCollider(), shape, offset, JMatrix.Identity);
}
