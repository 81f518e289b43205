/*
 * Plays the hole game end to end on a PhysicsScene: a kinematic trigger slides under one of two
 * boxes, and a crowd of boxes must settle and then cost no transform writes. HoleReach changes an
 * item's layer as it enters or leaves the trigger, and the rules in Layers turn that change into a
 * fall through the table onto a pit floor that travels as the hole's child. Both items sleep
 * before the hole moves, so the trigger and the layer change must work on resting bodies too.
 */
using System.Numerics;
using Inkhole.Platform.Physics;
using Inkhole.Platform.Scenes;

namespace Inkhole.Platform.Tests.Physics.EndToEnd;

public sealed class HoleScenarioTests
{
    /// <summary>
    /// NearHole misses Table but still meets HoleWalls and Trigger, so a swallowed item lands in
    /// the pit and can still get its exit callback.
    /// </summary>
    private static readonly PhysicsLayers Layers = PhysicsLayers.FromRules(
        ["Default", "Table", "Collectible", "NearHole", "HoleWalls", "Trigger"],
        ["NearHole ignores Table", "Collectible ignores HoleWalls", "Trigger ignores Table", "Trigger ignores HoleWalls"]);

    /// <summary>The game's rule in miniature: items near the hole stop meeting the table and meet the pit instead.</summary>
    private sealed class HoleReach : Component
    {
        protected internal override void OnTriggerEnter(SceneObject other)
        {
            if (other.Layer == "Collectible") other.Layer = "NearHole";
        }

        protected internal override void OnTriggerExit(SceneObject other)
        {
            if (other.Layer == "NearHole") other.Layer = "Collectible";
        }
    }

    [Fact]
    public void HoleSlidUnderAnItem_SwallowsIt_AndLeavesTheOthersOnTheTable()
    {
        using var scene = new PhysicsScene(Layers);
        scene.Floor(layer: "Table", thickness: 0.2f);
        var target = scene.Box(new Vector3(2f, 0.2f, 0f), layer: "Collectible", name: "target");
        var bystander = scene.Box(new Vector3(-2f, 0.2f, 0f), layer: "Collectible", name: "bystander");

        var hole = scene.Engine.CreateObject("hole");
        hole.Layer = "Trigger";
        hole.AddComponent<Rigidbody>().IsKinematic = true;
        hole.AddComponent(new CylinderCollider(0.5f, 3f) { IsTrigger = true });
        hole.AddComponent<HoleReach>();
        var pit = scene.Engine.CreateObject("pit floor", hole.Transform);
        pit.Layer = "HoleWalls";
        // The pit's top face is at -1.1 + 0.1 = -1, so a 0.4 m box rests there with its centre at
        // -0.8.
        pit.Transform.LocalPosition = new Vector3(0f, -1.1f, 0f);
        pit.AddComponent(new BoxCollider(new Vector3(1f, 0.2f, 1f)));
        Assert.True(scene.RunUntil(() => target.IsSleeping && bystander.IsSleeping));

        // Slide the hole across the table at 2 m/s until it sits under the target.
        for (var i = 0; i < 60; i++)
        {
            // The last pass, i = 59, leaves the hole at x = 1.97, almost centred under the target
            // at 2.
            hole.Transform.Position = new Vector3(i / 30f, 0f, 0f);
            scene.Frame();
        }
        scene.Seconds(1.5f);

        Assert.Equal("NearHole", target.SceneObject.Layer);
        Assert.InRange(target.Transform.Position.Y, -1f + 0.2f - 0.03f, -1f + 0.2f + 0.01f);
        Assert.Equal(2f, target.Transform.Position.X, 0.4f);
        Assert.Equal("Collectible", bystander.SceneObject.Layer);
        Assert.InRange(bystander.Transform.Position.Y, 0.17f, 0.21f);
        // Just the target counts: Trigger ignores the table and the pit floor, and the bystander
        // is about 4 m away.
        Assert.Equal(1, scene.World.CountInside(hole.GetComponent<Collider>()!));
    }

    [Fact]
    public void TwoThousandRestingCollectibles_FallAsleep_AndSleepingStepsTouchNoTransform()
    {
        using var scene = new PhysicsScene(Layers);
        scene.Floor(layer: "Table");
        var items = new List<Rigidbody>();
        for (var x = 0; x < 50; x++)
        {
            // A 0.35 m grid of 0.2 m boxes leaves 0.15 m gaps, so each box drops its 0.01 m onto
            // the floor without touching a neighbour.
            for (var z = 0; z < 40; z++) items.Add(scene.Box(new Vector3(x * 0.35f - 8.75f, 0.11f, z * 0.35f - 7f), size: 0.2f, layer: "Collectible"));
        }

        Assert.True(scene.RunUntil(() => items.TrueForAll(i => i.IsSleeping), maxFrames: 300), $"{scene.World.AwakeBodyCount} still awake");
        var versions = items.Select(i => i.Transform.Version).ToArray();
        scene.Frames(30);

        // 50 * 40 boxes plus the floor, which counts as a body too.
        Assert.Equal(2001, scene.World.BodyCount);
        Assert.Equal(0, scene.World.AwakeBodyCount);
        // Equal versions catch a write even when it stores the same position again.
        Assert.Equal(versions, items.Select(i => i.Transform.Version));
        Assert.All(items, i => Assert.InRange(i.Transform.Position.Y, 0.08f, 0.105f));
    }
}
