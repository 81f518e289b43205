using System.Numerics;
using Svg;
using Svg.Pathing;

namespace Inkhole.Game.Content;

/// <summary>
/// The outline of each SVG shape the game draws, as absolute subpaths in the shape's own user units. The library
/// reads the path data; here relative and shorthand commands are resolved against the pen, quadratic curves are
/// raised to cubic ones and arcs are split into cubic spans of at most a quarter turn.
/// </summary>
internal static class SvgShapes
{
    /// <summary>Handle length of a cubic Bezier quarter circle, as a share of the radius.</summary>
    private const float Kappa = StrokeShapes.QuarterCircleHandle;

    /// <summary>The letters that start a path command: the library stopping before it has read them all means bad data.</summary>
    private const string CommandLetters = "MmLlHhVvCcSsQqTtAaZz";

    /// <summary>Whether the element is one of the shapes the game draws.</summary>
    public static bool IsShape(SvgElement element) => element is SvgPath or SvgLine or SvgPolygon or SvgCircle or SvgEllipse or SvgRectangle;

    /// <summary>The subpaths of a supported shape, or null when the element is no shape the game draws.</summary>
    /// <param name="writtenPathData">A path's d attribute as the file has it, to check that the library read all of it.</param>
    /// <exception cref="FormatException">The shape's data cannot be read; the message says why.</exception>
    public static List<SvgSubpath>? Of(SvgElement element, string? writtenPathData = null) => element switch
    {
        SvgPath path => FromPathData(path, writtenPathData),
        SvgLine line => Polyline(new[] { new Vector2(line.StartX.Value, line.StartY.Value), new Vector2(line.EndX.Value, line.EndY.Value) }, closed: false),
        // A polyline is a polygon in the library's model, so it is matched first.
        SvgPolyline polyline => Polyline(Points(polyline.Points), closed: false),
        SvgPolygon polygon => Polyline(Points(polygon.Points), closed: true),
        SvgCircle circle => Ellipse(new Vector2(circle.CenterX.Value, circle.CenterY.Value), new Vector2(circle.Radius.Value, circle.Radius.Value)),
        SvgEllipse ellipse => Ellipse(new Vector2(ellipse.CenterX.Value, ellipse.CenterY.Value), new Vector2(ellipse.RadiusX.Value, ellipse.RadiusY.Value)),
        SvgRectangle rect => Rectangle(rect.X.Value, rect.Y.Value, rect.Width.Value, rect.Height.Value, rect.CornerRadiusX.Value, rect.CornerRadiusY.Value),
        _ => null,
    };

    private static Vector2[] Points(SvgPointCollection values)
    {
        if (values.Count % 2 != 0) throw new FormatException($"its points hold an odd count of numbers ({values.Count})");
        var result = new Vector2[values.Count / 2];
        for (var i = 0; i < result.Length; i++) result[i] = new Vector2(values[2 * i].Value, values[2 * i + 1].Value);
        return result;
    }

    private static List<SvgSubpath> Polyline(Vector2[] points, bool closed)
    {
        var result = new List<SvgSubpath>();
        if (points.Length < 2) return result;
        var run = new SvgSubpath(points[0]) { Closed = closed };
        for (var i = 1; i < points.Length; i++) run.LineTo(points[i]);
        result.Add(run);
        return result;
    }

    /// <summary>
    /// An ellipse as SVG draws it: from the rightmost point, a quarter at a time with the y axis pointing down
    /// (clockwise on screen).
    /// </summary>
    private static List<SvgSubpath> Ellipse(Vector2 center, Vector2 radii)
    {
        var result = new List<SvgSubpath>();
        if (!(radii.X > 0f) || !(radii.Y > 0f)) return result;
        var axes = new[] { new Vector2(radii.X, 0f), new Vector2(0f, radii.Y), new Vector2(-radii.X, 0f), new Vector2(0f, -radii.Y) };
        var run = new SvgSubpath(center + axes[0]) { Closed = true };
        for (var i = 0; i < 4; i++)
        {
            var from = axes[i];
            var to = axes[(i + 1) % 4];
            run.CubicTo(center + from + to * Kappa, center + to + from * Kappa, center + to);
        }
        result.Add(run);
        return result;
    }

