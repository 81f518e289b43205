using System.Collections.Concurrent;
using System.Reflection;

namespace Inkhole.Platform.Scenes;

/// <summary>
/// Keeps the books of every live component: when Awake, OnEnable, Start and OnDisable are due, and the lists the frame
/// loop walks. Components created while a scene is being built or a template instantiated wait until that finishes,
/// so the builder's field assignments are in place before Awake.
/// </summary>
internal sealed class Lifecycle
{
    private static readonly ConcurrentDictionary<Type, LifecycleFlags> OverrideCache = new();

    private readonly List<Component> _fixedUpdates = new();
    private readonly List<Component> _updates = new();
    private readonly List<Component> _lateUpdates = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _deferred = new();
    private readonly List<Component> _buffer = new();
    private readonly List<Component> _readmitted = new();
    private int _deferDepth;
    private long _nextSequence;

    // List entries whose component was destroyed or switched its updates off: skipped by the passes, dropped in bulk
    // once there are enough of them to be worth a sweep of the lists.
    private int _staleEntries;

    public void Register(Component component)
    {
        component.Overrides = OverridesOf(component.GetType());
        component.Sequence = _nextSequence++;
        // The newest component comes last in every list, so appending keeps the lists in registration order.
        if (!component.UpdatesOff) ListAtEnd(component);
        if (component.SceneObject.ActiveInHierarchy) Activate(component);
    }

    /// <summary>Holds Awake and OnEnable of new components until the matching <see cref="EndDefer"/>.</summary>
    public void BeginDefer() => _deferDepth++;

    public void EndDefer()
    {
        if (--_deferDepth > 0) return;
        for (var i = 0; i < _deferred.Count; i++)
        {
            var component = _deferred[i];
            if (component.IsDestroyed || !component.SceneObject.ActiveInHierarchy) continue;
            RunActivation(component);
        }
        _deferred.Clear();
    }

