using System.Numerics;
using Inkhole.Platform.Scenes;
using Jitter2.Collision.Shapes;

namespace Inkhole.Platform.Physics;

/// <summary>
/// A collision volume on an object. It joins the nearest enabled <see cref="Rigidbody"/> on its object or above it
/// (several colliders, on the object and on children without their own Rigidbody, make one compound body); without one
/// it is static, and if game code keeps moving a static collider it is driven internally as a kinematic body so it
/// pushes what it meets. Each collider collides by its own object's <see cref="SceneObject.Layer"/>, read every step.
/// Sizes are in the object's local units: the object's <see cref="Transform.LossyScale"/> scales the shape, rebuilt when
/// the scale changes. Disabling the collider takes it out of the world.
/// </summary>
public abstract class Collider : Component
{
    private Vector3 _center;
    private bool _isTrigger;
    private float _friction = 0.2f;
    private float _restitution;

    internal PhysicsWorld? World;
    internal bool InWorld;
    internal bool Queued;
    internal bool ShapeDirty;
    internal PhysicsBody? Body;
    internal PhysicsBody? OwnStaticBody;
    internal ColliderShape? Shape;
    internal string? LayerName;
    internal int LayerIndex;
    internal TriggerVolume? Trigger;
    internal Vector3 BuiltScale;
    internal Vector3 BuiltOffset;
    internal Quaternion BuiltRotation = Quaternion.Identity;
    internal int SyncedVersion;

    private protected Collider()
    {
    }

    /// <summary>Offset of the shape's centre from the object's origin, in local units.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center == value) return;
            _center = value;
            MarkShapeChanged();
        }
    }

    /// <summary>
    /// A trigger collides with nothing; after each step it reports bodies that began or stopped overlapping it through
    /// <see cref="Component.OnTriggerEnter"/> and <see cref="Component.OnTriggerExit"/>, once per body, to the enabled
    /// components of both objects. It sees only layers its own layer collides with, sleeping bodies count as inside,
    /// and static colliders count only if the trigger rides on a Rigidbody. An object being destroyed leaves silently
    /// (neither side hears an exit); a collider or trigger merely switched off reports its exits at the next step.
    /// </summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            MarkShapeChanged();
        }
    }

    /// <summary>Surface friction of a static collider (no Rigidbody); a Rigidbody's own value serves its colliders.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = PhysicsBody.CheckNonNegative(value, nameof(Friction));
            if (OwnStaticBody?.Jitter is { } body && Body == OwnStaticBody) body.Friction = value;
        }
    }

    /// <summary>Bounciness (0..1) of a static collider (no Rigidbody); a Rigidbody's own value serves its colliders.</summary>
    public float Restitution
    {
        get => _restitution;
        set
        {
            _restitution = PhysicsBody.CheckUnit(value, nameof(Restitution));
            if (OwnStaticBody?.Jitter is { } body && Body == OwnStaticBody) body.Restitution = value;
        }
    }

    /// <summary>The Rigidbody this collider moves with, or null while it is static, a trigger on its own, or out of the world.</summary>
    public Rigidbody? AttachedRigidbody => Trigger?.Owner ?? Body?.Rigidbody;

    /// <summary>Builds the solid shape for a world scale (absolute, per axis), centred on the collider's origin.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>
    /// Gives a shape this collider built the dimensions <see cref="CreateShape"/> would give it for a new scale, in place
    /// (a growing object then makes no garbage); false when the shape is not of this collider's kind.
    /// </summary>
    internal virtual bool ResizeShape(RigidBodyShape shape, Vector3 scale) => false;

    /// <summary>Size and placement changes take effect at the next step.</summary>
    private protected void MarkShapeChanged()
    {
        if (!InWorld || World is null) return;
        ShapeDirty = true;
        World.Requeue(this);
    }

    private protected static float CheckPositive(float value, string name)
    {
        if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(name, value, "Must be a positive finite number.");
        return value;
    }

    /// <summary>Sets one positive dimension of the shape, marking the shape for a rebuild when it changes.</summary>
    private protected void SetDimension(ref float field, float value, string name)
    {
        CheckPositive(value, name);
        if (field == value) return;
        field = value;
        MarkShapeChanged();
    }

    /// <summary>Keeps a scaled extent above zero so a collapsed object still has a valid shape.</summary>
    private protected static float Extent(float value) => MathF.Max(value, 1e-4f);

    protected internal override void OnEnable()
    {
        World = PhysicsWorld.Of(SceneObject.Scene);
        World.AddCollider(this);
    }

    protected internal override void OnDisable()
    {
        World?.RemoveCollider(this);
    }
}
