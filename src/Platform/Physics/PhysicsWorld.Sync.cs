using System.Numerics;
using Inkhole.Platform.Scenes;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Inkhole.Platform.Physics;

// Keeping Jitter and the scene in step: Transforms moved by game code, layers, scales and kinematic targets before the
// step; poses of moving dynamic bodies after it.
public sealed partial class PhysicsWorld
{
    /// <summary>A static collider moved again within this many steps of its last move is driven as a kinematic body.</summary>
    private const int PromoteWithinSteps = 15;

    /// <summary>A driven static collider that has not moved for this many steps becomes static again.</summary>
    private const int DemoteAfterSteps = 60;

    private readonly List<Rigidbody> _forced = new();
    private readonly List<PhysicsBody> _movers = new();
    private readonly List<PhysicsBody> _fellAsleep = new();
    private List<PhysicsBody> _touched = new();
    private List<PhysicsBody> _syncing = new();
    private PhysicsBody? _writingBack;

    /// <summary>The bodies in the world, in the order they are synced (for measuring tools).</summary>
    internal IReadOnlyList<PhysicsBody> Bodies => _bodies;

    internal void QueueForce(Rigidbody rigidbody)
    {
        if (rigidbody.ForceQueued || _disposed) return;
        rigidbody.ForceQueued = true;
        _forced.Add(rigidbody);
    }

    internal void MoveKinematic(PhysicsBody body, Vector3? position, Quaternion? rotation)
    {
        var jitter = body.Jitter!;
        if (!body.HasTarget)
        {
            body.TargetPosition = jitter.Position;
            body.TargetRotation = jitter.Orientation;
        }
        if (position is { } p) body.TargetPosition = p;
        if (rotation is { } r) body.TargetRotation = r;
        body.HasTarget = true;
        body.TargetFromMove = true;
        Touch(body);
        if (body.MoverQueued) return;
        body.MoverQueued = true;
        _movers.Add(body);
    }

    /// <summary>Lists a body for the next sync (its own pose written back by the world aside).</summary>
    internal void Touch(PhysicsBody body)
    {
        if (body.Touched || body == _writingBack) return;
        body.Touched = true;
        _touched.Add(body);
    }

    /// <summary>Starts watching the Transforms a body depends on: its owner's now, child colliders' as they join.</summary>
    private void Watch(PhysicsBody body, Collider? childCollider)
    {
        var watch = new BodyWatch(this, body, childCollider);
        (childCollider?.Transform ?? body.Owner.Transform).AddWatch(watch);
        body.Watches.Add(watch);
    }

    private static void Unwatch(PhysicsBody body, Collider? childCollider)
    {
        var watches = body.Watches;
        for (var i = watches.Count - 1; i >= 0; i--)
        {
            if (watches[i].ChildCollider != childCollider) continue;
            watches[i].Watched?.RemoveWatch(watches[i]);
            watches.RemoveAt(i);
        }
    }

    private static void UnwatchAll(PhysicsBody body)
    {
        foreach (var watch in body.Watches) watch.Watched?.RemoveWatch(watch);
        body.Watches.Clear();
        body.Touched = false;
    }

    // Only bodies listed since the last step are looked at: those whose Transforms (or layers) game code changed, and
    // those being driven towards a target or still moving as a promoted static collider. They are synced in the
    // world's body order, as a pass over every body would.
    private void SyncFromScene(float dt)
    {
        if (_touched.Count == 0) return;
        (_syncing, _touched) = (_touched, _syncing);
        if (_syncing.Count > 1) _syncing.Sort(BodyOrder);
        for (var i = 0; i < _syncing.Count; i++)
        {
            var body = _syncing[i];
            body.Touched = false;
            if (body.Index < 0 || body.Jitter is null || body.SyncedAtStep == _stepIndex) continue;
            body.SyncedAtStep = _stepIndex;
            SyncBody(body, dt);
            if (body.HasTarget || body.Driving || body.Motion == BodyMotion.MovedStatic) Touch(body);
        }
        _syncing.Clear();
    }

    private void SyncBody(PhysicsBody body, float dt)
    {
        {
            var colliders = body.Colliders;
            for (var c = 0; c < colliders.Count; c++)
            {
                if (!ReferenceEquals(colliders[c].SceneObject.Layer, colliders[c].LayerName)) ResolveLayer(body, colliders[c]);
            }

            var transform = body.Owner.Transform;
            if (transform.Version != body.SyncedVersion) OwnerMoved(body, transform);
            else if (body.HasChildColliders) RefreshColliders(body);

            if (body.HasTarget || body.Driving) Drive(body, dt);
            else if (body.Motion == BodyMotion.MovedStatic && _stepIndex - body.LastMoveStep > DemoteAfterSteps)
            {
                body.Jitter!.MotionType = MotionType.Static;
                body.Motion = BodyMotion.Static;
            }
        }
    }

