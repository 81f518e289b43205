using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Collect.Art;
using Inkhole.Game.Core;
using Inkhole.Platform.Physics;
using Inkhole.Platform.Rendering;
using Inkhole.Platform.Rendering.Particles;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Content;

/// <summary>
/// All authored content, loaded and validated once per run, with the templates built from it: one collectible template
/// per variant (its model and materials shared by every item made from it) and one level template per level file.
/// </summary>
public sealed class GameContent
{
    public const string TableLayer = "Table";
    public const string CollectibleLayer = "Collectible";
    public const string NearHoleLayer = "NearHole";
    public const string HoleWallsLayer = "HoleWalls";
    public const string TriggerLayer = "Trigger";

    /// <summary>Where the hole waits on the table (x, z) when a level starts.</summary>
    public static readonly Vector2 HoleStart = new(0f, -5f);

    /// <summary>Share of a loose item's spin lost per second.</summary>
    public const float CollectibleAngularDamping = 3f;

    /// <summary>The reach of the hole's layer switch, in opening radii (the scene author builds it so).</summary>
    public const float HoleReach = 1.54f;

    /// <summary>Seconds an item lies still before it sleeps.</summary>
    public const float CollectibleSleepDelay = 0.5f;

    private readonly Dictionary<string, Template<Collectible>> _collectibleTemplates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (CollectibleModel Model, Quaternion Resting)> _models = new(StringComparer.Ordinal);

    private GameContent(string root, GameTuning tuning, CollectibleCatalog catalog, IReadOnlyList<LevelLayout> levels, DrawingLibrary drawings)
    {
        Root = root;
        Drawings = drawings;
        Tuning = tuning;
        Catalog = catalog;
        Levels = levels;
        foreach (var variant in catalog.Variants)
        {
            var model = CollectibleArt.Build(variant.Recipe, variant.Colors);
            _models[variant.Name] = (model, CollectibleArt.RestingRotation(variant.Recipe));
            _collectibleTemplates[variant.Name] = new Template<Collectible>(variant.Name, (scene, parent) => BuildCollectible(scene, parent, variant));
        }
        LevelTemplates = levels.Select((layout, i) => new Template<Level>(layout.Name, (scene, parent) => BuildLevel(scene, parent, layout, i))).ToArray();
    }

    public string Root { get; }

    public GameTuning Tuning { get; }

    public CollectibleCatalog Catalog { get; }

    public IReadOnlyList<LevelLayout> Levels { get; }

    public Template<Level>[] LevelTemplates { get; }

    public DrawingLibrary Drawings { get; }

    public static GameContent Load(string root)
    {
        var tuning = GameTuning.Load(root);
        var catalog = CollectibleCatalog.Load(root);
        var levels = LevelLayout.LoadAll(root, catalog);
        if (levels.Count == 0) throw new Platform.Diagnostics.ContentException("levels/", "", "holds no level files");
        return new GameContent(root, tuning, catalog, levels, DrawingLibrary.Load(root));
    }

    /// <summary>The same content playing other levels in place of the authored ones (benchmarks and tools).</summary>
    public GameContent WithLevels(IReadOnlyList<LevelLayout> levels) => new(Root, Tuning, Catalog, levels, Drawings);

    public PhysicsLayers PhysicsLayers() => new(Tuning.Physics.Layers, Tuning.Physics.Ignore);

    public Template<Collectible> CollectibleTemplate(string variant) => _collectibleTemplates[variant];

    /// <summary>Fresh inventory records, one per kind, each throwing items made from its variants in order.</summary>
    public CollectibleData[] InventoryRecords() => Catalog.Kinds.Select(kind => new CollectibleData
    {
        CollectibleName = kind.Kind.ToString(),
        CollectibleType = kind.Kind,
        CollectiblePortrait = Sprite.Icon(kind.Portrait),
        CollectiblesPrefabs = kind.Variants.Select(v => _collectibleTemplates[v.Name]).ToArray(),
    }).ToArray();

