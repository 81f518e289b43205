/*
 * Checks what World.Raycast reports and what it leaves out. A floor and at times a box are placed,
 * a ray is cast downwards, and the hit is compared with the known geometry, the floor's top being
 * at y = 0. The tests cover the hit's fields, the limits set by mask and distance, and colliders
 * switched on or off without a step in between.
 */
using System.Numerics;
using Inkhole.Platform.Physics;

namespace Inkhole.Platform.Tests.Physics.Behaviour;

public sealed class RaycastTests
{
    private static readonly PhysicsLayers Layers = new(["Default", "Table", "Collectible"]);

    [Fact]
    public void Ray_HitsTheNearestCollider_WithPointNormalAndDistance()
    {
        using var scene = new PhysicsScene(Layers);
        scene.Floor(layer: "Table");
        var box = scene.Box(new Vector3(1f, 0.2f, 0f), layer: "Collectible");
        Assert.True(scene.RunUntil(() => box.IsSleeping));
        // Taken from the settled position, because the box sinks slightly into the floor.
        var top = box.Transform.Position.Y + 0.2f;

        // The direction has length 2 on purpose: the distance must come back in world units, about
        // 4.6, and not as a multiple of the direction, about 2.3.
        Assert.True(scene.World.Raycast(new Vector3(1f, 5f, 0f), new Vector3(0f, -2f, 0f), 10f, out var hit));

        Assert.Same(box.SceneObject, hit.SceneObject);
        Assert.Same(box, hit.Rigidbody);
        Assert.Equal(5f - top, hit.Distance, 1e-3f);
        Assert.Equal(top, hit.Point.Y, 1e-3f);
        Assert.Equal(1f, hit.Point.X, 1e-4f);
        Assert.Equal(1f, hit.Normal.Y, 1e-3f);
    }

    [Fact]
    public void LayerMask_AndMaxDistance_LimitWhatIsHit()
    {
        using var scene = new PhysicsScene(Layers);
        var floor = scene.Floor(layer: "Table");
        scene.Box(new Vector3(0f, 0.2f, 0f), layer: "Collectible");
        var origin = new Vector3(0f, 5f, 0f);

        // The box is nearer, but the mask leaves it out, so the ray goes on to the floor at
        // distance 5.
        Assert.True(scene.World.Raycast(origin, -Vector3.UnitY, 10f, Layers.MaskOf("Table"), out var hit));
        Assert.Same(floor, hit.SceneObject);
        Assert.Null(hit.Rigidbody);
        Assert.Equal(5f, hit.Distance, 1e-3f);

        // Four units end at y = 1, short of the box's top near 0.4.
        Assert.False(scene.World.Raycast(origin, -Vector3.UnitY, 4f, out _));
        Assert.False(scene.World.Raycast(origin, -Vector3.UnitY, 10f, Layers.MaskOf("Default"), out _));
        Assert.False(scene.World.Raycast(origin, Vector3.Zero, 10f, out _));
    }

    [Fact]
    public void Ray_SeesCollidersEnabledSinceTheLastStep()
    {
        using var scene = new PhysicsScene();
        scene.Frame();
        var floor = scene.Floor();

        // No frame runs between adding the floor and casting, so the query itself has to take in
        // the pending change; the same holds for switching it off below.
        Assert.True(scene.World.Raycast(new Vector3(0f, 1f, 0f), -Vector3.UnitY, 2f, out var hit));
        Assert.Same(floor, hit.SceneObject);

        floor.GetComponent<Collider>()!.Enabled = false;
        Assert.False(scene.World.Raycast(new Vector3(0f, 1f, 0f), -Vector3.UnitY, 2f, out _));
    }
}
