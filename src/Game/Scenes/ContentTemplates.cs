using System.Numerics;
using System.Runtime.CompilerServices;
using Inkhole.Game.Collect;
using Inkhole.Game.Collect.Art;
using Inkhole.Game.Content;
using Inkhole.Game.Core;
using Inkhole.Game.Feedback;
using Inkhole.Game.Ui;
using Inkhole.Platform.Physics;
using Inkhole.Platform.Rendering;
using Inkhole.Platform.Scenes;
using static Inkhole.Game.Content.GameContent;

namespace Inkhole.Game.Scenes;

/// <summary>
/// The templates built from the content: one collectible template per variant (its model and materials shared by every
/// item made from it) and one level template per level file, its tabletop, floor and rails sized by game.json. Made
/// once per loaded content, so a scene reload reuses the models.
/// </summary>
public sealed class ContentTemplates
{
    private static readonly ConditionalWeakTable<GameContent, ContentTemplates> Made = new();
    private readonly GameContent _content;
    private readonly Dictionary<string, Template<Collectible>> _collectibleTemplates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (CollectibleModel Model, Quaternion Resting)> _models = new(StringComparer.Ordinal);

    private ContentTemplates(GameContent content)
    {
        _content = content;
        foreach (var variant in content.Catalog.Variants)
        {
            var model = CollectibleArt.Build(variant.Recipe, variant.Colors);
            _models[variant.Name] = (model, CollectibleArt.RestingRotation(variant.Recipe));
            _collectibleTemplates[variant.Name] = new Template<Collectible>(variant.Name, (scene, parent) => BuildCollectible(scene, parent, variant));
        }
        LevelTemplates = content.Levels.Select((layout, i) => new Template<Level>(layout.Name, (scene, parent) => BuildLevel(scene, parent, layout, i))).ToArray();
    }

    public Template<Level>[] LevelTemplates { get; }

    /// <summary>The templates of <paramref name="content"/>, made on the first call and kept as long as the content lives.</summary>
    public static ContentTemplates For(GameContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        return Made.GetValue(content, c => new ContentTemplates(c));
    }

    public Template<Collectible> CollectibleTemplate(string variant) => _collectibleTemplates[variant];

    /// <summary>Fresh inventory records, one per kind, each throwing items made from its variants in order.</summary>
    public CollectibleData[] InventoryRecords() => _content.Catalog.Kinds.Select(kind => new CollectibleData
    {
        CollectibleName = kind.Kind.ToString(),
        CollectibleType = kind.Kind,
        CollectiblePortrait = GameIcons.Icon(kind.Portrait),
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
        collectible.halfLength = model.ColliderSize.Y / 2f;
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
            case ColliderShape.Prism:
                // Chamfered ends ride over the seams between the hole's rim segments instead of catching on them.
                obj.AddComponent(new PrismCollider(model.ColliderSides, size.X / 2f, size.Y, model.ColliderCenter, StickEndBevel));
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

        var tuning = _content.Tuning.Table;
        var table = scene.CreateObject("Tabletop", root.Transform);
        table.Layer = TableLayer;
        var renderer = table.AddComponent<MeshRenderer>();
        // The lip stands where the rails do, so an item pushed to the edge stops against what the player sees.
        renderer.Mesh = TableMeshes.Tabletop(layout.TableWidth, layout.TableDepth, tuning.Thickness, layout.Planks, tuning.RailThickness, layout.Material);
        // A surface drawn below full shade (so its marks can be lighter) takes a brighter colour: it shows as authored.
        var surface = TableMeshes.SurfaceShade(layout.Material);
        var tableColor = new Vector4(MathF.Min(1f, layout.TableColor.X / surface), MathF.Min(1f, layout.TableColor.Y / surface), MathF.Min(1f, layout.TableColor.Z / surface), layout.TableColor.W);
        renderer.SharedMaterials = new[]
        {
            new Material("Tabletop", Shading.Toon, tableColor) { CutOut = true, FlatFaces = true },
            new Material("Table lip", Shading.Toon, layout.LipColor ?? TableMeshes.LipColor) { FlatFaces = true },
        };
        var bounds = table.AddComponent<TableBounds>();
        bounds.width = layout.TableWidth;
        bounds.depth = layout.TableDepth;
        var obstacles = table.AddComponent<TableObstacles>();
        obstacles.footprints = layout.TableProps.Select(p => p.Footprint).ToArray();
        obstacles.tableHalf = new Vector2(layout.TableWidth, layout.TableDepth) / 2f;
        BuildProps(scene, table.Transform, layout);
        var floor = scene.CreateObject("Floor", table.Transform);
        floor.Layer = TableLayer;
        floor.AddComponent(new BoxCollider(new Vector3(layout.TableWidth, 1f, layout.TableDepth), new Vector3(0f, -0.5f, 0f))).Friction = tuning.Friction;
        BuildRails(scene, table.Transform, layout, tuning);

        // Heaps are drawn from the run's seeded source: the same seed lays the same table.
        var random = scene.Engine.Random;
        var items = scene.CreateObject("Collectibles", root.Transform);
        // Nothing starts within the hole's reach (its layer switch, at the largest size it can start with): an item
        // there would be in the hole's hands before the level begins.
        var startScale = 1f + (_content.Tuning.Upgrades.SizeUpgradeValues.Length > 0 ? _content.Tuning.Upgrades.SizeUpgradeValues.Max() : 0f);
        var spacing = new TableSpacing(layout.TableWidth, layout.TableDepth, HoleStart, HoleReach * _content.Tuning.Hole.Radius * startScale);
        foreach (var footprint in obstacles.footprints) spacing.Block(footprint);
        foreach (var group in layout.Groups)
        {
            var n = 0;
            // Every item lies on the table itself, the upper layers of a heap beside the lower ones: one dropped on
            // another rolls off and away, and no item may start anywhere but at rest.
            foreach (var (wanted, yaw, _) in LevelLayout.Place(group, random))
            {
                var variant = _content.Catalog[group.Variants[n++ % group.Variants.Length]];
                var item = BuildCollectible(scene, items.Transform, variant);
                var (model, rest) = _models[variant.Name];
                var (lowest, footprint) = RestingExtent(model, rest);
                var position = spacing.Lay(wanted, footprint, yaw);
                item.Transform.LocalPosition = new Vector3(position.X, -lowest + RestGap, position.Y);
                item.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f) * rest;
                // Laid at rest, it sleeps from the start: nothing stirs on the table until the hole or a neighbour does. The
                // collectible finds its body only once the level is in the scene, so ask the object itself.
                item.GetComponent<Rigidbody>()?.Sleep();
            }
        }
        return level;
    }

