using System.Numerics;
using Inkhole.Desktop.Ui;
using Raylib_cs;

namespace Inkhole.Desktop.Tests.Ui;

/// <summary>
/// The geometry of the smooth-edged shapes, checked without a window: every triangle survives raylib's culling, core
/// and band tile the shape without overlapping or leaving gaps, the band straddles the true edge, and a soft shadow
/// falls off the way the stacked layers it replaces did.
/// </summary>
public class ShapeMeshTests
{
    private const float Half = ShapePainter.HalfFringe;
    private const float Tolerance = ShapePainter.CurveTolerance;

    /// <summary>One shape: how to build it, its true area and outline length, how deep it is, and its distance field.</summary>
    internal sealed record Case(
        string Name,
        Func<ShapePainter.Mesh, ShapePainter.Mesh> Build,
        double Area,
        double Perimeter,
        float Depth,
        bool Convex,
        Func<Vector2, float> Distance,
        float HalfBand = Half,
        float CurveTolerance = Tolerance);

    private static readonly Vector2 C = new(300.3f, 280.7f);

    private static readonly Vector2[] Star = StarPoints(C, 60f, 26f);
    private static readonly Vector2[] Bolt = BoltPoints(C, 60f);
    private static readonly Vector2[] SmallBolt = BoltPoints(C, 18f);
    private static readonly Vector2[] Sliver = [new(0, 0), new(80, 0), new(40, 3)];
    private static readonly Vector2[] Leaning = [new(10, 10), new(20, 50), new(70, 15)];

    private static readonly Dictionary<string, Case> Cases = new Case[]
    {
        Circle("circle r40", 40f),
        Circle("circle r3", 3f),
        Circle("circle r300", 300f),
        Circle("dot r0.3", 0.3f),
        RoundedRect("rounded rect", new Rectangle(10.25f, 20.5f, 200f, 60f), 12f),
        RoundedRect("pill", new Rectangle(10.25f, 20.5f, 200f, 60f), 30f),
        RoundedRect("sharp rect", new Rectangle(10.25f, 20.5f, 200f, 60f), 0f),
        RoundedRect("hairline rect", new Rectangle(10.25f, 20.5f, 0.6f, 10f), 0f),
        RoundedRect("soft card", new Rectangle(40.5f, 60.25f, 300f, 120f), 24f, blur: 26f),
        RoundedRect("soft card, blur past its corners", new Rectangle(40.5f, 60.25f, 300f, 120f), 6f, blur: 26f),
        new("soft circle", m => m.AddCircle(C, 40f, 11f, ShapePainter.SoftTolerance(22f)), Math.PI * 1600, 2 * Math.PI * 40, 40f, true,
            p => Vector2.Distance(p, C) - 40f, 11f, ShapePainter.SoftTolerance(22f)),
        Stroke("stroke", new Vector2(5, 5), new Vector2(55, 35), 8f),
        Stroke("hairline stroke", new Vector2(5, 5), new Vector2(55, 35), 0.7f),
        PolygonCase("triangle", Leaning, 0f, m => m.AddTriangle(Leaning[0], Leaning[1], Leaning[2]), convex: true),
        PolygonCase("triangle, other winding", Leaning, 0f, m => m.AddTriangle(Leaning[0], Leaning[2], Leaning[1]), convex: true),
        PolygonCase("sliver triangle", Sliver, 0f, m => m.AddTriangle(Sliver[0], Sliver[1], Sliver[2]), convex: true),
        PolygonCase("star", Star, 0f, m => m.AddPolygon(Star, 0f, C), convex: false),
        PolygonCase("bolt", Bolt, 0f, m => m.AddPolygon(Bolt, 0f, C + new Vector2(0f, -0.012f) * 60f), convex: false),
        PolygonCase("small bolt", SmallBolt, 0f, m => m.AddPolygon(SmallBolt, 0f, C + new Vector2(0f, -0.012f) * 18f), convex: false),
        PolygonCase("framed triangle", Leaning, 4f, m => m.AddPolygon(Leaning, 4f, (Leaning[0] + Leaning[1] + Leaning[2]) / 3f), convex: true),
        Sector("sector 30°", 50f, 10f, 40f),
        Sector("sector 180°", 50f, -90f, 90f),
        Sector("sector 270°", 50f, 0f, 270f),
        Sector("sector 350°", 50f, -90f, 260f),
        Sector("sector 2° of a big circle", 150f, 30f, 32f),
        Ring("ring", 30f, 45f, 0f, 360f),
        Ring("hairline ring", 40f, 40.6f, 0f, 360f),
        Ring("ring 100°", 30f, 45f, -90f, 10f),
        Ring("ring 340°", 30f, 45f, -90f, 250f),
        Ring("ring 1° (a fill just begun)", 30f, 45f, -90f, -89f),
    }.ToDictionary(c => c.Name);

