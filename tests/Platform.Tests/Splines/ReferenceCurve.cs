using System.Numerics;
using Inkhole.Platform.Splines;

namespace Inkhole.Platform.Tests.Splines;

/// <summary>The cubic Bezier written out directly and walked in tiny steps: an independent measure of length.</summary>
internal static class ReferenceCurve
{
    public static Vector3 At(SplinePoint a, SplinePoint b, double t)
    {
        var p0 = a.Position;
        var p1 = a.Position + a.TangentOut;
        var p2 = b.Position + b.TangentIn;
        var p3 = b.Position;
        var s = 1 - t;
        return (float)(s * s * s) * p0 + (float)(3 * s * s * t) * p1 + (float)(3 * s * t * t) * p2 + (float)(t * t * t) * p3;
    }

    /// <summary>Points along the whole spline with the distance walked to each.</summary>
    public static List<(Vector3 Point, double Distance)> Walk(SplinePoint[] points, int stepsPerSegment)
    {
        var walk = new List<(Vector3, double)> { (points[0].Position, 0) };
        var distance = 0.0;
        var previous = points[0].Position;
        for (var i = 0; i < points.Length - 1; i++)
        {
            for (var s = 1; s <= stepsPerSegment; s++)
            {
                var p = At(points[i], points[i + 1], (double)s / stepsPerSegment);
                distance += Vector3.Distance(previous, p);
                walk.Add((p, distance));
                previous = p;
            }
        }
        return walk;
    }

    /// <summary>The distance walked to the walk's point nearest <paramref name="point"/>.</summary>
    public static double DistanceTo(List<(Vector3 Point, double Distance)> walk, Vector3 point)
    {
        var best = double.MaxValue;
        var at = 0.0;
        foreach (var (p, d) in walk)
        {
            var gap = Vector3.DistanceSquared(p, point);
            if (gap < best) { best = gap; at = d; }
        }
        return at;
    }
}
