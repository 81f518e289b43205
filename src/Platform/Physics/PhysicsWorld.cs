using System.Numerics;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Scenes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Inkhole.Platform.Physics;

/// <summary>
/// A scene's physics: one Jitter world, stepped by the engine at the fixed rate (it is the scene's
/// <see cref="Scene.Simulation"/>, created by the first collider or Rigidbody that asks and disposed with the scene).
/// <para>Colliders and bodies enabled during a frame join at its end (<see cref="JoinPending"/>), so that a table placed
/// in one frame is not also built in the middle of the next one's step. Each step, in order: colliders and bodies
/// enabled since then join (those of a paused frame, and any enabled in a fixed update); Transforms moved by game code,
/// changed layers and changed scales are picked up; queued forces are applied; Jitter steps; awake dynamic bodies
/// write their pose back to their Transform; triggers are compared with the step before and their enter and exit
/// callbacks run, on the calling thread.</para>
/// <para>Only the active scene is stepped, so physics on persistent objects does not run.</para>
/// </summary>
public sealed partial class PhysicsWorld : IFixedStepSimulation
{
    private readonly World _world;
    private readonly Engine _engine;
    private readonly LayerFilter _filter;
    private readonly Action<SceneObject> _onObjectDestroyed;
    private readonly Action<Island> _onIslandDeactivated;
    private PhysicsLayers _layers;
    private float _dampingStep;
    private long _stepIndex;
    private bool _disposed;

    private PhysicsWorld(Scene scene, PhysicsSettings settings)
    {
        Scene = scene;
        _engine = scene.Engine;
        _layers = settings.Layers;
        _filter = new LayerFilter(_layers);
        // Jitter's regular solver orders contacts by how its internal sets happen to be laid out, which differs from
        // run to run even on one thread; the repeatable order is what lets a seeded run replay.
        _world = new World { BroadPhaseFilter = _filter, SolveMode = SolveMode.Deterministic };
        _world.Gravity = settings.Gravity;
        MultiThreaded = settings.MultiThreaded;
        _dampingStep = _engine.Clock.FixedDeltaTime;
        _rayPreFilter = AcceptsRay;
        _onObjectDestroyed = OnObjectDestroyed;
        _onIslandDeactivated = OnIslandDeactivated;
        _engine.ObjectDestroyed += _onObjectDestroyed;
        _world.IslandDeactivated += _onIslandDeactivated;
    }

