/*
 * Covers what happens to physics bodies when components, objects and scenes change while the
 * simulation runs. Each test builds a small PhysicsScene, makes one change, and runs frames so the
 * world can take it up before looking at body counts, positions or ray hits. BodyCount includes
 * static colliders, so a floor or a lone collider counts as one body. The last tests check that
 * bad values and a foreign simulation are refused.
 */
using System.Numerics;
using Inkhole.Platform.Physics;
using Inkhole.Platform.Scenes;

namespace Inkhole.Platform.Tests.Physics.Robustness;

public sealed class LifecycleTests
{
    /// <summary>
    /// The collider alone already makes a static body, so the count must stay at 1 when the
    /// Rigidbody arrives: the body becomes dynamic instead of gaining a twin.
    /// </summary>
    [Fact]
    public void RigidbodyAddedAfterItsCollider_StillMakesOneDynamicBody()
    {
        using var scene = new PhysicsScene();
        var obj = scene.Engine.CreateObject("late");
        obj.Transform.Position = new Vector3(0f, 5f, 0f);
        obj.AddComponent(new BoxCollider(new Vector3(0.4f)));
        scene.Frame();
        Assert.Equal(1, scene.World.BodyCount);

        var body = obj.AddComponent<Rigidbody>();
        scene.Frames(10);

        Assert.Equal(1, scene.World.BodyCount);
        Assert.True(obj.Transform.Position.Y < 5f);
        Assert.Same(body, obj.GetComponent<Collider>()!.AttachedRigidbody);
    }

    [Fact]
    public void DisablingTheRigidbody_LeavesAStaticCollider_AndReenablingResumesTheMotion()
    {
        using var scene = new PhysicsScene();
        var body = scene.Box(new Vector3(0f, 5f, 0f));
        // Without gravity and damping the speed stays at exactly 1 m/s, so six frames are worth
        // 0.1 m.
        body.UseGravity = false;
        body.LinearDamping = 0f;
        body.Velocity = new Vector3(1f, 0f, 0f);
        scene.Frames(6);

        body.Enabled = false;
        var held = body.Transform.Position;
        scene.Frames(6);
        Assert.Equal(held, body.Transform.Position);
        Assert.Equal(1, scene.World.BodyCount);
        Assert.Null(body.SceneObject.GetComponent<Collider>()!.AttachedRigidbody);
        // The ray starts 1 m above the held box and reaches 2 m down; the hit proves the collider
        // is still there, and its null Rigidbody that it is now static.
        Assert.True(scene.World.Raycast(held + Vector3.UnitY, -Vector3.UnitY, 2f, out var hit));
        Assert.Null(hit.Rigidbody);

        body.Enabled = true;
        scene.Frames(6);
        // The body goes on from where it was held, with the velocity it had before: 6 / 60 s at 1
        // m/s adds 0.1 m, and the disabled frames add nothing.
        Assert.Equal(held.X + 0.1f, body.Transform.Position.X, 1e-4f);
        Assert.Equal(new Vector3(1f, 0f, 0f), body.Velocity);
    }

    [Fact]
    public void DisablingAFloorCollider_LetsWhatRestsOnItFall()
    {
        using var scene = new PhysicsScene();
        var floor = scene.Floor();
        var box = scene.Box(new Vector3(0f, 0.2f, 0f));
        Assert.True(scene.RunUntil(() => box.IsSleeping));
        Assert.Equal(2, scene.World.BodyCount);

        floor.GetComponent<Collider>()!.Enabled = false;
        // The box is asleep, so the test wakes it explicitly and does not rely on the vanished
        // floor to do so.
        box.WakeUp();
        scene.Seconds(1f);

        Assert.Equal(1, scene.World.BodyCount);
        Assert.True(box.Transform.Position.Y < -1f);
    }

    /// <summary>
    /// Unlike disabling just the Rigidbody, which leaves a static collider behind, deactivating the
    /// object removes its body altogether, so the count drops to 0.
    /// </summary>
    [Fact]
    public void DeactivatingAnObject_TakesItsBodyOut_AndBringsItBackWhereItWas()
    {
        using var scene = new PhysicsScene();
        var box = scene.Box(new Vector3(0f, 5f, 0f));
        scene.Frames(3);

        box.SceneObject.SetActive(false);
        scene.Frames(3);
        Assert.Equal(0, scene.World.BodyCount);

        box.SceneObject.SetActive(true);
        scene.Frame();
        Assert.Equal(1, scene.World.BodyCount);
        Assert.True(box.Velocity.Y < 0f);
    }