    /// <summary>Reads a collider's layer; a change to a layer that collides differently drops cached contacts and wakes the body.</summary>
    private void ResolveLayer(PhysicsBody body, Collider collider, ColliderShape? shape = null)
    {
        var layer = collider.SceneObject.Layer;
        var index = LayerIndexOf(layer);
        var hadLayer = collider.LayerName is not null;
        var previous = collider.LayerIndex;
        collider.LayerName = layer;
        collider.LayerIndex = index;
        shape ??= collider.Shape;
        if (shape is not null) shape.LayerIndex = index;
        if (!hadLayer || index == previous || _layers.Row(index) == _layers.Row(previous)) return;
        // Jitter keeps contacts the filter no longer allows, so a body resting on what it now ignores would stay put.
        var jitter = body.Jitter!;
        jitter.ClearContactCache();
        if (body.Motion != BodyMotion.Static) jitter.SetActivationState(true);
    }

    private int LayerIndexOf(string layer)
    {
        if (layer is not null && _layers.TryGetIndex(layer, out var index)) return index;
        _engine.Log.Once($"physics-layer:{layer}", Diagnostics.LogLevel.Warning,
            $"Physics layer '{layer}' is not among the layers ({string.Join(", ", _layers.Names)}); treating it as '{_layers.Names[_layers.DefaultIndex]}'.");
        return _layers.DefaultIndex;
    }

    private void OwnerMoved(PhysicsBody body, Transform transform)
    {
        RefreshColliders(body);
        var jitter = body.Jitter!;
        switch (body.Motion)
        {
            case BodyMotion.Dynamic:
                jitter.Position = transform.Position;
                jitter.Orientation = transform.Rotation;
                break;
            case BodyMotion.Kinematic:
                if (!(body.HasTarget && body.TargetFromMove)) SetTarget(body, transform);
                break;
            case BodyMotion.Static:
                if (_stepIndex - body.LastMoveStep <= PromoteWithinSteps)
                {
                    // Moved again soon after the last move: keep moving it by velocity so it pushes rather than overlaps.
                    jitter.MotionType = MotionType.Kinematic;
                    body.Motion = BodyMotion.MovedStatic;
                    SetTarget(body, transform);
                }
                else
                {
                    jitter.Position = transform.Position;
                    jitter.Orientation = transform.Rotation;
                }
                body.LastMoveStep = _stepIndex;
                break;
            case BodyMotion.MovedStatic:
                SetTarget(body, transform);
                body.LastMoveStep = _stepIndex;
                break;
        }
        body.SyncedVersion = transform.Version;
    }

    private static void SetTarget(PhysicsBody body, Transform transform)
    {
        body.TargetPosition = transform.Position;
        body.TargetRotation = transform.Rotation;
        body.HasTarget = true;
        body.TargetFromMove = false;
    }

    /// <summary>
    /// A moving body's collider that changed scale keeps its shape, resized and re-placed on the body, instead of
    /// building a new one each step of a growth tween. Static bodies rebuild: the tree refreshes only moving bodies.
    /// </summary>
    private bool ResizeInPlace(PhysicsBody body, Collider collider, Vector3 scale)
    {
        if (body.Motion == BodyMotion.Static || body.Jitter is not { } jitter || collider.Body != body) return false;
        if (collider.Shape is not { OriginalShape: RigidBodyShape inner } placed || !collider.ResizeShape(inner, scale)) return false;
        LocalPlacement(body, collider, scale, out var offset, out var rotation);
        JVector translation = offset;
        placed.Translation = translation;
        if (rotation != collider.BuiltRotation) placed.Transformation = JMatrix.CreateFromQuaternion(rotation);
        if (body.Motion == BodyMotion.Dynamic) jitter.SetMassInertia(body.Rigidbody!.Mass);
        jitter.SetActivationState(true);
        collider.BuiltScale = scale;
        collider.BuiltOffset = offset;
        collider.BuiltRotation = rotation;
        collider.SyncedVersion = collider.Transform.Version;
        ShapeBuildCount++;
        return true;
    }

