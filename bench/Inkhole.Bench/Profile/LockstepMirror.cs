using Inkhole.Bench.Collect;
using Inkhole.Game.Collect;
using Inkhole.Game.Content;
using Inkhole.Platform.Physics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Inkhole.Bench.Profile;

/// <summary>
/// A bare Jitter2 world that follows the game's collectibles frame by frame: before each game frame every mirrored body
/// takes its counterpart's pose, velocities and sleep state (eaten items leave), then the bare world steps once. So it
/// steps the same bodies, in the same state, with as many awake as the game's own step, with the same solver mode and
/// nothing of ours around it. Items the game has let through the table (near the hole) pass through the bare floor
/// too, or they would be wedged inside it.
/// </summary>
public sealed class LockstepMirror : IDisposable
{
    private readonly World _world;
    private readonly RigidBody _floor;
    private readonly List<(Collectible Item, RigidBody Body)> _pairs = new();
    private static readonly object Through = true;
    private static readonly object Solid = false;
    private readonly string _tableLayer;

    public LockstepMirror(LevelLayout layout, float floorFriction, IReadOnlyList<Collectible> collectibles, float fixedStep, string tableLayer)
    {
        _tableLayer = tableLayer;
        var through = new FloorPass();
        _world = new World { SolveMode = SolveMode.Deterministic, BroadPhaseFilter = through };
        _floor = _world.CreateRigidBody();
        _floor.Position = new JVector(0f, -0.5f, 0f);
        _floor.AddShape(new BoxShape(layout.TableWidth, 1f, layout.TableDepth));
        _floor.MotionType = MotionType.Static;
        _floor.Friction = floorFriction;
        through.Floor = _floor;
        foreach (var item in collectibles)
        {
            var rigidbody = item.Body!;
            var collider = item.SceneObject.GetComponent<Collider>()!;
            var body = _world.CreateRigidBody();
            body.Position = item.Transform.Position;
            body.Orientation = item.Transform.Rotation;
            body.AddShape(new TransformedShape(collider.CreateShape(System.Numerics.Vector3.One), collider.Center, JMatrix.Identity));
            body.SetMassInertia(rigidbody.Mass);
            body.Friction = rigidbody.Friction;
            body.Restitution = rigidbody.Restitution;
            body.Damping = (PhysicsBody.DampingPerStep(rigidbody.LinearDamping, fixedStep), PhysicsBody.DampingPerStep(rigidbody.AngularDamping, fixedStep));
            var sleepSpeed = MathF.Sqrt(2f * rigidbody.SleepThreshold);
            body.DeactivationThreshold = (sleepSpeed, sleepSpeed);
            body.Tag = Solid;
            _pairs.Add((item, body));
        }
    }

    public int Awake => _world.RigidBodies.Active.Length;

    /// <summary>Copies the game's state onto the mirror (not timed by the caller).</summary>
    public void Follow()
    {
        for (var i = _pairs.Count - 1; i >= 0; i--)
        {
            var (item, body) = _pairs[i];
            if (item.IsDestroyed || item.SceneObject.IsDestroyPending || item.Body?.Body?.Jitter is not { } source)
            {
                _world.Remove(body);
                _pairs[i] = _pairs[^1];
                _pairs.RemoveAt(_pairs.Count - 1);
                continue;
            }
            body.Tag = item.SceneObject.Layer != _tableLayer ? Through : Solid;
            if (!source.IsActive)
            {
                if (body.IsActive) body.SetActivationState(false);
                continue;
            }
            body.Position = source.Position;
            body.Orientation = source.Orientation;
            if (!body.IsActive) body.SetActivationState(true);
            body.Velocity = source.Velocity;
            body.AngularVelocity = source.AngularVelocity;
        }
    }

    public void Step(float dt) => _world.Step(dt, false);

    public void Dispose() => _world.Dispose();

    private sealed class FloorPass : IBroadPhaseFilter
    {
        public RigidBody? Floor;

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
            if (a.RigidBody == Floor) return b.RigidBody.Tag is not true;
            if (b.RigidBody == Floor) return a.RigidBody.Tag is not true;
            return true;
        }
    }
}
