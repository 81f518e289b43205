using System.Numerics;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Input;
using Inkhole.Platform.Prefs;
using Inkhole.Platform.Rendering;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Time;
using Inkhole.Platform.Tweening;

namespace Inkhole.Platform.Hosting;

/// <summary>
/// The engine: clock, input, scenes, the frame loop and the services every component may reach.
/// One frame runs, in this order: input is read; fixed physics steps catch up with the clock (triggers after each step);
/// Start for components new since the last frame; Update; timed routines; tweens; LateUpdate; objects destroyed during
/// the frame are removed; a requested scene load happens. The host renders after <see cref="Tick"/>. A frame that begins
/// with the clock paused reads input and runs only the components marked <see cref="RunsWhilePausedAttribute"/>: no
/// fixed steps, no timed routines, no tweens.
/// </summary>
public sealed class Engine : IDisposable
{
    [ThreadStatic] private static Engine? s_current;
    private readonly List<SceneObject> _pendingDestroy = new();
    private readonly List<SceneObject> _destroyBatch = new();
    private readonly List<Component> _pendingComponentDestroy = new();
    private double _fixedAccumulator;
    private bool _disposed;

    public Engine(EngineSettings? settings = null)
    {
        settings ??= new EngineSettings();
        Clock = new Clock();
        Log = settings.Log ?? new DevLog();
        Random = new GameRandom(settings.Seed ?? Environment.TickCount);
        Input = new InputState();
        InputSource = settings.InputSource ?? new ScriptedInput();
        Prefs = settings.Prefs ?? new MemoryPreferenceStore();
        IsDevelopment = settings.Development;
        Lifecycle = new Lifecycle();
        Routines = new RoutineRunner(Clock, Log);
        Tweens = new TweenRunner();
        Scenes = new SceneManager(this);
        MainCamera = new MainCamera(this);
        Input.SetScreenSize(new Vector2(settings.ScreenWidth, settings.ScreenHeight));
        MakeCurrent();
    }

    /// <summary>The engine of this thread (the one most recently made current).</summary>
    public static Engine Current => s_current ?? throw new InvalidOperationException("No engine is running on this thread.");

    public static Engine? CurrentOrNull => s_current;

    public Clock Clock { get; }

    public DevLog Log { get; }

    public GameRandom Random { get; }

    public InputState Input { get; }

    public IInputSource InputSource { get; set; }

    public IPreferenceStore Prefs { get; set; }

    public SceneManager Scenes { get; }

    public RoutineRunner Routines { get; }

    public TweenRunner Tweens { get; }

    /// <summary>The camera the scene is drawn from, as the renderer, the strokes and the interface pick it.</summary>
    public MainCamera MainCamera { get; }

    public IScreenshotService Screenshots { get; set; } = new NullScreenshotService();

    /// <summary>Full screen and the window's size; without a window, a control that only remembers what was asked.</summary>
    public IWindowControl Window { get; set; } = new NullWindowControl();

    /// <summary>Development mode (<c>--dev</c>): what the game treats as running inside the editor.</summary>
    public bool IsDevelopment { get; set; }

    /// <summary>Services that outlive scenes (audio, haptics, analytics), by type.</summary>
    public ServiceRegistry Services { get; } = new();

    internal Lifecycle Lifecycle { get; }

    public bool QuitRequested { get; private set; }

    public event Action<Scene>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Raised as an object leaves the world, so facilities (tweens, physics) can let go of it.</summary>
    public event Action<SceneObject>? ObjectDestroyed;

    public void MakeCurrent()
    {
        s_current = this;
        TweenRunner.Active = Tweens;
    }

    /// <summary>Runs one frame after <paramref name="realSeconds"/> of real time.</summary>
    public void Tick(double realSeconds)
    {
        MakeCurrent();
        Clock.Advance(realSeconds);
        // A frame is paused or played as a whole: a pause or a resume asked for during it starts with the next one.
        var paused = Clock.IsPaused;
        Input.BeginFrame();
        InputSource.Poll(Input);
        Input.CarryThroughPause(paused);

        if (!paused) RunFixedSteps();
        Lifecycle.RunStarts(paused);
        Lifecycle.RunUpdates(paused);
        if (!paused) Routines.Tick();
        if (!paused) Tweens.Update(Clock.DeltaTime, Clock.UnscaledDeltaTime);
        Lifecycle.RunLateUpdates(paused);
        FlushDestroyed();
        if (!paused) Scenes.ActiveScene.Simulation?.JoinPending();
        Scenes.CarryOutPendingLoad();
        Lifecycle.Compact();
    }

    private void RunFixedSteps()
    {
        var step = Clock.FixedDeltaTime;
        _fixedAccumulator += Clock.DeltaTime;
        var steps = 0;
        // The slack absorbs single-precision rounding: a capped third of a second is twenty steps, not nineteen.
        while (_fixedAccumulator + 1e-6 >= step && steps < Clock.MaxFixedStepsPerFrame)
        {
            Lifecycle.RunFixedUpdates();
            Scenes.ActiveScene.Simulation?.Step(step);
            _fixedAccumulator -= step;
            steps++;
        }
        // A stalled frame does not owe the world the steps it could not run.
        if (_fixedAccumulator >= step) _fixedAccumulator = 0;
        if (_fixedAccumulator < 0) _fixedAccumulator = 0;
    }

