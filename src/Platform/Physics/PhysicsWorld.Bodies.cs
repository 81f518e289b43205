/*
 * Keeps Jitter bodies and shapes matched to the enabled components. Adding only marks and queues;
 * FlushPending then creates the bodies, hands each collider to Place and settles the new bodies.
 * BuildShape attaches shapes and DetachSolid takes them off. Removal acts at once, and colliders
 * that outlive their Rigidbody's body are queued to find another. RefreshCollider later compares
 * Transforms with the values BuildShape recorded.
 */
using System.Numerics;
using Inkhole.Platform.Scenes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Inkhole.Platform.Physics;

// Joining and leaving: components queue themselves as they are enabled and are placed at the start of the next step
// (or query), when every Rigidbody enabled in the meantime is known, whatever order the components woke in.
public sealed partial class PhysicsWorld
{
    private const float ScaleEpsilon = 1e-5f;
    private const float PlacementEpsilon = 1e-5f;

    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<Rigidbody> _queuedRigidbodies = new();
    private readonly List<Collider> _queuedColliders = new();
    /// <summary>
    /// Scratch list for RequeueCollidersBelow, cleared after use so it does not keep components
    /// alive.
    /// </summary>
    private readonly List<Collider> _collidersBelow = new();

    internal void AddRigidbody(Rigidbody rigidbody)
    {
        if (_disposed) return;
        rigidbody.InWorld = true;
        rigidbody.Body ??= new PhysicsBody(rigidbody.SceneObject, rigidbody, null);
        _queuedRigidbodies.Add(rigidbody);
        if (rigidbody.PendingForce != Vector3.Zero || rigidbody.PendingAcceleration != Vector3.Zero) QueueForce(rigidbody);
        // Colliders below may sit on static bodies or on a Rigidbody further up; queueing them
        // lets Place find this nearer one.
        RequeueCollidersBelow(rigidbody.SceneObject);
    }

    internal void RemoveRigidbody(Rigidbody rigidbody)
    {
        rigidbody.InWorld = false;
        // A Rigidbody removed before the flush has no Jitter body yet. Clearing InWorld is enough
        // then, as FlushPending skips it.
        if (_disposed || rigidbody.Body is not { Jitter: { } jitter } body) return;
        var destroyed = rigidbody.SceneObject.IsDestroyPending;
        // Has to read the Jitter body before RemoveBody takes it out of the world.
        rigidbody.RememberMotion(jitter);
        // Shapes are not removed one by one because the whole Jitter body goes. Clearing Body and
        // Shape makes Place build each surviving collider anew.
        foreach (var collider in body.Colliders)
        {
            collider.Body = null;
            collider.Shape = null;
        }
        body.Colliders.Clear();
        body.HasChildColliders = false;
        RemoveBody(body, destroyed);
        // Colliders left behind become static or join a Rigidbody further up.
        if (!destroyed) RequeueCollidersBelow(rigidbody.SceneObject);
    }

    internal void AddCollider(Collider collider)
    {
        if (_disposed) return;
        collider.InWorld = true;
        // Without this, Place could return early for a collider whose body is unchanged.
        collider.ShapeDirty = true;
        Requeue(collider);
    }

    internal void RemoveCollider(Collider collider)
    {
        collider.InWorld = false;
        if (_disposed) return;
        var destroyed = collider.SceneObject.IsDestroyPending;
        if (collider.Trigger is { Index: >= 0 } trigger) RetireTrigger(trigger, destroyed);
        if (collider.Body is not null) DetachSolid(collider, destroyed);
    }

    /// <summary>
    /// The Queued flag keeps a collider in the list once, however many changes ask for it before
    /// the next flush.
    /// </summary>
    internal void Requeue(Collider collider)
    {
        if (collider.Queued || _disposed) return;
        collider.Queued = true;
        _queuedColliders.Add(collider);
    }

