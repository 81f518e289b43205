using System.Numerics;

namespace Inkhole.Platform.Physics;

/// <summary>
/// A collider made by a radius around the local Y axis and a height along it (a capsule, a cylinder). The radius
/// scales with the larger of the X and Z scales, the height with Y.
/// </summary>
public abstract class AxialCollider : Collider
{
    private float _radius;
    private float _height;

    private protected AxialCollider(float radius, float height)
    {
        _radius = radius;
        _height = height;
    }

    public float Radius
    {
        get => _radius;
        set => SetDimension(ref _radius, value, nameof(Radius));
    }

    /// <summary>The full length along local Y (for a capsule, its caps included).</summary>
    public float Height
    {
        get => _height;
        set => SetDimension(ref _height, value, nameof(Height));
    }

    /// <summary>The radius at <paramref name="scale"/>: the larger of the X and Z scales applies.</summary>
    private protected float ScaledRadius(Vector3 scale) => Extent(_radius * MathF.Max(scale.X, scale.Z));

    /// <summary>The height at <paramref name="scale"/>: the Y scale applies.</summary>
    private protected float ScaledHeight(Vector3 scale) => _height * scale.Y;
}