    /// <summary>Creates an empty object in the active scene (or under a parent).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null) =>
        (parent?.SceneObject.Scene ?? Scenes.ActiveScene).CreateObject(name, parent);

    /// <summary>Builds a template's tree at its own placement or at the one given; Awake and OnEnable run once it is whole.</summary>
    public T Instantiate<T>(Template<T> template, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null) where T : Component
    {
        Lifecycle.BeginDefer();
        try
        {
            var scene = parent?.SceneObject.Scene ?? Scenes.ActiveScene;
            var root = template.Build(scene, parent);
            if (parent is null)
            {
                root.Transform.Position = position ?? template.Position;
                root.Transform.Rotation = rotation ?? template.Rotation;
            }
            else
            {
                if (position is { } p) root.Transform.Position = p;
                if (rotation is { } r) root.Transform.Rotation = r;
            }
            return root;
        }
        finally
        {
            Lifecycle.EndDefer();
        }
    }

    /// <summary>Runs a build step with Awake and OnEnable held until it is done (for hand-built trees).</summary>
    public void Build(Action build)
    {
        Lifecycle.BeginDefer();
        try { build(); }
        finally { Lifecycle.EndDefer(); }
    }

    /// <summary>The first active component of type T in the active scene, then among persistent objects.</summary>
    public T? FindFirstActive<T>() where T : class =>
        Scenes.ActiveScene.FindFirstActive<T>() ?? Scenes.Persistent.FindFirstActive<T>();

    /// <summary>Destroys an object and everything below it at the end of this frame.</summary>
    public void Destroy(SceneObject target)
    {
        if (target.IsDestroyPending || target.IsDestroyed) return;
        MarkPending(target);
        _pendingDestroy.Add(target);

        static void MarkPending(SceneObject obj)
        {
            obj.IsDestroyPending = true;
            var children = obj.Transform.Children;
            for (var i = 0; i < children.Count; i++) MarkPending(children[i].SceneObject);
        }
    }

    /// <summary>Destroys one component at the end of this frame.</summary>
    public void Destroy(Component component)
    {
        if (component.IsDestroyed || _pendingComponentDestroy.Contains(component)) return;
        _pendingComponentDestroy.Add(component);
    }

    /// <summary>Marks an object to survive scene loads.</summary>
    public void DontDestroyOnLoad(SceneObject obj) => Scenes.MakePersistent(obj);

    /// <summary>Asks the host to end the run after this frame; components hear <see cref="Component.OnApplicationQuit"/>.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        var all = new List<Component>();
        foreach (var root in Scenes.ActiveScene.Roots.ToArray()) root.GetComponentsInChildren(all, includeInactive: true);
        foreach (var root in Scenes.Persistent.Roots.ToArray()) root.GetComponentsInChildren(all, includeInactive: true);
        foreach (var component in all) component.OnApplicationQuit();
    }

    private void FlushDestroyed()
    {
        for (var i = 0; i < _pendingComponentDestroy.Count; i++)
        {
            var component = _pendingComponentDestroy[i];
            if (component.IsDestroyed) continue;
            Lifecycle.DestroyComponent(component);
            Routines.StopAll(component);
            component.SceneObject.RemoveComponentInternal(component);
        }
        _pendingComponentDestroy.Clear();

        // Destroying may ask for more destruction (OnDestroy of one object destroying another): loop until quiet.
        while (_pendingDestroy.Count > 0)
        {
            _destroyBatch.Clear();
            _destroyBatch.AddRange(_pendingDestroy);
            _pendingDestroy.Clear();
            for (var i = 0; i < _destroyBatch.Count; i++) DisableTree(_destroyBatch[i]);
            for (var i = 0; i < _destroyBatch.Count; i++) DestroyTreeNow(_destroyBatch[i]);
        }
        _destroyBatch.Clear();
    }

    internal void DisableTree(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        if (obj.ActiveInHierarchy) Lifecycle.ApplyHierarchyActive(obj, false);
    }

    internal void DestroyTreeNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var children = obj.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--) DestroyTreeNow(children[i].SceneObject);
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++) Lifecycle.DestroyComponent(components[i]);
        Routines.StopAllOf(obj);
        Tweens.KillTarget(obj.Transform);
        ObjectDestroyed?.Invoke(obj);
        if (obj.Transform.Parent is { } parent) parent.RemoveChildForDestroy(obj.Transform);
        else obj.Scene.DetachRoot(obj);
        obj.IsDestroyPending = true;
        obj.IsDestroyed = true;
    }

    internal void RaiseSceneLoaded(Scene scene) => SceneLoaded?.Invoke(scene);

    internal void RaiseSceneUnloaded(Scene scene)
    {
        // Tweens of the old scene go with it; nothing persistent tweens across a load.
        Tweens.KillAll();
        SceneUnloaded?.Invoke(scene);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Scenes.UnloadAll();
        Services.Dispose();
        if (s_current == this) s_current = null;
    }
}