    public static TheoryData<string> Names => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void EveryTriangle_IsWoundTheWayRaylibKeeps(string name)
    {
        var mesh = Cases[name].Build(new ShapePainter.Mesh());
        Assert.True(mesh.VertexCount > 0, $"{name} drew nothing");
        var index = 0;
        foreach (var t in MeshMeasure.Triangles(mesh))
        {
            // Raylib culls triangles wound clockwise on screen: a positive signed area with y down.
            var winding = MeshMeasure.Winding(t.A, t.B, t.C);
            Assert.True(winding <= 1e-3f, $"{name}: triangle {index} ({t.A}, {t.B}, {t.C}) is wound the culled way ({winding})");
            index++;
        }
    }

    /// <summary>
    /// The alpha laid down adds up to the shape's area: a band moved off the edge, a core and band that overlap (a
    /// seam that blends twice) or leave a gap, all show here.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void TheAlphaLaidDown_AddsUpToTheShapesArea(string name)
    {
        var c = Cases[name];
        var mesh = c.Build(new ShapePainter.Mesh());
        var h = c.HalfBand;
        // Chords fall inside arcs by at most the curve tolerance (two thirds of it on average); the band's corners add a
        // little over h² each.
        var slack = 0.7 * c.CurveTolerance * (c.Perimeter + 2 * Math.PI * h) + Math.PI * h * h * 0.5 + 0.5;
        var coverage = MeshMeasure.Coverage(mesh);
        Assert.True(Math.Abs(coverage - c.Area) <= slack, $"{name}: lays down {coverage:0.##} px² of alpha for an area of {c.Area:0.##} (±{slack:0.##})");
        if (!c.Convex) return;
        // A convex shape grown by h has the area A + P·h + π·h²: the triangles cover exactly that, each spot once.
        var grown = c.Area + c.Perimeter * h + Math.PI * h * h;
        var area = MeshMeasure.Area(mesh);
        Assert.True(Math.Abs(area - grown) <= slack, $"{name}: the triangles cover {area:0.##} px², the shape grown by {h} covers {grown:0.##} (±{slack:0.##})");
    }