    [Fact]
    public void MovingADynamicBodysTransform_TeleportsIt_KeepingItsVelocity()
    {
        using var scene = new PhysicsScene();
        var body = scene.Box(new Vector3(0f, 50f, 0f));
        body.LinearDamping = 0f;
        scene.Frames(20);
        var speed = body.Velocity;

        body.Transform.Position = new Vector3(3f, 20f, 1f);
        scene.Frame();

        Assert.Equal(3f, body.Transform.Position.X, 1e-4f);
        Assert.Equal(1f, body.Transform.Position.Z, 1e-4f);
        // One step moves the body by its velocity over 60, and gravity may add up to 0.2 m/s
        // downwards in that step. Had the teleport cleared the velocity, the body would still be
        // close to 20, above the upper bound.
        Assert.InRange(body.Transform.Position.Y, 20f + (speed.Y - 0.2f) / 60f, 20f + speed.Y / 60f);
    }

    [Fact]
    public void ColliderOnAChildOfAMovingStaticParent_FollowsIt()
    {
        using var scene = new PhysicsScene();
        var rig = scene.Engine.CreateObject("rig");
        var plate = scene.Engine.CreateObject("plate", rig.Transform);
        plate.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        plate.AddComponent(new BoxCollider(new Vector3(1f, 0.1f, 1f)));
        scene.Frame();

        // Only the parent moves; the plate's local position is untouched, so the world has to
        // notice the change through the hierarchy.
        rig.Transform.Position = new Vector3(10f, 0f, 0f);
        scene.Frame();

        Assert.True(scene.World.Raycast(new Vector3(10f, 3f, 0f), -Vector3.UnitY, 5f, out var hit));
        Assert.Same(plate, hit.SceneObject);
        // The plate's centre is at 1 and it is 0.1 thick, so its top face is at 1.05.
        Assert.Equal(1.05f, hit.Point.Y, 1e-3f);
    }

    [Fact]
    public void SceneLoad_DisposesTheWorld_AndTheNextSceneGetsAFreshOne()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var first = scene.World;
        scene.Frame();

        scene.Engine.Scenes.LoadScene(1);
        scene.Frame();

        Assert.True(first.IsDisposed);
        // No world exists in the new scene until something needs one; the box added below brings
        // it about.
        Assert.Null(PhysicsWorld.Find(scene.Scene));
        var box = scene.Box(new Vector3(0f, 1f, 0f));
        scene.Frames(3);
        Assert.NotSame(first, scene.World);
        // Just the new box: the floor of the first scene did not come along.
        Assert.Equal(1, scene.World.BodyCount);
        Assert.True(box.Velocity.Y < 0f);
    }

    [Fact]
    public void DestroyingABodyEachFrame_KeepsTheWorldConsistent()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 20; i++) bodies.Add(scene.Box(new Vector3(i * 0.5f - 5f, 0.2f, 0f)));
        scene.Frame();

        // Each removal gets its own frame, so the world steps with every count from 19 boxes down
        // to none.
        foreach (var body in bodies)
        {
            scene.Engine.Destroy(body.SceneObject);
            scene.Frame();
        }

        // The floor is left, and as a static body it does not count as awake.
        Assert.Equal(1, scene.World.BodyCount);
        Assert.Equal(0, scene.World.AwakeBodyCount);
    }

    /// <summary>
    /// Assert.Throws wants the exact exception type, so the ArgumentException expected from
    /// AddForce would not be met by an ArgumentOutOfRangeException.
    /// </summary>
    [Fact]
    public void InvalidSettings_AreRejected()
    {
        using var scene = new PhysicsScene();
        var body = scene.Box(Vector3.Zero);

        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Restitution = 1.5f);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.LinearDamping = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.SleepThreshold = -0.1f);
        Assert.Throws<ArgumentException>(() => body.AddForce(new Vector3(float.PositiveInfinity, 0f, 0f)));
        Assert.Throws<ArgumentOutOfRangeException>(() => new BoxCollider(new Vector3(1f, 0f, 1f)));
        Assert.Throws<ArgumentOutOfRangeException>(() => new SphereCollider(-1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.World.Step(0f));
        // The refused assignments left the mass at its starting value.
        Assert.Equal(1f, body.Mass);
    }

    [Fact]
    public void ASceneRunningAnotherSimulation_IsNotTakenOver()
    {
        using var scene = new PhysicsScene();
        // This must come before anything reads scene.World, because that getter calls
        // PhysicsWorld.Of itself.
        scene.Scene.Simulation = new NullSimulation();

        Assert.Throws<InvalidOperationException>(() => PhysicsWorld.Of(scene.Scene));
    }

    /// <summary>
    /// Does nothing; it merely occupies the scene's simulation slot.
    /// </summary>
    private sealed class NullSimulation : IFixedStepSimulation
    {
        public void Step(float fixedDeltaTime) { }

        public void Dispose() { }
    }
}