    /// <summary>The layer props stand on: met by loose items and those near the hole, never by the hole's own triggers.</summary>
    public const string PropLayer = "Default";

    // The desk things on the table: static solids that items rest against, drawn by the game's own prop art.
    private static void BuildProps(Scene scene, Transform table, LevelLayout layout)
    {
        foreach (var prop in layout.TableProps)
        {
            var obj = scene.CreateObject($"Prop {prop.Kind}", table);
            obj.Layer = PropLayer;
            obj.Transform.LocalPosition = new Vector3(prop.At.X, 0f, prop.At.Y);
            // Counter-clockwise seen from above is a negative turn about the up axis.
            obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -prop.Angle * MathF.PI / 180f);
            var (mesh, materials) = PropArt.Build(prop.Kind, prop.Color ?? Platform.Rendering.ColorUtil.Hex(PropShapes.DefaultColor(prop.Kind)));
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.SharedMaterials = materials;
            // A blob shadow is round: under a long flat ruler it would spread a dark disc far past both its sides.
            renderer.CastBlobShadow = prop.Kind != PropKind.Ruler;
            foreach (var solid in PropShapes.Solids(prop.Kind))
            {
                Collider collider = solid.Round
                    ? new CylinderCollider(solid.Size.X / 2f, solid.Size.Y, solid.Center)
                    : new BoxCollider(solid.Size, solid.Center);
                obj.AddComponent(collider).Friction = 0.5f;
            }
        }
    }

    // A low wall around the table so nothing pushed to the edge drops off the world.
    private static void BuildRails(Scene scene, Transform table, LevelLayout layout, TableTuning tuning)
    {
        var w = layout.TableWidth;
        var d = layout.TableDepth;
        var h = tuning.RailHeight;
        var t = tuning.RailThickness;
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
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        if (model.Shape == ColliderShape.Prism)
        {
            // A prism's corners: it rests on a side, lower than its bounding box's corners would say.
            var corner = half.X / MathF.Cos(MathF.PI / model.ColliderSides);
            for (var k = 0; k < 2 * model.ColliderSides; k++)
            {
                var angle = MathF.PI * (2 * (k / 2) + 1) / model.ColliderSides;
                var local = new Vector3(-MathF.Cos(angle) * corner, k % 2 == 0 ? -half.Y : half.Y, MathF.Sin(angle) * corner);
                Extend(Vector3.Transform(model.ColliderCenter + local, rest));
            }
        }
        else
        {
            var lo = model.ColliderCenter - half;
            var hi = model.ColliderCenter + half;
            for (var i = 0; i < 8; i++)
            {
                Extend(Vector3.Transform(new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z), rest));
            }
        }
        // The origin is the centre of mass, not the footprint's middle; the larger side keeps the footprint whole.
        var x = MathF.Max(MathF.Abs(min.X), MathF.Abs(max.X));
        var z = MathF.Max(MathF.Abs(min.Z), MathF.Abs(max.Z));
        return (min.Y, new Vector2(x, z));

        void Extend(Vector3 point)
        {
            min = Vector3.Min(min, point);
            max = Vector3.Max(max, point);
        }
    }
}
