using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Inkhole.Platform.Physics;

/// <summary>
/// A trigger collider's volume. Triggers are not Jitter bodies: after each step the world finds what overlaps the
/// volume (tree query, then an exact overlap test) and compares with the bodies found the step before.
/// </summary>
internal sealed class TriggerVolume
{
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

    /// <summary>Bodies inside as of the last step.</summary>
    public HashSet<PhysicsBody> Inside = new();

    /// <summary>The set the next step fills, swapped with <see cref="Inside"/> after it: each trigger's pair grows once.</summary>
    public HashSet<PhysicsBody> Found = new();
}
