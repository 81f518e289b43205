using System.Numerics;
using Inkhole.Platform.Diagnostics;

namespace Inkhole.Game.Content;

/// <summary>The shapes a group of collectibles can be laid out in.</summary>
public enum GroupShape
{
    Rows,
    Ring,
    Heap,
    Spiral,
    Line,

    /// <summary>Parallel lanes, the items of each lying end to end along it.</summary>
    Lanes,

    /// <summary>Rows of items lying along them like walls, each with a gap at alternate ends: a path that winds.</summary>
    Maze,

    /// <summary>Small heaps scattered over a disc.</summary>
    Piles,

    /// <summary>Items along the outline of a figure (a star, a heart, a diamond), each lying along it.</summary>
    Figure,
}

/// <summary>A group of collectibles on the tabletop, in table coordinates (x right, z away from the player).</summary>
public sealed record CollectibleGroup(
    GroupShape Shape,
    string[] Variants,
    Vector2 Center,
    int Count,
    int Rows,
    int Columns,
    Vector2 Spacing,
    float Radius,
    float Turns,
    float Angle,
    Vector2 To,
    int Layers,
    int Gap = 0,
    int Piles = 1,
    FigureKind Figure = FigureKind.Star);

/// <summary>One authored level: the table, the power it asks for, and where the collectibles lie.</summary>
public sealed record LevelLayout(
    string FileName,
    string Name,
    float RequiredPower,
    Vector4 TableColor,
    int Planks,
    float TableWidth,
    float TableDepth,
    IReadOnlyList<CollectibleGroup> Groups,
    TableMaterial Material = TableMaterial.Plain,
    Vector4? LipColor = null,
    IReadOnlyList<TableProp>? Props = null)
{
    /// <summary>How far a prop keeps from the hole's starting spot: clear of the opening at the largest size it can start with.</summary>
    public const float HoleStartClearance = 1.8f;

    /// <summary>The props on the table (none when the file names none).</summary>
    public IReadOnlyList<TableProp> TableProps => Props ?? [];

    /// <summary>
    /// The most collectibles one level may hold, over all its groups. Measured headless: 1,000 take about 6 ms a frame,
    /// 2,000 about 10 ms and 5,000 about 90 ms, so beyond this a level no longer keeps 60 frames a second.
    /// </summary>
    public const int MaxItemsPerLevel = 1000;

    public static IReadOnlyList<LevelLayout> LoadAll(string contentRoot, CollectibleCatalog catalog)
    {
        var folder = Path.Combine(contentRoot, "levels");
        var files = ContentFile.List(folder, "*.json", "levels/");
        return files.Select(f => Read(JsonFields.Load(f), catalog)).ToArray();
    }

    public static LevelLayout Parse(string fileName, string text, CollectibleCatalog catalog) => Read(JsonFields.Parse(fileName, text), catalog);

    private static LevelLayout Read(JsonFields root, CollectibleCatalog catalog)
    {
        var table = root.Object("table");
        var width = table.Float("width", 14f, min: 4f, max: 80f);
        var depth = table.Float("depth", 26f, min: 4f, max: 120f);
        var material = Choice<TableMaterial>(table, "material", TableMaterial.Plain);
        var props = ReadProps(root, width, depth);
        var groups = new List<CollectibleGroup>();
        var items = 0;
        foreach (var g in root.Objects("groups", minLength: 1))
        {
            var shape = Choice<GroupShape>(g, "shape", null);
            var variants = g.StringArray("variants", minLength: 1);
            for (var i = 0; i < variants.Length; i++)
            {
                if (!catalog.TryGet(variants[i], out _)) throw g.Fail($"variants[{i}]", $"no collectible variant is named '{variants[i]}'");
            }
            var center = g.Vector2("center");
            if (MathF.Abs(center.X) > width / 2 || MathF.Abs(center.Y) > depth / 2) throw g.Fail("center", $"({center.X}, {center.Y}) lies off the {width}×{depth} table");
            var rows = g.Int(shape == GroupShape.Lanes ? "lanes" : "rows", 1, min: 1, max: 100);
            var columns = g.Int("columns", 1, min: 1, max: 100);
            var gap = shape == GroupShape.Maze ? g.Int("gap", 2, min: 1, max: 100) : 0;
            if (shape == GroupShape.Maze && gap >= columns) throw g.Fail("gap", $"a gap of {gap} leaves nothing of rows {columns} long");
            var (count, countField) = shape switch
            {
                GroupShape.Rows => (rows * columns, "rows"),
                GroupShape.Maze => (rows * (columns - gap), "rows"),
                GroupShape.Lanes => (rows * g.Int("count", min: 1, max: 5000), "count"),
                _ => (g.Int("count", min: 1, max: 5000), "count"),
            };
            var piles = shape == GroupShape.Piles ? g.Int("piles", 3, min: 1, max: 100) : 1;
            if (piles > count) throw g.Fail("piles", $"{piles} piles need at least {piles} items, not {count}");
            var figure = shape == GroupShape.Figure ? Choice<FigureKind>(g, "figure", null) : FigureKind.Star;
            items += count;
            if (items > MaxItemsPerLevel) throw g.Fail(countField, $"brings the level to {items} items; a level holds at most {MaxItemsPerLevel}");
            var group = new CollectibleGroup(
                shape,
                variants,
                center,
                count,
                rows,
                columns,
                g.Vector2("spacing", new Vector2(0.7f, 0.7f)),
                g.Float("radius", 1.5f, min: 0f, max: 60f),
                g.Float("turns", 2f, min: 0.1f, max: 20f),
                g.Float("angle", 0f, min: -360f, max: 360f),
                g.Vector2("to", center),
                g.Int("layers", 1, min: 1, max: 6),
                gap,
                piles,
                figure);
            var off = CountOffTable(group, width, depth);
            if (off > 0) throw g.Fail("", $"lays {off} of its {count} items off the {width}×{depth} table");
            groups.Add(group);
        }
        return new LevelLayout(
            root.File,
            root.String("name"),
            root.Float("requiredPower", min: 1f, max: 1_000_000f),
            table.Color("color"),
            table.Int("planks", 0, min: 0, max: 40),
            width,
            depth,
            groups,
            material,
            table.Has("lip") ? table.Color("lip") : null,
            props);
    }

    // One of an enum's names, in any case; a misspelt one is named with the list of those there are.
    private static T Choice<T>(JsonFields fields, string name, T? fallback) where T : struct, Enum
    {
        if (fallback is { } f && !fields.Has(name)) return f;
        var text = fields.String(name);
        // Names only: Enum.TryParse would also take numbers and comma lists.
        var known = Enum.GetNames<T>().FirstOrDefault(n => string.Equals(n, text, StringComparison.OrdinalIgnoreCase));
        if (known is not null) return Enum.Parse<T>(known);
        throw fields.Fail(name, $"'{text}' is not one of {string.Join(", ", Enum.GetNames<T>().Select(n => n.ToLowerInvariant()))}");
    }

    private static TableProp[] ReadProps(JsonFields root, float width, float depth)
    {
        if (!root.Has("props")) return [];
        var fields = root.Objects("props");
        var props = new TableProp[fields.Length];
        for (var i = 0; i < fields.Length; i++)
        {
            var p = fields[i];
            var prop = new TableProp(
                Choice<PropKind>(p, "kind", null),
                p.Vector2("at"),
                p.Float("angle", 0f, min: -360f, max: 360f),
                p.Has("color") ? p.Color("color") : null);
            var footprint = prop.Footprint;
            var reach = footprint.Reach;
            if (MathF.Abs(footprint.Centre.X) + reach.X > width / 2 || MathF.Abs(footprint.Centre.Y) + reach.Y > depth / 2)
            {
                throw p.Fail("at", $"({prop.At.X}, {prop.At.Y}) puts the {prop.Kind.ToString().ToLowerInvariant()} over the edge of the {width}×{depth} table");
            }
            if (footprint.Distance(GameContent.HoleStart) < HoleStartClearance)
            {
                throw p.Fail("at", $"({prop.At.X}, {prop.At.Y}) is within {HoleStartClearance} of where the hole starts ({GameContent.HoleStart.X}, {GameContent.HoleStart.Y})");
            }
            props[i] = prop;
        }
        return props;
    }

    /// <summary>How many of the group's items would be placed beyond the table's edge, where nothing holds them up.</summary>
    private static int CountOffTable(CollectibleGroup group, float width, float depth)
    {
        var off = 0;
        // A heap's jitter is a few centimetres; any fixed seed shows whether the group as laid out fits.
        foreach (var (position, _, _) in Place(group, new GameRandom(0)))
        {
            if (MathF.Abs(position.X) > width / 2 || MathF.Abs(position.Y) > depth / 2) off++;
        }
        return off;
    }

    /// <summary>
    /// Where each collectible of a group lies on the table (x, z) and its turn about the vertical axis in degrees; the
    /// same seed always gives the same heap.
    /// </summary>
    public static IEnumerable<(Vector2 Position, float Yaw, int Layer)> Place(CollectibleGroup group, GameRandom random)
    {
        var rotation = group.Angle * MathF.PI / 180f;
        Vector2 Turn(Vector2 v) => new(v.X * MathF.Cos(rotation) - v.Y * MathF.Sin(rotation), v.X * MathF.Sin(rotation) + v.Y * MathF.Cos(rotation));
        switch (group.Shape)
        {
            case GroupShape.Rows:
                for (var r = 0; r < group.Rows; r++)
                {
                    for (var c = 0; c < group.Columns; c++)
                    {
                        var local = new Vector2((c - (group.Columns - 1) / 2f) * group.Spacing.X, (r - (group.Rows - 1) / 2f) * group.Spacing.Y);
                        // Side by side along a row, as in a box: each item lies across the row, along the group's
                        // turned y axis (a yaw turns the other way round from the layout's angle).
                        yield return (group.Center + Turn(local), -group.Angle - 90f, 0);
                    }
                }
                break;
            case GroupShape.Ring:
                for (var i = 0; i < group.Count; i++)
                {
                    var a = MathF.Tau * i / group.Count + rotation;
                    // Items lie along the ring, like petals of a flower.
                    yield return (group.Center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * group.Radius, -a * 180f / MathF.PI, 0);
                }
                break;
            case GroupShape.Spiral:
                for (var i = 0; i < group.Count; i++)
                {
                    var t = group.Count == 1 ? 0f : i / (group.Count - 1f);
                    var a = t * group.Turns * MathF.Tau + rotation;
                    var radius = group.Radius * (0.15f + 0.85f * t);
                    yield return (group.Center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius, -a * 180f / MathF.PI, 0);
                }
                break;
            case GroupShape.Line:
                for (var i = 0; i < group.Count; i++)
                {
                    var t = group.Count == 1 ? 0.5f : i / (group.Count - 1f);
                    var direction = group.To - group.Center;
                    var yaw = MathF.Atan2(direction.Y, direction.X) * 180f / MathF.PI + 90f;
                    yield return (Vector2.Lerp(group.Center, group.To, t), -yaw, 0);
                }
                break;
            case GroupShape.Lanes:
                // Lane r runs along the group's y axis at x = offset; its items lie end to end along it.
                for (var r = 0; r < group.Rows; r++)
                {
                    var perLane = group.Count / group.Rows;
                    for (var i = 0; i < perLane; i++)
                    {
                        var local = new Vector2((r - (group.Rows - 1) / 2f) * group.Spacing.X, (i - (perLane - 1) / 2f) * group.Spacing.Y);
                        yield return (group.Center + Turn(local), -group.Angle - 90f, 0);
                    }
                }
                break;
            case GroupShape.Maze:
                // Rows of walls along x, one after another along y; each leaves its gap at the other end from the last.
                for (var r = 0; r < group.Rows; r++)
                {
                    for (var c = 0; c < group.Columns; c++)
                    {
                        var inGap = r % 2 == 0 ? c >= group.Columns - group.Gap : c < group.Gap;
                        if (inGap) continue;
                        var local = new Vector2((c - (group.Columns - 1) / 2f) * group.Spacing.X, (r - (group.Rows - 1) / 2f) * group.Spacing.Y);
                        yield return (group.Center + Turn(local), -group.Angle, 0);
                    }
                }
                break;
            case GroupShape.Piles:
                {
                    // Pile middles spread over the disc like a heap's items; each pile a small heap of its share.
                    var perPile = (int)MathF.Ceiling(group.Count / (float)group.Piles);
                    var pileRadius = 0.22f * MathF.Sqrt(perPile) + 0.1f;
                    var spread = MathF.Max(0f, group.Radius - pileRadius);
                    for (var i = 0; i < group.Count; i++)
                    {
                        var pile = i % group.Piles;
                        var k = i / group.Piles;
                        var pileAngle = pile * 2.39996323f + rotation;
                        var middle = group.Piles == 1 ? group.Center : group.Center + new Vector2(MathF.Cos(pileAngle), MathF.Sin(pileAngle)) * spread * MathF.Sqrt((pile + 0.5f) / group.Piles);
                        var radius = pileRadius * MathF.Sqrt((k + 0.5f) / perPile);
                        var a = k * 2.39996323f + pile;
                        var jitter = new Vector2(random.Value - 0.5f, random.Value - 0.5f) * 0.1f;
                        yield return (middle + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius + jitter, random.Value * 360f, 0);
                    }
                }
                break;
            case GroupShape.Figure:
                foreach (var (point, along) in FigureOutline.Spread(group.Figure, group.Count))
                {
                    var at = Turn(point * group.Radius);
                    var direction = Turn(along);
                    yield return (group.Center + at, -MathF.Atan2(direction.Y, direction.X) * 180f / MathF.PI, 0);
                }
                break;
            default:
                // A heap: points spread evenly over a disc (sunflower pattern) with a little jitter, in stacked layers.
                var perLayer = (int)MathF.Ceiling(group.Count / (float)group.Layers);
                for (var i = 0; i < group.Count; i++)
                {
                    var layer = i / perLayer;
                    var k = i % perLayer;
                    var shrink = 1f - 0.3f * layer / Math.Max(1, group.Layers);
                    var radius = group.Radius * shrink * MathF.Sqrt((k + 0.5f) / perLayer);
                    var a = k * 2.39996323f + layer * 0.7f;
                    var jitter = new Vector2(random.Value - 0.5f, random.Value - 0.5f) * 0.15f;
                    yield return (group.Center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius + jitter, random.Value * 360f, layer);
                }
                break;
        }
    }
}
