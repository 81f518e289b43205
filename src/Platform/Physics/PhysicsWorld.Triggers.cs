using System.Numerics;
using Inkhole.Platform.Scenes;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Inkhole.Platform.Physics;

// Triggers: after each step every trigger volume asks the tree what touches its bounding box, confirms each candidate
// with an exact overlap test and compares with the step before. Sleeping bodies are still in the tree, so a resting
// item stays inside. Objects being destroyed leave silently: neither side hears an exit for them.
public sealed partial class PhysicsWorld
{
    private readonly List<TriggerVolume> _triggers = new();
    private readonly List<TriggerVolume> _retiredTriggers = new();
    private readonly List<IDynamicTreeProxy> _hits = new();
    private readonly List<TriggerEvent> _events = new();
    private readonly List<PhysicsBody> _forget = new();

    /// <summary>How many bodies are inside a trigger as of the last step (0 if it is not a trigger in this world).</summary>
    public int CountInside(Collider trigger) => trigger.Trigger is { Index: >= 0 } volume && trigger.World == this ? volume.Inside.Count : 0;

    /// <summary>
    /// A trigger leaving the world. If its object is being destroyed it forgets its contents; otherwise the bodies
    /// inside hear an exit at the next step, unless the trigger is back by then.
    /// </summary>
    private void RetireTrigger(TriggerVolume trigger, bool destroyed)
    {
        var last = _triggers.Count - 1;
        var moved = _triggers[last];
        _triggers[trigger.Index] = moved;
        moved.Index = trigger.Index;
        _triggers.RemoveAt(last);
        trigger.Index = -1;
        if (destroyed) trigger.Inside.Clear();
        else if (trigger.Inside.Count > 0) _retiredTriggers.Add(trigger);
    }

    private void ForgetInTriggers(PhysicsBody body)
    {
        foreach (var trigger in _triggers) trigger.Inside.Remove(body);
        foreach (var trigger in _retiredTriggers) trigger.Inside.Remove(body);
    }

    private void OnObjectDestroyed(SceneObject obj)
    {
        if (_disposed) return;
        Forget(_triggers, obj);
        Forget(_retiredTriggers, obj);

        void Forget(List<TriggerVolume> triggers, SceneObject gone)
        {
            foreach (var trigger in triggers)
            {
                if (trigger.Collider.SceneObject == gone)
                {
                    trigger.Inside.Clear();
                    continue;
                }
                foreach (var body in trigger.Inside)
                {
                    if (body.Owner == gone) _forget.Add(body);
                }
                foreach (var body in _forget) trigger.Inside.Remove(body);
                _forget.Clear();
            }
        }
    }

    private void FindTriggerChanges()
    {
        foreach (var trigger in _retiredTriggers)
        {
            if (trigger.Index >= 0) continue;
            foreach (var body in trigger.Inside) _events.Add(new TriggerEvent(trigger.Collider, body, Enter: false));
            trigger.Inside.Clear();
        }
        _retiredTriggers.Clear();
        for (var i = 0; i < _triggers.Count; i++) UpdateTrigger(_triggers[i]);
    }

    private void UpdateTrigger(TriggerVolume trigger)
    {
        var collider = trigger.Collider;
        var transform = collider.Transform;
        if (trigger.Shape is null || transform.Version != trigger.SyncedVersion) RefreshTriggerVolume(trigger, transform);
        var layer = collider.SceneObject.Layer;
        if (!ReferenceEquals(layer, trigger.LayerName))
        {
            trigger.LayerIndex = LayerIndexOf(layer);
            trigger.LayerName = layer;
        }

        var shape = trigger.Shape!;
        shape.CalculateBoundingBox(trigger.Orientation, trigger.Position, out var box);
        _hits.Clear();
        _world.DynamicTree.Query(_hits, box);

        var found = trigger.Found;
        found.Clear();
        var ownBody = trigger.Owner?.Body;
        var seesStatic = trigger.Owner is not null;
        var self = collider.SceneObject;
        for (var i = 0; i < _hits.Count; i++)
        {
            if (_hits[i] is not ColliderShape candidate || candidate.RigidBody?.Tag is not PhysicsBody body) continue;
            if (body == ownBody || body.Owner == self) continue;
            // As in mainstream engines, a trigger that does not ride on a Rigidbody ignores static colliders.
            if (body.IsStaticKind && !seesStatic) continue;
            if (!_layers.Collides(trigger.LayerIndex, candidate.LayerIndex) || found.Contains(body)) continue;
            // Most of what a trigger holds lies well inside it: a box around it that fits inside the volume settles the
            // question without the exact test.
            if (Contains(trigger, candidate.WorldBoundingBox))
            {
                found.Add(body);
                continue;
            }
            // Most of the rest lies just beyond it, in the corners of its bounding box: a box clear of the volume is out.
            if (Clear(trigger, candidate.WorldBoundingBox)) continue;
            var other = candidate.RigidBody;
            var otherOrientation = other.Orientation;
            var otherPosition = other.Position;
            if (NarrowPhase.Overlap(shape, candidate, trigger.Orientation, otherOrientation, trigger.Position, otherPosition)) found.Add(body);
        }
        _hits.Clear();

        // The tree's query order is not the same from one process to the next, so each step's enters and exits are
        // told in the bodies' own order: a seeded run then eats, scores and destroys in the same order every time.
        var inside = trigger.Inside;
        var enters = _events.Count;
        foreach (var body in found)
        {
            if (!inside.Contains(body)) _events.Add(new TriggerEvent(collider, body, Enter: true));
        }
        SortByBody(enters);
        var exits = _events.Count;
        foreach (var body in inside)
        {
            if (!found.Contains(body)) _events.Add(new TriggerEvent(collider, body, Enter: false));
        }
        SortByBody(exits);
        trigger.Inside = found;
        inside.Clear();
        trigger.Found = inside;
    }

