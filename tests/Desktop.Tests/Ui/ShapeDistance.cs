using System.Numerics;
using Raylib_cs;

namespace Inkhole.Desktop.Tests.Ui;

/// <summary>Signed distances (negative inside, in pixels, y down) to the true shapes the painter approximates.</summary>
internal static class ShapeDistance
{
    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    public static float RoundedRect(Vector2 p, Rectangle rect, float radius)
    {
        var centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        var q = Vector2.Abs(p - centre) - new Vector2(rect.Width * 0.5f - radius, rect.Height * 0.5f - radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    public static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Signed distance to a simple polygon.</summary>
    public static float Polygon(Vector2 p, IReadOnlyList<Vector2> points)
    {
        var nearest = float.MaxValue;
        var inside = false;
        for (int i = 0, j = points.Count - 1; i < points.Count; j = i++)
        {
            var a = points[j];
            var b = points[i];
            nearest = MathF.Min(nearest, Segment(p, a, b));
            if ((b.Y > p.Y) != (a.Y > p.Y) && p.X < (a.X - b.X) * (p.Y - b.Y) / (a.Y - b.Y) + b.X) inside = !inside;
        }
        return inside ? -nearest : nearest;
    }

    /// <summary>
    /// The wedge between two rays from <paramref name="centre"/>, clockwise on screen from <paramref name="from"/> to
    /// <paramref name="to"/> radians: exact inside, and never more than the true distance outside.
    /// </summary>
    public static float Wedge(Vector2 p, Vector2 centre, float from, float to)
    {
        var d = p - centre;
        var startSide = -Vector2.Dot(d, new Vector2(-MathF.Sin(from), MathF.Cos(from)));
        var endSide = Vector2.Dot(d, new Vector2(-MathF.Sin(to), MathF.Cos(to)));
        return to - from <= MathF.PI ? MathF.Max(startSide, endSide) : MathF.Min(startSide, endSide);
    }

    /// <summary>A ring, or the part of it between two angles (radians, clockwise on screen).</summary>
    public static float Ring(Vector2 p, Vector2 centre, float inner, float outer, float from, float to)
    {
        var d = Vector2.Distance(p, centre);
        var ring = MathF.Max(d - outer, inner - d);
        return to - from >= 2 * MathF.PI - 1e-4f ? ring : MathF.Max(ring, Wedge(p, centre, from, to));
    }
}
