using System.Numerics;
using Inkhole.Game.Drawing;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Splines;

namespace Inkhole.Game.Content;

/// <summary>
/// Colours an area in the way a child does: one stroke going back and forth across it in rows a little closer than
/// the stroke is wide, turning in round loops at the ends, each row stopping just short of the edge by a slightly
/// different amount. The wobble comes from a random source seeded by the drawing, so a file always gives the same
/// scribble.
/// </summary>
public static class ScribbleFill
{
    /// <summary>Distance between rows: a little less than the stroke's width, so neighbouring rows overlap.</summary>
    public const float DefaultSpacing = 0.12f;

    /// <summary>Distance from the area's edge to the scribble's outer edge, measured to the centre of an outline on that edge.</summary>
    public const float DefaultInset = 0.1f;

    /// <summary>How far each row's end wanders inward, in scene units.</summary>
    public const float EndJitter = 0.04f;

    /// <summary>How far a row's height wanders, as a share of the spacing.</summary>
    public const float RowJitter = 0.15f;

    /// <summary>Length of a turn's handles, as a share of the spacing: the loop bulges about three quarters of it.</summary>
    public const float TurnHandle = 0.5f;

    /// <summary>A stable seed from the file's name and the stroke's place in it (not the per-process string hash).</summary>
    public static int SeedFor(string fileName, int strokeIndex)
    {
        var hash = 2166136261u;
        foreach (var ch in fileName)
        {
            hash ^= ch;
            hash *= 16777619u;
        }
        hash ^= (uint)strokeIndex;
        hash *= 16777619u;
        return (int)(hash & 0x7FFFFFFF);
    }

    /// <summary>
    /// The scribble's control points for a polygon area, rows running at <paramref name="angleDegrees"/> from the
    /// x axis. An area too small for a row gets one dab across its middle; a flat area gets nothing.
    /// </summary>
    public static SplinePoint[] Expand(Vector2[] area, float angleDegrees, float spacing, float inset, int seed)
    {
        var random = new GameRandom(seed);
        var angle = angleDegrees * MathF.PI / 180f;
        var along = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var across = new Vector2(-along.Y, along.X);
        // Work in the rows' own frame: u along a row, v across the rows.
        var local = new Vector2[area.Length];
        for (var i = 0; i < area.Length; i++) local[i] = new Vector2(Vector2.Dot(area[i], along), Vector2.Dot(area[i], across));
        var vMin = float.MaxValue;
        var vMax = float.MinValue;
        foreach (var p in local)
        {
            vMin = MathF.Min(vMin, p.Y);
            vMax = MathF.Max(vMax, p.Y);
        }
        var halfWidth = SplineDrawing.StrokeWidth / 2f;
        var edge = inset + halfWidth;
        var bulge = TurnHandle * spacing * 0.75f;

        var points = new List<SplinePoint>();
        var forward = true;
        for (var v = vMin + edge; v <= vMax - edge + 1e-4f; v += spacing)
        {
            // The wobble only ever pulls a row inward, so the inset is the least gap left to the edge.
            var tilt = (random.Value * 2f - 1f) * RowJitter * spacing;
            var reach = edge + MathF.Abs(tilt);
            if (vMax - vMin < 2f * reach) break;
            var row = Math.Clamp(v + (random.Value * 2f - 1f) * RowJitter * spacing, vMin + reach, vMax - reach);
            // Every point within the edge distance of the row must lie inside: the row keeps within the area's span
            // over the whole band it and its margin cover (the narrowest of the band's ends and middle, for a convex area).
            if (!Span(local, row - reach, out var a0, out var b0) || !Span(local, row, out var a1, out var b1) || !Span(local, row + reach, out var a2, out var b2)) continue;
            var start = MathF.Max(a0, MathF.Max(a1, a2)) + edge + bulge + random.Value * EndJitter;
            var end = MathF.Min(b0, MathF.Min(b1, b2)) - edge - bulge - random.Value * EndJitter;
            if (end - start < spacing) continue;
            var from = forward ? start : end;
            var to = forward ? end : start;
            var direction = forward ? 1f : -1f;
            var handle = along * (direction * TurnHandle * spacing);
            points.Add(Point(along * from + across * (row - tilt), handle));
            points.Add(Point(along * to + across * (row + tilt), handle));
            forward = !forward;
        }
        if (points.Count == 0)
        {
            // Too small for a row: a single dab of colour across the middle, as short as the area needs.
            var middle = (vMin + vMax) / 2f;
            if (!Span(local, middle, out var a, out var b)) return Array.Empty<SplinePoint>();
            var centre = (a + b) / 2f;
            var half = MathF.Max(0.01f, (b - a) / 2f - edge);
            var tangent = along * (half / 3f);
            points.Add(Point(along * (centre - half) + across * middle, tangent));
            points.Add(Point(along * (centre + half) + across * middle, tangent));
        }
        return points.ToArray();
    }

    // The travel direction at a row's ends is along the row; the handles of two row ends meeting at a turn point
    // the same way, so the turn bulges outward in a round loop while each row stays straight.
    private static SplinePoint Point(Vector2 position, Vector2 handle) =>
        new(new Vector3(position, 0f), new Vector3(-handle, 0f), new Vector3(handle, 0f));

    /// <summary>The widest stretch of the line v = <paramref name="v"/> inside the polygon.</summary>
    private static bool Span(Vector2[] polygon, float v, out float from, out float to)
    {
        Span<float> crossings = stackalloc float[Math.Min(polygon.Length, 256)];
        var count = 0;
        for (var i = 0; i < polygon.Length && count < crossings.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            if ((a.Y <= v) == (b.Y <= v)) continue;
            crossings[count++] = a.X + (v - a.Y) / (b.Y - a.Y) * (b.X - a.X);
        }
        from = to = 0f;
        if (count < 2) return false;
        crossings[..count].Sort();
        var best = -1f;
        for (var i = 0; i + 1 < count; i += 2)
        {
            if (crossings[i + 1] - crossings[i] <= best) continue;
            best = crossings[i + 1] - crossings[i];
            from = crossings[i];
            to = crossings[i + 1];
        }
        return best > 0f;
    }
}
