/*
 * Checks bodies that are moved by code rather than by forces: through their Transform, through
 * MovePosition and MoveRotation, and by switching IsKinematic on and off. Moving a Transform a
 * little before each frame must give the collider a real motion that pushes dynamic bodies, not a
 * series of jumps. The numbers rest on a step of 1/60 s, so 0.02 m a frame is 1.2 m/s, and a 1 m
 * move in one step is 60 m/s. Kinematic builds the body for the tests that need no floor or crate.
 */
using System.Numerics;
using Inkhole.Platform.Physics;

namespace Inkhole.Platform.Tests.Physics.Behaviour;

public sealed class KinematicTests
{
    [Theory]
    [InlineData(true)]  // a kinematic Rigidbody moved through its Transform
    [InlineData(false)] // a collider with no Rigidbody, moved every frame, is driven the same way
    public void MovedEveryFrame_PushesADynamicBodyAside(bool kinematicRigidbody)
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var crate = scene.Box(new Vector3(0f, 0.2f, 0f));
        var pusher = scene.Engine.CreateObject("pusher");
        pusher.Transform.Position = new Vector3(-1f, 0.25f, 0f);
        pusher.AddComponent(new BoxCollider(new Vector3(0.4f, 0.5f, 1f)));
        if (kinematicRigidbody) pusher.AddComponent<Rigidbody>().IsKinematic = true;
        // Lets the crate settle first, so that what moves it later is the pusher.
        scene.Seconds(1f);

        // 1.2 m/s for one second: the pusher's front face goes from −0.8 to +0.4.
        for (var i = 0; i < 60; i++)
        {
            pusher.Transform.Position += new Vector3(0.02f, 0f, 0f);
            scene.Frame();
        }

        Assert.Equal(0.2f, pusher.Transform.Position.X, 1e-4f);
        // The pusher stands on the floor, yet neither floor nor crate may lift it or hold it back:
        // it ends exactly where its Transform was put.
        Assert.Equal(0.25f, pusher.Transform.Position.Y, 1e-4f);
        // The front face stops at 0.4 and the crate reaches 0.2 from its centre, so a pushed crate
        // has its centre at 0.6 or beyond; 0.03 allows for slight overlap.
        Assert.True(crate.Transform.Position.X >= 0.4f + 0.2f - 0.03f, $"the crate was left at {crate.Transform.Position}");
        // Resting height is 0.2; the range rules out a crate pressed into the floor or thrown
        // upwards.
        Assert.InRange(crate.Transform.Position.Y, 0.15f, 0.3f);
    }

    [Fact]
    public void KinematicBodyThatStoodStillLongEnoughToSleep_StillCarriesItsCollidersWhenMoved()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var crate = scene.Box(new Vector3(0f, 0.2f, 0f));
        var pusher = scene.Engine.CreateObject("pusher");
        pusher.Transform.Position = new Vector3(-1f, 0.35f, 0f);
        // Its collider sits on a child, as the hole's walls do, clear of the floor so nothing touches it while it rests.
        scene.Engine.CreateObject("blade", pusher.Transform).AddComponent(new BoxCollider(new Vector3(0.4f, 0.5f, 1f)));
        var body = pusher.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        scene.Seconds(4f); // long past the time a resting body is put to sleep
        // Without this the test would prove nothing, since an awake body is already covered by the
        // test above.
        Assert.True(body.IsSleeping);

        for (var i = 0; i < 60; i++)
        {
            // Only the root moves, so the sleeping body has to wake and take the child's collider
            // along.
            pusher.Transform.Position += new Vector3(0.02f, 0f, 0f);
            scene.Frame();
        }

        Assert.Equal(0.2f, pusher.Transform.Position.X, 1e-4f);
        Assert.True(crate.Transform.Position.X >= 0.4f + 0.2f - 0.03f, $"the crate was left at {crate.Transform.Position}");
    }

    [Fact]
    public void MovePosition_ArrivesAfterOneStep_AndThenStops()
    {
        using var scene = new PhysicsScene();
        var body = Kinematic(scene, new Vector3(0.4f));
        scene.Frame();

        body.MovePosition(new Vector3(1f, 0f, 0f));
        // MovePosition only sets a target; the Transform does not change until the step.
        Assert.Equal(Vector3.Zero, body.Transform.Position);

        scene.Frame();
        Assert.Equal(new Vector3(1f, 0f, 0f), body.Transform.Position);
        // The step drives the body with the speed that covers the distance in one step: 1 m in
        // 1/60 s.
        Assert.Equal(60f, body.Velocity.X, 1e-3f);

        // With no new target the speed must fall back to zero, or the body would cover another
        // metre here.
        scene.Frame();
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(1f, body.Transform.Position.X, 1e-5f);
    }

    [Fact]
    public void MoveRotation_TurnsTheCollisionShape_TheWayTheTransformTurns()
    {
        using var scene = new PhysicsScene();
        var body = Kinematic(scene, new Vector3(2f, 0.2f, 0.2f));
        scene.Frame();

        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        body.MoveRotation(turn);
        scene.Frames(2);

        // The long axis now lies along the rotated X axis; a wrong spin direction would put it along the other diagonal.
        var along = Vector3.Transform(Vector3.UnitX, turn) * 0.8f;
        // The mirror image of the first point in the X axis: 45° about Y sends X to about (0.57,
        // 0, −0.57) at this length, so this one is (0.57, 0, 0.57).
        var across = new Vector3(along.X, 0f, -along.Z);
        Assert.True(scene.World.Raycast(along + Vector3.UnitY * 5f, -Vector3.UnitY, 10f, out _));
        Assert.False(scene.World.Raycast(across + Vector3.UnitY * 5f, -Vector3.UnitY, 10f, out _));
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // ignored.
        Assert.True(Math.Abs(Quaternion.Dot(turn, body.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void SwitchingToKinematic_HoldsTheBody_AndBackLetsItFall()
    {
        using var scene = new PhysicsScene();
        var body = scene.Box(new Vector3(0f, 5f, 0f));
        scene.Frames(10);

        body.IsKinematic = true;
        var held = body.Transform.Position;
        scene.Frames(30);
        // The body was falling when it was switched, so exact equality shows that its leftover
        // speed no longer moves it.
        Assert.Equal(held, body.Transform.Position);

        body.IsKinematic = false;
        // 30 frames are half a second, about 1.2 m of free fall, so a drop of 0.5 m is a lenient
        // bound.
        scene.Frames(30);
        Assert.True(body.Transform.Position.Y < held.Y - 0.5f);
    }

    /// <summary>
    /// Starts at the world origin, which the tests above rely on when they compare positions.
    /// </summary>
    private static Rigidbody Kinematic(PhysicsScene scene, Vector3 size)
    {
        var obj = scene.Engine.CreateObject("kinematic");
        obj.AddComponent(new BoxCollider(size));
        var body = obj.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        return body;
    }
}