    private void SortByBody(int start)
    {
        var count = _events.Count - start;
        if (count > 1) _events.Sort(start, count, EventOrder);
    }

    private static readonly IComparer<TriggerEvent> EventOrder = Comparer<TriggerEvent>.Create(static (a, b) => a.Body.Index.CompareTo(b.Body.Index));

    /// <summary>Room left inside a trigger's surface, so that a box found inside is inside beyond any rounding.</summary>
    private const float ContainMargin = 1e-3f;

    /// <summary>
    /// Whether the box lies wholly inside the trigger's volume, a little clear of its surface: its eight corners, in
    /// the volume's own frame, inside a box, cylinder or sphere (a convex volume holding the corners holds the box and
    /// whatever is in it). Other volumes, or a box near the surface, are left to the exact test.
    /// </summary>
    private static bool Contains(TriggerVolume trigger, in JBoundingBox box)
    {
        var shape = trigger.Shape;
        if (shape is not (BoxShape or CylinderShape or SphereShape)) return false;
        Vector3 centre = trigger.Position;
        var inverse = Quaternion.Conjugate(trigger.Orientation);
        Vector3 min = box.Min;
        Vector3 max = box.Max;
        for (var corner = 0; corner < 8; corner++)
        {
            var world = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
            var local = Vector3.Transform(world - centre, inverse);
            var inside = shape switch
            {
                BoxShape b => MathF.Abs(local.X) < b.Size.X / 2f - ContainMargin && MathF.Abs(local.Y) < b.Size.Y / 2f - ContainMargin && MathF.Abs(local.Z) < b.Size.Z / 2f - ContainMargin,
                CylinderShape c => MathF.Abs(local.Y) < c.Height / 2f - ContainMargin && MathF.Sqrt(local.X * local.X + local.Z * local.Z) < c.Radius - ContainMargin,
                SphereShape s => local.Length() < s.Radius - ContainMargin,
                _ => false,
            };
            if (!inside) return false;
        }
        return true;
    }

    /// <summary>
    /// Whether the box lies wholly outside the trigger's volume, beyond the margin: the box's corners in the volume's own
    /// frame give a box around it there, and that box clear of a box, cylinder or sphere leaves the shape inside clear.
    /// Other volumes, or a box near the surface, are left to the exact test.
    /// </summary>
    private static bool Clear(TriggerVolume trigger, in JBoundingBox box)
    {
        var shape = trigger.Shape;
        if (shape is not (BoxShape or CylinderShape or SphereShape)) return false;
        Vector3 centre = trigger.Position;
        var inverse = Quaternion.Conjugate(trigger.Orientation);
        Vector3 min = box.Min;
        Vector3 max = box.Max;
        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);
        for (var corner = 0; corner < 8; corner++)
        {
            var world = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
            var local = Vector3.Transform(world - centre, inverse);
            low = Vector3.Min(low, local);
            high = Vector3.Max(high, local);
        }
        // The point of the local box nearest the volume's centre, axis by axis.
        var near = Vector3.Clamp(Vector3.Zero, low, high);
        return shape switch
        {
            BoxShape b => MathF.Abs(near.X) > b.Size.X / 2f + ContainMargin || MathF.Abs(near.Y) > b.Size.Y / 2f + ContainMargin || MathF.Abs(near.Z) > b.Size.Z / 2f + ContainMargin,
            CylinderShape c => MathF.Abs(near.Y) > c.Height / 2f + ContainMargin || MathF.Sqrt(near.X * near.X + near.Z * near.Z) > c.Radius + ContainMargin,
            SphereShape s => near.Length() > s.Radius + ContainMargin,
            _ => false,
        };
    }

    private void RefreshTriggerVolume(TriggerVolume trigger, Transform transform)
    {
        var collider = trigger.Collider;
        var scale = Vector3.Abs(transform.LossyScale);
        if (trigger.Shape is null || !Near(scale, trigger.BuiltScale, ScaleEpsilon))
        {
            // A growing trigger keeps its shape, resized; only a new or changed collider builds one.
            if (trigger.Shape is null || !collider.ResizeShape(trigger.Shape, scale)) trigger.Shape = collider.CreateShape(scale);
            trigger.BuiltScale = scale;
            ShapeBuildCount++;
        }
        trigger.Position = transform.TransformPoint(collider.Center);
        trigger.Orientation = transform.Rotation;
        trigger.SyncedVersion = transform.Version;
    }

    private void DeliverTriggerEvents()
    {
        if (_events.Count == 0) return;
        try
        {
            for (var i = 0; i < _events.Count; i++)
            {
                var (trigger, body, enter) = _events[i];
                var triggerObject = trigger.SceneObject;
                var otherObject = body.Owner;
                if (triggerObject.IsDestroyPending || otherObject.IsDestroyPending) continue;
                if (enter) TriggerEnterCount++;
                else TriggerExitCount++;
                Notify(triggerObject, otherObject, enter);
                Notify(otherObject, triggerObject, enter);
            }
        }
        finally
        {
            _events.Clear();
        }
    }

    private static void Notify(SceneObject target, SceneObject other, bool enter)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled) continue;
            if (enter) component.OnTriggerEnter(other);
            else component.OnTriggerExit(other);
        }
    }
}
