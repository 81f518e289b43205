using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Inkhole.Platform.Physics;

/// <summary>The volumes whose inside a trigger can tell from a candidate's bounding box alone.</summary>
internal enum VolumeKind
{
    Other,
    Box,
    Cylinder,
    Sphere,
}

/// <summary>
/// A trigger collider's volume. Triggers are not Jitter bodies: after each step the world finds what overlaps the
/// volume (tree query, then an exact overlap test) and compares with the bodies found the step before.
/// </summary>
internal sealed class TriggerVolume
{
    /// <summary>Room left either side of the surface, so a box found inside or clear is so beyond any rounding.</summary>
    public const float Margin = 1e-3f;

    public TriggerVolume(Collider collider)
    {
        Collider = collider;
    }

    public Collider Collider { get; }

    /// <summary>The Rigidbody the trigger rides on, if any; such a trigger also reports static colliders.</summary>
    public Rigidbody? Owner;

    public RigidBodyShape? Shape;
    public Vector3 BuiltScale;
    public int SyncedVersion = int.MinValue;
    public JVector Position;
    public JQuaternion Orientation = JQuaternion.Identity;
    public int LayerIndex;
    public string? LayerName;
    public int Index = -1;

    /// <summary>The volume's bounding box in the world, as of its last placement.</summary>
    public JBoundingBox Box;

    /// <summary>Turns world offsets from <see cref="Position"/> into the volume's own frame.</summary>
    public Quaternion InverseRotation = Quaternion.Identity;

    public VolumeKind Kind;

    /// <summary>Half sizes less the margin (box: x, y, z; cylinder: radius, half height; sphere: radius).</summary>
    public Vector3 InnerExtent;

    /// <summary>Half sizes plus the margin, in the same order.</summary>
    public Vector3 Extent;

    /// <summary>Bodies inside as of the last step, in the order they were found.</summary>
    public List<PhysicsBody> Inside = new();

    /// <summary>The list the next step fills, swapped with <see cref="Inside"/> after it: each trigger's pair grows once.</summary>
    public List<PhysicsBody> Found = new();

    /// <summary>Reads the placed shape's size and bounding box: called whenever the volume is placed or resized.</summary>
    public void Measure()
    {
        var shape = Shape!;
        shape.CalculateBoundingBox(Orientation, Position, out Box);
        InverseRotation = Quaternion.Conjugate(Orientation);
        switch (shape)
        {
            case BoxShape box:
                Kind = VolumeKind.Box;
                InnerExtent = new Vector3(box.Size.X / 2f - Margin, box.Size.Y / 2f - Margin, box.Size.Z / 2f - Margin);
                Extent = new Vector3(box.Size.X / 2f + Margin, box.Size.Y / 2f + Margin, box.Size.Z / 2f + Margin);
                break;
            case CylinderShape cylinder:
                Kind = VolumeKind.Cylinder;
                InnerExtent = new Vector3(cylinder.Radius - Margin, cylinder.Height / 2f - Margin, 0f);
                Extent = new Vector3(cylinder.Radius + Margin, cylinder.Height / 2f + Margin, 0f);
                break;
            case SphereShape sphere:
                Kind = VolumeKind.Sphere;
                InnerExtent = new Vector3(sphere.Radius - Margin, 0f, 0f);
                Extent = new Vector3(sphere.Radius + Margin, 0f, 0f);
                break;
            default:
                Kind = VolumeKind.Other;
                break;
        }
    }
}
