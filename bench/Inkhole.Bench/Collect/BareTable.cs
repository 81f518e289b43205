using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Content;
using Inkhole.Platform.Physics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Inkhole.Bench.Collect;

/// <summary>
/// A bare Jitter2 world copying a placed level: a static floor the size and friction of the table, and one dynamic body
/// per collectible with the same shape, pose, mass, friction, damping and sleep speed; nothing else.
/// </summary>
public static class BareTable
{
    /// <param name="allowSleep">False keeps every body awake, the worst case for the solver.</param>
    public static World Mirror(LevelLayout layout, float floorFriction, IReadOnlyList<Collectible> collectibles, float fixedStep, bool allowSleep)
    {
        var world = new World { AllowDeactivation = allowSleep };
        var floor = world.CreateRigidBody();
        floor.Position = new JVector(0f, -0.5f, 0f);
        floor.AddShape(new BoxShape(layout.TableWidth, 1f, layout.TableDepth));
        floor.MotionType = MotionType.Static;
        floor.Friction = floorFriction;
        foreach (var collectible in collectibles)
        {
            var rigidbody = collectible.Body ?? throw new InvalidOperationException($"{collectible.SceneObject} has no Rigidbody.");
            var colliders = new List<Collider>();
            collectible.SceneObject.GetComponents(colliders);
            if (colliders.Count == 0) throw new InvalidOperationException($"{collectible.SceneObject} has no collider.");
            var body = world.CreateRigidBody();
            body.Position = collectible.Transform.Position;
            body.Orientation = collectible.Transform.Rotation;
            // The game's own shape for each collider (whatever its kind), offset by its centre as our facility places it.
            var scale = Vector3.Abs(collectible.Transform.LossyScale);
            foreach (var collider in colliders)
            {
                if (collider.IsTrigger) continue;
                body.AddShape(new TransformedShape(collider.CreateShape(scale), collider.Center * scale, JMatrix.Identity), MassInertiaUpdateMode.Preserve);
            }
            body.SetMassInertia(rigidbody.Mass);
            body.Friction = rigidbody.Friction;
            body.Restitution = rigidbody.Restitution;
            body.Damping = (PerStep(rigidbody.LinearDamping, fixedStep), PerStep(rigidbody.AngularDamping, fixedStep));
            var sleepSpeed = MathF.Sqrt(2f * rigidbody.SleepThreshold);
            body.DeactivationThreshold = (sleepSpeed, sleepSpeed);
        }
        return world;
    }

    private static float PerStep(float ratePerSecond, float step) => Math.Clamp(1f - MathF.Exp(-ratePerSecond * step), 0f, 1f);
}
