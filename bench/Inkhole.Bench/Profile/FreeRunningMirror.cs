using Inkhole.Platform.Physics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Inkhole.Bench.Profile;

/// <summary>
/// A bare Jitter2 world built from the game's world as it stands (items, the table and its rails, the hole's walls) with
/// the same shapes, mass, friction, damping, sleep settings and layer matrix, and the world's own settings (solver
/// mode, iterations, substeps, sleeping, contact options), then left to Jitter2 alone. Only what the player and the
/// rules decide reaches it each step: the velocities of driven (kinematic) bodies, a changed collision layer (with the
/// contact reset and wake-up Jitter2 itself needs to let a body through what it rested on), and bodies the game
/// removed. Its items settle, sleep and wake as Jitter2 has them do, never by a pose or velocity written from outside.
/// </summary>
public sealed class FreeRunningMirror : IDisposable
{
    private readonly World _world;
    private readonly PhysicsWorld _game;
    private readonly PhysicsLayers _layers;
    private readonly Dictionary<PhysicsBody, Copy> _copies = new();
    private readonly List<PhysicsBody> _gone = new();

    public FreeRunningMirror(PhysicsWorld game, World source, PhysicsLayers layers)
    {
        _game = game;
        _layers = layers;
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
        foreach (var body in game.Bodies)
        {
            if (body.Jitter is { } original) _copies[body] = Make(original);
        }
        // Filing two thousand new bodies in the tree is a one-off cost of building the copy, not of a step: a step too
        // short to move anything does it before the timed ones.
        _world.Step(1e-6f, false);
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

    /// <summary>Hands the copy what the game decided since its last step (not timed by the caller).</summary>
    public void Follow()
    {
        var bodies = _game.Bodies;
        for (var b = 0; b < bodies.Count; b++)
        {
            var body = bodies[b];
            if (body.Jitter is not { } source) continue;
            if (!_copies.TryGetValue(body, out var copy))
            {
                // A body the game added mid-play (a thrown item, say) joins as it is.
                _copies[body] = copy = Make(source);
            }
            copy.Seen = true;
            var target = copy.Body;
            var relayered = false;
            for (var i = 0; i < source.Shapes.Count && i < target.Shapes.Count; i++)
            {
                if (source.Shapes[i] is not ColliderShape s || target.Shapes[i] is not LayeredShape t || t.LayerIndex == s.LayerIndex) continue;
                relayered |= _layers.Row(t.LayerIndex) != _layers.Row(s.LayerIndex);
                t.LayerIndex = s.LayerIndex;
            }
            if (relayered)
            {
                target.ClearContactCache();
                if (target.MotionType != MotionType.Static) target.SetActivationState(true);
            }
            if (target.MotionType != source.MotionType) target.MotionType = source.MotionType;
            if (source.MotionType != MotionType.Kinematic) continue;
            // The hole grows as the rules say: its walls take the game's sizes and places on their body.
            for (var i = 0; i < source.Shapes.Count && i < target.Shapes.Count; i++)
            {
                if (source.Shapes[i] is ColliderShape s && target.Shapes[i] is LayeredShape t) Resize(s, t);
            }
            // Driven bodies are the player's input: they move at the velocity the game gives them.
            if (source.IsActive && !target.IsActive) target.SetActivationState(true);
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

    private static void Resize(ColliderShape source, LayeredShape target)
    {
        switch (source.OriginalShape, target.OriginalShape)
        {
            case (BoxShape a, BoxShape b) when a.Size != b.Size:
                b.Size = a.Size;
                break;
            case (CylinderShape a, CylinderShape b) when a.Height != b.Height || a.Radius != b.Radius:
                b.Height = a.Height;
                b.Radius = a.Radius;
                break;
            case (SphereShape a, SphereShape b) when a.Radius != b.Radius:
                b.Radius = a.Radius;
                break;
            case (CapsuleShape a, CapsuleShape b) when a.Radius != b.Radius || a.Length != b.Length:
                b.Radius = a.Radius;
                b.Length = a.Length;
                break;
        }
        if (target.Translation != source.Translation) target.Translation = source.Translation;
        if (target.Transformation != source.Transformation) target.Transformation = source.Transformation;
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
        if (source.MotionType != MotionType.Static)
        {
            body.Velocity = source.Velocity;
            body.AngularVelocity = source.AngularVelocity;
        }
        if (!source.IsActive && source.MotionType != MotionType.Static) body.SetActivationState(false);
        return new Copy(body);
    }

    /// <summary>A fresh shape of the same kind and size (a body owns its shapes, so copies cannot share them).</summary>
    public static RigidBodyShape Clone(RigidBodyShape shape) => shape switch
    {
        BoxShape box => new BoxShape(box.Size),
        SphereShape sphere => new SphereShape(sphere.Radius),
        CapsuleShape capsule => new CapsuleShape(capsule.Radius, capsule.Length),
        CylinderShape cylinder => new CylinderShape(cylinder.Height, cylinder.Radius),
        // The same hull points and shift (the copy shares the original's read-only vertex list).
        PointCloudShape cloud => cloud.Clone(),
        _ => throw new NotSupportedException($"No copy for a {shape.GetType().Name}."),
    };

    private sealed class Copy(RigidBody body)
    {
        public RigidBody Body { get; } = body;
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
