/*
 * Checks how SvgDrawing turns SVG text into a DrawingLayout: strokes of spline points on a plane
 * centred on the origin with y up. Svg wraps a body in a root element and parses it; At and Handle
 * map SVG points and offsets to the plane, so expected values can be written in SVG units, and
 * Near compares them within a tolerance. Those two mappings hold for a 100 by 100 box from 0 0, so
 * tests of other boxes scale by their own numbers. Later tests read from disk: a fixture, a mixed
 * folder and the shipped drawings.
 */
using System.Numerics;
using Inkhole.Game.Content;
using Inkhole.Game.Drawing;
using Inkhole.Platform.Rendering;
using Inkhole.Platform.Splines;
using Inkhole.TestSupport;

namespace Inkhole.Game.Tests.Content;

public class SvgDrawingTests
{
    /// <summary>Game units per SVG unit for a 100-unit viewBox: the box's side spans twice the allowed extent.</summary>
    private const float Unit = 2f * DrawingLayout.MaxExtent / 100f;

    /// <summary>
    /// Handles this share of the radius long, along the circle at both ends, make one cubic span
    /// follow a quarter circle closely.
    /// </summary>
    private const float Kappa = StrokeShapes.QuarterCircleHandle;

    /// <summary>
    /// The file name matters beyond the errors: it seeds the scribble of a fill and gives the
    /// drawing's name when the root and title give none.
    /// </summary>
    private static DrawingLayout Svg(string body, string root = "viewBox=\"0 0 100 100\"", string file = "test.svg") =>
        SvgDrawing.Parse(file, $"<svg xmlns=\"http://www.w3.org/2000/svg\" {root}>{body}</svg>");

    /// <summary>Where a point of a 100 x 100 viewBox lands on the drawing's plane: centred, y up.</summary>
    private static Vector3 At(float x, float y) => new((x - 50f) * Unit, (50f - y) * Unit, 0f);

    /// <summary>An SVG offset (a handle) on the plane: scaled, y turned.</summary>
    private static Vector3 Handle(float dx, float dy) => new(dx * Unit, -dy * Unit, 0f);

    /// <summary>
    /// Compares by distance, as scaling and transforms leave small float errors; Assert.Equal
    /// serves where a value must be exact, such as a zero handle.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Handles are stored as offsets from their point, so the control points are position plus
    /// tangent. At t = 0.5 the four weights are 1/8, 3/8, 3/8 and 1/8.
    /// </summary>
    private static Vector3 Bezier(SplinePoint a, SplinePoint b, float t)
    {
        var u = 1f - t;
        return u * u * u * a.Position + 3f * u * u * t * (a.Position + a.TangentOut) + 3f * u * t * t * (b.Position + b.TangentIn) + t * t * t * b.Position;
    }

    [Fact]
    public void DocumentTypeDeclarations_AsOlderEditorsWriteThem_ReadAsAnyFile_AndNameNothingOutside()
    {
        using var folder = new TempFolder("svg-doctype");
        var outside = folder.File("outside.txt");
        // The file holds valid path data, so if the entity were read, the path would come out as a
        // stroke and show.
        File.WriteAllText(outside, "M 0 0 L 100 100");
        var body = "<path d=\"M 10 10 L 90 90\" stroke=\"#000\" fill=\"none\"/>";
        var svg11 = "<?xml version=\"1.0\"?>\n<!DOCTYPE svg PUBLIC \"-//W3C//DTD SVG 1.1//EN\" \"http://www.w3.org/Graphics/SVG/1.1/DTD/svg11.dtd\">\n"
            + $"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 100 100\">{body}</svg>";
        Assert.Single(SvgDrawing.Parse("old.svg", svg11).Strokes);

        // An entity naming a file beside it is never read into the drawing.
        var external = $"<?xml version=\"1.0\"?>\n<!DOCTYPE svg [<!ENTITY d SYSTEM \"file://{outside}\">]>\n"
            + "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 100 100\"><path d=\"&d;\" stroke=\"#000\" fill=\"none\"/></svg>";
        // Two outcomes pass: a ContentException, or a drawing with no strokes. Any other exception
        // fails the test.
        var error = Record.Exception(() => SvgDrawing.Parse("entity.svg", external));
        Assert.True(error is null || error is Platform.Diagnostics.ContentException, $"{error?.GetType().Name}: {error?.Message}");
        if (error is null) Assert.Empty(SvgDrawing.Parse("entity.svg", external).Strokes);
    }