    /// <summary>
    /// Needs a Rigidbody body whose Jitter is already set. Any target from the former mode is
    /// dropped, so a switch does not leave the body driving towards it.
    /// </summary>
    internal void ApplyMotion(PhysicsBody body)
    {
        var rigidbody = body.Rigidbody!;
        var jitter = body.Jitter!;
        body.HasTarget = false;
        body.TargetFromMove = false;
        body.Driving = false;
        if (rigidbody.IsKinematic)
        {
            jitter.MotionType = MotionType.Kinematic;
            jitter.Velocity = JVector.Zero;
            jitter.AngularVelocity = JVector.Zero;
            body.Motion = BodyMotion.Kinematic;
        }
        else
        {
            jitter.MotionType = MotionType.Dynamic;
            jitter.SetMassInertia(rigidbody.Mass);
            ApplyDamping(body);
            body.Motion = BodyMotion.Dynamic;
            jitter.SetActivationState(true);
        }
    }

    internal void ApplyDamping(PhysicsBody body)
    {
        if (body.Rigidbody is not { } rigidbody || body.Jitter is not { } jitter) return;
        // The fraction depends on the step length, so it must be applied again if _dampingStep
        // changes. A rate of 3 at a step of 1/60 loses 1 - e^-0.05, about 4.9% of velocity per
        // step.
        jitter.Damping = (PhysicsBody.DampingPerStep(rigidbody.LinearDamping, _dampingStep), PhysicsBody.DampingPerStep(rigidbody.AngularDamping, _dampingStep));
    }

    private void RequeueCollidersBelow(SceneObject root)
    {
        _collidersBelow.Clear();
        root.GetComponentsInChildren(_collidersBelow);
        foreach (var collider in _collidersBelow)
        {
            if (collider.InWorld && collider.World == this) Requeue(collider);
        }
        _collidersBelow.Clear();
    }

    /// <summary>
    /// The order matters: FindOwner accepts only a Rigidbody that has a Jitter body, so bodies come
    /// before colliders, and SettleNewBody runs once the shapes are on.
    /// </summary>
    private void FlushPending()
    {
        if (_queuedRigidbodies.Count == 0 && _queuedColliders.Count == 0) return;
        for (var i = 0; i < _queuedRigidbodies.Count; i++)
        {
            var rigidbody = _queuedRigidbodies[i];
            // A Rigidbody switched off and on between flushes is listed twice; the null check
            // gives it one body.
            if (rigidbody.InWorld && !rigidbody.IsDestroyed && rigidbody.Body!.Jitter is null) CreateBody(rigidbody.Body);
        }
        for (var i = 0; i < _queuedColliders.Count; i++)
        {
            var collider = _queuedColliders[i];
            // Cleared even for a collider that has left meanwhile, or it could not be queued when
            // it returns.
            collider.Queued = false;
            if (collider.InWorld && !collider.IsDestroyed) Place(collider);
        }
        _queuedColliders.Clear();
        for (var i = 0; i < _queuedRigidbodies.Count; i++)
        {
            if (_queuedRigidbodies[i] is { InWorld: true, Body.Jitter: { } jitter } rigidbody) rigidbody.SettleNewBody(jitter);
        }
        _queuedRigidbodies.Clear();
    }

    /// <summary>Puts a collider where it belongs now: a trigger volume, a shape on its Rigidbody, or its own static body.</summary>
    private void Place(Collider collider)
    {
        var owner = FindOwner(collider);
        if (collider.IsTrigger)
        {
            if (collider.Body is not null) DetachSolid(collider, destroyed: false);
            var trigger = collider.Trigger ??= new TriggerVolume(collider);
            if (trigger.Index < 0)
            {
                trigger.Index = _triggers.Count;
                _triggers.Add(trigger);
            }
            trigger.Owner = owner;
            if (collider.ShapeDirty) trigger.Shape = null;
            collider.ShapeDirty = false;
            return;
        }

        if (collider.Trigger is { Index: >= 0 } oldTrigger) RetireTrigger(oldTrigger, destroyed: false);
        PhysicsBody target;
        if (owner is not null)
        {
            target = owner.Body!;
        }
        else
        {
            target = collider.OwnStaticBody ??= new PhysicsBody(collider.SceneObject, null, collider);
            if (target.Jitter is null) CreateBody(target);
        }
        // Common after RequeueCollidersBelow: the collider already sits on the right body with a
        // current shape.
        if (collider.Body == target && !collider.ShapeDirty) return;
        // Must leave the old body first, since BuildShape overwrites Body and Shape, which
        // DetachSolid needs to find the old shape. On the same body, BuildShape swaps the shape
        // itself.
        if (collider.Body is not null && collider.Body != target) DetachSolid(collider, destroyed: false);
        BuildShape(target, collider);
        collider.ShapeDirty = false;
    }

