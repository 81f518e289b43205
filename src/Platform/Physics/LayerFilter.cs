using Jitter2.Collision;

namespace Inkhole.Platform.Physics;

/// <summary>
/// Keeps apart shape pairs whose layers do not collide. Jitter may call it from worker threads, so it only reads: the
/// layer index cached on each collider's shape and the immutable layer matrix, both changed between steps only.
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
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        return Layers.Collides(a.LayerIndex, b.LayerIndex);
    }
}