    private Collectible BuildCollectible(Scene scene, Transform? parent, CollectibleVariant variant)
    {
        var (model, rest) = _models[variant.Name];
        var obj = scene.CreateObject(variant.Name, parent);
        obj.Layer = CollectibleLayer;
        // Models stand along their Y axis; the resting turn lays long items flat, collider and look alike.
        obj.Transform.LocalRotation = rest;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = model.Mesh;
        renderer.SharedMaterials = model.Materials;
        renderer.CastBlobShadow = true;

        var body = obj.AddComponent<Rigidbody>();
        body.Mass = variant.Mass;
        // Contacts take the higher friction of the two: items grip the table, yet slide freely over the moving
        // rim of the hole, which is frictionless too, instead of being dragged along by it.
        body.Friction = 0f;
        // Round sticks would roll on and on once nudged: they lose their spin quickly and doze off half a second
        // after they stop, as a wax crayon does on a wooden table.
        body.AngularDamping = CollectibleAngularDamping;
        body.SleepDelay = CollectibleSleepDelay;
        AddCollider(obj, model);

        var collectible = obj.AddComponent<Collectible>();
        collectible.CollectibleType = variant.Kind;
        collectible.size = variant.Size;
        collectible.launchScale = variant.LaunchScale;
        var changer = obj.AddComponent<CollectibleColorChanger>();
        changer._meshRenderer = renderer;
        changer.MaterialSettings = model.RecolorSlots.Select(slot => new MaterialSettings
        {
            MaterialDescription = model.Materials[slot].Name,
            MaterialIndex = slot,
            IsToon = model.Materials[slot].Shading == Shading.Toon,
            IgnoreEmission = true,
            IgnoreSpecular = true,
        }).ToArray();
        collectible.CollectibleColorChanger = changer;

        // A paint splat waits, switched off, to be released where a thrown item lands.
        var container = scene.CreateObject("Particles", obj.Transform);
        var splat = scene.CreateObject("Splat", container.Transform);
        var effect = splat.AddComponent(ParticlePresets.Splat(Platform.Rendering.ColorUtil.Hex(variant.StrokeColor)));
        splat.SetActive(false);
        collectible.particleContainer = container;
        changer._particlesToRecolor = new[] { effect };
        return collectible;
    }

    private static void AddCollider(SceneObject obj, CollectibleModel model)
    {
        var size = model.ColliderSize;
        switch (model.Shape)
        {
            case ColliderShape.Box:
                obj.AddComponent(new BoxCollider(size, model.ColliderCenter));
                break;
            case ColliderShape.Sphere:
                obj.AddComponent(new SphereCollider(size.X / 2f, model.ColliderCenter));
                break;
            case ColliderShape.Capsule:
                obj.AddComponent(new CapsuleCollider(size.X / 2f, size.Y, model.ColliderCenter));
                break;
            default:
                obj.AddComponent(new CylinderCollider(size.X / 2f, size.Y, model.ColliderCenter));
                break;
        }
    }

