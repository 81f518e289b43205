using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Inkhole.Platform.Physics;

/// <summary>
/// A right prism along the local Y axis with <see cref="Sides"/> flat sides, one of them facing local −X (and, for an
/// even count, one facing +X). Unlike a cylinder lying on its side, it rests on a face: Jitter gives a round side on a
/// flat floor an uneven contact that sets it rolling, and it rolls until it sleeps. <see cref="AxialCollider.Radius"/> is the
/// distance from the axis to each face (the inscribed radius); it scales with the larger of the X and Z scales, the height with Y.
/// </summary>
public sealed class PrismCollider : AxialCollider
{
    private int _sides = 6;
    private float _bevel;

    public PrismCollider()
        : base(0.5f, 1f)
    {
    }

    public PrismCollider(int sides, float radius, float height, Vector3 center = default, float bevel = 0f)
        : this()
    {
        Sides = sides;
        Radius = radius;
        Height = height;
        Center = center;
        Bevel = bevel;
    }

    /// <summary>Number of flat sides, 3 to 32.</summary>
    public int Sides
    {
        get => _sides;
        set
        {
            if (value is < 3 or > 32) throw new ArgumentOutOfRangeException(nameof(Sides), value, "A prism has 3 to 32 sides.");
            if (_sides == value) return;
            _sides = value;
            MarkShapeChanged();
        }
    }

    /// <summary>
    /// How far each end is chamfered, along the axis and in from the sides alike (0 for square ends). A square end
    /// sliding over the seam between two touching colliders catches on the far one's side, a chamfered end rides over
    /// it. Kept below the radius and half the height when the shape is built.
    /// </summary>
    public float Bevel
    {
        get => _bevel;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(Bevel), value, "A bevel is zero or a positive finite length.");
            if (_bevel == value) return;
            _bevel = value;
            MarkShapeChanged();
        }
    }

    /// <summary>Distance from the axis to each edge between two sides.</summary>
    public float CornerRadius => Radius / MathF.Cos(MathF.PI / _sides);

    /// <summary>Prism sizes whose hull is kept for copying; more kinds than this are built each time.</summary>
    private const int MaxKeptHulls = 256;

    // A hull's mass and inertia are found by tessellating it, the costliest part of placing an item: every item of one
    // kind and size gets a copy of the same hull instead (the copy shares the points and carries the same numbers).
    private static readonly Dictionary<(int Sides, float Radius, float Half, float Bevel), PointCloudShape> KeptHulls = new();

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var across = MathF.Max(scale.X, scale.Z);
        var radius = ScaledRadius(scale);
        var half = Extent(ScaledHeight(scale)) / 2f;
        var bevel = MathF.Min(_bevel * MathF.Min(across, scale.Y), 0.9f * MathF.Min(radius, half));
        var key = (_sides, radius, half, bevel);
        lock (KeptHulls)
        {
            if (KeptHulls.TryGetValue(key, out var kept)) return kept.Clone();
        }
        var hull = BuildHull(_sides, radius, half, bevel);
        lock (KeptHulls)
        {
            if (KeptHulls.Count < MaxKeptHulls) KeptHulls.TryAdd(key, hull);
        }
        return hull.Clone();
    }

    internal static PointCloudShape BuildHull(int sides, float radius, float half, float bevel)
    {
        var rings = bevel > 0f ? 4 : 2;
        var points = new JVector[rings * sides];
        var n = 0;
        for (var k = 0; k < sides; k++)
        {
            // Corners sit half a side's turn off −X, so the side between the first two faces −X.
            var angle = MathF.PI * (2 * k + 1) / sides;
            var x = -MathF.Cos(angle) / MathF.Cos(MathF.PI / sides);
            var z = MathF.Sin(angle) / MathF.Cos(MathF.PI / sides);
            points[n++] = new JVector(x * radius, -half + bevel, z * radius);
            points[n++] = new JVector(x * radius, half - bevel, z * radius);
            if (bevel <= 0f) continue;
            points[n++] = new JVector(x * (radius - bevel), -half, z * (radius - bevel));
            points[n++] = new JVector(x * (radius - bevel), half, z * (radius - bevel));
        }
        return new PointCloudShape(points);
    }
}
