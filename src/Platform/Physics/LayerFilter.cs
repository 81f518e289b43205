using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Inkhole.Platform.Physics;

/// <summary>
/// Keeps apart shape pairs whose layers do not collide. Jitter may call it from worker threads, so it only reads: the
/// layer index cached on each body and the immutable layer matrix, both changed between steps only.
/// </summary>
internal sealed class LayerFilter : IBroadPhaseFilter
{
    public LayerFilter(PhysicsLayers layers)
    {
        Layers = layers;
    }

    public PhysicsLayers Layers { get; set; }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        if (a.RigidBody?.Tag is not PhysicsBody bodyA || b.RigidBody?.Tag is not PhysicsBody bodyB) return true;
        return Layers.Collides(bodyA.LayerIndex, bodyB.LayerIndex);
    }
}