    private Level BuildLevel(Scene scene, Transform? parent, LevelLayout layout, int index)
    {
        var root = scene.CreateObject($"Level {index + 1}: {layout.Name}", parent);
        var level = root.AddComponent<Level>();
        level.RequiredPower = layout.RequiredPower;

        var table = scene.CreateObject("Tabletop", root.Transform);
        table.Layer = TableLayer;
        var renderer = table.AddComponent<MeshRenderer>();
        renderer.Mesh = Scenes.TableMeshes.Tabletop(layout.TableWidth, layout.TableDepth, 0.8f, layout.Planks);
        renderer.SharedMaterials = new[]
        {
            new Material("Tabletop", Shading.Toon, layout.TableColor) { CutByHole = true },
            new Material("Table lip", Shading.Toon, Scenes.TableMeshes.LipColor),
        };
        var bounds = table.AddComponent<TableBounds>();
        bounds.width = layout.TableWidth;
        bounds.depth = layout.TableDepth;
        var floor = scene.CreateObject("Floor", table.Transform);
        floor.Layer = TableLayer;
        floor.AddComponent(new BoxCollider(new Vector3(layout.TableWidth, 1f, layout.TableDepth), new Vector3(0f, -0.5f, 0f))).Friction = 0.6f;
        BuildRails(scene, table.Transform, layout);

        // Heaps are drawn from the run's seeded source: the same seed lays the same table.
        var random = scene.Engine.Random;
        var items = scene.CreateObject("Collectibles", root.Transform);
        // Nothing starts within the hole's reach (its layer switch, at the largest size it can start with): an item
        // there would be in the hole's hands before the level begins.
        var startScale = 1f + (Tuning.Upgrades.SizeUpgradeValues.Length > 0 ? Tuning.Upgrades.SizeUpgradeValues.Max() : 0f);
        var spacing = new TableSpacing(layout.TableWidth, layout.TableDepth, HoleStart, HoleReach * Tuning.Hole.Radius * startScale);
        foreach (var group in layout.Groups)
        {
            var n = 0;
            // Every item lies on the table itself, the upper layers of a heap beside the lower ones: one dropped on
            // another rolls off and away, and no item may start anywhere but at rest.
            foreach (var (wanted, yaw, _) in LevelLayout.Place(group, random))
            {
                var variant = Catalog[group.Variants[n++ % group.Variants.Length]];
                var item = BuildCollectible(scene, items.Transform, variant);
                var (model, rest) = _models[variant.Name];
                var (lowest, footprint) = RestingExtent(model, rest);
                var position = spacing.Lay(wanted, footprint, yaw);
                item.Transform.LocalPosition = new Vector3(position.X, -lowest + RestGap, position.Y);
                item.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f) * rest;
                // Laid at rest, it sleeps from the start: nothing stirs on the table until the hole or a neighbour does.
                item.Body?.Sleep();
            }
        }
        return level;
    }

    // A low wall around the table so nothing pushed to the edge drops off the world.
    private static void BuildRails(Scene scene, Transform table, LevelLayout layout)
    {
        var w = layout.TableWidth;
        var d = layout.TableDepth;
        const float h = 0.6f;
        const float t = 0.4f;
        (Vector3 Size, Vector3 Center)[] rails =
        {
            (new Vector3(w + 2 * t, h, t), new Vector3(0, h / 2, d / 2 + t / 2)),
            (new Vector3(w + 2 * t, h, t), new Vector3(0, h / 2, -d / 2 - t / 2)),
            (new Vector3(t, h, d), new Vector3(w / 2 + t / 2, h / 2, 0)),
            (new Vector3(t, h, d), new Vector3(-w / 2 - t / 2, h / 2, 0)),
        };
        foreach (var (size, center) in rails)
        {
            var rail = scene.CreateObject("Rail", table);
            rail.Layer = TableLayer;
            rail.AddComponent(new BoxCollider(size, center));
        }
    }

    /// <summary>The gap left under a new item: small enough that it settles at once instead of dropping.</summary>
    private const float RestGap = 0f;

    /// <summary>
    /// For an item lying at rest (turned by <paramref name="rest"/>, before its yaw): the height of its lowest point
    /// below its origin, and the half-size of its footprint along x and z. The collider decides both: it is what
    /// touches the table and the neighbours.
    /// </summary>
    private static (float Lowest, Vector2 HalfFootprint) RestingExtent(CollectibleModel model, Quaternion rest)
    {
        var half = model.ColliderSize / 2f;
        var lo = model.ColliderCenter - half;
        var hi = model.ColliderCenter + half;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = Vector3.Transform(new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z), rest);
            min = Vector3.Min(min, corner);
            max = Vector3.Max(max, corner);
        }
        // The origin is the centre of mass, not the footprint's middle; the larger side keeps the footprint whole.
        var x = MathF.Max(MathF.Abs(min.X), MathF.Abs(max.X));
        var z = MathF.Max(MathF.Abs(min.Z), MathF.Abs(max.Z));
        return (min.Y, new Vector2(x, z));
    }
}
