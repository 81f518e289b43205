using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Inkhole.Platform.Physics;

/// <summary>A cylinder along the local Y axis; the radius scales with the larger of the X and Z scales, the height with Y.</summary>
public sealed class CylinderCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 1f;

    public CylinderCollider()
    {
    }

    public CylinderCollider(float radius, float height, Vector3 center = default)
    {
        Radius = radius;
        Height = height;
        Center = center;
    }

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

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new CylinderShape(Extent(_height * scale.Y), Extent(_radius * MathF.Max(scale.X, scale.Z)));

    internal override bool ResizeShape(RigidBodyShape shape, Vector3 scale)
    {
        if (shape is not CylinderShape cylinder) return false;
        cylinder.Height = Extent(_height * scale.Y);
        cylinder.Radius = Extent(_radius * MathF.Max(scale.X, scale.Z));
        return true;
    }
}
