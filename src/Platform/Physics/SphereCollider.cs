/*
 * Turns a radius and a scale into a Jitter sphere: CreateShape builds a new one and ResizeShape
 * updates an existing one by the same formula, so change both together.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Inkhole.Platform.Physics;

/// <summary>A sphere; a non-uniform scale grows it by the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public SphereCollider()
    {
    }

    public SphereCollider(float radius, Vector3 center = default)
    {
        // Assigned through the property so the value passes through SetDimension.
        Radius = radius;
        Center = center;
    }

    public float Radius
    {
        get => _radius;
        set => SetDimension(ref _radius, value, nameof(Radius));
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new SphereShape(Extent(_radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z))));

    internal override bool ResizeShape(RigidBodyShape shape, Vector3 scale)
    {
        // False means the shape is not a sphere and was left untouched.
        if (shape is not SphereShape sphere) return false;
        // Radius 0.5 at scale (1, 3, 2) hands 1.5 to Extent.
        sphere.Radius = Extent(_radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
        return true;
    }
}
