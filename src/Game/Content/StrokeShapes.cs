using System.Numerics;
using System.Text.Json;
using Inkhole.Platform.Splines;

namespace Inkhole.Game.Content;

/// <summary>
/// The shapes a drawing file describes strokes with: a path of points ([x, y], or [x, y, tx, ty] with a tangent
/// handle), a circle [cx, cy, r] or an ellipse [cx, cy, rx, ry]. Outlines become spline points; fill areas become
/// polygons for the scribble.
/// </summary>
public static class StrokeShapes
{
    /// <summary>Handle length of a cubic Bezier quarter circle, as a share of the radius.</summary>
    public const float QuarterCircleHandle = 0.5522848f;

    private const int AreaSamplesPerSpan = 12;

    /// <summary>The control points of an outline stroke.</summary>
    public static SplinePoint[] Outline(JsonFields s)
    {
        if (Ellipse(s) is { } e) return EllipsePoints(e.Center, e.Radii, s.Float("start", 90f, min: -360f, max: 360f));
        var points = Path(s);
        return PathPoints(points, s.Bool("closed", false), s.Bool("smooth", true));
    }

    /// <summary>The outline of a fill area as a polygon.</summary>
    public static Vector2[] Area(JsonFields s)
    {
        SplinePoint[] curve;
        if (Ellipse(s) is { } e) curve = EllipsePoints(e.Center, e.Radii, 90f);
        else
        {
            var points = Path(s);
            if (points.Length < 3) throw s.Fail("points", "an area needs at least 3 points");
            curve = PathPoints(points, closed: true, smooth: s.Bool("smooth", false));
        }
        return Flatten(curve);
    }

    /// <summary>
    /// Spline points through a path. Points without their own handle get smooth ones (a sixth of the way between
    /// their neighbours) when <paramref name="smooth"/>, or none (a sharp corner); a closed path returns to its start.
    /// </summary>
    public static SplinePoint[] PathPoints((Vector2 Position, Vector2? Tangent)[] path, bool closed, bool smooth)
    {
        var n = path.Length;
        var result = new SplinePoint[closed ? n + 1 : n];
        for (var i = 0; i < n; i++)
        {
            var here = path[i].Position;
            Vector2 handle;
            if (path[i].Tangent is { } given) handle = given;
            else if (!smooth || n < 2) handle = Vector2.Zero;
            else
            {
                var before = i > 0 ? path[i - 1].Position : closed ? path[n - 1].Position : here;
                var after = i < n - 1 ? path[i + 1].Position : closed ? path[0].Position : here;
                handle = (after - before) / 6f;
            }
            result[i] = Point(here, handle);
        }
        if (closed) result[n] = result[0];
        return result;
    }

    /// <summary>A closed ellipse of four Bezier spans, starting (and ending) at <paramref name="startDegrees"/>, drawn anticlockwise.</summary>
    public static SplinePoint[] EllipsePoints(Vector2 center, Vector2 radii, float startDegrees)
    {
        var result = new SplinePoint[5];
        for (var i = 0; i < 4; i++)
        {
            var a = (startDegrees + 90f * i) * MathF.PI / 180f;
            var position = center + new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y);
            var tangent = new Vector2(-MathF.Sin(a) * radii.X, MathF.Cos(a) * radii.Y) * QuarterCircleHandle;
            result[i] = Point(position, tangent);
        }
        // The pen ends exactly where it began, so the outline closes without a seam.
        result[4] = result[0];
        return result;
    }

    /// <summary>The curve sampled into a polygon (the closing point left out).</summary>
    public static Vector2[] Flatten(SplinePoint[] curve)
    {
        var result = new List<Vector2>();
        for (var i = 0; i + 1 < curve.Length; i++)
        {
            var a = curve[i];
            var b = curve[i + 1];
            var straight = a.TangentOut == Vector3.Zero && b.TangentIn == Vector3.Zero;
            var steps = straight ? 1 : AreaSamplesPerSpan;
            for (var k = 0; k < steps; k++)
            {
                var t = k / (float)steps;
                var u = 1f - t;
                var p = u * u * u * a.Position + 3f * u * u * t * (a.Position + a.TangentOut) + 3f * u * t * t * (b.Position + b.TangentIn) + t * t * t * b.Position;
                result.Add(new Vector2(p.X, p.Y));
            }
        }
        return result.ToArray();
    }

    private static SplinePoint Point(Vector2 position, Vector2 handle) =>
        new(new Vector3(position, 0f), new Vector3(-handle, 0f), new Vector3(handle, 0f));

    private static (Vector2 Center, Vector2 Radii)? Ellipse(JsonFields s)
    {
        var shapes = (s.Has("points") ? 1 : 0) + (s.Has("circle") ? 1 : 0) + (s.Has("ellipse") ? 1 : 0);
        if (shapes != 1) throw s.Fail("", shapes == 0 ? "needs one shape: points, circle or ellipse" : "gives more than one shape; use one of points, circle, ellipse");
        if (s.Has("circle"))
        {
            var c = s.FloatArray("circle", 3, 3);
            if (!(c[2] > 0f)) throw s.Fail("circle[2]", "the radius must be above 0");
            return (new Vector2(c[0], c[1]), new Vector2(c[2], c[2]));
        }
        if (s.Has("ellipse"))
        {
            var e = s.FloatArray("ellipse", 4, 4);
            if (!(e[2] > 0f)) throw s.Fail("ellipse[2]", "the radius must be above 0");
            if (!(e[3] > 0f)) throw s.Fail("ellipse[3]", "the radius must be above 0");
            return (new Vector2(e[0], e[1]), new Vector2(e[2], e[3]));
        }
        return null;
    }

    private static (Vector2 Position, Vector2? Tangent)[] Path(JsonFields s)
    {
        var list = s.Element.GetProperty("points");
        if (list.ValueKind != JsonValueKind.Array) throw s.Fail("points", "expected a list of points");
        var result = new List<(Vector2, Vector2?)>();
        var i = 0;
        foreach (var item in list.EnumerateArray())
        {
            var field = $"points[{i}]";
            if (item.ValueKind != JsonValueKind.Array) throw s.Fail(field, "expected [x, y] or [x, y, tx, ty]");
            var values = new List<float>();
            foreach (var v in item.EnumerateArray())
            {
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var f) || !float.IsFinite(f)) throw s.Fail(field, "expected numbers only");
                values.Add(f);
            }
            result.Add(values.Count switch
            {
                2 => (new Vector2(values[0], values[1]), null),
                4 => (new Vector2(values[0], values[1]), new Vector2(values[2], values[3])),
                _ => throw s.Fail(field, $"expected [x, y] or [x, y, tx, ty], not {values.Count} numbers"),
            });
            i++;
        }
        if (result.Count < 2) throw s.Fail("points", "needs at least 2 points");
        return result.ToArray();
    }
}
