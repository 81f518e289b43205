using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Inkhole.Platform.Physics;

/// <summary>
/// A capsule along the local Y axis. <see cref="AxialCollider.Height"/> is the full length, caps included; a height
/// below two radii makes a sphere.
/// </summary>
public sealed class CapsuleCollider : AxialCollider
{
    public CapsuleCollider()
        : base(0.5f, 2f)
    {
    }

    public CapsuleCollider(float radius, float height, Vector3 center = default)
        : this()
    {
        Radius = radius;
        Height = height;
        Center = center;
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var radius = ScaledRadius(scale);
        return new CapsuleShape(radius, MathF.Max(0f, ScaledHeight(scale) - 2f * radius));
    }

    internal override bool ResizeShape(RigidBodyShape shape, Vector3 scale)
    {
        if (shape is not CapsuleShape capsule) return false;
        var radius = ScaledRadius(scale);
        capsule.Radius = radius;
        capsule.Length = MathF.Max(0f, ScaledHeight(scale) - 2f * radius);
        return true;
    }
}
