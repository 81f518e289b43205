using System.Numerics;
using Inkhole.Platform.Scenes;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Inkhole.Platform.Physics;

// Triggers: after each step every trigger volume asks the tree what touches its bounding box, confirms each candidate
// with an exact overlap test and compares with the step before. Sleeping bodies are still in the tree, so a resting
// item stays inside. Objects being destroyed leave silently: neither side hears an exit for them.
public sealed partial class PhysicsWorld
{
    private readonly List<TriggerVolume> _triggers = new();
    private readonly List<TriggerVolume> _retiredTriggers = new();
    private CandidateSink _candidates = new();

    /// <summary>Numbers trigger passes across every world, so a mark a body carries from another world never matches.</summary>
    private static long s_triggerPasses;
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

        // The shapes of the body a trigger rides on are the nearest ones, so the sink drops them as the tree finds them.
        var ownBody = trigger.Owner?.Body;
        _candidates.Begin(ownBody?.Jitter);
        _world.DynamicTree.Query(ref _candidates, trigger.Box);

        var found = trigger.Found;
        found.Clear();
        // Marks in place of set look-ups: a body found in this pass carries its number, and so does one inside before it.
        var pass = Interlocked.Increment(ref s_triggerPasses);
        var seesStatic = trigger.Owner is not null;
        var self = collider.SceneObject;
        var candidates = _candidates.Shapes;
        for (var i = 0; i < _candidates.Count; i++)
        {
            var candidate = candidates[i];
            if (candidate.RigidBody?.Tag is not PhysicsBody body) continue;
            if (body == ownBody || body.Owner == self) continue;
            // As in mainstream engines, a trigger that does not ride on a Rigidbody ignores static colliders.
            if (body.IsStaticKind && !seesStatic) continue;
            if (!_layers.Collides(trigger.LayerIndex, candidate.LayerIndex) || body.FoundInPass == pass) continue;
            var overlap = Classify(trigger, candidate.WorldBoundingBox);
            if (overlap == Overlap.Unsure)
            {
                var other = candidate.RigidBody;
                var otherOrientation = other.Orientation;
                var otherPosition = other.Position;
                overlap = NarrowPhase.Overlap(trigger.Shape!, candidate, trigger.Orientation, otherOrientation, trigger.Position, otherPosition) ? Overlap.Inside : Overlap.Clear;
            }
            if (overlap != Overlap.Inside) continue;
            body.FoundInPass = pass;
            found.Add(body);
        }
        _candidates.End();

        // The tree's query order is not the same from one process to the next, so each step's enters and exits are
        // told in the bodies' own order: a seeded run then eats, scores and destroys in the same order every time.
        var inside = trigger.Inside;
        for (var i = 0; i < inside.Count; i++) inside[i].InsideInPass = pass;
        var enters = _events.Count;
        for (var i = 0; i < found.Count; i++)
        {
            if (found[i].InsideInPass != pass) _events.Add(new TriggerEvent(collider, found[i], Enter: true));
        }
        SortByBody(enters);
        var exits = _events.Count;
        for (var i = 0; i < inside.Count; i++)
        {
            if (inside[i].FoundInPass != pass) _events.Add(new TriggerEvent(collider, inside[i], Enter: false));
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

    private enum Overlap
    {
        Unsure,
        Inside,
        Clear,
    }

    /// <summary>
    /// Settles most candidates without the exact test, from their bounding box's eight corners in the volume's own frame
    /// (for a box, cylinder or sphere volume): corners all inside, a little clear of the surface, put the box and whatever
    /// is in it inside (the volume is convex); a box around the corners clear of the volume leaves the shape inside clear.
    /// Other volumes, or a box near the surface, are left to the exact test.
    /// </summary>
    private static Overlap Classify(TriggerVolume trigger, in JBoundingBox box)
    {
        var kind = trigger.Kind;
        if (kind == VolumeKind.Other) return Overlap.Unsure;
        Vector3 centre = trigger.Position;
        var inverse = trigger.InverseRotation;
        Vector3 min = box.Min;
        Vector3 max = box.Max;
        var extent = trigger.Extent;
        var inner = trigger.InnerExtent;
        var contained = true;
        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);
        for (var corner = 0; corner < 8; corner++)
        {
            var world = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
            var local = Vector3.Transform(world - centre, inverse);
            if (contained)
            {
                contained = kind switch
                {
                    VolumeKind.Box => MathF.Abs(local.X) < inner.X && MathF.Abs(local.Y) < inner.Y && MathF.Abs(local.Z) < inner.Z,
                    VolumeKind.Cylinder => MathF.Abs(local.Y) < inner.Y && MathF.Sqrt(local.X * local.X + local.Z * local.Z) < inner.X,
                    _ => local.Length() < inner.X,
                };
            }
            low = Vector3.Min(low, local);
            high = Vector3.Max(high, local);
        }
        if (contained) return Overlap.Inside;
        // The point of the local box nearest the volume's centre, axis by axis.
        var near = Vector3.Clamp(Vector3.Zero, low, high);
        var clear = kind switch
        {
            VolumeKind.Box => MathF.Abs(near.X) > extent.X || MathF.Abs(near.Y) > extent.Y || MathF.Abs(near.Z) > extent.Z,
            VolumeKind.Cylinder => MathF.Abs(near.Y) > extent.Y || MathF.Sqrt(near.X * near.X + near.Z * near.Z) > extent.X,
            _ => near.Length() > extent.X,
        };
        return clear ? Overlap.Clear : Overlap.Unsure;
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
        trigger.Measure();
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
