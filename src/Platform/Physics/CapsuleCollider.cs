using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Inkhole.Platform.Physics;

/// <summary>
/// A capsule along the local Y axis. <see cref="Height"/> is the full length, caps included; a height below two radii
/// makes a sphere. The radius scales with the larger of the X and Z scales, the height with Y.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public CapsuleCollider()
    {
    }

    public CapsuleCollider(float radius, float height, Vector3 center = default)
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

    /// <summary>End-to-end length along local Y, caps included.</summary>
    public float Height
    {
        get => _height;
        set => SetDimension(ref _height, value, nameof(Height));
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var radius = Extent(_radius * MathF.Max(scale.X, scale.Z));
        var straight = MathF.Max(0f, _height * scale.Y - 2f * radius);
        return new CapsuleShape(radius, straight);
    }

    internal override bool ResizeShape(RigidBodyShape shape, Vector3 scale)
    {
        if (shape is not CapsuleShape capsule) return false;
        var radius = Extent(_radius * MathF.Max(scale.X, scale.Z));
        capsule.Radius = radius;
        capsule.Length = MathF.Max(0f, _height * scale.Y - 2f * radius);
        return true;
    }
}
