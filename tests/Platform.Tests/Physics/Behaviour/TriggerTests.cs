/*
 * Checks how the physics world reports bodies entering and leaving trigger volumes. Each test
 * builds its own PhysicsScene, places triggers and bodies, runs a counted number of fixed steps,
 * and then reads the TriggerRecorder calls on one or both sides, often with the world's own inside
 * count. The calls are (enter, other object) pairs compared in order, so a repeated or extra call
 * fails a test as surely as a missing one. Positions and speeds are chosen so that the step at
 * which shapes meet can be worked out by hand.
 */
using System.Numerics;
using Inkhole.Platform.Physics;

namespace Inkhole.Platform.Tests.Physics.Behaviour;

public sealed class TriggerTests
{
    [Fact]
    public void BodyMovedThrough_EntersOnceAndExitsOnce_OnBothSides()
    {
        using var scene = new PhysicsScene();
        var trigger = scene.Trigger(Vector3.Zero, Vector3.One);
        // At 3 m/s the sphere covers 0.05 m a step: x is −0.5 after 30 steps and 2.5 after 90,
        // well clear of the far face at 0.5.
        var drifter = scene.Drifter(new Vector3(-2f, 0f, 0f), new Vector3(3f, 0f, 0f));
        var atTrigger = trigger.GetComponent<TriggerRecorder>()!;
        var atDrifter = drifter.GetComponent<TriggerRecorder>()!;
        scene.Frames(30); // half a second in, the sphere's centre is on the box's near face
        var insideAtHalfway = scene.World.CountInside(trigger);
        scene.Frames(60);

        Assert.True(drifter.Transform.Position.X > 1f);
        Assert.Equal(1, insideAtHalfway);
        // Comparing the whole list checks the count and the order together: one enter, then one
        // exit, with nothing between them while the sphere crosses.
        Assert.Equal([(true, drifter.SceneObject), (false, drifter.SceneObject)], atTrigger.Calls);
        Assert.Equal([(true, trigger.SceneObject), (false, trigger.SceneObject)], atDrifter.Calls);
        Assert.Equal(1, scene.World.TriggerEnterCount);
        Assert.Equal(1, scene.World.TriggerExitCount);
        Assert.Equal(0, scene.World.CountInside(trigger));
    }

    [Fact]
    public void Enter_IsReportedInTheStepTheShapesFirstOverlap()
    {
        using var scene = new PhysicsScene();
        var trigger = scene.Trigger(Vector3.Zero, Vector3.One);
        // Sphere of radius 0.2 at x = −1 moving at 0.6 m/s (0.01 m a step) touches the box face at −0.5 after 30 steps.
        var drifter = scene.Drifter(new Vector3(-1f, 0f, 0f), new Vector3(0.6f, 0f, 0f));
        var recorder = trigger.GetComponent<TriggerRecorder>()!;

        // After 29 steps the centre is at −0.71 and the sphere's surface at −0.51, still 0.01
        // short of the face. After three more it reaches 0.02 past the face, so rounding at the
        // exact touch in step 30 cannot decide the result.
        scene.Frames(29);
        Assert.Empty(recorder.Calls);
        scene.Frames(3);
        Assert.Equal(1, recorder.Enters(drifter.SceneObject));
    }

