using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Drawing;
using Inkhole.Game.Feedback;
using Inkhole.Game.Tests.Support;
using Inkhole.Platform.Rendering;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Splines;
using static Inkhole.Game.Collect.Collectible;

namespace Inkhole.Game.Tests.Drawing;

/// <summary>
/// An inventory, a launcher with its launch point at the origin, and a drawing of two straight strokes in a row along
/// +X at z = 20 (4 units red, then 6 units blue) that asks for a power of 10, so the reveal frontier stands exactly
/// as many units along the strokes as there is power. Chalk has two templates ("Chalk A", "Chalk B"), crayons and
/// markers one each; every item made is recorded in <see cref="Made"/>.
/// </summary>
public sealed class LauncherRig
{
    public static readonly Vector3 StrokeStart = new(0f, 0f, 20f);
    public static readonly Vector4 FirstStrokeColor = new(1f, 0f, 0f, 1f);
    public static readonly Vector4 SecondStrokeColor = new(0f, 0f, 1f, 1f);
    public const float RequiredPower = 10f;

    public required CollectibleManager Inventory { get; init; }
    public required ItemLauncher Launcher { get; init; }
    public required DrawingSegment Segment { get; init; }
    public required Hole Hole { get; init; }
    public required List<Collectible> Made { get; init; }

    /// <summary>The point <paramref name="distance"/> units along the two strokes.</summary>
    public static Vector3 AlongStrokes(float distance) => StrokeStart + new Vector3(distance, 0f, 0f);

    public static LauncherRig Place(GameWorld world, int chalk = 0, int crayon = 0, int marker = 0, float fireRate = 2f, float chalkSize = 1f)
    {
        LauncherRig? rig = null;
        var made = new List<Collectible>();
        world.Engine.Build(() =>
        {
            var managers = world.Create("Managers");
            var inventory = managers.AddComponent<CollectibleManager>();
            inventory.Collectibles = new[]
            {
                Record(CollectibleTypes.Chalk, chalk, made, ("Chalk A", chalkSize), ("Chalk B", chalkSize)),
                Record(CollectibleTypes.Crayon, crayon, made, ("Crayon A", 2f)),
                Record(CollectibleTypes.Marker, marker, made, ("Marker A", 3f)),
            };
            inventory.CollectiblesAvailbleCount = chalk + crayon + marker;

            // The hole only lends its power multiplier here; kept disabled so it reads no upgrades.
            var hole = world.Create("Hole").AddComponent<Hole>();
            hole.Enabled = false;
            var launchPoint = world.Create("Launch point");
            var launcher = managers.AddComponent<ItemLauncher>();
            launcher._hole = hole;
            launcher._collectibleSpawnPoint = launchPoint;
            launcher._fireRate = fireRate;

            var segment = world.Create("Drawing").AddComponent<DrawingSegment>();
            segment.RequiredPower = RequiredPower;
            segment.SplineDrawings.Add(Stroke(world, segment, StrokeStart, 4f, FirstStrokeColor));
            segment.SplineDrawings.Add(Stroke(world, segment, AlongStrokes(4f), 6f, SecondStrokeColor));
            launcher.CacheDrawingSegment(segment);
            rig = new LauncherRig { Inventory = inventory, Launcher = launcher, Segment = segment, Hole = hole, Made = made };
        });
        return rig!;
    }

    private static SplineDrawing Stroke(GameWorld world, DrawingSegment segment, Vector3 start, float length, Vector4 color)
    {
        var obj = world.Create("Stroke", segment.Transform);
        obj.Transform.Position = start;
        var spline = obj.AddComponent<Spline>();
        spline.Type = SplineType.Linear;
        spline.SetPoints(new[] { new SplinePoint(Vector3.Zero), new SplinePoint(new Vector3(length, 0f, 0f)) });
        var ribbon = obj.AddComponent<RibbonRenderer>();
        ribbon.Spline = spline;
        ribbon.Color = color;
        var stroke = obj.AddComponent<SplineDrawing>();
        stroke.splineCurve = spline;
        stroke.splineRibbon = ribbon;
        return stroke;
    }

    private static CollectibleData Record(CollectibleTypes kind, int count, List<Collectible> made, params (string Name, float Size)[] templates) => new()
    {
        CollectibleName = kind.ToString(),
        CollectibleType = kind,
        CurrentCount = count,
        CollectiblesPrefabs = templates.Select(t => Item(t.Name, kind, t.Size, made)).ToArray(),
    };

    /// <summary>A bare item: one toon material to recolour and a paint splat waiting to be released.</summary>
    private static Template<Collectible> Item(string name, CollectibleTypes kind, float size, List<Collectible> made) => new(name, (scene, parent) =>
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material("Paint", Shading.Toon, Vector4.One);
        var item = obj.AddComponent<Collectible>();
        item.CollectibleType = kind;
        item.size = size;
        item.launchScale = 0.8f;
        var changer = obj.AddComponent<CollectibleColorChanger>();
        changer._meshRenderer = renderer;
        changer.MaterialSettings = new[] { new MaterialSettings { MaterialIndex = 0, IsToon = true } };
        item.CollectibleColorChanger = changer;
        var container = scene.CreateObject("Particles", obj.Transform);
        var splat = scene.CreateObject("Splat", container.Transform);
        var effect = splat.AddComponent(ParticlePresets.Splat(Vector4.One));
        splat.SetActive(false);
        item.particleContainer = container;
        changer._particlesToRecolor = new[] { effect };
        made.Add(item);
        return item;
    });
}
