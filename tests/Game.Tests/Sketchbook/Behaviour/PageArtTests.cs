/*
 * Checks how a drawing's strokes become the paths of a sketchbook page. The Flatten tests feed
 * spline points in drawing units, from -H to H, and compare the result with page units, from 0 to
 * 1. The last test builds a small layout in memory and checks path order and colours for both the
 * full and the faint picture.
 */
using System.Numerics;
using Inkhole.Game.Content;
using Inkhole.Game.Drawing;
using Inkhole.Game.Sketchbook;
using Inkhole.Platform.Splines;

namespace Inkhole.Game.Tests.Sketchbook.Behaviour;

/// <summary>A drawing's strokes as a page: curves cut into pieces on the curve, placed on the page's square.</summary>
public class PageArtTests
{
    private const float H = PageArt.HalfExtent;

    /// <summary>
    /// Maps -H to 0, 0 to 0.5 and H to 1 on both axes, without flipping y.
    /// </summary>
    private static Vector2 Page(float x, float y) => new((x + H) / (2f * H), (y + H) / (2f * H));

    [Fact]
    public void Flatten_KeepsAStraightStrokeToItsCorners()
    {
        var line = PageArt.Flatten([new SplinePoint(new Vector3(-H, -H, 0f)), new SplinePoint(new Vector3(0f, 0f, 0f)), new SplinePoint(new Vector3(H, 0f, 0f))]);
        Assert.Equal(new[] { Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(1f, 0.5f) }, line);
    }

    [Fact]
    public void Flatten_PutsEveryPieceOfACurveOnTheCurve()
    {
        // A quarter-turn Bezier from (2, 0) to (0, 2) with handles of length 2·k; its middle is at (√2, √2) to within 0.03 %.
        const float k = 0.5522847f;
        // Handles are offsets from their own point, so the control points lie at (2, 2k) and (2k,
        // 2).
        var a = new SplinePoint(new Vector3(2f, 0f, 0f), Vector3.Zero, new Vector3(0f, 2f * k, 0f));
        var b = new SplinePoint(new Vector3(0f, 2f, 0f), new Vector3(2f * k, 0f, 0f), Vector3.Zero);
        var line = PageArt.Flatten([a, b]);
        Assert.True(line.Length > 8, "a curve is cut into short pieces");
        Assert.Equal(Page(2f, 0f), line[0]);
        Assert.Equal(Page(0f, 2f), line[^1]);
        foreach (var point in line)
        {
            // Undoes Page's mapping, so that the radius can be checked in drawing units.
            var x = point.X * 2f * H - H;
            var y = point.Y * 2f * H - H;
            Assert.Equal(2f, MathF.Sqrt(x * x + y * y), 0.01f);
        }
    }

    [Fact]
    public void Full_DrawsTheFillsInTheirOrder_UnderTheOutlines()
    {
        var stroke = new[] { new SplinePoint(Vector3.Zero), new SplinePoint(Vector3.UnitX) };
        var red = new Vector4(1f, 0f, 0f, 0.9f);
        var blue = new Vector4(0f, 0f, 1f, 0.9f);
        // The list order is deliberately not the drawing order: blue has sorting order 1 and red
        // 2, so blue must come first, and the outline listed first must come last.
        var drawing = new DrawingLayout("x.json", "X", DrawingSurfaceType.Blackboard, Vector2.Zero,
        [
            new DrawingStroke("Outline 1", false, SplineDrawing.OutlineSortingOrder, DrawingLayout.ChalkColor, stroke),
            new DrawingStroke("Fill 2", true, 2, red, stroke),
            new DrawingStroke("Fill 3", true, 1, blue, stroke),
        ]);
        var full = PageArt.Full(drawing);
        Assert.Equal(new[] { blue, red, DrawingLayout.ChalkColor }, full.Paths.Select(p => p.Color));
        Assert.Equal(PageArt.BlackboardPage, full.Background);
        // The fills are dropped, which leaves one path, its ink blended from the page's background
        // towards the chalk colour by FaintShare.
        var faint = PageArt.Faint(drawing);
        Assert.Single(faint.Paths);
        Assert.Equal(Vector4.Lerp(PageArt.BlackboardPage, DrawingLayout.ChalkColor, PageArt.FaintShare), faint.Paths[0].Color);
    }
}