    [Fact]
    public void Circle_InA100Box_LandsAtItsClosedFormPlace_AsFourQuarterSpans()
    {
        var layout = Svg("<circle cx=\"50\" cy=\"50\" r=\"10\" fill=\"none\" stroke=\"#000\" />");
        var circle = Assert.Single(layout.Strokes).Points;
        // From the rightmost point, clockwise on screen as SVG draws it: right, bottom, left, top, right.
        Assert.Equal(5, circle.Length);
        // MaxExtent is 3.9, so a unit is 7.8 / 100 = 0.078 and the radius of 10 comes to 0.78. The
        // box's centre lands on the origin.
        Near(new Vector3(0.78f, 0f, 0f), circle[0].Position);
        Near(new Vector3(0f, -0.78f, 0f), circle[1].Position);
        Near(new Vector3(-0.78f, 0f, 0f), circle[2].Position);
        Near(new Vector3(0f, 0.78f, 0f), circle[3].Position);
        // Exact equality: the closing point has to be the first one again, not merely near it.
        Assert.Equal(circle[0].Position, circle[4].Position);
        // Each handle is the quarter-circle share of the radius, along the circle.
        Near(new Vector3(0f, -0.78f * Kappa, 0f), circle[0].TangentOut);
        // The incoming handle points back towards where the span came from, so at the bottom of a
        // clockwise turn it points right.
        Near(new Vector3(0.78f * Kappa, 0f, 0f), circle[1].TangentIn);
        // A cubic only approximates a circle, hence three decimals for the points between.
        for (var i = 0; i < 4; i++)
        {
            foreach (var t in new[] { 0.25f, 0.5f, 0.75f }) Assert.Equal(0.78f, Bezier(circle[i], circle[i + 1], t).Length(), 3);
        }
    }

    [Theory]
    // viewBox, an SVG point, where it lands: the longer side fits the extent, the box is centred, y points up
    [InlineData("0 0 100 100", 100f, 0f, 3.9f, 3.9f)]
    [InlineData("0 0 100 100", 0f, 100f, -3.9f, -3.9f)]
    [InlineData("0 0 200 100", 200f, 100f, 3.9f, -1.95f)]
    [InlineData("0 0 100 200", 50f, 0f, 0f, 3.9f)]
    [InlineData("-50 -50 100 100", 50f, 50f, 3.9f, -3.9f)]
    [InlineData("10 20 30 60", 40f, 80f, 1.95f, -3.9f)]
    public void ViewBox_IsFittedCentredWithYUp(string viewBox, float x, float y, float expectedX, float expectedY)
    {
        // The path ends at the box's centre, which must land on the origin. For 10 20 30 60 the
        // longer side gives 7.8 / 60 = 0.13 and the centre is (25, 50), so (40, 80) lands at (15 x
        // 0.13, -30 x 0.13) = (1.95, -3.9).
        var centre = Centre(viewBox);
        var layout = Svg($"<path d=\"M {x} {y} L {centre.X} {centre.Y}\" stroke=\"#000\" fill=\"none\" />", $"viewBox=\"{viewBox}\"");
        var points = Assert.Single(layout.Strokes).Points;
        Near(new Vector3(expectedX, expectedY, 0f), points[0].Position);
        Near(Vector3.Zero, points[1].Position);
    }