    /// <summary>The core sits half a band inside the edge (or on the spine of a shape thinner than that), the band ends half a band outside.</summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void TheCoreSitsInside_AndTheBandEndsOutside_ByHalfABand(string name)
    {
        var c = Cases[name];
        var mesh = c.Build(new ShapePainter.Mesh());
        var h = c.HalfBand;
        var inset = MathF.Min(h, c.Depth);
        var positions = mesh.Positions;
        var alphas = mesh.Alphas;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var distance = c.Distance(positions[i]);
            if (alphas[i] > 0f)
            {
                // Chords stray inside an arc (moving an inner arc's core out towards its edge) by the curve tolerance at most.
                Assert.True(distance <= -inset + c.CurveTolerance + 0.02f + 0.02f * h, $"{name}: core point {positions[i]} is {distance:0.###} from the edge, should be ≤ {-inset}");
            }
            else
            {
                Assert.True(distance <= h * 1.02f + 0.02f, $"{name}: band point {positions[i]} is {distance:0.###} outside the edge, the band ends at {h}");
            }
        }
    }

    [Fact]
    public void ACoresAlpha_IsTheShapesOwn_UnlessTheShapeIsThinnerThanTheBand()
    {
        var wide = new ShapePainter.Mesh().AddRoundedRect(new Rectangle(0, 0, 40, 20), 6f, Half, Tolerance);
        Assert.Equal(1f, wide.Alphas.ToArray().Max());
        // 0.6 px across: its spine is 0.3 px deep, where the fall-off across a 1 px band has reached 0.8.
        var hairline = new ShapePainter.Mesh().AddRoundedRect(new Rectangle(0, 0, 0.6f, 20), 0f, Half, Tolerance);
        Assert.Equal(0.8f, hairline.Alphas.ToArray().Max(), 3);
    }

    /// <summary>The old shadow: eight growing copies, each with the alpha that makes eight of them stack to the shadow's.</summary>
    private static float StackedShadow(Vector2 p, Rectangle rect, float radius, float blur, float alpha)
    {
        const int layers = 8;
        var covered = 0;
        for (var i = 0; i < layers; i++)
        {
            var grow = blur * ((i + 0.5f) / layers - 0.5f);
            var grown = new Rectangle(rect.X - grow, rect.Y - grow, rect.Width + 2 * grow, rect.Height + 2 * grow);
            if (grown.Width <= 0 || grown.Height <= 0) continue;
            if (ShapeDistance.RoundedRect(p, grown, MathF.Max(0f, radius + grow)) <= 0f) covered++;
        }
        return 1f - MathF.Pow(1f - alpha, covered / (float)layers);
    }

    [Theory]
    [InlineData(300f, 120f, 24f, 26f, 0.22f)]
    [InlineData(84f, 84f, 42f, 22f, 0.25f)]
    [InlineData(170f, 66f, 33f, 26f, 0.4f)]
    // Smaller than its blur: the old inner copies vanished, and the core fades the same way.
    [InlineData(16f, 16f, 8f, 26f, 0.22f)]
    public void ASoftShadow_FallsOffAcrossItsBlur_AsTheStackedLayersDid(float width, float height, float radius, float blur, float alpha)
    {
        var rect = new Rectangle(100.5f, 200.25f, width, height);
        var mesh = new ShapePainter.Mesh().AddRoundedRect(rect, radius, blur * 0.5f, ShapePainter.SoftTolerance(blur));
        var centre = new Vector2(rect.X + width * 0.5f, rect.Y + height * 0.5f);
        // Across the right-hand side, and out through a corner.
        var corner = Vector2.Normalize(new Vector2(1f, 1f));
        foreach (var (direction, reach) in new[] { (Vector2.UnitX, width * 0.5f), (corner, Vector2.Distance(centre, new Vector2(rect.X + width, rect.Y + height))) })
        {
            var previous = float.MaxValue;
            for (var s = 0f; s <= reach + blur; s += 0.25f)
            {
                var p = centre + direction * s;
                var now = MeshMeasure.AlphaAt(mesh, p) * alpha;
                var old = StackedShadow(p, rect, radius, blur, alpha);
                Assert.True(now <= previous + 1e-4f, $"the shadow brightens again at {s} px out along {direction}: {previous} then {now}");
                previous = now;
                // The stacked layers step by an eighth of the alpha; the even fall-off runs through the steps.
                Assert.True(MathF.Abs(now - old) <= alpha / 8f + 0.004f, $"at {s} px out along {direction} the shadow is {now:0.###}, the stacked layers gave {old:0.###}");
            }
            Assert.Equal(0f, MeshMeasure.AlphaAt(mesh, centre + direction * (reach + blur * 0.5f + 0.6f)));
        }
        if (width > blur) Assert.Equal(alpha, MeshMeasure.AlphaAt(mesh, centre) * alpha, 4);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    [InlineData(12f)]
    [InlineData(27f)]
    [InlineData(60f)]
    [InlineData(150f)]
    [InlineData(300f)]
    public void CurvesKeepWithinTheTolerance_OnNoMoreSegmentsThanTheOldOnePerPixelRule(float radius)
    {
        var segments = ShapePainter.CircleSegments(radius);
        var sag = radius * (1f - MathF.Cos(MathF.PI / segments));
        Assert.True(sag <= ShapePainter.CurveTolerance + 1e-4f, $"{segments} segments of a {radius} px circle fall {sag} px inside it");
        // Each segment now costs three times the vertices (core, and both sides of the band): the count must not grow.
        var before = Math.Clamp((int)(radius * 0.9f), 24, 180);
        Assert.True(segments <= before + 2, $"a {radius} px circle takes {segments} segments, it took {before}");
    }

    private static Case Circle(string name, float radius) =>
        new(name, m => m.AddCircle(C, radius, Half, Tolerance), Math.PI * radius * radius, 2 * Math.PI * radius, radius, true,
            p => Vector2.Distance(p, C) - radius);

    private static Case RoundedRect(string name, Rectangle rect, float radius, float blur = 0f)
    {
        var half = blur > 0 ? blur * 0.5f : Half;
        var tolerance = blur > 0 ? ShapePainter.SoftTolerance(blur) : Tolerance;
        var r = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) * 0.5f);
        return new(name, m => m.AddRoundedRect(rect, radius, half, tolerance),
            rect.Width * rect.Height - (4 - Math.PI) * r * r, 2 * (rect.Width + rect.Height) - (8 - 2 * Math.PI) * r,
            MathF.Min(rect.Width, rect.Height) * 0.5f, true, p => ShapeDistance.RoundedRect(p, rect, r), half, tolerance);
    }

    private static Case Stroke(string name, Vector2 from, Vector2 to, float thickness)
    {
        var length = Vector2.Distance(from, to);
        var r = thickness * 0.5f;
        return new(name, m => m.AddStroke(from, to, thickness), thickness * length + Math.PI * r * r, 2 * length + 2 * Math.PI * r, r, true,
            p => ShapeDistance.Segment(p, from, to) - r);
    }

    private static Case PolygonCase(string name, Vector2[] points, float grow, Func<ShapePainter.Mesh, ShapePainter.Mesh> build, bool convex)
    {
        var area = 0.0;
        var perimeter = 0.0;
        for (var i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            area += a.X * b.Y - a.Y * b.X;
            perimeter += Vector2.Distance(a, b);
        }
        area = Math.Abs(area) * 0.5;
        var depth = InsideDepth(points);
        // Grown by g, a convex polygon gains its perimeter times g and a disc of radius g.
        return new(name, build, area + perimeter * grow + Math.PI * grow * grow, perimeter + 2 * Math.PI * grow, depth + grow, convex,
            p => ShapeDistance.Polygon(p, points) - grow);
    }

    private static Case Sector(string name, float radius, float fromDegrees, float toDegrees)
    {
        var from = fromDegrees * MathF.PI / 180f;
        var to = toDegrees * MathF.PI / 180f;
        var sweep = to - from;
        var halfSin = MathF.Sin(MathF.Min(sweep, MathF.PI) * 0.5f);
        var depth = sweep >= MathF.PI ? radius * 0.5f : radius * halfSin / (1f + halfSin);
        return new(name, m => m.AddSector(C, radius, from, to), radius * radius * sweep * 0.5, 2 * radius + radius * sweep, depth, sweep <= MathF.PI,
            p => MathF.Max(ShapeDistance.Circle(p, C, radius), ShapeDistance.Wedge(p, C, from, to)));
    }

    private static Case Ring(string name, float inner, float outer, float fromDegrees, float toDegrees)
    {
        var from = fromDegrees * MathF.PI / 180f;
        var to = toDegrees * MathF.PI / 180f;
        var sweep = to - from;
        var whole = sweep >= 2 * MathF.PI - 1e-4f;
        // Half its narrowest width: across it, or along the inner edge of a short part, where its ends come closest.
        var depth = whole ? (outer - inner) * 0.5f : MathF.Min((outer - inner) * 0.5f, inner * sweep * 0.5f);
        return new(name, m => m.AddRing(C, inner, outer, from, to), (outer * outer - inner * inner) * sweep * 0.5,
            (outer + inner) * sweep + (whole ? 0 : 2 * (outer - inner)), depth, false,
            p => ShapeDistance.Ring(p, C, inner, outer, from, to));
    }

    // How deep the polygon's deepest point lies, sampled finely enough for these small tables.
    private static float InsideDepth(IReadOnlyList<Vector2> points)
    {
        var min = new Vector2(points.Min(p => p.X), points.Min(p => p.Y));
        var max = new Vector2(points.Max(p => p.X), points.Max(p => p.Y));
        var deepest = 0f;
        for (var y = min.Y; y <= max.Y; y += 0.1f)
        {
            for (var x = min.X; x <= max.X; x += 0.1f) deepest = MathF.Max(deepest, -ShapeDistance.Polygon(new Vector2(x, y), points));
        }
        return deepest;
    }

    private static Vector2[] StarPoints(Vector2 centre, float outer, float inner)
    {
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var (s, c) = MathF.SinCos(i * MathF.PI / 5f);
            points[i] = centre + new Vector2(s, -c) * (i % 2 == 0 ? outer : inner);
        }
        return points;
    }

    // The lightning icon's outline at a size.
    private static Vector2[] BoltPoints(Vector2 centre, float size) =>
    [
        centre + new Vector2(0.12f, -0.5f) * size, centre + new Vector2(-0.3f, 0.07f) * size, centre + new Vector2(-0.03f, 0.07f) * size,
        centre + new Vector2(-0.14f, 0.5f) * size, centre + new Vector2(0.3f, -0.1f) * size, centre + new Vector2(0.03f, -0.1f) * size,
    ];
}
