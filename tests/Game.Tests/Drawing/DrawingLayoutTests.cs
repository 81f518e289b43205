/*
 * Checks that drawing files turn into the right strokes, and that a broken one is refused with a
 * message naming the file and field. Parsing tests hand the short Dot text, or a copy with one
 * fragment swapped, straight to DrawingLayout.Parse. Others read the shipped content through
 * DrawingLayout.LoadAll or DrawingLibrary.Load, so editing that content can fail them. The
 * template test goes on to instantiate a library template in the fixture's engine and compares the
 * result with its layout.
 */
using System.Numerics;
using Inkhole.Game.Content;
using Inkhole.Game.Drawing;
using Inkhole.Platform.Diagnostics;
using Inkhole.TestSupport;

namespace Inkhole.Game.Tests.Drawing;

public class DrawingLayoutTests
{
    private static readonly string Root = ContentPaths.Root();

    /// <summary>
    /// The error cases find fragments of this text by exact match, spacing included, so
    /// reformatting it breaks them. A closing brace follows the outline's circle and a colour
    /// follows the fill's, which lets a fragment pick out one of the two strokes.
    /// </summary>
    private const string Minimal = """
        {
          "name": "Dot",
          "surface": "canvas",
          "strokes": [
            { "type": "outline", "circle": [0, 0, 1] },
            { "type": "fill", "circle": [0, 0, 1], "color": "#FFBE0B" }
          ]
        }
        """;

    [Fact]
    public void ShippedDrawings_AreAtLeastEight_OnBothSurfaces_EachWithOutlinesAndFills()
    {
        var drawings = DrawingLayout.LoadAll(Root);
        Assert.True(drawings.Count >= 8, $"{drawings.Count} drawings");
        Assert.Contains(drawings, d => d.Surface == DrawingSurfaceType.Canvas);
        Assert.Contains(drawings, d => d.Surface == DrawingSurfaceType.Blackboard);
        // Dropping repeats must leave the count unchanged, so two drawings can't share a name.
        Assert.Equal(drawings.Count, drawings.Select(d => d.Name).Distinct().Count());
        foreach (var drawing in drawings)
        {
            Assert.Contains(drawing.Strokes, s => s.IsFill);
            Assert.Contains(drawing.Strokes, s => !s.IsFill);
            var line = DrawingLayout.LineColorFor(drawing.Surface);
            // Canvas outlines are black ink, board outlines chalk; fills are coloured, never the line colour.
            Assert.All(drawing.Strokes.Where(s => !s.IsFill), s => Assert.Equal(line, s.Color));
            // A fill can have an alpha below 1, as Dot's 0.9 does. Setting W to 1 takes
            // transparency out of the comparison, so a see-through fill in the line colour still
            // fails.
            Assert.All(drawing.Strokes.Where(s => s.IsFill), s => Assert.NotEqual(line, s.Color with { W = 1f }));
            Assert.All(drawing.Strokes, s => Assert.True(s.Points.Length >= 2, $"{drawing.FileName}: {s.Name}"));
        }
    }

    [Fact]
    public void LoadingTwice_GivesTheSameStoredStrokes()
    {
        var first = DrawingLayout.LoadAll(Root);
        var second = DrawingLayout.LoadAll(Root);
        for (var i = 0; i < first.Count; i++)
        {
            Assert.Equal(first[i].Strokes.Count, second[i].Strokes.Count);
            // Points are compared in order and without a tolerance, so any randomness in building
            // a shape shows up here.
            for (var s = 0; s < first[i].Strokes.Count; s++) Assert.Equal(first[i].Strokes[s].Points, second[i].Strokes[s].Points);
        }
    }

    [Fact]
    public void TheDrawingTemplates_BuildSegmentsWhoseStrokeListIsTheFilesOrder()
    {
        // With no lengths given, the fixture's own segment has no strokes; it is here for its
        // engine and manager. The segment under test is the instantiated template.
        using var d = new DrawingFixture();
        var library = DrawingLibrary.Load(Root);
        var layout = library.Layouts[0];
        var segment = d.Engine.Instantiate(library.Templates[0]);
        Assert.Equal(layout.Surface, segment.DrawingSurface);
        Assert.Equal(layout.Strokes.Count, segment.SplineDrawings.Count);
        for (var i = 0; i < layout.Strokes.Count; i++)
        {
            var stroke = segment.SplineDrawings[i];
            Assert.Equal(layout.Strokes[i].Name, stroke.Name);
            Assert.Equal(layout.Strokes[i].IsFill, stroke.IsFill);
            Assert.Equal(layout.Strokes[i].Color, stroke.splineRibbon!.Color);
            Assert.Equal(layout.Strokes[i].Points.Length, stroke.splineCurve!.PointCount);
            // A fill sorts by the layer order from its file, while outlines share the fixed order
            // 100.
            Assert.Equal(stroke.IsFill ? layout.Strokes[i].FillLayerOrder : 100, stroke._meshRenderer!.SortingOrder);
        }
        Assert.True(segment.TotalLength > 0);
        Assert.Equal(segment.CalculateTotalSplinesLength(), segment.TotalLength, 6);
    }