    /// <summary>A rectangle, its corners rounded by quarter ellipses when it has radii (clamped to half its sides).</summary>
    private static List<SvgSubpath> Rectangle(float x, float y, float width, float height, float rx, float ry)
    {
        var result = new List<SvgSubpath>();
        if (!(width > 0f) || !(height > 0f)) return result;
        rx = Math.Clamp(rx, 0f, width / 2f);
        ry = Math.Clamp(ry, 0f, height / 2f);
        if (rx <= 0f || ry <= 0f)
        {
            result.AddRange(Polyline(new[] { new Vector2(x, y), new Vector2(x + width, y), new Vector2(x + width, y + height), new Vector2(x, y + height) }, closed: true));
            return result;
        }
        var run = new SvgSubpath(new Vector2(x + rx, y)) { Closed = true };
        void Corner(Vector2 corner, Vector2 alongNextSide)
        {
            // From the point on one side to the point on the next, bulging toward the corner.
            var from = run.End;
            var to = corner + alongNextSide;
            run.CubicTo(from + (corner - from) * Kappa, to + (corner - to) * Kappa, to);
        }
        run.LineTo(new Vector2(x + width - rx, y));
        Corner(new Vector2(x + width, y), new Vector2(0f, ry));
        run.LineTo(new Vector2(x + width, y + height - ry));
        Corner(new Vector2(x + width, y + height), new Vector2(-rx, 0f));
        run.LineTo(new Vector2(x + rx, y + height));
        Corner(new Vector2(x, y + height), new Vector2(0f, -ry));
        run.LineTo(new Vector2(x, y + ry));
        Corner(new Vector2(x, y), new Vector2(rx, 0f));
        result.Add(run);
        return result;
    }

    private static List<SvgSubpath> FromPathData(SvgPath path, string? written)
    {
        var segments = path.PathData;
        if (written is not null) CheckReadWhole(written, segments);
        var result = new List<SvgSubpath>();
        SvgSubpath? run = null;
        var pen = Vector2.Zero;
        // The second handle of the last cubic and the control of the last quadratic, for the shorthand commands.
        Vector2? lastCubic = null;
        Vector2? lastQuadratic = null;
        foreach (var segment in segments)
        {
            var origin = segment.IsRelative ? pen : Vector2.Zero;
            var end = segment.End;
            // A horizontal or vertical line gives only one coordinate; the other stays where the pen is.
            var target = new Vector2(float.IsNaN(end.X) ? pen.X : origin.X + end.X, float.IsNaN(end.Y) ? pen.Y : origin.Y + end.Y);
            Vector2? cubic = null;
            Vector2? quadratic = null;
            switch (segment)
            {
                case SvgMoveToSegment:
                    run = new SvgSubpath(target);
                    result.Add(run);
                    pen = target;
                    break;
                case SvgClosePathSegment:
                    if (run is null) break;
                    run.Closed = true;
                    pen = run.Start;
                    // A command after a close starts a new run where the closed one began.
                    run = null;
                    break;
                case SvgLineSegment:
                    Current().LineTo(target);
                    pen = target;
                    break;
                case SvgCubicCurveSegment c:
                    var c1 = float.IsNaN(c.FirstControlPoint.X) ? (lastCubic is { } h ? 2f * pen - h : pen) : origin + c.FirstControlPoint.ToVector2();
                    var c2 = origin + c.SecondControlPoint.ToVector2();
                    Current().CubicTo(c1, c2, target);
                    cubic = c2;
                    pen = target;
                    break;
                case SvgQuadraticCurveSegment q:
                    var control = float.IsNaN(q.ControlPoint.X) ? (lastQuadratic is { } k ? 2f * pen - k : pen) : origin + q.ControlPoint.ToVector2();
                    // A quadratic is the cubic whose handles reach two thirds of the way to its one control point.
                    Current().CubicTo(pen + (control - pen) * (2f / 3f), target + (control - target) * (2f / 3f), target);
                    quadratic = control;
                    pen = target;
                    break;
                case SvgArcSegment a:
                    Arc(Current(), pen, a.RadiusX, a.RadiusY, a.Angle, a.Size == SvgArcSize.Large, a.Sweep == SvgArcSweep.Positive, target);
                    pen = target;
                    break;
                default:
                    throw new FormatException($"holds a path command the game does not know ({segment})");
            }
            lastCubic = cubic;
            lastQuadratic = quadratic;
        }
        return result;

        SvgSubpath Current()
        {
            if (run is null)
            {
                // Path data must start with a move; after a close the pen starts again where the closed run began.
                if (result.Count == 0) throw new FormatException("its path data does not start with a move (M or m)");
                run = new SvgSubpath(pen);
                result.Add(run);
            }
            return run;
        }
    }