    /// <summary>The scene's world, made (from the engine's <see cref="PhysicsSettings"/> service, if any) on first use.</summary>
    /// <exception cref="InvalidOperationException">The scene already runs another kind of simulation.</exception>
    public static PhysicsWorld Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        switch (scene.Simulation)
        {
            case PhysicsWorld existing:
                return existing;
            case null:
                var settings = scene.Engine.Services.Get<PhysicsSettings>() ?? new PhysicsSettings();
                var world = new PhysicsWorld(scene, settings);
                scene.Simulation = world;
                return world;
            default:
                throw new InvalidOperationException($"Scene '{scene.Name}' already runs a {scene.Simulation.GetType().Name}.");
        }
    }

    /// <summary>The scene's world if one has been made.</summary>
    public static PhysicsWorld? Find(Scene scene) => scene.Simulation as PhysicsWorld;

    public Scene Scene { get; }

    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>Step on Jitter's worker threads (off by default; see <see cref="PhysicsSettings.MultiThreaded"/>).</summary>
    public bool MultiThreaded { get; set; }

    /// <summary>The layer matrix; replacing it re-reads every object's layer and wakes all bodies.</summary>
    public PhysicsLayers Layers
    {
        get => _layers;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _layers = value;
            _filter.Layers = value;
            foreach (var body in _bodies)
            {
                foreach (var collider in body.Colliders)
                {
                    collider.LayerName = null;
                    ResolveLayer(body, collider);
                }
                body.Jitter!.ClearContactCache();
                if (body.Motion != BodyMotion.Static) body.Jitter.SetActivationState(true);
            }
            foreach (var trigger in _triggers) trigger.LayerName = null;
        }
    }

    /// <summary>Bodies in the world: one per enabled Rigidbody and one per static collider.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Bodies the solver is moving: awake dynamic and kinematic ones (static and sleeping bodies excluded).</summary>
    public int AwakeBodyCount
    {
        get
        {
            var awake = 0;
            foreach (var body in _world.RigidBodies.Active)
            {
                if (body.Tag is PhysicsBody && body.MotionType != MotionType.Static) awake++;
            }
            return awake;
        }
    }

    /// <summary>Steps run so far.</summary>
    public long StepCount => _stepIndex;

    /// <summary>Trigger enters and exits delivered so far (one per trigger and body, not per component).</summary>
    public long TriggerEnterCount { get; private set; }

    public long TriggerExitCount { get; private set; }

    /// <summary>Collider shapes built so far, first builds and rebuilds after a change of size or scale alike.</summary>
    public long ShapeBuildCount { get; private set; }

    public bool IsDisposed => _disposed;

    /// <summary>
    /// A fingerprint of every body's position and orientation (FNV-1a over their bits, in the world's body order): two
    /// runs that replay exactly give the same digest at the same step.
    /// </summary>
    public ulong PoseDigest()
    {
        var digest = new StateDigest();
        AddPoses(ref digest);
        return digest.Value;
    }

    /// <summary>Adds every body's position and orientation to <paramref name="digest"/>, in the world's body order.</summary>
    public void AddPoses(ref StateDigest digest)
    {
        foreach (var body in _bodies)
        {
            if (body.Jitter is not { } jitter) continue;
            Vector3 p = jitter.Position;
            Quaternion q = jitter.Orientation;
            digest.Add(p);
            digest.Add(q);
        }
    }

    /// <summary>Advances the world by one fixed step and reports the trigger changes of that step.</summary>
    public void Step(float fixedDeltaTime)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!(fixedDeltaTime > 0f) || !float.IsFinite(fixedDeltaTime))
        {
            throw new ArgumentOutOfRangeException(nameof(fixedDeltaTime), fixedDeltaTime, "A step must be a positive finite time.");
        }
        if (fixedDeltaTime != _dampingStep)
        {
            _dampingStep = fixedDeltaTime;
            foreach (var body in _bodies) ApplyDamping(body);
        }

        FlushPending();
        SyncFromScene(fixedDeltaTime);
        ApplyQueuedForces(fixedDeltaTime);
        _world.Step(fixedDeltaTime, MultiThreaded);
        _stepIndex++;
        WriteBack();
        FindTriggerChanges();
        DeliverTriggerEvents();
    }

    /// <summary>
    /// Places the bodies and colliders enabled during the frame now, from the poses they have at its end, as the next
    /// step would have placed them before anything else (nothing runs between the end of a frame and its next step but
    /// the next frame's <see cref="Component.FixedUpdate"/>).
    /// </summary>
    public void JoinPending()
    {
        if (_disposed) return;
        FlushPending();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _engine.ObjectDestroyed -= _onObjectDestroyed;
        _world.IslandDeactivated -= _onIslandDeactivated;
        foreach (var body in _bodies)
        {
            UnwatchAll(body);
            body.Jitter = null;
            body.Index = -1;
            foreach (var collider in body.Colliders)
            {
                collider.Body = null;
                collider.Shape = null;
            }
            body.Colliders.Clear();
        }
        _bodies.Clear();
        foreach (var trigger in _triggers) trigger.Index = -1;
        _triggers.Clear();
        _retiredTriggers.Clear();
        _events.Clear();
        _world.Dispose();
    }

    public override string ToString() => $"PhysicsWorld of {Scene.Name}: {BodyCount} bodies, {_triggers.Count} triggers";
}