    private void RefreshColliders(PhysicsBody body)
    {
        var colliders = body.Colliders;
        for (var i = 0; i < colliders.Count; i++) RefreshCollider(body, colliders[i]);
    }

    /// <summary>Gives a driven body the velocity that reaches its target in one step, or stops it once it is there.</summary>
    private static void Drive(PhysicsBody body, float dt)
    {
        var jitter = body.Jitter!;
        if (body.HasTarget)
        {
            body.HasTarget = false;
            Vector3 position = jitter.Position;
            Quaternion orientation = jitter.Orientation;
            var velocity = (body.TargetPosition - position) / dt;
            var angular = AngularVelocityBetween(orientation, body.TargetRotation, dt);
            if (velocity.LengthSquared() > 1e-12f || angular.LengthSquared() > 1e-12f)
            {
                // A driven body that dozed off while it stood still would ignore its new velocity.
                if (!jitter.IsActive) jitter.SetActivationState(true);
                jitter.Velocity = velocity;
                jitter.AngularVelocity = angular;
                body.Driving = true;
                return;
            }
        }
        if (!body.Driving) return;
        jitter.Velocity = JVector.Zero;
        jitter.AngularVelocity = JVector.Zero;
        body.Driving = false;
    }

    /// <summary>World-frame angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/>.</summary>
    internal static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0f) delta = Quaternion.Negate(delta);
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        var sinHalf = axis.Length();
        if (sinHalf < 1e-7f) return Vector3.Zero;
        var angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return axis * (angle / (sinHalf * dt));
    }

    private void ApplyQueuedForces(float dt)
    {
        for (var i = 0; i < _forced.Count; i++)
        {
            var rigidbody = _forced[i];
            rigidbody.ForceQueued = false;
            var force = rigidbody.PendingForce;
            var acceleration = rigidbody.PendingAcceleration;
            rigidbody.PendingForce = Vector3.Zero;
            rigidbody.PendingAcceleration = Vector3.Zero;
            if (!rigidbody.InWorld || rigidbody.IsKinematic || rigidbody.Body?.Jitter is not { } jitter) continue;
            // Integrated over the coming step: the same velocity change a force would make, without Jitter's step of delay.
            JVector impulse = (force + acceleration * rigidbody.Mass) * dt;
            jitter.ApplyImpulse(impulse, true);
        }
        _forced.Clear();
    }

    private void WriteBack()
    {
        foreach (var jitter in _world.RigidBodies.Active)
        {
            if (jitter.Tag is PhysicsBody { Motion: BodyMotion.Dynamic } body) CopyPose(body, jitter);
        }
        for (var i = 0; i < _fellAsleep.Count; i++)
        {
            var body = _fellAsleep[i];
            if (body.Jitter is { } jitter) CopyPose(body, jitter);
        }
        _fellAsleep.Clear();

        for (var i = 0; i < _movers.Count; i++)
        {
            var body = _movers[i];
            body.MoverQueued = false;
            if (body.Jitter is null || !body.TargetFromMove) continue;
            body.TargetFromMove = false;
            var transform = body.Owner.Transform;
            _writingBack = body;
            transform.SetPositionAndRotation(body.TargetPosition, body.TargetRotation);
            _writingBack = null;
            MarkSynced(body, transform);
        }
        _movers.Clear();
    }

    private void CopyPose(PhysicsBody body, RigidBody jitter)
    {
        var transform = body.Owner.Transform;
        _writingBack = body;
        transform.SetPositionAndRotation(jitter.Position, jitter.Orientation);
        _writingBack = null;
        MarkSynced(body, transform);
    }

    // A comparison delegate, not an IComparer: sorting with a comparer wraps it in a new delegate on every call.
    private static readonly Comparison<PhysicsBody> BodyOrder = static (a, b) => a.Index.CompareTo(b.Index);

    private static void MarkSynced(PhysicsBody body, Transform transform)
    {
        body.SyncedVersion = transform.Version;
        if (!body.HasChildColliders) return;
        var colliders = body.Colliders;
        for (var i = 0; i < colliders.Count; i++) colliders[i].SyncedVersion = colliders[i].Transform.Version;
    }

    // Bodies that fell asleep this step have left the active list; their last pose is copied with the rest.
    private void OnIslandDeactivated(Island island)
    {
        foreach (var jitter in island.Bodies)
        {
            if (jitter.Tag is PhysicsBody { Motion: BodyMotion.Dynamic } body) _fellAsleep.Add(body);
        }
    }
}