    /// <summary>
    /// The library stops quietly at the first thing in the path data it cannot read, as a browser does; a drawing
    /// that loses the rest of a path without a word would be worse than one that says so.
    /// </summary>
    private static void CheckReadWhole(string d, SvgPathSegmentList segments)
    {
        var letters = 0;
        foreach (var ch in d)
        {
            if (CommandLetters.Contains(ch)) letters++;
            else if (!(char.IsAsciiDigit(ch) || char.IsWhiteSpace(ch) || ch is ',' or '.' or '-' or '+' or 'e' or 'E'))
            {
                throw new FormatException($"its path data holds '{ch}', which is no path command or number");
            }
        }
        // Each letter gives at least one segment (repeated coordinates give more).
        if (segments.Count < letters) throw new FormatException($"its path data could be read only as far as \"{segments}\"");
    }

    /// <summary>
    /// An elliptical arc as cubic spans of at most 90 degrees each: the end-point form is turned into centre and
    /// angles (with radii too small to reach scaled up), as SVG renderers do.
    /// </summary>
    internal static void Arc(SvgSubpath run, Vector2 from, float radiusX, float radiusY, float angleDegrees, bool large, bool sweep, Vector2 to)
    {
        if (from == to) return;
        double rx = Math.Abs(radiusX), ry = Math.Abs(radiusY);
        if (rx < 1e-9 || ry < 1e-9)
        {
            run.LineTo(to);
            return;
        }
        var phi = angleDegrees * Math.PI / 180.0;
        double cos = Math.Cos(phi), sin = Math.Sin(phi);
        double dx = (from.X - to.X) / 2.0, dy = (from.Y - to.Y) / 2.0;
        var x1 = cos * dx + sin * dy;
        var y1 = -sin * dx + cos * dy;
        var lambda = x1 * x1 / (rx * rx) + y1 * y1 / (ry * ry);
        if (lambda > 1.0)
        {
            rx *= Math.Sqrt(lambda);
            ry *= Math.Sqrt(lambda);
        }
        var numerator = rx * rx * ry * ry - rx * rx * y1 * y1 - ry * ry * x1 * x1;
        var denominator = rx * rx * y1 * y1 + ry * ry * x1 * x1;
        var coefficient = Math.Sqrt(Math.Max(0.0, numerator / denominator)) * (large == sweep ? -1.0 : 1.0);
        var cx1 = coefficient * rx * y1 / ry;
        var cy1 = -coefficient * ry * x1 / rx;
        var cx = cos * cx1 - sin * cy1 + (from.X + to.X) / 2.0;
        var cy = sin * cx1 + cos * cy1 + (from.Y + to.Y) / 2.0;
        var start = Math.Atan2((y1 - cy1) / ry, (x1 - cx1) / rx);
        var sweepAngle = Math.Atan2((-y1 - cy1) / ry, (-x1 - cx1) / rx) - start;
        if (sweep && sweepAngle < 0) sweepAngle += 2 * Math.PI;
        if (!sweep && sweepAngle > 0) sweepAngle -= 2 * Math.PI;
        var pieces = Math.Max(1, (int)Math.Ceiling(Math.Abs(sweepAngle) / (Math.PI / 2) - 1e-9));
        var step = sweepAngle / pieces;
        var handle = 4.0 / 3.0 * Math.Tan(step / 4.0);
        Vector2 Point(double t) => new((float)(cx + cos * rx * Math.Cos(t) - sin * ry * Math.Sin(t)), (float)(cy + sin * rx * Math.Cos(t) + cos * ry * Math.Sin(t)));
        Vector2 Tangent(double t) => new((float)(-cos * rx * Math.Sin(t) - sin * ry * Math.Cos(t)), (float)(-sin * rx * Math.Sin(t) + cos * ry * Math.Cos(t)));
        for (var i = 0; i < pieces; i++)
        {
            var t0 = start + i * step;
            var t1 = t0 + step;
            var p0 = i == 0 ? from : Point(t0);
            var p1 = i == pieces - 1 ? to : Point(t1);
            run.CubicTo(p0 + (float)handle * Tangent(t0), p1 - (float)handle * Tangent(t1), p1);
        }
    }
}
