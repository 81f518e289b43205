/*
 * Lets bodies move in a fresh PhysicsScene and checks where they end up: at rest on the floor, in
 * mid-air after a known number of steps, or joined from several colliders. The objects are set up
 * before the first frame; then Frames or RunUntil advances the world, and transforms, velocities
 * and body counts are read back. Resting heights are those of the object's origin, with the
 * floor's top at y = 0.
 */
using System.Numerics;
using Inkhole.Platform.Physics;

namespace Inkhole.Platform.Tests.Physics.Behaviour;

public sealed class RestingTests
{
    // Jitter lets resting contacts sink by about a centimetre, hence the tolerance.
    private const float ContactSlop = 0.02f;

    /// <summary>
    /// The names double as keys: the test picks its collider by the same string, so a new row needs
    /// a case in that switch, or its object gets no collider.
    /// </summary>
    public static TheoryData<string, float> Shapes => new()
    {
        { "box 0.4", 0.2f },
        { "box of size 1 scaled to 0.4", 0.2f },
        { "sphere r 0.25", 0.25f },
        { "cylinder h 0.6", 0.3f },
        { "capsule h 0.8", 0.4f },
        { "box offset 0.1 up on its object", 0.1f }, // origin sits 0.1 below the box centre (0.2 half height)
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Dropped_ComesToRestOnStaticFloor_AtItsHalfHeight(string shape, float restingY)
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var obj = scene.Engine.CreateObject(shape);
        obj.Transform.Position = new Vector3(0.5f, 2f, -0.3f);
        switch (shape)
        {
            case "box 0.4": obj.AddComponent(new BoxCollider(new Vector3(0.4f))); break;
            case "box of size 1 scaled to 0.4":
                // Scale times size gives the same 0.4 edge as the plain box, so both must rest at
                // 0.2.
                obj.Transform.LocalScale = new Vector3(0.4f);
                obj.AddComponent(new BoxCollider(Vector3.One));
                break;
            case "sphere r 0.25": obj.AddComponent(new SphereCollider(0.25f)); break;
            case "cylinder h 0.6": obj.AddComponent(new CylinderCollider(0.15f, 0.6f)); break;
            case "capsule h 0.8": obj.AddComponent(new CapsuleCollider(0.15f, 0.8f)); break;
            case "box offset 0.1 up on its object": obj.AddComponent(new BoxCollider(new Vector3(0.4f), new Vector3(0f, 0.1f, 0f))); break;
        }
        var body = obj.AddComponent<Rigidbody>();

        Assert.True(scene.RunUntil(() => body.IsSleeping, maxFrames: 600), "the body never settled");

        var position = obj.Transform.Position;
        // The band is lopsided because a contact may sink but should hardly float: 0.2 allows 0.18
        // to 0.205.
        Assert.InRange(position.Y, restingY - ContactSlop, restingY + 0.005f);
        Assert.Equal(0.5f, position.X, 0.02f);
        Assert.Equal(-0.3f, position.Z, 0.02f);
        Assert.True(body.Velocity.Length() < 0.35f);
        // The floor is in the world too, yet as a static body it does not count as awake.
        Assert.Equal(0, scene.World.AwakeBodyCount);
    }

    [Fact]
    public void Falling_FollowsFreeFall_UntilItLands()
    {
        using var scene = new PhysicsScene();
        var body = scene.Box(new Vector3(0f, 10f, 0f));
        // Damping would take away some speed at each step, and the formula below leaves it out.
        body.LinearDamping = 0f;

        scene.Frames(30);

        // Jitter turns gravity into velocity one step late, so after n steps v = g·dt·(n−1) and the drop is g·dt²·n(n−1)/2.
        const int n = 30;
        // n must match the 30 frames run above, one step each. With a step of 1/60 s the speed is
        // about 4.74 and the drop about 1.19, so the box ends near 8.81.
        var dt = PhysicsScene.Step;
        Assert.Equal(-9.81f * dt * (n - 1), body.Velocity.Y, 0.001f);
        Assert.Equal(10f - 9.81f * dt * dt * n * (n - 1) / 2f, body.Transform.Position.Y, 0.001f);
    }

    [Fact]
    public void Gravity_IsOptionalPerBodyAndSetPerWorld()
    {
        using var scene = new PhysicsScene();
        var floating = scene.Box(new Vector3(0f, 5f, 0f));
        floating.UseGravity = false;
        var sideways = scene.Box(new Vector3(3f, 5f, 0f));
        sideways.LinearDamping = 0f;
        scene.World.Gravity = new Vector3(2f, 0f, 0f);

        scene.Frames(60);

        // Exact equality holds because nothing pushes this body, so it does not move at all.
        Assert.Equal(new Vector3(0f, 5f, 0f), floating.Transform.Position);
        Assert.Equal(2f * 59 * PhysicsScene.Step, sideways.Velocity.X, 0.001f); // one step of lag, as in free fall
        // The height stays at 5 because setting Gravity replaces the downward pull instead of
        // adding to it.
        Assert.Equal(5f, sideways.Transform.Position.Y, 0.0001f);
    }

    [Fact]
    public void CompoundOfChildColliders_IsOneBodyResting_OnItsLowestPart()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var root = scene.Engine.CreateObject("dumbbell");
        root.Transform.Position = new Vector3(0f, 2f, 0f);
        // Here the body comes before its colliders, the other way round from the single shapes
        // above; the children must still become part of it.
        var body = root.AddComponent<Rigidbody>();
        var left = scene.Engine.CreateObject("left", root.Transform);
        left.Transform.LocalPosition = new Vector3(-0.5f, 0f, 0f);
        left.AddComponent(new SphereCollider(0.2f));
        var right = scene.Engine.CreateObject("right", root.Transform);
        right.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
        right.AddComponent(new SphereCollider(0.2f));

        Assert.True(scene.RunUntil(() => body.IsSleeping));

        Assert.Equal(2, scene.World.BodyCount); // the floor and one compound
        Assert.InRange(root.Transform.Position.Y, 0.2f - ContactSlop, 0.205f);
        Assert.InRange(left.Transform.Position.Y, 0.2f - ContactSlop, 0.205f);
        Assert.InRange(right.Transform.Position.Y, 0.2f - ContactSlop, 0.205f);
        // The parts sit at -0.5 and 0.5, and staying 1 apart shows that they move as one rigid
        // whole.
        Assert.Equal(1f, Vector3.Distance(left.Transform.Position, right.Transform.Position), 0.001f);
        Assert.Same(body, left.GetComponent<Collider>()!.AttachedRigidbody);
    }
}
