using System.Numerics;
using Inkhole.Platform.Physics;

namespace Inkhole.Platform.Tests.Physics.Behaviour;

public sealed class PrismColliderTests
{
    /// <summary>A stick laid on its side along the table at <paramref name="yawDegrees"/>, its axis level.</summary>
    private static Rigidbody LaidStick(PhysicsScene scene, Collider collider, float restY, float yawDegrees)
    {
        var obj = scene.Engine.CreateObject("stick");
        obj.Transform.Position = new Vector3(1f, restY, 2f);
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        obj.AddComponent(collider);
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = 0.3f;
        body.AngularDamping = 3f;
        body.SleepDelay = 0.5f;
        return body;
    }

    // However it is turned on the table, a stick on a flat side stays where it was laid and dozes off; a cylinder laid
    // the same way is set rolling by its uneven contact with the floor (centimetres at some turns).
    [Theory]
    [InlineData(8, 0f)]
    [InlineData(8, 30f)]
    [InlineData(8, 60f)]
    [InlineData(8, 77f)]
    [InlineData(6, 45f)]
    [InlineData(6, 60f)]
    [InlineData(3, 60f)]
    public void LaidOnASide_StaysWhereItLies_AndSleeps(int sides, float yaw)
    {
        using var scene = new PhysicsScene();
        scene.Floor().GetComponent<BoxCollider>()!.Friction = 0.6f;
        var body = LaidStick(scene, new PrismCollider(sides, 0.08f, 0.72f, new Vector3(0f, 0.02f, 0f)), 0.08f, yaw);
        var laid = body.Transform.Position;

        Assert.True(scene.RunUntil(() => body.IsSleeping, maxFrames: 45), "still awake after 0.75 s");
        Assert.True(Vector3.Distance(laid, body.Transform.Position) < 1e-3f, $"moved to {body.Transform.Position}");
        scene.Seconds(5f);
        Assert.True(Vector3.Distance(laid, body.Transform.Position) < 1e-3f, $"moved to {body.Transform.Position}");
    }

    // Items of one kind and size get copies of one hull: each body needs a shape of its own (Jitter refuses to share
    // one), and a prism of another size must not get the first one's hull.
    [Fact]
    public void PrismsOfOneSize_EachGetTheirOwnShape_AndAnotherSizeItsOwnHull()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 3; i++) bodies.Add(LaidStick(scene, new PrismCollider(6, 0.1f, 0.8f), 0.5f, 20f));
        var wide = LaidStick(scene, new PrismCollider(6, 0.2f, 0.8f), 0.5f, 20f);
        for (var i = 0; i < bodies.Count; i++) bodies[i].Transform.Position += new Vector3(i * 0.6f, 0f, 0f);
        wide.Transform.Position += new Vector3(0f, 0f, 1.5f);

        Assert.True(scene.RunUntil(() => bodies.TrueForAll(b => b.IsSleeping) && wide.IsSleeping, maxFrames: 300));
        foreach (var body in bodies) Assert.InRange(body.Transform.Position.Y, 0.08f, 0.105f);
        Assert.InRange(wide.Transform.Position.Y, 0.18f, 0.205f);
    }

    [Fact]
    public void Dropped_RestsOnASide_AtItsRadius_NotOnAnEdge()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        // A hexagon's edges lie 15 % further out than its sides: one resting on an edge would sit at 0.115.
        var body = LaidStick(scene, new PrismCollider(6, 0.1f, 0.8f), 0.5f, 20f);

        Assert.True(scene.RunUntil(() => body.IsSleeping, maxFrames: 300));
        // Jitter lets a dropped body sink up to a couple of centimetres into its resting contact.
        Assert.InRange(body.Transform.Position.Y, 0.08f, 0.105f);
        Assert.Equal(0.1f / MathF.Cos(MathF.PI / 6f), ((PrismCollider)body.GetComponent<Collider>()!).CornerRadius, 1e-5f);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(33)]
    public void Sides_OutsideThreeToThirtyTwo_Throw(int sides)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new PrismCollider(sides, 0.1f, 1f));
    }
}
