/*
 * Turns a radius and height, multiplied by the object's scale, into a Jitter cylinder, either as a
 * new shape or by resizing one already built.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Inkhole.Platform.Physics;

/// <summary>A cylinder along the local Y axis, <see cref="AxialCollider.Height"/> high.</summary>
public sealed class CylinderCollider : AxialCollider
{
    public CylinderCollider()
        : base(0.5f, 1f)
    {
    }

    public CylinderCollider(float radius, float height, Vector3 center = default)
        : this()
    {
        Radius = radius;
        Height = height;
        Center = center;
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) => new CylinderShape(Extent(ScaledHeight(scale)), ScaledRadius(scale));

    internal override bool ResizeShape(RigidBodyShape shape, Vector3 scale)
    {
        // A shape of another kind is refused before anything is written, so false means nothing
        // was changed.
        if (shape is not CylinderShape cylinder) return false;
        cylinder.Height = Extent(ScaledHeight(scale));
        cylinder.Radius = ScaledRadius(scale);
        return true;
    }
}
