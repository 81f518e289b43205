using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Inkhole.Platform.Physics;

/// <summary>
/// A collider's shape as placed on its body. It carries the collider and its layer so the broad-phase filter, triggers
/// and rays can tell layers apart per collider: a wall on a child can sit on another layer than its parent's own collider.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape shape, in JVector translation, in JMatrix transformation)
        : base(shape, translation, transformation)
    {
        Collider = collider;
    }

    public Collider Collider { get; }

    // Read by the broad-phase filter, possibly on worker threads; only written between steps.
    public int LayerIndex;
}
