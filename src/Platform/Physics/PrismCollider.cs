using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Inkhole.Platform.Physics;

/// <summary>
/// A right prism along the local Y axis with <see cref="Sides"/> flat sides, one of them facing local −X (and, for an
/// even count, one facing +X). Unlike a cylinder lying on its side, it rests on a face: Jitter gives a round side on a
/// flat floor an uneven contact that sets it rolling, and it rolls until it sleeps. <see cref="Radius"/> is the
/// distance from the axis to each face; it scales with the larger of the X and Z scales, the height with Y.
/// </summary>
public sealed class PrismCollider : Collider
{
    private int _sides = 6;
    private float _radius = 0.5f;
    private float _height = 1f;

    public PrismCollider()
    {
    }

    public PrismCollider(int sides, float radius, float height, Vector3 center = default)
    {
        Sides = sides;
        Radius = radius;
        Height = height;
        Center = center;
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

    /// <summary>Distance from the axis to each flat side (the inscribed radius).</summary>
    public float Radius
    {
        get => _radius;
        set => SetDimension(ref _radius, value, nameof(Radius));
    }

    /// <summary>Full height along local Y.</summary>
    public float Height
    {
        get => _height;
        set => SetDimension(ref _height, value, nameof(Height));
    }

    /// <summary>Distance from the axis to each edge between two sides.</summary>
    public float CornerRadius => _radius / MathF.Cos(MathF.PI / _sides);

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var corner = Extent(CornerRadius * MathF.Max(scale.X, scale.Z));
        var half = Extent(_height * scale.Y) / 2f;
        var points = new JVector[2 * _sides];
        for (var k = 0; k < _sides; k++)
        {
            // Corners sit half a side's turn off −X, so the side between the first two faces −X.
            var angle = MathF.PI * (2 * k + 1) / _sides;
            var x = -MathF.Cos(angle) * corner;
            var z = MathF.Sin(angle) * corner;
            points[2 * k] = new JVector(x, -half, z);
            points[2 * k + 1] = new JVector(x, half, z);
        }
        return new PointCloudShape(points);
    }
}