    /// <summary>
    /// Takes the four numbers as min x, min y, width and height with single spaces between; a
    /// double space would leave an empty part that fails to parse.
    /// </summary>
    private static Vector2 Centre(string viewBox)
    {
        var v = viewBox.Split(' ').Select(s => float.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        return new Vector2(v[0] + v[2] / 2f, v[1] + v[3] / 2f);
    }

    [Fact]
    public void WidthAndHeight_StandInForAMissingViewBox()
    {
        var sized = Svg("<path d=\"M 0 0 L 200 100\" stroke=\"#000\" />", "width=\"200\" height=\"100\"");
        var boxed = Svg("<path d=\"M 0 0 L 200 100\" stroke=\"#000\" />", "viewBox=\"0 0 200 100\"");
        // Compared without a tolerance: a width and a height must act exactly as a box of that
        // size from 0 0.
        Assert.Equal(boxed.Strokes[0].Points, sized.Strokes[0].Points);
        Near(new Vector3(-3.9f, 1.95f, 0f), sized.Strokes[0].Points[0].Position);
    }

    [Theory]
    // a transform on a group around the shape, and where the shape's point (10, 0) lands in SVG units
    [InlineData("translate(20,5)", 30f, 5f)]
    [InlineData("translate(20)", 30f, 0f)]
    [InlineData("scale(2)", 20f, 0f)]
    [InlineData("scale(2,3)", 20f, 0f)]
    [InlineData("rotate(90)", 0f, 10f)] // clockwise on screen: +x turns to +y (down)
    [InlineData("rotate(90 10 10)", 20f, 10f)]
    [InlineData("matrix(0,1,-1,0,50,50)", 50f, 60f)]
    [InlineData("translate(50,50) scale(2)", 70f, 50f)] // the rightmost listed applies first
    [InlineData("scale(2) translate(50,50)", 120f, 100f)]
    [InlineData("skewY(45)", 10f, 10f)]
    public void GroupTransforms_MoveTheShapesInside(string transform, float x, float y)
    {
        // The box runs from -100 to 200, so the moved points stay on the surface, and its centre
        // is again (50, 50).
        var layout = Svg($"<g transform=\"{transform}\"><path d=\"M 10 0 L 0 0\" stroke=\"#000\" /></g>", "viewBox=\"-100 -100 300 300\"");
        var scale = 2f * DrawingLayout.MaxExtent / 300f;
        // Order shows in the two combined cases: scale(2) translate(50,50) moves (10, 0) to (60,
        // 50) and then doubles it to (120, 100), while the reverse doubles to (20, 0) first and
        // ends at (70, 50).
        var expected = new Vector3((x - 50f) * scale, (50f - y) * scale, 0f);
        Near(expected, layout.Strokes[0].Points[0].Position);
    }

    [Fact]
    public void NestedTransforms_ApplyTheShapesOwnFirst_ThenEachGroupOutward()
    {
        // (10, 0) scaled by the path to (20, 0), turned by the inner group to (0, 20), moved by the outer to (30, 25).
        var layout = Svg("<g transform=\"translate(30,5)\"><g transform=\"rotate(90)\"><path transform=\"scale(2)\" d=\"M 10 0 L 0 0\" stroke=\"#000\" /></g></g>");
        Near(At(30f, 25f), layout.Strokes[0].Points[0].Position);
        // The path's end at (0, 0) is untouched by scaling and turning about the origin, so it
        // shows the outer move alone.
        Near(At(30f, 5f), layout.Strokes[0].Points[1].Position);
    }

    [Fact]
    public void Styles_FromTheStyleAttributeAndPresentationAttributes_AreInheritedThroughGroups()
    {
        var layout = Svg("""
            <g style="stroke:#000000;fill:#ff0000">
              <g fill="#00ff00">
                <rect id="a" x="10" y="10" width="20" height="20" />
                <rect id="b" x="40" y="10" width="20" height="20" style="fill:none" />
                <rect id="c" x="70" y="10" width="20" height="20" stroke="none" />
              </g>
              <circle id="d" cx="50" cy="70" r="10" stroke="#3366cc" />
            </g>
            """);
        // a: outline (inherited stroke) and green fill (the nearer group); b: outline only; c: fill only; d: blue outline, red fill.
        Assert.Equal(new[] { false, true, false, true, false, true }, layout.Strokes.Select(s => s.IsFill).ToArray());
        // Black strokes take the surface's line colour, which on the canvas is the ink.
        var ink = DrawingLayout.InkColor;
        Assert.Equal(ink, layout.Strokes[0].Color);
        Assert.Equal(new Vector4(0f, 1f, 0f, DrawingLayout.FillOpacity), layout.Strokes[1].Color);
        Assert.Equal(ink, layout.Strokes[2].Color);
        Assert.Equal(new Vector4(0f, 1f, 0f, DrawingLayout.FillOpacity), layout.Strokes[3].Color);
        // Outlines keep their colour as given, while fills carry FillOpacity as alpha.
        Assert.Equal(ColorUtil.Hex("#3366CC"), layout.Strokes[4].Color);
        Assert.Equal(new Vector4(1f, 0f, 0f, DrawingLayout.FillOpacity), layout.Strokes[5].Color);
        // Each fill lies within its own square.
        Assert.All(layout.Strokes[1].Points, p => Assert.InRange(p.Position.X, At(10f, 0f).X, At(30f, 0f).X));
        Assert.All(layout.Strokes[3].Points, p => Assert.InRange(p.Position.X, At(70f, 0f).X, At(90f, 0f).X));
    }

    [Theory]
    [InlineData("canvas", "#000000")]
    [InlineData("paper", "#4A4A4A")]
    [InlineData("blackboard", "#F4F1E8")]
    public void BlackStrokes_TakeTheSurfacesLineColour_AndOtherColoursStay(string surface, string line)
    {
        var layout = Svg("<path d=\"M 10 10 L 90 90\" stroke=\"#000000\" /><path d=\"M 10 90 L 90 10\" stroke=\"#e63946\" />", $"viewBox=\"0 0 100 100\" data-surface=\"{surface}\"");
        var expectedSurface = surface switch { "paper" => DrawingSurfaceType.Paper, "blackboard" => DrawingSurfaceType.Blackboard, _ => DrawingSurfaceType.Canvas };
        Assert.Equal(expectedSurface, layout.Surface);
        Assert.Equal(DrawingLayout.LineColorFor(expectedSurface), layout.Strokes[0].Color);
        // The line above only shows that the parser and LineColorFor agree; the hex literal pins
        // the colour itself.
        Assert.Equal(ColorUtil.Hex(line), layout.Strokes[0].Color);
        Assert.Equal(ColorUtil.Hex("#E63946"), layout.Strokes[1].Color);
    }

    [Fact]
    public void TheSurface_IsTheCanvasUnlessTheRootNamesAnother()
    {
        Assert.Equal(DrawingSurfaceType.Canvas, Svg("<path d=\"M 0 0 L 9 9\" stroke=\"#000\" />").Surface);
        // Paper is capitalised here and still recognised: the surface's name is read whatever its
        // case.
        Assert.Equal(DrawingLayout.PencilColor, Svg("<path d=\"M 0 0 L 9 9\" stroke=\"#000\" />", "viewBox=\"0 0 100 100\" data-surface=\"Paper\"").Strokes[0].Color);
    }

    /// <summary>
    /// From 12-kite-flying.svg the leading number goes, dashes become spaces and the first letter
    /// is raised: Kite flying. A title is trimmed of the spaces around it.
    /// </summary>
    [Theory]
    [InlineData("data-name=\"Kite\"", "<title>Flying</title>", "12-kite-flying.svg", "Kite")]
    [InlineData("", "<title> Flying kite </title>", "12-kite-flying.svg", "Flying kite")]
    [InlineData("", "", "12-kite-flying.svg", "Kite flying")]
    [InlineData("", "", "boat.svg", "Boat")]
    public void TheName_ComesFromTheRoot_ElseTheTitle_ElseTheFileName(string attribute, string title, string file, string expected)
    {
        var layout = Svg(title + "<path d=\"M 0 0 L 9 9\" stroke=\"#000\" />", $"viewBox=\"0 0 100 100\" {attribute}", file);
        Assert.Equal(expected, layout.Name);
        Assert.Equal(file, layout.FileName);
    }

    [Fact]
    public void HiddenAndUnpaintedShapes_DrawNothing_AndDefinitionsDrawOnlyWhereUsed()
    {
        var layout = Svg("""
            <defs><path id="dot" d="M 40 40 L 60 60" stroke="#000" /></defs>
            <metadata><rdf:RDF xmlns:rdf="http://www.w3.org/1999/02/22-rdf-syntax-ns#" /></metadata>
            <path d="M 0 0 L 10 10" fill="none" stroke="none" />
            <path d="M 0 0 L 10 10" stroke="#000" style="display:none" />
            <g display="none"><path d="M 0 0 L 10 10" stroke="#000" /></g>
            <g style="visibility:hidden">
              <path d="M 0 0 L 10 10" stroke="#000" />
              <path id="shown" d="M 20 20 L 30 30" stroke="#000" visibility="visible" />
            </g>
            <path d="M 0 0 L 10 10" stroke="#000" stroke-opacity="0" />
            <path d="M 0 0 L 10 10" stroke="#000" opacity="0" />
            <use href="#dot" x="10" y="0" />
            """);
        // What survives is the shown path and the used dot. Visibility is inherited but can be
        // switched back on by a child, whereas display none takes out the whole group.
        Assert.Equal(2, layout.Strokes.Count);
        Assert.All(layout.Strokes, s => Assert.False(s.IsFill));
        Near(At(20f, 20f), layout.Strokes[0].Points[0].Position);
        // The used definition, moved by the use's x.
        Near(At(50f, 40f), layout.Strokes[1].Points[0].Position);
    }

    [Fact]
    public void AShapeWithStrokeAndFill_GivesItsOutlineFirst_AndShapesRevealInDocumentOrder()
    {
        var layout = Svg("""
            <rect x="10" y="10" width="30" height="30" fill="#ffbe0b" stroke="#000" />
            <circle cx="70" cy="70" r="15" fill="#4cc9f0" />
            <path d="M 60 10 L 90 10" stroke="#000" />
            <circle cx="70" cy="30" r="10" fill="#e63946" stroke="#000" data-order="7" />
            """);
        // The numbers count strokes, not shapes: the four shapes give six, and the path in third
        // place is Outline 4.
        Assert.Equal(new[] { "Outline 1", "Fill 2", "Fill 3", "Outline 4", "Outline 5", "Fill 6" }, layout.Strokes.Select(s => s.Name).ToArray());
        // Fills draw in the order met unless the file says otherwise; outlines always on top.
        Assert.Equal(new[] { SplineDrawing.OutlineSortingOrder, 1, 2, SplineDrawing.OutlineSortingOrder, SplineDrawing.OutlineSortingOrder, 7 }, layout.Strokes.Select(s => s.FillLayerOrder).ToArray());
    }

    [Fact]
    public void ScribbleSettings_ComeFromDataAttributes_OnTheShapeOrAGroup()
    {
        var square = "M 20 20 L 80 20 L 80 80 L 20 80 Z";
        var layout = Svg($"""
            <path d="{square}" fill="#ffbe0b" />
            <path d="{square}" fill="#ffbe0b" data-angle="45" data-spacing="0.2" data-inset="0.3" />
            <g data-angle="-30"><path d="{square}" fill="#ffbe0b" data-spacing="0.08" /></g>
            """);
        var area = new[] { new Vector2(At(20, 20).X, At(20, 20).Y), new Vector2(At(80, 20).X, At(80, 20).Y), new Vector2(At(80, 80).X, At(80, 80).Y), new Vector2(At(20, 80).X, At(20, 80).Y) };
        // The same scribble as the JSON drawings', from the same settings and the stroke's place in the file.
        Assert.Equal(ScribbleFill.Expand(area, 0f, ScribbleFill.DefaultSpacing, ScribbleFill.DefaultInset, ScribbleFill.SeedFor("test.svg", 0)).Select(p => p.Position), layout.Strokes[0].Points.Select(p => p.Position), new Near3());
        // The seed comes from the file name and the stroke's index, so this one uses 1. Adding a
        // stroke before it would change the seed and break the match.
        Assert.Equal(ScribbleFill.Expand(area, 45f, 0.2f, 0.3f, ScribbleFill.SeedFor("test.svg", 1)).Select(p => p.Position), layout.Strokes[1].Points.Select(p => p.Position), new Near3());
        // The angle comes from the group, the spacing from the shape, and the inset, given by
        // neither, from the default.
        Assert.Equal(ScribbleFill.Expand(area, -30f, 0.08f, ScribbleFill.DefaultInset, ScribbleFill.SeedFor("test.svg", 2)).Select(p => p.Position), layout.Strokes[2].Points.Select(p => p.Position), new Near3());
        // Closer rows make a longer scribble.
        Assert.True(layout.Strokes[2].Points.Length > layout.Strokes[0].Points.Length);
    }

    /// <summary>
    /// Lets Assert.Equal compare whole point lists in order with a tolerance, and fail on a
    /// different length.
    /// </summary>
    private sealed class Near3 : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        /// <summary>
        /// Vectors that count as equal must share a hash, and near ones could round apart, so a
        /// constant is the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    [Fact]
    public void StraightSegments_AreSharpCorners_AndCubicHandlesAreTheControlPoints()
    {
        var layout = Svg("<path d=\"M 10 10 L 40 10 C 50 10 60 20 60 30 L 60 60\" stroke=\"#000\" fill=\"none\" />");
        var p = layout.Strokes[0].Points;
        Assert.Equal(4, p.Length);
        Assert.Equal(Vector3.Zero, p[0].TangentOut);
        Assert.Equal(Vector3.Zero, p[1].TangentIn);
        // Handles are control points less their own end: (50, 10) - (40, 10) = (10, 0) here, and
        // (60, 20) - (60, 30) = (0, -10) for the next.
        Near(Handle(10f, 0f), p[1].TangentOut);
        Near(Handle(0f, -10f), p[2].TangentIn);
        Assert.Equal(Vector3.Zero, p[2].TangentOut);
        Assert.Equal(Vector3.Zero, p[3].TangentIn);
        Near(At(60f, 60f), p[3].Position);
    }

    [Theory]
    // relative and shorthand path data, and the same outline written with absolute commands only
    [InlineData("m 10,10 l 20,0 h 10 v 10 z", "M 10 10 L 30 10 L 40 10 L 40 20 Z")]
    [InlineData("m 10,10 c 10,-10 20,-10 30,0 s 20,10 30,0", "M 10 10 C 20 0 30 0 40 10 C 50 20 60 20 70 10")]
    [InlineData("M 10 10 C 20 0 30 0 40 10 S 60 20 70 10", "M 10 10 C 20 0 30 0 40 10 C 50 20 60 20 70 10")]
    [InlineData("M 10 50 S 30 40 40 50", "M 10 50 C 10 50 30 40 40 50")] // no cubic before: the first handle sits on the pen
    [InlineData("M 10 50 Q 25 20 40 50 T 70 50", "M 10 50 Q 25 20 40 50 Q 55 80 70 50")]
    [InlineData("m 10 50 q 15 -30 30 0 t 30 0", "M 10 50 Q 25 20 40 50 Q 55 80 70 50")]
    [InlineData("M 10 10 20 20 30 10", "M 10 10 L 20 20 L 30 10")] // a move's extra pairs are lines
    [InlineData("m 10 10 10 10 10 -10", "M 10 10 L 20 20 L 30 10")]
    [InlineData("M 10 10 H 40 V 40 H 10 Z", "M 10 10 L 40 10 L 40 40 L 10 40 Z")]
    [InlineData("M10,10L40,10 40,40", "M 10 10 L 40 10 L 40 40")]
    public void RelativeAndShorthandCommands_GiveTheSameCurveAsAbsoluteOnes(string given, string absolute)
    {
        // Both spellings go through the parser and must agree point by point, handles included.
        // For T, the control (25, 20) mirrored in the pen at (40, 50) gives (55, 80), as the
        // absolute form spells out.
        var a = Svg($"<path d=\"{given}\" stroke=\"#000\" fill=\"none\" />").Strokes[0].Points;
        var b = Svg($"<path d=\"{absolute}\" stroke=\"#000\" fill=\"none\" />").Strokes[0].Points;
        Assert.Equal(b.Length, a.Length);
        for (var i = 0; i < a.Length; i++)
        {
            Near(b[i].Position, a[i].Position);
            Near(b[i].TangentIn, a[i].TangentIn);
            Near(b[i].TangentOut, a[i].TangentOut);
        }
    }

    [Fact]
    public void AQuadratic_IsRaisedToTheCubicThroughTheSamePoints()
    {
        var p = Svg("<path d=\"M 10 50 Q 50 10 90 50\" stroke=\"#000\" fill=\"none\" />").Strokes[0].Points;
        Assert.Equal(2, p.Length);
        // Handles two thirds of the way to the one control point; the midpoint is a quarter start, half control, quarter end.
        Near(Handle(40f * 2f / 3f, -40f * 2f / 3f), p[0].TangentOut);
        Near(Handle(-40f * 2f / 3f, -40f * 2f / 3f), p[1].TangentIn);
        // Start, control and end weigh 1/4, 1/2 and 1/4: for y, 12.5 + 5 + 12.5 = 30.
        Near(At(50f, 30f), Bezier(p[0], p[1], 0.5f));
    }

    [Theory]
    // arc from (30, 50) to (70, 50): radii, flags, the point half way along, the spans it takes
    [InlineData("20 20 0 0 1", 50f, 30f, 2)] // sweep on: clockwise on screen, over the top
    [InlineData("20 20 0 0 0", 50f, 70f, 2)]
    [InlineData("5 5 0 0 1", 50f, 30f, 2)] // radii too small to reach are scaled up to a half circle
    [InlineData("20 10 0 0 1", 50f, 40f, 2)]
    [InlineData("40 40 0 0 1", 50f, 44.641f, 1)] // a sixty-degree arc of radius 40: one span
    [InlineData("40 40 0 1 1", 50f, -24.641f, 4)] // the large way round the other circle, over its top: 300 degrees
    [InlineData("0 20 0 0 1", 50f, 50f, 1)] // a zero radius is a straight line
    public void Arcs_BecomeCubicSpansOfAtMostAQuarterTurn_ThroughTheirClosedFormPoints(string parameters, float midX, float midY, int spans)
    {
        // The large arc climbs to y -24.641, outside a 0 to 100 box, so a wider one is used with
        // the same centre.
        var p = Svg($"<path d=\"M 30 50 A {parameters} 70 50\" stroke=\"#000\" fill=\"none\" />", "viewBox=\"-100 -100 300 300\"").Strokes[0].Points;
        // A span covers at most 90 degrees, so 60 degrees take one, 180 two and 300 four, and n
        // spans have n + 1 points.
        Assert.Equal(spans + 1, p.Length);
        var scale = 2f * DrawingLayout.MaxExtent / 300f;
        Vector3 Map(float x, float y) => new((x - 50f) * scale, (50f - y) * scale, 0f);
        Near(Map(30f, 50f), p[0].Position);
        Near(Map(70f, 50f), p[^1].Position);
        // The half-way point of the arc, by angle: in the middle span, or half way through the middle point.
        var middle = spans % 2 == 0 ? p[spans / 2].Position : Bezier(p[spans / 2], p[spans / 2 + 1], 0.5f);
        // With radius 40 and a chord of 40 the centre lies sqrt(1600 - 400) = 34.641 from the
        // chord, so the small arc's top is at 50 + 34.641 - 40 = 44.641. The wider tolerance
        // allows for cubics only approximating an arc.
        Near(Map(midX, midY), middle, 2e-3f);
        // SVG treats an arc with a zero radius as a line, so it must carry no handles.
        if (parameters.StartsWith("0 ", StringComparison.Ordinal)) Assert.All(p, q => Assert.Equal(Vector3.Zero, q.TangentOut));
    }

    [Fact]
    public void ARoundedRect_HasQuarterEllipseCorners_AndAPlainOneSharpCorners()
    {
        var plain = Svg("<rect x=\"10\" y=\"20\" width=\"40\" height=\"30\" fill=\"none\" stroke=\"#000\" />").Strokes[0].Points;
        // Five points for four sides: clockwise on screen from the top left, with the first
        // repeated to close.
        Assert.Equal(new[] { At(10, 20), At(50, 20), At(50, 50), At(10, 50), At(10, 20) }, plain.Select(p => p.Position).ToArray());
        Assert.All(plain, p => Assert.Equal(Vector3.Zero, p.TangentOut));

        var rounded = Svg("<rect x=\"10\" y=\"20\" width=\"40\" height=\"30\" rx=\"5\" fill=\"none\" stroke=\"#000\" />").Strokes[0].Points;
        // Four sides and four corners: eight spans, from the top side's left end.
        Assert.Equal(9, rounded.Length);
        // Only rx is given, and ry follows it: the first corner runs from (45, 20) to (50, 25), 5
        // along each axis.
        Near(At(15, 20), rounded[0].Position);
        Near(At(45, 20), rounded[1].Position);
        Near(At(50, 25), rounded[2].Position);
        Near(Handle(5f * Kappa, 0f), rounded[1].TangentOut);
        Near(Handle(0f, -5f * Kappa), rounded[2].TangentIn);
        // The corner's half-way point lies on its quarter circle of radius 5 about (45, 25).
        Assert.Equal(5f * Unit, (Bezier(rounded[1], rounded[2], 0.5f) - At(45, 25)).Length(), 3);
        Near(rounded[0].Position, rounded[^1].Position);
    }

    [Fact]
    public void LinesPolylinesPolygonsAndEllipses_BecomeTheirOutlines()
    {
        var layout = Svg("""
            <line x1="10" y1="10" x2="30" y2="10" stroke="#000" />
            <polyline points="10,20 20,30 30,20" stroke="#000" fill="none" />
            <polygon points="10,40 30,40 20,55" stroke="#000" fill="none" />
            <ellipse cx="70" cy="50" rx="20" ry="10" stroke="#000" fill="none" />
            """);
        // The polygon gains a point, its first again, while the polyline stays open. The ellipse,
        // like a circle, takes four quarter spans and so five points.
        Assert.Equal(new[] { 2, 3, 4, 5 }, layout.Strokes.Select(s => s.Points.Length).ToArray());
        Near(At(10, 40), layout.Strokes[2].Points[^1].Position);
        Near(At(90, 50), layout.Strokes[3].Points[0].Position);
        Near(At(70, 60), layout.Strokes[3].Points[1].Position);
    }

    [Fact]
    public void EachSubpath_IsAStrokeOfItsOwn_AndAFilledOpenPathIsClosed()
    {
        var layout = Svg("<path d=\"M 10 10 L 40 10 M 10 20 L 40 20 L 40 40 Z m 10 0 l 5 5\" stroke=\"#000\" fill=\"none\" />" +
            "<path d=\"M 50 50 L 90 50 L 90 90\" fill=\"#ffbe0b\" />");
        // Three runs in the first path, each begun by a move, and one fill from the second, which
        // names no stroke.
        Assert.Equal(4, layout.Strokes.Count);
        Near(At(10, 20), layout.Strokes[1].Points[^1].Position);
        // After a close the pen is back at the run's start: the relative move counts from there.
        Near(At(20, 20), layout.Strokes[2].Points[0].Position);
        // The open path has corners (50, 50), (90, 50) and (90, 90); the closing edge is the
        // diagonal, so a point inside lies at least as far right of x 50 as it lies below y 50.
        var fill = layout.Strokes[3];
        Assert.True(fill.IsFill);
        // The scribble stays within the triangle the open path encloses.
        Assert.All(fill.Points, p => Assert.True(p.Position.X >= At(50, 0).X && p.Position.Y <= At(0, 50).Y && p.Position.X - At(50, 0).X >= At(0, 50).Y - p.Position.Y - 1e-3f, $"{p.Position}"));
    }

    [Fact]
    public void AFileAsAVectorEditorWritesIt_IsDrawnAsItShows()
    {
        // The fixture is looked up beside the test assembly, so the build has to copy it to the
        // output folder.
        var path = Path.Combine(AppContext.BaseDirectory, "Content", "Fixtures", "inkscape-wave.svg");
        var layout = SvgDrawing.Load(path);
        Assert.Equal("inkscape-wave.svg", layout.FileName);
        Assert.Equal("Inkscape wave", layout.Name);
        Assert.Equal(DrawingSurfaceType.Canvas, layout.Surface);
        Assert.Equal(2, layout.Strokes.Count);

        // The wave, moved by the layer's translate(-20,-30): two curves, a drop, a half circle, and back to the start.
        var wave = layout.Strokes[0];
        Assert.False(wave.IsFill);
        Assert.Equal(DrawingLayout.InkColor, wave.Color);
        var p = wave.Points;
        // Six spans: two curves, the drop, two quarters of the half circle and the closing line.
        Assert.Equal(7, p.Length);
        Near(At(10, 30), p[0].Position);
        Near(Handle(10, -10), p[0].TangentOut);
        Near(At(40, 30), p[1].Position);
        Near(Handle(-10, -10), p[1].TangentIn);
        // The smooth curve mirrors the handle before it.
        Near(Handle(10, 10), p[1].TangentOut);
        Near(At(70, 30), p[2].Position);
        Near(Handle(-10, 10), p[2].TangentIn);
        Assert.Equal(Vector3.Zero, p[2].TangentOut);
        Near(At(70, 50), p[3].Position);
        // The arc of radius 10 about (60, 50), below the drop's foot on screen, in two quarter spans.
        Near(At(60, 60), p[4].Position);
        Near(At(50, 50), p[5].Position);
        // The arc starts at (70, 50) heading down the screen, so its handle is 10 x Kappa along y.
        Near(Handle(0f, 10f * Kappa), p[3].TangentOut, 1e-3f);
        Near(At(10, 30), p[6].Position);
        Assert.Equal(Vector3.Zero, p[6].TangentIn);

        // The ellipse's fill, in its colour, inside the ellipse about (50, 80).
        var fill = layout.Strokes[1];
        Assert.True(fill.IsFill);
        Assert.Equal(new Vector4(1f, 190f / 255f, 11f / 255f, DrawingLayout.FillOpacity), fill.Color);
        var centre = At(50, 80);
        Assert.All(fill.Points, q =>
        {
            var d = q.Position - centre;
            // The ellipse equation with half axes 20 and 10: a value of 1 lies on the edge, less
            // lies inside.
            Assert.True(MathF.Pow(d.X / (20f * Unit), 2f) + MathF.Pow(d.Y / (10f * Unit), 2f) <= 1f, $"{q.Position} lies outside the ellipse");
        });
        // Lying inside the ellipse would also hold for a near-empty fill; the count asks for a
        // real scribble.
        Assert.True(fill.Points.Length >= 8);
    }

    [Fact]
    public void SvgAndJsonDrawings_LoadTogetherInFileNameOrder()
    {
        using var root = new TempFolder("svg-drawings");
        var folder = root.File(DrawingLayout.FolderName);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "02-b.json"), """{ "name": "B", "surface": "paper", "strokes": [ { "type": "outline", "circle": [0, 0, 1] } ] }""");
        File.WriteAllText(Path.Combine(folder, "01-a.svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"><circle cx=\"5\" cy=\"5\" r=\"2\" stroke=\"#000\" fill=\"none\" /></svg>");
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Content", "Fixtures", "inkscape-wave.svg"), Path.Combine(folder, "03-c.svg"));
        // A file of another type must be passed over, not refused.
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "not a drawing");