    // What lies well inside a volume is taken as inside without the exact overlap test; the rest gets the exact test.
    // Each volume here is turned, and the bodies outside it lie within its world-aligned bounds, where a volume checked
    // in the wrong frame (unturned, or turned the other way) would hold them.
    [Theory]
    [InlineData("box")]      // 4 x 1 x 1, turned 30 degrees about Y
    [InlineData("cylinder")] // radius 0.5, length 4, lying along X
    [InlineData("sphere")]   // radius 1
    public void TurnedVolumes_HoldWhatLiesWellInsideOrAcrossTheirSurface_NotWhatOnlyTheirBoundsReach(string kind)
    {
        using var scene = new PhysicsScene();
        var obj = scene.Engine.CreateObject("trigger");
        obj.AddComponent<TriggerRecorder>();
        Collider trigger;
        Vector3[] inside, outside;
        switch (kind)
        {
            case "box":
                obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 6f);
                trigger = obj.AddComponent(new BoxCollider(new Vector3(4f, 1f, 1f)) { IsTrigger = true });
                // The box's long axis in world space, about (0.87, 0, −0.5). Negating Z gives the
                // axis of a box turned 30 degrees the other way.
                var along = Vector3.Transform(Vector3.UnitX, obj.Transform.Rotation);
                var mirrored = new Vector3(along.X, 0f, -along.Z);
                // The first point is well within the half length of 2. The second is the centre of
                // the end face, so its small sphere straddles the surface.
                inside = new[] { along * 1.2f, along * 2f };
                // The first point is 1.5 · sin 30° = 0.75 off the long axis and the second 1.5 ·
                // sin 60° ≈ 1.3, both beyond the half width of 0.5 plus the body radius of 0.03.
                // An unturned box would hold the first, and one turned the wrong way the second.
                outside = new[] { new Vector3(1.5f, 0f, 0f), mirrored * 1.5f };
                break;
            case "cylinder":
                obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
                trigger = obj.AddComponent(new CylinderCollider(0.5f, 4f) { IsTrigger = true });
                // One point lies on the axis, inside the half length of 2; the other is on the
                // curved side, so its body crosses the surface.
                inside = new[] { new Vector3(1.5f, 0f, 0f), new Vector3(0f, 0.5f, 0f) };
                // Each coordinate is below the radius of 0.5, but the distance from the axis is
                // about 0.64, so only a test against the bounds would accept it.
                outside = new[] { new Vector3(0f, 0.45f, 0.45f) };
                break;
            default:
                trigger = obj.AddComponent(new SphereCollider(1f) { IsTrigger = true });
                inside = new[] { new Vector3(0.3f, 0.2f, 0f), new Vector3(1f, 0f, 0f) };
                // The distance from the centre is about 1.10, more than the radius plus the body's
                // 0.03, while each coordinate stays within 1.
                outside = new[] { new Vector3(0.75f, 0.75f, 0.3f) };
                break;
        }
        // ToList creates the bodies now, before the frames run, and only once. A lazy Select would
        // create new drifters each time it was enumerated.
        var insideBodies = inside.Select(p => scene.Drifter(p, Vector3.Zero, radius: 0.03f)).ToList();
        var outsideBodies = outside.Select(p => scene.Drifter(p, Vector3.Zero, radius: 0.03f)).ToList();

        scene.Frames(3);

