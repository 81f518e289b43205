using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Time;

namespace Inkhole.Platform.Scenes;

/// <summary>
/// Base of everything attached to a <see cref="SceneObject"/>.
/// <para>Lifecycle, all on the main thread:</para>
/// <list type="bullet">
/// <item><see cref="Awake"/> once, when the component first finds its object active (at once, or at the end of the
/// scene build or instantiation it was created in, so authored fields are set by then).</item>
/// <item><see cref="OnEnable"/> each time it becomes enabled on an active object; <see cref="OnDisable"/> each time that ends
/// (deactivation of the object or an ancestor, <see cref="Enabled"/> set false, destruction). Subscribe to static events in
/// OnEnable and unsubscribe in OnDisable.</item>
/// <item><see cref="Start"/> once, in the frame after it was first enabled, before its first <see cref="Update"/>.</item>
/// <item>Per frame, in this order: <see cref="FixedUpdate"/> before each fixed physics step (zero or more times), trigger
/// callbacks after each step, <see cref="Update"/>, timed routines, tweens, <see cref="LateUpdate"/>.</item>
/// <item><see cref="OnDestroy"/> once, at the end of the frame in which the object (or the component) was destroyed, or when
/// its scene is unloaded.</item>
/// </list>
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject? _sceneObject;

    internal bool Awoken;
    internal bool EnabledNotified;
    internal bool Started;
    internal bool StartQueued;
    internal LifecycleFlags Overrides;

    /// <summary>Order of registration: the frame's passes call components in this order.</summary>
    internal long Sequence;

    /// <summary>The frame lists (FixedUpdate, Update, LateUpdate) that hold this component at the moment.</summary>
    internal LifecycleFlags Listed;

    internal bool UpdatesOff;
    internal bool ReadmissionQueued;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("The component is not attached to an object.");

    public Transform Transform => SceneObject.Transform;

    public Engine Engine => SceneObject.Engine;

    public Clock Clock => SceneObject.Engine.Clock;

    public DevLog Log => SceneObject.Engine.Log;

    public string Name => SceneObject.Name;

    public bool IsDestroyed { get; internal set; }

    /// <summary>True when the component's OnEnable has run and its OnDisable has not since: enabled on an active object.</summary>
    public bool IsActiveAndEnabled => EnabledNotified;

    /// <summary>Whether the component wants to run; it runs only while its object is also active in the hierarchy.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_sceneObject is not null && !IsDestroyed) Engine.Lifecycle.OnEnabledFlagChanged(this);
        }
    }

    /// <summary>
    /// Whether the frame's passes call this component's <see cref="FixedUpdate"/>, <see cref="Update"/> and
    /// <see cref="LateUpdate"/> (true unless set). A component with nothing to do for long spells switches them off,
    /// so that a scene of thousands of idle components costs the passes nothing: switched off, it is passed over from
    /// then on; switched back on, it runs from the next pass, in its usual place in the order. Awake, OnEnable, Start,
    /// trigger callbacks and routines are not affected.
    /// </summary>
    protected bool ReceivesUpdates
    {
        get => !UpdatesOff;
        set
        {
            if (UpdatesOff != value) return;
            UpdatesOff = !value;
            if (_sceneObject is not null && !IsDestroyed) Engine.Lifecycle.OnUpdatesSwitched(this);
        }
    }

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>The application is about to quit.</summary>
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>A trigger volume on this object or on the other one began to overlap the other's collider.</summary>
    protected internal virtual void OnTriggerEnter(SceneObject other) { }

    /// <summary>The overlap reported by <see cref="OnTriggerEnter"/> ended.</summary>
    protected internal virtual void OnTriggerExit(SceneObject other) { }

    /// <summary>Starts a timed routine owned by this component; it runs to its first yield at once and ends with the object.</summary>
    public Routine StartRoutine(IEnumerator<object?> routine) => Engine.Routines.Start(this, routine);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Destroys an object at the end of this frame.</summary>
    public void Destroy(SceneObject target) => Engine.Destroy(target);

    public override string ToString() => _sceneObject is null ? GetType().Name : $"{_sceneObject.Name} ({GetType().Name})";
}

[Flags]
internal enum LifecycleFlags
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
    WhilePaused = 8,
}