        var drawings = DrawingLayout.LoadAll(root.Path);
        // The files were written 02, 01, 03, so the order of creation can't give this result.
        Assert.Equal(new[] { "01-a.svg", "02-b.json", "03-c.svg" }, drawings.Select(d => d.FileName).ToArray());
        // The copied fixture is called C here and Inkscape wave under its own file name, so its
        // name comes from the file name.
        Assert.Equal(new[] { "A", "B", "C" }, drawings.Select(d => d.Name).ToArray());
        // JSON knows the paper too, with its pencil-grey lines.
        Assert.Equal(DrawingSurfaceType.Paper, drawings[1].Surface);
        Assert.Equal(DrawingLayout.PencilColor, drawings[1].Strokes[0].Color);
    }

    [Fact]
    public void ShippedSvgDrawings_StandOnThePaper_WithOutlinesFirst_AndReadAtHalfWay()
    {
        var svgs = DrawingLayout.LoadAll(ContentPaths.Root()).Where(d => d.FileName.EndsWith(SvgDrawing.Extension, StringComparison.Ordinal)).ToList();
        Assert.True(svgs.Count >= 3, $"{svgs.Count} SVG drawings");
        Assert.Contains(svgs, d => d.Surface == DrawingSurfaceType.Paper);
        foreach (var drawing in svgs)
        {
            Assert.InRange(drawing.Strokes.Count, 10, 40);
            var firstFill = drawing.Strokes.ToList().FindIndex(s => s.IsFill);
            // FindIndex gives -1 with no fill and 0 when a fill comes first, so asking for more
            // than 0 rules out both.
            Assert.True(firstFill > 0, $"{drawing.FileName} has no fill after its outlines");
            // Once colouring starts it goes on to the end: a single outline after the first fill
            // fails the drawing.
            Assert.All(drawing.Strokes.Skip(firstFill), s => Assert.True(s.IsFill, $"{drawing.FileName}: {s.Name} comes after the colouring began"));
            // Every outline is in place by half way: the picture reads before the colouring is done.
            var outlines = drawing.Strokes.Where(s => !s.IsFill).Sum(s => Length(s.Points));
            var total = drawing.Strokes.Sum(s => Length(s.Points));
            // The share is by length, not by number of strokes: at 0.5 or less, with outlines
            // first, they are done by the middle of the total length.
            Assert.True(outlines <= 0.5 * total, $"{drawing.FileName}: outlines are {outlines / total:P0} of the drawing");
        }
    }

    /// <summary>
    /// Adds up straight steps between samples of the curve. The end point is appended so that the
    /// last stretch counts; if the samples already end there, it adds 0. Needs at least one point.
    /// </summary>
    private static double Length(SplinePoint[] points)
    {
        var samples = StrokeShapes.Flatten(points).Append(new Vector2(points[^1].Position.X, points[^1].Position.Y)).ToArray();
        var length = 0.0;
        for (var i = 1; i < samples.Length; i++) length += Vector2.Distance(samples[i - 1], samples[i]);
        return length;
    }
}
