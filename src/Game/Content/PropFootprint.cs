using System.Numerics;

namespace Inkhole.Game.Content;

/// <summary>
/// The ground a prop stands on, as a rounded rectangle on the table (x, z): a core rectangle turned so its x axis lies
/// along <see cref="AxisX"/>, grown on every side by <see cref="Rounding"/> (a core of no size is a disc). The hole's
/// opening is kept out of it, and the bot steers round it.
/// </summary>
public readonly record struct PropFootprint(Vector2 Centre, Vector2 AxisX, Vector2 Half, float Rounding)
{
    /// <summary>The rectangle's y axis on the table: its x axis turned a quarter counter-clockwise.</summary>
    public Vector2 AxisY => new(-AxisX.Y, AxisX.X);

    /// <summary>How far the footprint reaches from its centre along the table's x and z.</summary>
    public Vector2 Reach => new(
        MathF.Abs(AxisX.X) * Half.X + MathF.Abs(AxisY.X) * Half.Y + Rounding,
        MathF.Abs(AxisX.Y) * Half.X + MathF.Abs(AxisY.Y) * Half.Y + Rounding);

    /// <summary>Distance from <paramref name="point"/> to the footprint's edge: 0 or less on it or inside.</summary>
    public float Distance(Vector2 point)
    {
        var (local, _) = Nearest(point);
        return local - Rounding;
    }

    /// <summary>
    /// The nearest point to <paramref name="point"/> where a circle of <paramref name="radius"/> no longer overlaps the
    /// footprint: the point itself when it is clear, else moved straight out. A point moving into the footprint slides
    /// along its edge this way rather than stopping dead, as the hole does at the table's edge.
    /// </summary>
    public Vector2 PushOut(Vector2 point, float radius)
    {
        var clear = radius + Rounding;
        var (distance, direction) = Nearest(point);
        if (distance >= clear) return point;
        var offset = point - Centre;
        var x = Vector2.Dot(offset, AxisX);
        var y = Vector2.Dot(offset, AxisY);
        if (distance > 1e-6f) return point + direction * (clear - distance);
        // Inside the core: out through the nearer side.
        var toX = Half.X - MathF.Abs(x);
        var toY = Half.Y - MathF.Abs(y);
        return toX <= toY
            ? point + AxisX * ((x >= 0f ? 1f : -1f) * (toX + clear))
            : point + AxisY * ((y >= 0f ? 1f : -1f) * (toY + clear));
    }

    /// <summary>True when a circle of <paramref name="radius"/> moved from <paramref name="from"/> to <paramref name="to"/> would touch the footprint on the way.</summary>
    public bool Blocks(Vector2 from, Vector2 to, float radius) => Distance(from, to) < radius - 1e-3f;

    /// <summary>The least distance from any point of the segment <paramref name="from"/>–<paramref name="to"/> to the footprint's edge (0 or less when it crosses it).</summary>
    public float Distance(Vector2 from, Vector2 to)
    {
        // In the rectangle's own frame the core is a box about the origin: a crossing segment is 0 away; otherwise the
        // nearest pair is an end of the segment against the box, or a corner of the box against the segment.
        var a = Local(from);
        var b = Local(to);
        if (Crosses(a, b)) return -Rounding;
        var best = MathF.Min(BoxDistance(a), BoxDistance(b));
        for (var k = 0; k < 4; k++)
        {
            var corner = new Vector2((k & 1) == 0 ? -Half.X : Half.X, (k & 2) == 0 ? -Half.Y : Half.Y);
            best = MathF.Min(best, PointToSegment(corner, a, b));
        }
        return best - Rounding;
    }

    private Vector2 Local(Vector2 point)
    {
        var offset = point - Centre;
        return new Vector2(Vector2.Dot(offset, AxisX), Vector2.Dot(offset, AxisY));
    }

    private float BoxDistance(Vector2 local) =>
        new Vector2(MathF.Max(0f, MathF.Abs(local.X) - Half.X), MathF.Max(0f, MathF.Abs(local.Y) - Half.Y)).Length();

    // Whether the segment a–b passes through the core box (its edges count), by clipping it to the box's slabs.
    private bool Crosses(Vector2 a, Vector2 b)
    {
        float enter = 0f, leave = 1f;
        var d = b - a;
        return Clip(-d.X, a.X + Half.X) && Clip(d.X, Half.X - a.X) && Clip(-d.Y, a.Y + Half.Y) && Clip(d.Y, Half.Y - a.Y);

        bool Clip(float p, float q)
        {
            if (MathF.Abs(p) < 1e-9f) return q >= 0f;
            var t = q / p;
            if (p < 0f) enter = MathF.Max(enter, t);
            else leave = MathF.Min(leave, t);
            return enter <= leave;
        }
    }

    private static float PointToSegment(Vector2 point, Vector2 a, Vector2 b)
    {
        var d = b - a;
        var lengthSquared = d.LengthSquared();
        var t = lengthSquared > 1e-12f ? Math.Clamp(Vector2.Dot(point - a, d) / lengthSquared, 0f, 1f) : 0f;
        return Vector2.Distance(point, a + d * t);
    }

    // Distance from the point to the core rectangle, and the direction from the core out to it.
    private (float Distance, Vector2 Direction) Nearest(Vector2 point)
    {
        var offset = point - Centre;
        var x = Vector2.Dot(offset, AxisX);
        var y = Vector2.Dot(offset, AxisY);
        var outside = new Vector2(MathF.Sign(x) * MathF.Max(0f, MathF.Abs(x) - Half.X), MathF.Sign(y) * MathF.Max(0f, MathF.Abs(y) - Half.Y));
        var length = outside.Length();
        if (length <= 1e-6f) return (0f, Vector2.Zero);
        var local = outside / length;
        return (length, AxisX * local.X + AxisY * local.Y);
    }
}
