using System.Numerics;
using Inkhole.Platform.Splines;

namespace Inkhole.Game.Content;

/// <summary>
/// One pen-down run of an SVG shape, in absolute coordinates: where it starts and the cubic spans that follow, a
/// straight span marked so that it keeps sharp corners. Every SVG curve reaches the game as such spans.
/// </summary>
internal sealed class SvgSubpath
{
    /// <summary>Two points closer than this are the same point (in the units the subpath is in).</summary>
    private const float SamePoint = 1e-5f;

    public SvgSubpath(Vector2 start) => Start = start;

    public Vector2 Start { get; private set; }

    public List<Span> Spans { get; } = new();

    /// <summary>The run ends with a close-path: the pen goes back to <see cref="Start"/>.</summary>
    public bool Closed { get; set; }

    public Vector2 End => Spans.Count == 0 ? Start : Spans[^1].End;

    /// <summary>A cubic Bezier span from the previous end; a straight one has its handles on its ends.</summary>
    public readonly record struct Span(Vector2 Control1, Vector2 Control2, Vector2 End, bool Straight);

    public void LineTo(Vector2 end) => Spans.Add(new Span(End, end, end, true));

    public void CubicTo(Vector2 control1, Vector2 control2, Vector2 end) => Spans.Add(new Span(control1, control2, end, false));

    /// <summary>The same run with every point moved by <paramref name="m"/> (affine maps keep Bezier curves exact).</summary>
    public SvgSubpath Transformed(Matrix3x2 m)
    {
        var result = new SvgSubpath(Vector2.Transform(Start, m)) { Closed = Closed };
        foreach (var s in Spans) result.Spans.Add(new Span(Vector2.Transform(s.Control1, m), Vector2.Transform(s.Control2, m), Vector2.Transform(s.End, m), s.Straight));
        return result;
    }

    /// <summary>
    /// The game's spline points along the run: a span's handles become the tangents of its two ends (zero on a
    /// straight span, a sharp corner), spans of no length are dropped, and a closed run (or any run, when
    /// <paramref name="close"/>) ends exactly where it began. Fewer than two points means there is nothing to draw.
    /// </summary>
    public SplinePoint[] ToSplinePoints(bool close)
    {
        var points = new List<SplinePoint> { new(new Vector3(Start, 0f)) };
        var current = Start;
        void Add(Span s)
        {
            var flat = Near(s.End, current) && (s.Straight || (Near(s.Control1, current) && Near(s.Control2, current)));
            if (flat) return;
            var last = points[^1];
            last.TangentOut = s.Straight ? Vector3.Zero : new Vector3(s.Control1 - current, 0f);
            points[^1] = last;
            points.Add(new SplinePoint(new Vector3(s.End, 0f), s.Straight ? Vector3.Zero : new Vector3(s.Control2 - s.End, 0f), Vector3.Zero));
            current = s.End;
        }
        foreach (var s in Spans) Add(s);
        if ((Closed || close) && points.Count > 1)
        {
            if (!Near(current, Start)) Add(new Span(current, Start, Start, true));
            // The pen ends exactly where it began, and the start takes the closing span's handle, so the seam is smooth.
            var end = points[^1];
            end.Position = new Vector3(Start, 0f);
            end.TangentOut = points[0].TangentOut;
            points[^1] = end;
            var first = points[0];
            first.TangentIn = end.TangentIn;
            points[0] = first;
        }
        return points.Count < 2 ? Array.Empty<SplinePoint>() : points.ToArray();
    }

    private static bool Near(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < SamePoint * SamePoint;
}