    [Fact]
    public void Shapes_BecomeTheirCurves()
    {
        var layout = DrawingLayout.Parse("dot.json", Minimal);
        Assert.Equal("Dot", layout.Name);
        Assert.Equal(Vector2.Zero, layout.Offset);
        var circle = layout.Strokes[0].Points;
        // A closed circle of four quarter arcs from the top, each point on the circle with a tangent handle.
        Assert.Equal(5, circle.Length);
        Assert.Equal(circle[0].Position, circle[4].Position);
        Assert.All(circle, p => Assert.Equal(1f, p.Position.Length(), 4));
        Assert.All(circle, p => Assert.Equal(StrokeShapes.QuarterCircleHandle, p.TangentOut.Length(), 4));
        // The colour #FFBE0B names no alpha, so the 0.9 is what parsing gives this fill.
        Assert.Equal(0.9f, layout.Strokes[1].Color.W);

        // The middle point's neighbours are (0, 0) and (3, 3), so its handle is (3, 3) / 6 = (0.5,
        // 0.5). The last point brings its own tangent (0, 1), which smoothing must not replace.
        var path = StrokeShapes.PathPoints(new (Vector2, Vector2?)[] { (new(0, 0), null), (new(3, 0), null), (new(3, 3), new Vector2(0, 1)) }, closed: false, smooth: true);
        // A smooth middle point's handle is a sixth of the way between its neighbours; a given tangent is kept.
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), path[1].TangentOut);
        Assert.Equal(-path[1].TangentOut, path[1].TangentIn);
        Assert.Equal(new Vector3(0f, 1f, 0f), path[2].TangentOut);
        // Closing repeats the first point at the end, so two points become three. Without
        // smoothing the handles stay zero and the edges are straight.
        var sharp = StrokeShapes.PathPoints(new (Vector2, Vector2?)[] { (new(0, 0), null), (new(3, 0), null) }, closed: true, smooth: false);
        Assert.Equal(3, sharp.Length);
        Assert.All(sharp, p => Assert.Equal(Vector3.Zero, p.TangentOut));
    }

    /// <summary>
    /// Each row gives the field to be named, the fragment to find, its replacement and part of the
    /// expected message. The empty strokes row moves the old array under an unused key "x", so the
    /// text remains valid JSON and the empty list is the one problem.
    /// </summary>
    [Theory]
    [InlineData("surface", "\"surface\": \"canvas\"", "\"surface\": \"wall\"", "is not one of canvas, blackboard")]
    [InlineData("strokes", "\"strokes\": [", "\"strokes\": [], \"x\": [", "needs at least one entry")]
    [InlineData("strokes[0].type", "\"type\": \"outline\"", "\"type\": \"line\"", "is not one of outline, fill")]
    [InlineData("strokes[1].color", "\"color\": \"#FFBE0B\"", "\"color\": \"yellow\"", "is not a colour")]
    [InlineData("strokes[1].color", ", \"color\": \"#FFBE0B\"", "", "is missing")]
    [InlineData("strokes[0].circle[2]", "\"circle\": [0, 0, 1] },", "\"circle\": [0, 0, -1] },", "the radius must be above 0")]
    [InlineData("strokes[0]", "\"circle\": [0, 0, 1] },", "\"circle\": [0, 0, 1], \"points\": [[0, 0], [1, 1]] },", "more than one shape")]
    [InlineData("strokes[0]", "\"circle\": [0, 0, 1] },", "\"circle\": [3, 0, 1] },", "off the surface")]
    [InlineData("strokes[0].points[1]", "\"circle\": [0, 0, 1] },", "\"points\": [[0, 0], [1, 1, 2]] },", "expected [x, y] or [x, y, tx, ty]")]
    [InlineData("strokes[1].points", "\"circle\": [0, 0, 1], \"color\"", "\"points\": [[0, 0], [1, 1]], \"color\"", "an area needs at least 3 points")]
    [InlineData("strokes[1]", "\"circle\": [0, 0, 1], \"color\"", "\"points\": [[0, 0], [1, 0], [2, 0]], \"color\"", "the area is flat")]
    [InlineData("strokes[1].spacing", "\"color\": \"#FFBE0B\"", "\"color\": \"#FFBE0B\", \"spacing\": 2", "must be between")]
    [InlineData("offset", "\"surface\": \"canvas\",", "\"surface\": \"canvas\", \"offset\": [5, 0],", "off its surface")]
    [InlineData("name", "\"name\": \"Dot\",", "", "is missing")]
    public void ABrokenDrawing_NamesTheFileAndTheFieldInOneLine(string field, string find, string replace, string problem)
    {
        // Replace returns the text unchanged when nothing matches, and the failure would then look
        // like a parser that accepts bad input. This catches a stale fragment first.
        Assert.Contains(find, Minimal);
        var text = Minimal.Replace(find, replace, StringComparison.Ordinal);
        var error = Assert.Throws<ContentException>(() => DrawingLayout.Parse("dot.json", text));
        Assert.Equal("dot.json", error.File);
        Assert.Equal(field, error.Field);
        Assert.Contains(problem, error.Message);
        Assert.StartsWith($"dot.json: {field}: ", error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void AnEmptyDrawingsFolder_StopsTheLoadNamingTheFolder()
    {
        using var root = new TempFolder("drawings");
        // The folder must exist, so that the load fails for being empty and not for being absent.
        Directory.CreateDirectory(root.File("drawings"));

        var error = Assert.Throws<ContentException>(() => DrawingLibrary.Load(root.Path));
        Assert.Equal("drawings/: holds no drawing files", error.Message);
    }
}
