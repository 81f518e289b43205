/*
 * Checks that the layer matrix decides which bodies collide, when a scene is built and when layers
 * change while it runs. The tests build their own PhysicsScene from the shared GameLayers, put
 * down a floor on one layer, drop or rest a box on another, and step the scene. The height
 * afterwards gives the verdict: near 0.2 the box was held, below -1 it fell through. Tests that
 * switch layers first let the boxes settle, so the change has to reach bodies already in contact.
 */
using System.Numerics;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Physics;

namespace Inkhole.Platform.Tests.Physics.Behaviour;

public sealed class LayerTests
{
    /// <summary>
    /// The rules name only the pairs that do not collide; a pair without a rule, such as NearHole
    /// and HoleWalls, collides. The tests share this one instance, so the test that needs other
    /// rules builds a new set from its names.
    /// </summary>
    private static readonly PhysicsLayers GameLayers = PhysicsLayers.FromRules(
        ["Default", "Table", "Collectible", "NearHole", "HoleWalls", "Trigger"],
        ["NearHole ignores Table", "Collectible ignores HoleWalls"]);

    [Theory]
    [InlineData("Collectible", "Table", true)]
    [InlineData("NearHole", "Table", false)]
    [InlineData("Table", "NearHole", false)]       // the matrix is symmetric
    [InlineData("NearHole", "HoleWalls", true)]
    [InlineData("Collectible", "HoleWalls", false)]
    [InlineData("Default", "Default", true)]
    public void DroppedBody_LandsOrFallsThrough_AsTheMatrixSays(string bodyLayer, string floorLayer, bool lands)
    {
        using var scene = new PhysicsScene(GameLayers);
        scene.Floor(layer: floorLayer);
        var box = scene.Box(new Vector3(0f, 1f, 0f), layer: bodyLayer);

        scene.Seconds(1.5f);

        // A box 0.4 high rests with its centre near 0.2, less a little sinking into the contact.
        // Without a floor to hold it, 1.5 s of falling takes it some 11 m down, far past -1.
        if (lands) Assert.InRange(box.Transform.Position.Y, 0.17f, 0.21f);
        else Assert.True(box.Transform.Position.Y < -1f, $"stopped at {box.Transform.Position.Y}");
    }

    [Fact]
    public void SwitchingALayer_ToOneThatIgnoresTheTable_DropsThatBodyAndLeavesTheOther()
    {
        using var scene = new PhysicsScene(GameLayers);
        scene.Floor(layer: "Table");
        var switched = scene.Box(new Vector3(-1f, 0.2f, 0f), layer: "Collectible", name: "switched");
        var kept = scene.Box(new Vector3(1f, 0.2f, 0f), layer: "Collectible", name: "kept");
        // Both boxes must be asleep before the switch, otherwise the test would not show that a
        // layer change wakes a sleeping body.
        Assert.True(scene.RunUntil(() => switched.IsSleeping && kept.IsSleeping));

        switched.SceneObject.Layer = "NearHole";
        scene.Seconds(1f);

        Assert.True(switched.Transform.Position.Y < -1f, $"stopped at {switched.Transform.Position.Y}");
        Assert.InRange(kept.Transform.Position.Y, 0.17f, 0.21f);
        // Still being asleep shows that the switch disturbed only the body whose layer changed.
        Assert.True(kept.IsSleeping);
    }

    [Fact]
    public void SwitchingBack_BeforeItPassesThrough_CatchesItAgain()
    {
        using var scene = new PhysicsScene(GameLayers);
        // The thick floor keeps the box inside it during the ten frames of sinking. Falling from
        // rest it drops about 0.12 in that time, from 0.2 to about 0.08, which is why the check
        // below asks for less than 0.1.
        scene.Floor(layer: "Table", thickness: 2f);
        var box = scene.Box(new Vector3(0f, 0.2f, 0f), layer: "Collectible");
        scene.Seconds(0.5f);

        box.SceneObject.Layer = "NearHole";
        scene.Frames(10);
        var sunk = box.Transform.Position.Y;
        box.SceneObject.Layer = "Collectible";
        scene.Seconds(1f);

        Assert.True(sunk < 0.1f, $"it had not started to sink ({sunk})");
        // Staying at or above the height where the layer was switched back is enough; the box need
        // not have been pushed out fully.
        Assert.True(box.Transform.Position.Y >= sunk, "it kept falling through");
    }

    [Fact]
    public void ChildColliders_KeepTheirOwnLayers_OnTheParentsBody()
    {
        using var scene = new PhysicsScene(GameLayers);
        scene.Floor(layer: "Table");
        var root = scene.Engine.CreateObject("item");
        root.Layer = "Collectible";
        root.Transform.Position = new Vector3(0f, 1f, 0f);
        var body = root.AddComponent<Rigidbody>();
        var part = scene.Engine.CreateObject("part", root.Transform);
        // The part carries the only collider, so its layer has to decide, although the root with
        // the Rigidbody is on a layer that does collide with the table.
        part.Layer = "NearHole";
        part.AddComponent(new BoxCollider(new Vector3(0.4f)));

        scene.Seconds(1f);
        Assert.True(root.Transform.Position.Y < -1f, $"stopped at {root.Transform.Position.Y}");

        // The other way round: the root's layer ignores the table, its collider's does not.
        var other = scene.Engine.CreateObject("other");
        other.Layer = "NearHole";
        other.Transform.Position = new Vector3(2f, 1f, 0f);
        other.AddComponent<Rigidbody>();
        var otherPart = scene.Engine.CreateObject("other part", other.Transform);
        otherPart.Layer = "Collectible";
        otherPart.AddComponent(new BoxCollider(new Vector3(0.4f)));
        scene.Seconds(1.5f);
        Assert.InRange(other.Transform.Position.Y, 0.17f, 0.21f);
        Assert.Same(body, part.GetComponent<Collider>()!.AttachedRigidbody);
    }

    [Fact]
    public void UnknownLayerOnAnObject_CountsAsDefault_AndIsReportedOnce()
    {
        using var scene = new PhysicsScene(GameLayers);
        scene.Floor(layer: "Default");
        var first = scene.Box(new Vector3(0f, 1f, 0f), layer: "Misspelt");
        var second = scene.Box(new Vector3(1f, 1f, 0f), layer: "Misspelt");

        scene.Seconds(1.5f);

        Assert.InRange(first.Transform.Position.Y, 0.17f, 0.21f);
        Assert.InRange(second.Transform.Position.Y, 0.17f, 0.21f);
        // Two objects share the misspelt name, so a single warning shows that it is reported per
        // name and not per object.
        Assert.Equal(1, scene.Log.Count(LogLevel.Warning));
        Assert.True(scene.Log.Contains(LogLevel.Warning, "'Misspelt'"));
    }

    [Fact]
    public void ReplacingTheWorldsLayers_TakesEffectForRestingBodies()
    {
        using var scene = new PhysicsScene(GameLayers);
        scene.Floor(layer: "Table");
        var box = scene.Box(new Vector3(0f, 0.2f, 0f), layer: "Collectible");
        Assert.True(scene.RunUntil(() => box.IsSleeping));

        // The names are reused and only the rules differ. The box keeps its layer and sleeps, so
        // replacing the matrix alone must wake it and let it drop.
        scene.World.Layers = PhysicsLayers.FromRules(GameLayers.Names, ["Collectible ignores Table"]);
        scene.Seconds(1f);

        Assert.True(box.Transform.Position.Y < -1f);
    }
}
