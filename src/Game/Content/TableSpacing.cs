using System.Numerics;

namespace Inkhole.Game.Content;

/// <summary>
/// Keeps a level's items apart as they are laid on the table: each item's footprint (a rectangle turned by its yaw,
/// with a little clearance) must miss every footprint laid before it and stay on the table; an item whose authored
/// spot is taken goes to the nearest free spot around it. So every item starts lying flat, touching nothing but the
/// table, and nothing bursts apart on the first step.
/// </summary>
internal sealed class TableSpacing
{
    /// <summary>Gap kept between footprints and from the table's edge.</summary>
    public const float Clearance = 0.04f;

    private const float SearchStep = 0.06f;
    private const int SearchRings = 60;

    private readonly List<Footprint> _placed = new();
    private readonly float _halfWidth;
    private readonly float _halfDepth;
    private readonly Vector2 _keepClearCentre;
    private readonly float _keepClearRadius;

    /// <param name="keepClearCentre">The middle of a disc no item may reach into (where the hole starts).</param>
    /// <param name="keepClearRadius">That disc's radius; 0 for none.</param>
    public TableSpacing(float tableWidth, float tableDepth, Vector2 keepClearCentre = default, float keepClearRadius = 0f)
    {
        _halfWidth = tableWidth / 2f;
        _halfDepth = tableDepth / 2f;
        _keepClearCentre = keepClearCentre;
        _keepClearRadius = keepClearRadius;
    }

    /// <summary>
    /// Lays an item of footprint half-size <paramref name="halfSize"/> (along its own x and z before the yaw) at
    /// <paramref name="wanted"/> or the nearest free spot; returns where it went.
    /// </summary>
    public Vector2 Lay(Vector2 wanted, Vector2 halfSize, float yawDegrees)
    {
        // The yaw turns +x towards −z, the table's y: the footprint's axes on the table follow that turn.
        var yaw = yawDegrees * MathF.PI / 180f;
        var axisX = new Vector2(MathF.Cos(yaw), -MathF.Sin(yaw));
        var axisZ = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
        var half = halfSize + new Vector2(Clearance / 2f);
        var candidate = new Footprint(wanted, axisX, axisZ, half);
        if (!Fits(candidate))
        {
            var found = false;
            for (var ring = 1; ring <= SearchRings && !found; ring++)
            {
                var radius = ring * SearchStep;
                var around = Math.Max(8, (int)(MathF.Tau * radius / SearchStep));
                for (var k = 0; k < around; k++)
                {
                    var angle = MathF.Tau * k / around;
                    var spot = candidate with { Centre = wanted + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius };
                    if (!Fits(spot)) continue;
                    candidate = spot;
                    found = true;
                    break;
                }
            }
            // A table too crowded to hold it keeps the authored spot; the physics sorts it out.
        }
        _placed.Add(candidate);
        return candidate.Centre;
    }

    /// <summary>Marks a prop's footprint as taken, so no item is laid on or in it.</summary>
    public void Block(PropFootprint prop)
    {
        var grow = new Vector2(prop.Rounding);
        _placed.Add(new Footprint(prop.Centre, prop.AxisX, prop.AxisY, prop.Half + grow));
    }

    private bool Fits(Footprint footprint)
    {
        var reachX = MathF.Abs(footprint.AxisX.X) * footprint.Half.X + MathF.Abs(footprint.AxisZ.X) * footprint.Half.Y;
        var reachY = MathF.Abs(footprint.AxisX.Y) * footprint.Half.X + MathF.Abs(footprint.AxisZ.Y) * footprint.Half.Y;
        if (MathF.Abs(footprint.Centre.X) + reachX > _halfWidth - Clearance) return false;
        if (MathF.Abs(footprint.Centre.Y) + reachY > _halfDepth - Clearance) return false;
        if (_keepClearRadius > 0f && DistanceTo(footprint, _keepClearCentre) < _keepClearRadius + Clearance) return false;
        foreach (var other in _placed)
        {
            if (Overlap(footprint, other)) return false;
        }
        return true;
    }

    /// <summary>Distance from a point to the nearest point of a footprint (0 inside it).</summary>
    private static float DistanceTo(Footprint footprint, Vector2 point)
    {
        var offset = point - footprint.Centre;
        var along = MathF.Max(0f, MathF.Abs(Vector2.Dot(offset, footprint.AxisX)) - footprint.Half.X);
        var across = MathF.Max(0f, MathF.Abs(Vector2.Dot(offset, footprint.AxisZ)) - footprint.Half.Y);
        return MathF.Sqrt(along * along + across * across);
    }

    /// <summary>Separating-axis test of two turned rectangles.</summary>
    private static bool Overlap(Footprint a, Footprint b)
    {
        var between = b.Centre - a.Centre;
        return !Separated(a.AxisX) && !Separated(a.AxisZ) && !Separated(b.AxisX) && !Separated(b.AxisZ);

        bool Separated(Vector2 axis) =>
            MathF.Abs(Vector2.Dot(between, axis)) > Reach(a, axis) + Reach(b, axis);

        static float Reach(Footprint f, Vector2 axis) =>
            MathF.Abs(Vector2.Dot(f.AxisX, axis)) * f.Half.X + MathF.Abs(Vector2.Dot(f.AxisZ, axis)) * f.Half.Y;
    }

    private readonly record struct Footprint(Vector2 Centre, Vector2 AxisX, Vector2 AxisZ, Vector2 Half);
}
