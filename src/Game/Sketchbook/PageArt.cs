using System.Numerics;
using Inkhole.Game.Content;
using Inkhole.Game.Drawing;
using Inkhole.Platform.Rendering;
using Inkhole.Platform.Splines;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Sketchbook;

/// <summary>
/// A drawing's sketchbook page, made from the drawing's own strokes: in full colour (the fills in their draw order,
/// then the outlines over them, as the game shows it finished), or as a faint outline of a drawing still to be drawn.
/// The page is the drawing's surface: white for the canvas, the board's green for chalk, cream for any other.
/// </summary>
public static class PageArt
{
    /// <summary>Half the square the page shows, in drawing units: every point lies within it, with room for the line's width.</summary>
    public const float HalfExtent = DrawingLayout.MaxExtent + 0.25f;

    /// <summary>Outlines are drawn a little bolder than in the game: a page is small, and thin ink fades out.</summary>
    public const float OutlineWidth = SplineDrawing.StrokeWidth * 1.5f;

    public const float FillWidth = SplineDrawing.StrokeWidth;

    /// <summary>How much of the line colour a faint outline keeps over the page.</summary>
    public const float FaintShare = 0.22f;

    public static readonly Vector4 CanvasPage = ColorUtil.Hex("#FFFFFF");
    public static readonly Vector4 BlackboardPage = ColorUtil.Hex("#2F4F3F");
    public static readonly Vector4 PaperPage = ColorUtil.Hex("#FFF6E3");

    /// <summary>How far apart the straight pieces of a curved stroke may be, in drawing units.</summary>
    private const float PieceLength = 0.12f;

    public static Vector4 PageColor(DrawingSurfaceType surface) => surface switch
    {
        DrawingSurfaceType.Canvas => CanvasPage,
        DrawingSurfaceType.Blackboard => BlackboardPage,
        _ => PaperPage,
    };

    /// <summary>The finished drawing.</summary>
    public static LinePicture Full(DrawingLayout drawing)
    {
        var paths = new List<LinePath>();
        // Fills lie under the outlines; among themselves they keep their draw order, and the file's for equal orders.
        foreach (var stroke in drawing.Strokes.Where(s => s.IsFill).OrderBy(s => s.FillLayerOrder))
        {
            paths.Add(new LinePath(Flatten(stroke.Points), Share(FillWidth), stroke.Color));
        }
        foreach (var stroke in drawing.Strokes.Where(s => !s.IsFill))
        {
            paths.Add(new LinePath(Flatten(stroke.Points), Share(OutlineWidth), stroke.Color));
        }
        return new LinePicture(PageColor(drawing.Surface), paths);
    }

    /// <summary>The outlines alone, pale on the page: the drawing is there to be found, not yet drawn.</summary>
    public static LinePicture Faint(DrawingLayout drawing)
    {
        var page = PageColor(drawing.Surface);
        var paths = drawing.Strokes.Where(s => !s.IsFill)
            .Select(s => new LinePath(Flatten(s.Points), Share(OutlineWidth), Vector4.Lerp(page, s.Color with { W = 1f }, FaintShare)));
        return new LinePicture(page, paths);
    }

    private static float Share(float drawingUnits) => drawingUnits / (2f * HalfExtent);

    /// <summary>The stroke's curve as a polyline in page shares (0..1, y up): Bezier segments cut into short straight pieces.</summary>
    public static Vector2[] Flatten(ReadOnlySpan<SplinePoint> points)
    {
        var line = new List<Vector2>(points.Length * 2);
        if (points.Length > 0) line.Add(ToPage(points[0].Position));
        for (var i = 1; i < points.Length; i++)
        {
            var a = points[i - 1].Position;
            var b = points[i - 1].Position + points[i - 1].TangentOut;
            var c = points[i].Position + points[i].TangentIn;
            var d = points[i].Position;
            var straight = points[i - 1].TangentOut == Vector3.Zero && points[i].TangentIn == Vector3.Zero;
            var hull = Vector3.Distance(a, b) + Vector3.Distance(b, c) + Vector3.Distance(c, d);
            var pieces = straight ? 1 : Math.Clamp((int)MathF.Ceiling(hull / PieceLength), 2, 24);
            for (var k = 1; k <= pieces; k++)
            {
                var t = k / (float)pieces;
                var u = 1f - t;
                line.Add(ToPage(u * u * u * a + 3f * u * u * t * b + 3f * u * t * t * c + t * t * t * d));
            }
        }
        return line.ToArray();
    }

    private static Vector2 ToPage(Vector3 position) => new((position.X + HalfExtent) / (2f * HalfExtent), (position.Y + HalfExtent) / (2f * HalfExtent));
}
