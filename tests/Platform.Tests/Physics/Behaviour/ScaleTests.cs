/*
 * Checks that colliders follow the scale and local position of their objects, and that their
 * shapes are not rebuilt without need. The usual course is to build a scene, step it so that
 * shapes exist, change a transform, step again, and then probe the new surface with a downward
 * ray, a resting body or a trigger. Two tests look at the cost instead: ShapeBuildCount must not
 * grow through movement, and growing a collider step by step must keep the same shape instance.
 */
using System.Numerics;
using Inkhole.Platform.Physics;

namespace Inkhole.Platform.Tests.Physics.Behaviour;

public sealed class ScaleTests
{
    [Fact]
    public void TriggerGrownByScaling_CatchesABodyItDidNotReach()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var hole = scene.Engine.CreateObject("hole");
        var reach = hole.AddComponent(new SphereCollider(0.5f) { IsTrigger = true });
        var recorder = hole.AddComponent<TriggerRecorder>();
        // The box spans x = 1.0 to 1.4, out of reach of the trigger's radius of 0.5. It is put to
        // sleep first, so the growing trigger has to find a body that does not move.
        var item = scene.Box(new Vector3(1.2f, 0.2f, 0f));
        Assert.True(scene.RunUntil(() => item.IsSleeping));
        Assert.Empty(recorder.Calls);

        // Radius 0.5 × 2.2 = 1.1 reaches the box's near face at x = 1.0.
        hole.Transform.LocalScale = new Vector3(2.2f);
        scene.Frame();

