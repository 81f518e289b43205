using Inkhole.Platform.Physics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Inkhole.Bench.Profile;

/// <summary>
/// A bare Jitter2 world that copies every body of the game's world (items, the table and its rails, the hole's walls)
/// with the same shapes, mass, friction, damping, sleep speed and layer matrix, and the world's own settings (solver
/// mode, iterations, substeps, sleeping, contact options). It follows the game step by step: as the game's world begins
/// a step (its PreStep, when our own sync, forces and kinematic drives are in place), every copy takes its original's
/// pose, velocities, motion type, layers and sleep state (bodies gone from the game leave); the bare world then steps
/// once. So it steps the same bodies in the same state, with as many awake, and nothing of ours around the step.
/// </summary>
public sealed class LockstepMirror : IDisposable
{
    private const int WarmUpSteps = 60;

    private readonly World _world;
    private readonly PhysicsWorld _game;
    private readonly Dictionary<PhysicsBody, Copy> _copies = new();
    private readonly List<PhysicsBody> _gone = new();

    public LockstepMirror(PhysicsWorld game, World source, PhysicsLayers layers)
    {
        _game = game;
        _world = new World
        {
            SolveMode = source.SolveMode,
            SubstepCount = source.SubstepCount,
            SolverIterations = source.SolverIterations,
            AllowDeactivation = source.AllowDeactivation,
            EnableAuxiliaryContactPoints = source.EnableAuxiliaryContactPoints,
            PersistentContactManifold = source.PersistentContactManifold,
            CcdIterations = source.CcdIterations,
            CcdRelaxationFactor = source.CcdRelaxationFactor,
            CcdVelocityThreshold = source.CcdVelocityThreshold,
            BroadPhaseFilter = new Layers(layers),
            Gravity = source.Gravity,
        };
        // New copies start awake, and a sleep asked for takes effect in a step: a second of steps off the clock puts the
        // sleeping ones to sleep and lets the tree settle after the bulk insertion (the first copy then puts every pose
        // back), so the first timed steps are not those of a whole table waking.
        Follow();
        for (var i = 0; i < WarmUpSteps; i++) _world.Step(1f / 60f, false);
    }

    /// <summary>Bodies the solver moves (awake dynamic and kinematic ones), counted as the game's world counts them.</summary>
    public int Awake
    {
        get
        {
            var awake = 0;
            foreach (var body in _world.RigidBodies.Active)
            {
                if (body.MotionType != MotionType.Static && body != _world.NullBody) awake++;
            }
            return awake;
        }
    }

    /// <summary>Copies the game's state onto the mirror (not timed by the caller).</summary>
    public void Follow()
    {
        var bodies = _game.Bodies;
        for (var b = 0; b < bodies.Count; b++)
        {
            var body = bodies[b];
            if (body.Jitter is not { } source) continue;
            if (!_copies.TryGetValue(body, out var copy) || copy.ShapeCount != source.Shapes.Count)
            {
                if (copy is not null) _world.Remove(copy.Body);
                copy = Make(source);
                _copies[body] = copy;
            }
            var target = copy.Body;
            copy.Seen = true;
            for (var i = 0; i < source.Shapes.Count; i++)
            {
                if (source.Shapes[i] is ColliderShape s && target.Shapes[i] is LayeredShape t) t.LayerIndex = s.LayerIndex;
            }
            if (target.MotionType != source.MotionType) target.MotionType = source.MotionType;
            if (source.MotionType == MotionType.Static)
            {
                if (target.Position != source.Position) target.Position = source.Position;
                continue;
            }
            if (!source.IsActive)
            {
                if (target.IsActive) target.SetActivationState(false);
                continue;
            }
            // Only what differs is written: a pose written back wakes the copy's island and re-files its shapes in the
            // tree, work the game's own world does not do for a body that simply moved on its own.
            if (target.Position != source.Position) target.Position = source.Position;
            if (target.Orientation != source.Orientation) target.Orientation = source.Orientation;
            if (!target.IsActive) target.SetActivationState(true);
            target.Velocity = source.Velocity;
            target.AngularVelocity = source.AngularVelocity;
        }
        foreach (var (body, copy) in _copies)
        {
            if (!copy.Seen) _gone.Add(body);
            copy.Seen = false;
        }
        foreach (var body in _gone)
        {
            _world.Remove(_copies[body].Body);
            _copies.Remove(body);
        }
        _gone.Clear();
    }

    public void Step(float dt) => _world.Step(dt, false);

    /// <summary>The bare world, for its stage timings.</summary>
    public World World => _world;

    public void Dispose() => _world.Dispose();

    private Copy Make(RigidBody source)
    {
        var body = _world.CreateRigidBody();
        body.Position = source.Position;
        body.Orientation = source.Orientation;
        foreach (var shape in source.Shapes)
        {
            var placed = (ColliderShape)shape;
            body.AddShape(new LayeredShape(Clone((RigidBodyShape)placed.OriginalShape), placed.Translation, placed.Transformation) { LayerIndex = placed.LayerIndex }, MassInertiaUpdateMode.Preserve);
        }
        body.MotionType = source.MotionType;
        if (source.MotionType == MotionType.Dynamic) body.SetMassInertia(source.Mass);
        body.Friction = source.Friction;
        body.Restitution = source.Restitution;
        body.Damping = source.Damping;
        body.DeactivationThreshold = source.DeactivationThreshold;
        body.DeactivationTime = source.DeactivationTime;
        body.AffectedByGravity = source.AffectedByGravity;
        return new Copy(body, source.Shapes.Count);
    }

    private static RigidBodyShape Clone(RigidBodyShape shape) => shape switch
    {
        BoxShape box => new BoxShape(box.Size),
        SphereShape sphere => new SphereShape(sphere.Radius),
        CapsuleShape capsule => new CapsuleShape(capsule.Radius, capsule.Length),
        CylinderShape cylinder => new CylinderShape(cylinder.Height, cylinder.Radius),
        // The same hull points and shift (the copy shares the original's read-only vertex list).
        PointCloudShape cloud => cloud.Clone(),
        _ => throw new NotSupportedException($"No copy for a {shape.GetType().Name}."),
    };

    private sealed class Copy(RigidBody body, int shapeCount)
    {
        public RigidBody Body { get; } = body;
        public int ShapeCount { get; } = shapeCount;
        public bool Seen;
    }

    private sealed class LayeredShape(RigidBodyShape shape, JVector translation, JMatrix transformation) : TransformedShape(shape, translation, transformation)
    {
        public int LayerIndex;
    }

    private sealed class Layers(PhysicsLayers layers) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            proxyA is not LayeredShape a || proxyB is not LayeredShape b || layers.Collides(a.LayerIndex, b.LayerIndex);
    }
}
