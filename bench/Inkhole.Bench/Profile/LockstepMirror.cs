using Inkhole.Platform.Physics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Inkhole.Bench.Profile;

/// <summary>
/// A bare Jitter2 world that copies every body of the game's world (items, the table and its rails, the hole's walls)
/// with the same shapes, mass, friction, damping, sleep speed, solver mode and layer matrix, and follows it frame by
/// frame: before each game frame every copy takes its original's pose, velocities, motion type, layers and sleep
/// state (bodies gone from the game leave), then the bare world steps once. So it steps the same bodies in the same
/// state, with as many awake, and nothing of ours around the step.
/// </summary>
public sealed class LockstepMirror : IDisposable
{
    private readonly World _world;
    private readonly PhysicsWorld _game;
    private readonly Dictionary<PhysicsBody, Copy> _copies = new();
    private readonly List<PhysicsBody> _gone = new();

    public LockstepMirror(PhysicsWorld game, PhysicsLayers layers)
    {
        _game = game;
        _world = new World { SolveMode = SolveMode.Deterministic, BroadPhaseFilter = new Layers(layers), Gravity = game.Gravity };
        Follow();
    }

    public int Awake => _world.RigidBodies.Active.Length;

    /// <summary>Copies the game's state onto the mirror (not timed by the caller).</summary>
    public void Follow()
    {
        foreach (var body in _game.Bodies)
        {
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
            target.Position = source.Position;
            target.Orientation = source.Orientation;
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