    public void ApplyHierarchyActive(SceneObject root, bool active)
    {
        var components = root.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed) continue;
            if (active) Activate(component);
            else Deactivate(component);
        }
        if (!active) root.Engine.Routines.StopAllOf(root);
        var children = root.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.ActiveSelf) ApplyHierarchyActive(child, active);
        }
    }

    public void OnEnabledFlagChanged(Component component)
    {
        if (!component.SceneObject.ActiveInHierarchy) return;
        if (component.Enabled) Activate(component);
        else Deactivate(component);
    }

    private void Activate(Component component)
    {
        if (_deferDepth > 0) { _deferred.Add(component); return; }
        RunActivation(component);
    }

    private void RunActivation(Component component)
    {
        if (!component.Awoken)
        {
            component.Awoken = true;
            component.Awake();
            if (component.IsDestroyed || !component.SceneObject.ActiveInHierarchy) return;
        }
        if (component.Enabled && !component.EnabledNotified)
        {
            component.EnabledNotified = true;
            if (!component.Started && !component.StartQueued)
            {
                component.StartQueued = true;
                _startQueue.Add(component);
            }
            component.OnEnable();
        }
    }

    private static void Deactivate(Component component)
    {
        if (!component.EnabledNotified) return;
        component.EnabledNotified = false;
        component.OnDisable();
    }

    /// <summary>Disables (if enabled) and destroys a component; the lists drop it on a later compaction.</summary>
    public void DestroyComponent(Component component)
    {
        if (component.IsDestroyed) return;
        Deactivate(component);
        if (!component.UpdatesOff) _staleEntries += ListCount(component.Listed);
        component.IsDestroyed = true;
        if (component.Awoken) component.OnDestroy();
    }

    /// <summary>
    /// A component switched its updates off or on. Off, its entries stay until a compaction and are skipped; on again,
    /// entries it still has count again, and lists it was dropped from take it back at the start of the next pass.
    /// </summary>
    public void OnUpdatesSwitched(Component component)
    {
        var listed = ListCount(component.Listed);
        if (component.UpdatesOff)
        {
            _staleEntries += listed;
            return;
        }
        _staleEntries -= listed;
        if (component.Listed != (component.Overrides & ListFlags) && !component.ReadmissionQueued)
        {
            component.ReadmissionQueued = true;
            _readmitted.Add(component);
        }
    }

    /// <summary>Runs the Start of components new since the last frame; while paused, only those that run while paused.</summary>
    public void RunStarts(bool paused = false)
    {
        if (_startQueue.Count == 0) return;
        _buffer.Clear();
        _buffer.AddRange(_startQueue);
        _startQueue.Clear();
        for (var i = 0; i < _buffer.Count; i++)
        {
            var component = _buffer[i];
            if (component.IsDestroyed) continue;
            if (paused && (component.Overrides & LifecycleFlags.WhilePaused) == 0)
            {
                // Its first frame is a frame of play: it waits in the queue for the pause to end.
                _startQueue.Add(component);
                continue;
            }
            if (!component.EnabledNotified)
            {
                // Disabled before its first frame: Start waits until it is enabled again.
                component.StartQueued = false;
                continue;
            }
            component.StartQueued = false;
            component.Started = true;
            component.Start();
        }
        _buffer.Clear();
    }

    public void RunFixedUpdates() => Run(_fixedUpdates, LifecycleFlags.FixedUpdate, paused: false);
    public void RunUpdates(bool paused = false) => Run(_updates, LifecycleFlags.Update, paused);
    public void RunLateUpdates(bool paused = false) => Run(_lateUpdates, LifecycleFlags.LateUpdate, paused);

    private void Run(List<Component> list, LifecycleFlags step, bool paused)
    {
        if (_readmitted.Count > 0) Readmit();
        // No copy of the list: during a pass entries are only appended (by components made during the pass, which wait
        // for their Start and are not run); they are inserted only between passes and removed by Compact at the end of
        // the frame, so the first 'count' stay put.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var component = list[i];
            if (component.IsDestroyed || component.UpdatesOff || !component.EnabledNotified || !component.Started) continue;
            if (paused && (component.Overrides & LifecycleFlags.WhilePaused) == 0) continue;
            switch (step)
            {
                case LifecycleFlags.FixedUpdate: component.FixedUpdate(); break;
                case LifecycleFlags.Update: component.Update(); break;
                default: component.LateUpdate(); break;
            }
        }
    }

    /// <summary>
    /// Drops destroyed and switched-off components from the frame lists; called once at the end of a frame. A few stale
    /// entries wait for more (the passes skip them), so a frame that eats one item does not sweep thousands of entries.
    /// </summary>
    public void Compact()
    {
        if (_staleEntries == 0) return;
        var entries = _fixedUpdates.Count + _updates.Count + _lateUpdates.Count;
        if (_staleEntries < MinStaleEntriesToCompact && _staleEntries * StaleShareToCompact < entries) return;
        Drop(_fixedUpdates, LifecycleFlags.FixedUpdate);
        Drop(_updates, LifecycleFlags.Update);
        Drop(_lateUpdates, LifecycleFlags.LateUpdate);
        _staleEntries = 0;
    }

    /// <summary>Stale entries that always make a compaction worth it.</summary>
    private const int MinStaleEntriesToCompact = 64;

    /// <summary>Below that count, a compaction waits until one entry in this many is stale.</summary>
    private const int StaleShareToCompact = 8;

    private const LifecycleFlags ListFlags = LifecycleFlags.FixedUpdate | LifecycleFlags.Update | LifecycleFlags.LateUpdate;

    private static int ListCount(LifecycleFlags listed) => System.Numerics.BitOperations.PopCount((uint)(listed & ListFlags));

    private static void Drop(List<Component> list, LifecycleFlags flag)
    {
        var kept = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var component = list[i];
            if (component.IsDestroyed || component.UpdatesOff)
            {
                component.Listed &= ~flag;
                continue;
            }
            list[kept++] = component;
        }
        list.RemoveRange(kept, list.Count - kept);
    }

    private void ListAtEnd(Component component)
    {
        var wanted = component.Overrides & ListFlags;
        if ((wanted & LifecycleFlags.FixedUpdate) != 0) _fixedUpdates.Add(component);
        if ((wanted & LifecycleFlags.Update) != 0) _updates.Add(component);
        if ((wanted & LifecycleFlags.LateUpdate) != 0) _lateUpdates.Add(component);
        component.Listed = wanted;
    }

    // Components that switched their updates back on after a compaction dropped them go back to their place by
    // registration order, so the passes call everyone in the same order whatever was switched off in between.
    private void Readmit()
    {
        for (var i = 0; i < _readmitted.Count; i++)
        {
            var component = _readmitted[i];
            component.ReadmissionQueued = false;
            if (component.IsDestroyed || component.UpdatesOff) continue;
            var missing = component.Overrides & ListFlags & ~component.Listed;
            if ((missing & LifecycleFlags.FixedUpdate) != 0) InsertInOrder(_fixedUpdates, component);
            if ((missing & LifecycleFlags.Update) != 0) InsertInOrder(_updates, component);
            if ((missing & LifecycleFlags.LateUpdate) != 0) InsertInOrder(_lateUpdates, component);
            component.Listed |= missing;
        }
        _readmitted.Clear();
    }

    private static void InsertInOrder(List<Component> list, Component component)
    {
        var lo = 0;
        var hi = list.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (list[mid].Sequence < component.Sequence) lo = mid + 1;
            else hi = mid;
        }
        list.Insert(lo, component);
    }

    private static LifecycleFlags OverridesOf(Type type) => OverrideCache.GetOrAdd(type, static t =>
    {
        var flags = LifecycleFlags.None;
        if (Overrides(t, nameof(Component.FixedUpdate))) flags |= LifecycleFlags.FixedUpdate;
        if (Overrides(t, nameof(Component.Update))) flags |= LifecycleFlags.Update;
        if (Overrides(t, nameof(Component.LateUpdate))) flags |= LifecycleFlags.LateUpdate;
        if (t.IsDefined(typeof(RunsWhilePausedAttribute), inherit: true)) flags |= LifecycleFlags.WhilePaused;
        return flags;
    });

    private static bool Overrides(Type type, string method)
    {
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return info is not null && info.DeclaringType != typeof(Component);
    }
}
