using Inkhole.Platform.Scenes;

namespace Inkhole.Platform.Physics;

/// <summary>
/// Tells the world that a Transform its body depends on (its owner's, or a child collider's) changed, so only changed
/// bodies are synced before a step. The world's own write-back of a body's pose does not count.
/// </summary>
internal sealed class BodyWatch : TransformWatch
{
    public BodyWatch(PhysicsWorld world, PhysicsBody body, Collider? childCollider)
    {
        World = world;
        Body = body;
        ChildCollider = childCollider;
    }

    public PhysicsWorld World { get; }

    public PhysicsBody Body { get; }

    /// <summary>The child collider whose Transform this watches; null for the body's owner.</summary>
    public Collider? ChildCollider { get; }

    public override void Changed(Transform transform) => World.Touch(Body);
}
