using System.Numerics;
using Inkhole.Platform.Scenes;
using Jitter2.Dynamics;

namespace Inkhole.Platform.Physics;

/// <summary>How a body is moved: by the solver, by game code, or not at all.</summary>
internal enum BodyMotion
{
    Static,

    /// <summary>A collider without a Rigidbody that game code keeps moving: driven like a kinematic body until it rests.</summary>
    MovedStatic,
    Kinematic,
    Dynamic,
}

/// <summary>
/// One Jitter body and the scene side of it: the object whose Transform it mirrors, the colliders whose shapes it
/// carries, its cached layer and the versions it last synced. Kept for the life of its Rigidbody (or static collider) so
/// that leaving and rejoining the world keeps its identity for triggers.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(SceneObject owner, Rigidbody? rigidbody, Collider? staticCollider)
    {
        Owner = owner;
        Rigidbody = rigidbody;
        StaticCollider = staticCollider;
    }

    public SceneObject Owner { get; }

    /// <summary>The component that owns the body, or null for a static collider's own body.</summary>
    public Rigidbody? Rigidbody { get; }

    public Collider? StaticCollider { get; }

    /// <summary>The Jitter body while this one is in the world.</summary>
    public RigidBody? Jitter;

    public readonly List<Collider> Colliders = new();

    /// <summary>Position in the world's body list, for removal by swap.</summary>
    public int Index = -1;

    /// <summary>True when a collider on a child object belongs to the body (their Transforms must be watched too).</summary>
    public bool HasChildColliders;

    public int SyncedVersion;
    public BodyMotion Motion;

    public Vector3 TargetPosition;
    public Quaternion TargetRotation = Quaternion.Identity;
    public bool HasTarget;

    /// <summary>The target came from MovePosition/MoveRotation, so the Transform is set to it after the step.</summary>
    public bool TargetFromMove;

    /// <summary>The body was given a velocity to reach a target and must be stopped once it arrives.</summary>
    public bool Driving;

    public bool MoverQueued;

    /// <summary>Listed for the next sync: a Transform it depends on changed, or it is being driven.</summary>
    public bool Touched;

    /// <summary>The step at which the body was last synced, so a body listed twice is synced once.</summary>
    public long SyncedAtStep = -1;

    /// <summary>Watches on the owner's Transform and on child colliders' Transforms, while in the world.</summary>
    public readonly List<BodyWatch> Watches = new();
    public long LastMoveStep = long.MinValue / 2;

    /// <summary>The trigger pass that last found the body inside its volume.</summary>
    public long FoundInPass;

    /// <summary>The trigger pass whose volume held the body as that pass began.</summary>
    public long InsideInPass;

    public bool IsStaticKind => Rigidbody is null;

    public static void ApplySleepThreshold(RigidBody body, float energyPerKilogram)
    {
        var speed = MathF.Sqrt(2f * energyPerKilogram);
        body.DeactivationThreshold = (speed, speed);
    }

    /// <summary>Per-second damping rate to Jitter's per-step fraction of velocity lost.</summary>
    public static float DampingPerStep(float ratePerSecond, float dt) => Math.Clamp(1f - MathF.Exp(-ratePerSecond * dt), 0f, 1f);

    public static float CheckNonNegative(float value, string name)
    {
        if (!(value >= 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(name, value, "Must be zero or a positive finite number.");
        return value;
    }

    public static float CheckUnit(float value, string name)
    {
        if (!(value >= 0f && value <= 1f)) throw new ArgumentOutOfRangeException(name, value, "Must lie between 0 and 1.");
        return value;
    }

    public static void CheckFinite(Vector3 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z)) throw new ArgumentException("Must be finite.", name);
    }

    public override string ToString() => $"{Owner.Name} ({Motion})";
}