        Assert.Equal([(true, item.SceneObject)], recorder.Calls);
        Assert.Equal(1, scene.World.CountInside(reach));
    }

    [Fact]
    public void ScalingABody_RebuildsItsShape_SoItRestsHigher()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var box = scene.Box(new Vector3(0f, 0.2f, 0f));
        Assert.True(scene.RunUntil(() => box.IsSleeping));

        box.Transform.LocalScale = new Vector3(2f);
        scene.Seconds(2f);

        // Doubling the 0.4 box gives a half height of 0.4. It starts 0.2 deep in the floor, since
        // its centre does not move with the scale, and has to be pushed up.
        Assert.InRange(box.Transform.Position.Y, 0.38f, 0.41f);
        Assert.Equal(new Vector3(2f), box.Transform.LossyScale);
    }

    [Fact]
    public void ParentScale_ReachesChildColliders()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var parent = scene.Engine.CreateObject("parent");
        parent.Transform.LocalScale = new Vector3(0.5f);
        var child = scene.Engine.CreateObject("child", parent.Transform);
        // The world position is set after parenting, so the parent's scale does not shift it: a
        // box 0.5 high centred at 0.25 stands exactly on the floor.
        child.Transform.Position = new Vector3(0f, 0.25f, 0f);
        child.AddComponent(new BoxCollider(Vector3.One));
        var box = scene.Box(new Vector3(0f, 1.5f, 0f));

        scene.Seconds(2f);

        // The child box is 0.5 high: its top is at 0.5, and the dropped 0.4 box rests on it.
        Assert.InRange(box.Transform.Position.Y, 0.68f, 0.71f);
    }

    [Fact]
    public void ChildColliderMovedOnItsBody_IsRebuiltWhereItNowIs()
    {
        using var scene = new PhysicsScene();
        var hole = scene.Engine.CreateObject("hole");
        hole.AddComponent<Rigidbody>().IsKinematic = true;
        var wall = scene.Engine.CreateObject("wall", hole.Transform);
        wall.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        wall.AddComponent(new BoxCollider(new Vector3(0.2f)));
        scene.Frame();
        Assert.True(scene.World.Raycast(new Vector3(1f, 2f, 0f), -Vector3.UnitY, 5f, out _));

        wall.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
        scene.Frame();
        // The old place must be empty as well, or the wall would have been copied rather than
        // moved.
        Assert.False(scene.World.Raycast(new Vector3(1f, 2f, 0f), -Vector3.UnitY, 5f, out _));
        Assert.True(scene.World.Raycast(new Vector3(0f, 2f, 2f), -Vector3.UnitY, 5f, out var hit));
        Assert.Same(wall, hit.SceneObject);

        // Growing the hole spreads its walls as well as enlarging them.
        hole.Transform.LocalScale = new Vector3(2f);
        scene.Frame();
        // At scale 2 the wall's centre moves from z = 2 to 4 and its half size grows from 0.1 to
        // 0.2, so it ends at 4.2. A ray at 4.15 would miss a wall that was moved but not enlarged,
        // which would end at 4.1.
        Assert.True(scene.World.Raycast(new Vector3(0f, 2f, 4.15f), -Vector3.UnitY, 5f, out hit));
        Assert.Equal(0.2f, hit.Point.Y, 1e-3f);
    }

    [Fact]
    public void MovingWithoutScaling_BuildsNoShapes()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var trigger = scene.Trigger(new Vector3(0f, 0.5f, 0f), Vector3.One);
        var pusher = scene.Engine.CreateObject("pusher");
        pusher.AddComponent(new BoxCollider(new Vector3(0.5f)));
        pusher.AddComponent<Rigidbody>().IsKinematic = true;
        for (var i = 0; i < 5; i++) scene.Box(new Vector3(i - 2f, 1f, 2f));
        // The first frames build the shapes, so the count is read only after them.
        scene.Frames(2);
        var built = scene.World.ShapeBuildCount;

        // A trigger, a kinematic body that also turns, and falling boxes all move here, so a
        // rebuild caused by any of these kinds of movement would raise the count.
        for (var i = 0; i < 60; i++)
        {
            trigger.Transform.Position += new Vector3(0.01f, 0f, 0f);
            pusher.Transform.Position = new Vector3(MathF.Sin(i * 0.1f), 0.25f, 0f);
            pusher.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.05f);
            scene.Frame();
        }

        Assert.Equal(built, scene.World.ShapeBuildCount);
    }

    public static TheoryData<string> ColliderKinds => new() { "box", "sphere", "capsule", "cylinder" };

    [Theory]
    [MemberData(nameof(ColliderKinds))]
    public void GrowingStepByStep_ResizesTheSameShapes_AndEveryStepIsTheNewSize(string kind)
    {
        using var scene = new PhysicsScene();
        var hole = scene.Engine.CreateObject("hole");
        hole.AddComponent<Rigidbody>().IsKinematic = true;
        var part = scene.Engine.CreateObject("part", hole.Transform);
        part.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        // Each kind is 0.5 across the top, so its top face or point sits at y = 0.25 × scale.
        Collider collider = kind switch
        {
            "box" => part.AddComponent(new BoxCollider(new Vector3(0.5f))),
            "sphere" => part.AddComponent(new SphereCollider(0.25f)),
            "capsule" => part.AddComponent(new CapsuleCollider(0.1f, 0.5f)),
            _ => part.AddComponent(new CylinderCollider(0.1f, 0.5f)),
        };
        // The trigger sits on a child of the same hole, so one change of scale has to reach a
        // solid and a trigger volume alike.
        var reach = scene.Engine.CreateObject("reach", hole.Transform).AddComponent(new SphereCollider(0.3f) { IsTrigger = true });
        scene.Frame();
        // Kept after the first frame, when the shape exists, to compare by reference once the
        // growing is done.
        var solid = collider.Shape;
        var volume = reach.Trigger!.Shape;

        // Adding 0.1 repeatedly gathers rounding error, so the bound lies a little above 2 to make
        // sure that the last step, to about 2.0, is run.
        for (var scale = 1.1f; scale <= 2.01f; scale += 0.1f)
        {
            hole.Transform.LocalScale = new Vector3(scale);
            scene.Frame();
            // The part sits at local x = 1, so its world x equals the scale and the ray has to
            // move along with it.
            Assert.True(scene.World.Raycast(new Vector3(scale, 3f, 0f), -Vector3.UnitY, 5f, out var hit), $"scale {scale}");
            Assert.Same(part, hit.SceneObject);
            Assert.Equal(0.25f * scale, hit.Point.Y, 1e-3f);
        }

        Assert.Same(solid, collider.Shape);
        Assert.Same(volume, reach.Trigger!.Shape);
        // Radius 0.3 at the final scale of 2. Reading it from the Jitter shape shows that the kept
        // instance was really resized.
        Assert.Equal(0.6f, ((Jitter2.Collision.Shapes.SphereShape)volume!).Radius, 1e-4f);
    }

    [Fact]
    public void ScalingAStaticCollider_StillReachesTheNewSize()
    {
        using var scene = new PhysicsScene();
        var block = scene.Engine.CreateObject("block");
        block.AddComponent(new BoxCollider(new Vector3(1f)));
        scene.Frame();
        // The block reaches x = 0.5 at first, so a ray at 0.8 misses; at scale 2 it reaches 1.0
        // and its top is at y = 1.
        Assert.False(scene.World.Raycast(new Vector3(0.8f, 3f, 0f), -Vector3.UnitY, 5f, out _));

        block.Transform.LocalScale = new Vector3(2f);
        scene.Frame();

        Assert.True(scene.World.Raycast(new Vector3(0.8f, 3f, 0f), -Vector3.UnitY, 5f, out var hit));
        Assert.Equal(1f, hit.Point.Y, 1e-3f);
    }
}
