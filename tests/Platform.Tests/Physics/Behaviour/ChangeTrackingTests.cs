/*
 * Checks that changes to Transforms, layers and switches reach the physics world even when a body
 * sleeps, hangs below a moved parent or is switched off at the time. Each test lets the scene
 * settle, makes one such change, steps again and looks at the result, mostly with downward rays:
 * one at the new place must hit the object and one at the old place must miss. Over a floor, the
 * rays meant to miss are cut short so that the floor itself does not answer them.
 */
using System.Numerics;
using Inkhole.Platform.Physics;

namespace Inkhole.Platform.Tests.Physics.Behaviour;

// The world syncs only bodies whose Transforms or layers changed since the last step; these are the changes that
// reach a body indirectly or late, where a missed notice would leave it behind.
public sealed class ChangeTrackingTests
{
    /// <summary>
    /// Only NearHole passes through Table; an item on Collectible rests on it.
    /// </summary>
    private static readonly PhysicsLayers GameLayers = PhysicsLayers.FromRules(
        ["Default", "Table", "Collectible", "NearHole"],
        ["NearHole ignores Table"]);

    [Fact]
    public void BodyAsleepForLong_IsTeleportedByItsTransform()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var box = scene.Box(new Vector3(0f, 0.2f, 0f));
        Assert.True(scene.RunUntil(() => box.IsSleeping));
        // The extra seconds keep the body asleep well before the move, so the change cannot ride
        // on a sync left over from settling.
        scene.Seconds(2f);

        box.Transform.Position = new Vector3(3f, 0.2f, 1f);
        scene.Frame();

        Assert.True(scene.World.Raycast(new Vector3(3f, 2f, 1f), -Vector3.UnitY, 5f, out var hit));
        Assert.Same(box.SceneObject, hit.SceneObject);
        // From Y 2 a length of 1.7 ends at Y 0.3: low enough to hit a box left behind, whose top
        // is at 0.4, yet short of the floor.
        Assert.False(scene.World.Raycast(new Vector3(0f, 2f, 0f), -Vector3.UnitY, 1.7f, out _));
    }

    [Fact]
    public void MovingAPlainParent_CarriesTheBodiesAndStaticCollidersBelowIt()
    {
        using var scene = new PhysicsScene();
        // The group has neither collider nor body, so its move can reach physics only through its
        // children.
        var group = scene.Engine.CreateObject("group");
        var shelf = scene.Engine.CreateObject("shelf", group.Transform);
        // With no Rigidbody above it, this collider is static; the held object below has a
        // kinematic body, so both kinds are covered.
        shelf.AddComponent(new BoxCollider(new Vector3(1f, 0.2f, 1f)));
        var held = scene.Engine.CreateObject("held", group.Transform);
        held.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        held.AddComponent(new BoxCollider(new Vector3(0.4f)));
        held.AddComponent<Rigidbody>().IsKinematic = true;
        scene.Frames(3);

        group.Transform.Position = new Vector3(5f, 0f, 0f);
        scene.Frame();

        Assert.True(scene.World.Raycast(new Vector3(5f, 3f, 0f), -Vector3.UnitY, 5f, out var top));
        Assert.Same(held, top.SceneObject);
        // 0.4 off centre is outside the held box, which reaches 0.2, but inside the shelf, which
        // reaches 0.5, so the ray passes one and hits the other.
        Assert.True(scene.World.Raycast(new Vector3(5.4f, 3f, 0.4f), -Vector3.UnitY, 5f, out var low));
        Assert.Same(shelf, low.SceneObject);
        Assert.False(scene.World.Raycast(new Vector3(0f, 3f, 0f), -Vector3.UnitY, 5f, out _));
    }

    [Fact]
    public void LayerOfARestingBodysChildCollider_ChangedLate_StillLetsItFall()
    {
        using var scene = new PhysicsScene(GameLayers);
        scene.Floor(layer: "Table");
        var root = scene.Engine.CreateObject("item");
        root.Layer = "Collectible";
        root.Transform.Position = new Vector3(0f, 0.2f, 0f);
        root.AddComponent<Rigidbody>();
        var part = scene.Engine.CreateObject("part", root.Transform);
        part.Layer = "Collectible";
        part.AddComponent(new BoxCollider(new Vector3(0.4f)));
        var body = root.GetComponent<Rigidbody>()!;
        Assert.True(scene.RunUntil(() => body.IsSleeping));
        scene.Seconds(1f);

        // The layer changes on the child while the sleeping body is on the root. The body must
        // drop its contact with the table and wake, or it would hang in place.
        part.Layer = "NearHole";
        scene.Seconds(1f);

        // A second of free fall covers nearly 5 m, so −1 is well past the floor and still leaves
        // time for waking.
        Assert.True(root.Transform.Position.Y < -1f, $"stopped at {root.Transform.Position.Y}");
    }

    [Fact]
    public void KinematicSwitchedOffAndOnBetweenSteps_StillArrivesAndStops()
    {
        using var scene = new PhysicsScene();
        var mover = scene.Engine.CreateObject("mover");
        mover.AddComponent(new BoxCollider(new Vector3(0.5f)));
        var body = mover.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        scene.Frames(2);

        body.MovePosition(new Vector3(1f, 0f, 0f));
        // Switching off and on between two targets must not lose the later one or leave the first
        // in force: the body ends at 2, not 1.
        body.Enabled = false;
        body.Enabled = true;
        body.MovePosition(new Vector3(2f, 0f, 0f));
        scene.Frame();
        Assert.Equal(2f, mover.Transform.Position.X, 1e-3f);
        // Further steps without a new target show that the speed used to arrive is dropped.
        scene.Frames(2);

        Assert.Equal(2f, mover.Transform.Position.X, 1e-3f);
        Assert.True(body.Velocity.Length() < 1e-3f, $"still moving at {body.Velocity}");
    }

    [Fact]
    public void BodyMovedWhileSwitchedOff_ComesBackWhereItWasPut()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var box = scene.Box(new Vector3(0f, 0.2f, 0f));
        var obj = box.SceneObject;
        scene.Frames(2);
        var bodies = scene.World.BodyCount;

        obj.SetActive(false);
        obj.Transform.Position = new Vector3(4f, 0.2f, 0f);
        scene.Frames(2);
        // An inactive object's body leaves the world altogether, so the move happens while there
        // is nothing to sync.
        Assert.Equal(bodies - 1, scene.World.BodyCount);
        Assert.False(scene.World.Raycast(new Vector3(4f, 2f, 0f), -Vector3.UnitY, 1.7f, out _));

        obj.SetActive(true);
        // The body must be rebuilt from the present Transform, not from the pose it had when it
        // left.
        scene.Frame();
        Assert.True(scene.World.Raycast(new Vector3(4f, 2f, 0f), -Vector3.UnitY, 1.7f, out var hit));
        Assert.Same(obj, hit.SceneObject);
        Assert.False(scene.World.Raycast(new Vector3(0f, 2f, 0f), -Vector3.UnitY, 1.7f, out _));
    }
}
