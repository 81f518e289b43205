/*
 * Turns a local box size, multiplied by the object's scale, into a Jitter box; CreateShape and
 * ResizeShape must compute the same extents, or a resized box would differ from a rebuilt one.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Inkhole.Platform.Physics;

/// <summary>A box of full size <see cref="Size"/> (not half extents) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public BoxCollider()
    {
    }

    public BoxCollider(Vector3 size, Vector3 center = default)
    {
        Size = size;
        Center = center;
    }

    /// <summary>Full extents along the local axes.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            // All axes are checked before the field is written, so a zero, negative or NaN extent
            // throws and leaves the old size.
            CheckPositive(value.X, nameof(Size));
            CheckPositive(value.Y, nameof(Size));
            CheckPositive(value.Z, nameof(Size));
            if (_size == value) return;
            _size = value;
            MarkShapeChanged();
        }
    }

    /// <summary>
    /// Size (2, 1, 1) at scale (3, 1, 0) gives 6 by 1 by 0.0001.
    /// </summary>
    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new BoxShape(Extent(_size.X * scale.X), Extent(_size.Y * scale.Y), Extent(_size.Z * scale.Z));

    internal override bool ResizeShape(RigidBodyShape shape, Vector3 scale)
    {
        if (shape is not BoxShape box) return false;
        box.Size = new Vector3(Extent(_size.X * scale.X), Extent(_size.Y * scale.Y), Extent(_size.Z * scale.Z));
        return true;
    }
}