        var recorder = obj.GetComponent<TriggerRecorder>()!;
        foreach (var body in insideBodies) Assert.Equal(1, recorder.Enters(body.SceneObject));
        foreach (var body in outsideBodies) Assert.Equal(0, recorder.Enters(body.SceneObject));
        Assert.Equal(insideBodies.Count, scene.World.CountInside(trigger));
    }

    [Fact]
    public void CompoundBody_IsOneEnteringBody()
    {
        using var scene = new PhysicsScene();
        var trigger = scene.Trigger(Vector3.Zero, new Vector3(3f, 1f, 1f));
        var drifter = scene.Drifter(new Vector3(0f, 3f, 0f), new Vector3(0f, -3f, 0f));
        // The child has a collider but no Rigidbody of its own, so it is part of the drifter's
        // body. Both spheres reach the trigger's top in the same step, when the body is at y =
        // 0.7.
        var second = scene.Engine.CreateObject("second part", drifter.Transform);
        second.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
        second.AddComponent(new SphereCollider(0.2f));
        var recorder = trigger.GetComponent<TriggerRecorder>()!;

        scene.Frames(60);

        // Two colliders overlap, yet there is one enter, reported with the object that carries the
        // Rigidbody, and the inside count is of bodies, not of shapes.
        Assert.Equal(1, recorder.Enters(drifter.SceneObject));
        Assert.Equal(1, scene.World.CountInside(trigger));
    }

    [Fact]
    public void SleepingBodyInside_StaysInside()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        // The volume spans y 0 to 0.5 and the 0.4 m box comes to rest with its centre at 0.2, so
        // it sleeps wholly inside.
        var trigger = scene.Trigger(new Vector3(0f, 0.25f, 0f), new Vector3(2f, 0.5f, 2f));
        var box = scene.Box(new Vector3(0f, 1f, 0f));
        var recorder = trigger.GetComponent<TriggerRecorder>()!;

        Assert.True(scene.RunUntil(() => box.IsSleeping));
        // Three more seconds of steps with the body asleep: were sleeping bodies dropped from the
        // overlap check, an exit would show up in the calls here.
        scene.Seconds(3f);

        Assert.True(box.IsSleeping);
        Assert.Equal([(true, box.SceneObject)], recorder.Calls);
        Assert.Equal(1, scene.World.CountInside(trigger));
    }

    [Theory]
    [InlineData(true)]  // asleep on the floor
    [InlineData(false)] // still moving
    public void DestroyedBodyInside_IsForgotten_WithNoExitOnEitherSide(bool asleep)
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var trigger = scene.Trigger(new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f));
        // At 0.2 the box starts resting on the floor and can fall asleep; at 0.8 it is still
        // falling after two frames. Both heights are inside the volume, which spans y 0 to 1.
        var box = scene.Box(new Vector3(0f, asleep ? 0.2f : 0.8f, 0f));
        // Fetched before the destroy so that the box's own calls can still be read afterwards.
        var atBox = box.SceneObject.AddComponent<TriggerRecorder>();
        var atTrigger = trigger.GetComponent<TriggerRecorder>()!;
        if (asleep) Assert.True(scene.RunUntil(() => box.IsSleeping));
        else scene.Frames(2);
        // The body must be inside first, or the missing exits below would prove nothing.
        Assert.Equal(1, scene.World.CountInside(trigger));

        scene.Engine.Destroy(box.SceneObject);
        scene.Frames(5);

        Assert.Equal(0, scene.World.CountInside(trigger));
        Assert.Equal(0, atTrigger.Exits(box.SceneObject));
        Assert.DoesNotContain(atBox.Calls, c => !c.Enter);
        Assert.Equal(0, scene.World.TriggerExitCount);

        // A new body in the same volume still gets its enter, so forgetting the destroyed one
        // leaves the trigger working.
        var next = scene.Box(new Vector3(0.5f, 0.5f, 0f), name: "next");
        scene.Frames(2);
        Assert.Equal(1, atTrigger.Enters(next.SceneObject));
    }

    [Fact]
    public void DestroyedTrigger_LeavesNoExitForTheBodiesInside()
    {
        using var scene = new PhysicsScene();
        var trigger = scene.Trigger(Vector3.Zero, Vector3.One);
        var drifter = scene.Drifter(Vector3.Zero, Vector3.Zero);
        scene.Frames(2);
        var atDrifter = drifter.GetComponent<TriggerRecorder>()!;
        // Makes sure the pair existed, so that the absence of an exit after the destroy means
        // something.
        Assert.Equal(1, atDrifter.Enters(trigger.SceneObject));

        scene.Engine.Destroy(trigger.SceneObject);
        scene.Frames(3);

        Assert.Equal(0, atDrifter.Exits(trigger.SceneObject));
    }

    [Fact]
    public void SwitchingACollider_OffInside_ReportsAnExit_AndOffAndOnInOneFrameReportsNothing()
    {
        using var scene = new PhysicsScene();
        var trigger = scene.Trigger(Vector3.Zero, Vector3.One);
        var drifter = scene.Drifter(Vector3.Zero, Vector3.Zero);
        var sphere = drifter.GetComponent<SphereCollider>()!;
        var atTrigger = trigger.GetComponent<TriggerRecorder>()!;
        var atDrifter = drifter.GetComponent<TriggerRecorder>()!;
        scene.Frames(2);

        // No step runs between the two settings, so the pair stays as it was: neither an exit nor
        // a second enter is reported.
        sphere.Enabled = false;
        sphere.Enabled = true;
        scene.Frames(2);
        Assert.Equal([(true, drifter.SceneObject)], atTrigger.Calls);

        sphere.Enabled = false;
        scene.Frames(2);
        Assert.Equal([(true, drifter.SceneObject), (false, drifter.SceneObject)], atTrigger.Calls);
        Assert.Equal([(true, trigger.SceneObject), (false, trigger.SceneObject)], atDrifter.Calls);
    }

    [Fact]
    public void SwitchingTheTrigger_Off_ReportsExitsForWhatWasInside()
    {
        using var scene = new PhysicsScene();
        var trigger = scene.Trigger(Vector3.Zero, Vector3.One);
        var drifter = scene.Drifter(Vector3.Zero, Vector3.Zero);
        var atDrifter = drifter.GetComponent<TriggerRecorder>()!;
        scene.Frames(2);

        // Switching off differs from destroying: the bodies inside do get their exit, and the
        // count drops to zero.
        trigger.Enabled = false;
        scene.Frames(2);

        Assert.Equal([(true, trigger.SceneObject), (false, trigger.SceneObject)], atDrifter.Calls);
        Assert.Equal(0, scene.World.CountInside(trigger));
    }

    [Fact]
    public void Triggers_OnlySeeLayersTheyCollideWith()
    {
        // The single rule parts Trigger from Ghost, so the ghost body at the trigger's centre must
        // go unreported while the solid one beside it is seen.
        var layers = PhysicsLayers.FromRules(["Default", "Trigger", "Ghost"], ["Trigger ignores Ghost"]);
        using var scene = new PhysicsScene(layers);
        var trigger = scene.Trigger(Vector3.Zero, Vector3.One, layer: "Trigger");
        var ghost = scene.Drifter(new Vector3(0f, 0f, 0f), Vector3.Zero, layer: "Ghost");
        var solid = scene.Drifter(new Vector3(0.3f, 0f, 0f), Vector3.Zero, layer: "Default");
        var recorder = trigger.GetComponent<TriggerRecorder>()!;
        scene.Frames(2);
        Assert.Equal([(true, solid.SceneObject)], recorder.Calls);

        // Layers switch often in this game: the trigger sees the change at the next step.
        ghost.SceneObject.Layer = "Default";
        solid.SceneObject.Layer = "Ghost";
        scene.Frames(1);
        // Neither body needs to move for this. The order is part of the check: in one step the
        // newcomer's enter comes before the leaver's exit.
        Assert.Equal([(true, solid.SceneObject), (true, ghost.SceneObject), (false, solid.SceneObject)], recorder.Calls);
    }

    [Fact]
    public void StaticColliders_AreSeenOnlyByTriggersRidingOnARigidbody()
    {
        using var scene = new PhysicsScene();
        var floor = scene.Floor();
        // The floor's top is at y = 0, so each unit trigger centred at that height reaches 0.5 m
        // into the slab. The two differ only in their side and in the Rigidbody added to one of
        // them.
        var loose = scene.Trigger(new Vector3(-3f, 0f, 0f), Vector3.One, name: "loose");
        var riding = scene.Trigger(new Vector3(3f, 0f, 0f), Vector3.One, name: "riding");
        // Kinematic keeps the trigger from falling, so its overlap with the floor stays the same.
        riding.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        scene.Frames(2);

        Assert.Empty(loose.GetComponent<TriggerRecorder>()!.Calls);
        // The floor has no Rigidbody, so the object reported is the one holding its collider.
        Assert.Equal([(true, floor)], riding.GetComponent<TriggerRecorder>()!.Calls);
        Assert.Same(riding.SceneObject.GetComponent<Rigidbody>(), riding.AttachedRigidbody);
    }

    [Fact]
    public void Triggers_DoNotCollide_AndRaysPassThroughThem()
    {
        using var scene = new PhysicsScene();
        scene.Trigger(new Vector3(0f, 1f, 0f), new Vector3(4f, 0.5f, 4f));
        var box = scene.Box(new Vector3(0f, 3f, 0f));
        scene.Seconds(1f);

        // A box held up by the trigger would rest at 1.45, which is the top face at 1.25 plus half
        // the box. There is no floor, so below zero means it fell straight through.
        Assert.True(box.Transform.Position.Y < 0f);
        // The ray runs from y = 5 to 0.5, across the whole volume, and the box is already below
        // its end, so a hit could only be the trigger.
        Assert.False(scene.World.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 4.5f, out _));
    }

    [Fact]
    public void Callbacks_MayDestroyAndMoveThings_WithoutUpsettingTheStep()
    {
        using var scene = new PhysicsScene();
        var trigger = scene.Trigger(Vector3.Zero, new Vector3(1f, 1f, 4f));
        var first = scene.Drifter(new Vector3(0f, 0f, -1f), Vector3.Zero);
        var second = scene.Drifter(new Vector3(0f, 0f, 1f), Vector3.Zero);
        var recorder = trigger.GetComponent<TriggerRecorder>()!;
        // The callback changes the scene while enters are being reported: it destroys one body and
        // switches off the other's collider.
        recorder.OnEnter = other =>
        {
            if (other == first.SceneObject) scene.Engine.Destroy(other);
            else other.GetComponent<Collider>()!.Enabled = false;
        };

        scene.Frames(3);

        Assert.True(first.SceneObject.IsDestroyed);
        // Both enters arrive, so what the callback does to one body does not lose the report for
        // the other.
        Assert.Equal(2, recorder.Calls.Count(c => c.Enter));
        // The two ways of leaving differ: the switched-off body gets an exit, the destroyed one
        // does not.
        Assert.Equal([(false, second.SceneObject)], recorder.Calls.Where(c => !c.Enter));
        Assert.Equal(0, scene.World.CountInside(trigger));
    }
}