    /// <summary>The nearest enabled Rigidbody of this world on the collider's object or above it.</summary>
    private Rigidbody? FindOwner(Collider collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            var rigidbody = t.SceneObject.GetComponent<Rigidbody>();
            // A Rigidbody that is disabled, not yet created or in another world is passed over and
            // the climb goes on.
            if (rigidbody is { InWorld: true, Body.Jitter: not null } && rigidbody.World == this) return rigidbody;
        }
        return null;
    }

    private void CreateBody(PhysicsBody body)
    {
        var transform = body.Owner.Transform;
        var jitter = _world.CreateRigidBody();
        jitter.Tag = body;
        jitter.Position = transform.Position;
        jitter.Orientation = transform.Rotation;
        body.Jitter = jitter;
        // Taken together with the pose, so the pose just copied does not count as a later change.
        body.SyncedVersion = transform.Version;
        body.HasTarget = false;
        body.TargetFromMove = false;
        body.Driving = false;

        if (body.Rigidbody is { } rigidbody)
        {
            ApplyMotion(body);
            rigidbody.ConfigureNewBody(jitter);
        }
        else
        {
            var collider = body.StaticCollider!;
            jitter.MotionType = MotionType.Static;
            jitter.Friction = collider.Friction;
            jitter.Restitution = collider.Restitution;
            body.Motion = BodyMotion.Static;
        }

        // The index equals the slot Add is about to fill; RemoveBody relies on the two agreeing.
        body.Index = _bodies.Count;
        _bodies.Add(body);
        Watch(body, null);
        Touch(body);
    }

    private void RemoveBody(PhysicsBody body, bool destroyed)
    {
        _world.Remove(body.Jitter!);
        body.Jitter = null;
        body.HasTarget = false;
        body.TargetFromMove = false;
        body.Driving = false;
        // Removal by swap, which does not keep the order. With five bodies, removing index 1 moves
        // the last from 4 to 1 and drops slot 4. Index is set to -1 only afterwards, so it also
        // holds when the body is itself the last.
        var last = _bodies.Count - 1;
        var moved = _bodies[last];
        _bodies[body.Index] = moved;
        moved.Index = body.Index;
        _bodies.RemoveAt(last);
        body.Index = -1;
        UnwatchAll(body);
        // A destroyed body leaves triggers silently; one merely switched off is reported leaving at the next step.
        if (destroyed) ForgetInTriggers(body);
    }

    private void DetachSolid(Collider collider, bool destroyed)
    {
        var body = collider.Body!;
        if (body.Jitter is { } jitter && collider.Shape is not null)
        {
            jitter.RemoveShape(collider.Shape, MassInertiaUpdateMode.Preserve);
            // Preserve leaves mass and inertia alone, so the mass is set again for the remaining
            // shapes.
            if (body.Motion == BodyMotion.Dynamic) jitter.SetMassInertia(body.Rigidbody!.Mass);
        }
        body.Colliders.Remove(collider);
        if (collider.SceneObject != body.Owner) Unwatch(body, collider);
        collider.Body = null;
        collider.Shape = null;
        // A static body carries just its own collider, so it leaves the world with it.
        if (body == collider.OwnStaticBody)
        {
            if (body.Jitter is not null) RemoveBody(body, destroyed);
            return;
        }
        // Recounted from the rest, as another child collider may remain.
        body.HasChildColliders = false;
        foreach (var other in body.Colliders) body.HasChildColliders |= other.SceneObject != body.Owner;
    }

    /// <summary>Builds (or rebuilds) a collider's shape on a body for its current scale and placement.</summary>
    private void BuildShape(PhysicsBody body, Collider collider)
    {
        var jitter = body.Jitter!;
        // Sizes cannot be negative: a mirrored scale of -2 builds the same size as 2.
        var scale = Vector3.Abs(collider.Transform.LossyScale);
        LocalPlacement(body, collider, scale, out var offset, out var rotation);
        JVector translation = offset;
        var placed = new ColliderShape(collider, collider.CreateShape(scale), translation, JMatrix.CreateFromQuaternion(rotation));
        // The layer index lives on the shape and starts at 0 on a new one, so the layer is
        // resolved afresh, and before AddShape shows the shape to the broad phase.
        collider.LayerName = null;
        ResolveLayer(body, collider, placed);

        if (collider.Body == body && collider.Shape is not null)
        {
            jitter.RemoveShape(collider.Shape, MassInertiaUpdateMode.Preserve);
        }
        else
        {
            body.Colliders.Add(collider);
            collider.Body = body;
            body.HasChildColliders |= collider.SceneObject != body.Owner;
            if (collider.SceneObject != body.Owner) Watch(body, collider);
        }
        jitter.AddShape(placed, MassInertiaUpdateMode.Preserve);
        if (body.Motion == BodyMotion.Dynamic) jitter.SetMassInertia(body.Rigidbody!.Mass);
        // Wakes a sleeping body so that it reacts to its new shape.
        if (body.Motion != BodyMotion.Static) jitter.SetActivationState(true);

        collider.Shape = placed;
        collider.BuiltScale = scale;
        collider.BuiltOffset = offset;
        collider.BuiltRotation = rotation;
        collider.SyncedVersion = collider.Transform.Version;
        ShapeBuildCount++;
    }

    /// <summary>Where a collider's shape sits on its body, in the body's frame (the owner object's position and rotation).</summary>
    private static void LocalPlacement(PhysicsBody body, Collider collider, Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        if (collider.SceneObject == body.Owner)
        {
            // The body's frame has no scale, so it is multiplied in: a centre of (0, 1, 0) at
            // scale 2 sits at (0, 2, 0).
            offset = collider.Center * scale;
            rotation = Quaternion.Identity;
            return;
        }
        var owner = body.Owner.Transform;
        var transform = collider.Transform;
        // The conjugate undoes a unit rotation. For an owner at (5, 0, 0) turned 90 degrees about
        // Y, a centre at (7, 0, 0) differs by (2, 0, 0), which becomes (0, 0, 2) on the body.
        var inverse = Quaternion.Conjugate(owner.Rotation);
        offset = Vector3.Transform(transform.TransformPoint(collider.Center) - owner.Position, inverse);
        rotation = Quaternion.Normalize(inverse * transform.Rotation);
    }

    /// <summary>Rebuilds the shape if the collider's scale or placement on its body changed since it was built.</summary>
    private void RefreshCollider(PhysicsBody body, Collider collider)
    {
        var transform = collider.Transform;
        if (transform.Version == collider.SyncedVersion) return;
        // Recorded even if nothing needs rebuilding, so the same version is not compared again.
        collider.SyncedVersion = transform.Version;
        var scale = Vector3.Abs(transform.LossyScale);
        var changed = !Near(scale, collider.BuiltScale, ScaleEpsilon);
        // A child may have moved along with its owner, which leaves its placement on the body as
        // it was; only a relative move counts.
        if (!changed && collider.SceneObject != body.Owner)
        {
            LocalPlacement(body, collider, scale, out var offset, out var rotation);
            // Opposite quaternions describe the same rotation, hence the absolute value. A dot
            // below 0.99999 means a turn of more than about half a degree.
            changed = !Near(offset, collider.BuiltOffset, PlacementEpsilon)
                || MathF.Abs(Quaternion.Dot(rotation, collider.BuiltRotation)) < 1f - PlacementEpsilon;
        }
        if (changed && !ResizeInPlace(body, collider, scale)) BuildShape(body, collider);
    }

    private static bool Near(Vector3 a, Vector3 b, float epsilon)
    {
        var d = Vector3.Abs(a - b);
        // Compared per axis, limit included. A NaN fails the test and so counts as a change.
        return d.X <= epsilon && d.Y <= epsilon && d.Z <= epsilon;
    }
}
