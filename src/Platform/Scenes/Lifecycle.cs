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
    private int _deferDepth;
    private bool _listsDirty;

    public int LiveCount { get; private set; }

    public void Register(Component component)
    {
        component.Overrides = OverridesOf(component.GetType());
        LiveCount++;
        if ((component.Overrides & LifecycleFlags.FixedUpdate) != 0) _fixedUpdates.Add(component);
        if ((component.Overrides & LifecycleFlags.Update) != 0) _updates.Add(component);
        if ((component.Overrides & LifecycleFlags.LateUpdate) != 0) _lateUpdates.Add(component);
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

    /// <summary>Disables (if enabled) and destroys a component; the lists drop it on the next compaction.</summary>
    public void DestroyComponent(Component component)
    {
        if (component.IsDestroyed) return;
        Deactivate(component);
        component.IsDestroyed = true;
        LiveCount--;
        _listsDirty = true;
        if (component.Awoken) component.OnDestroy();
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
        // No copy of the list: entries are only appended (by components made during the pass, which wait for their
        // Start and are not run) and only removed by Compact at the end of the frame, so the first 'count' stay put.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var component = list[i];
            if (component.IsDestroyed || !component.EnabledNotified || !component.Started) continue;
            if (paused && (component.Overrides & LifecycleFlags.WhilePaused) == 0) continue;
            switch (step)
            {
                case LifecycleFlags.FixedUpdate: component.FixedUpdate(); break;
                case LifecycleFlags.Update: component.Update(); break;
                default: component.LateUpdate(); break;
            }
        }
    }

    /// <summary>Drops destroyed components from the frame lists; called once at the end of a frame.</summary>
    public void Compact()
    {
        if (!_listsDirty) return;
        _fixedUpdates.RemoveAll(static c => c.IsDestroyed);
        _updates.RemoveAll(static c => c.IsDestroyed);
        _lateUpdates.RemoveAll(static c => c.IsDestroyed);
        _listsDirty = false;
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
