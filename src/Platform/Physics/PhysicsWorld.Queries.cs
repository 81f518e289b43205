using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Inkhole.Platform.Physics;

// Queries against the solid colliders (triggers are not in the tree, so rays pass through them).
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPreFilter;
    private int _rayMask;

    /// <summary>
    /// The nearest solid collider on a layer in <paramref name="layerMask"/> that the ray meets within
    /// <paramref name="maxDistance"/>. Bodies are where the last step left them; colliders enabled since are included.
    /// <paramref name="hit"/> is meaningful only when this returns true.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        hit = default;
        var length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0f)) return false;
        FlushPending();
        var unit = direction / length;
        _rayMask = layerMask;
        JVector from = origin;
        JVector along = unit;
        if (!_world.DynamicTree.RayCast(from, along, maxDistance, _rayPreFilter, null, out var proxy, out var normal, out var lambda)) return false;
        if (proxy is not ColliderShape shape) return false;
        hit = new RaycastHit(origin + unit * lambda, normal, lambda, shape.Collider);
        return true;
    }

    /// <inheritdoc cref="Raycast(Vector3, Vector3, float, int, out RaycastHit)"/>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        Raycast(origin, direction, maxDistance, PhysicsLayers.AllLayers, out hit);

    private bool AcceptsRay(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape shape && (_rayMask & (1 << shape.LayerIndex)) != 0;
}
