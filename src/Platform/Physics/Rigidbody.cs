using System.Numerics;
using Inkhole.Platform.Scenes;

namespace Inkhole.Platform.Physics;

/// <summary>
/// Puts an object under physics. A dynamic body is moved by the world and writes its pose back to the Transform after
/// each step; moving the Transform from game code teleports it (velocity kept). A kinematic body follows its Transform
/// or <see cref="MovePosition"/>/<see cref="MoveRotation"/>: each step it takes the velocity that reaches the target
/// in one step, so it pushes dynamic bodies. Colliders on the object and on children without their own Rigidbody make
/// up its shape, each on its own object's layer; the body's origin is the object's origin and its inertia is taken
/// about it. Trigger callbacks for the body go to the components of this object.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>Per-second linear damping equal to Jitter's own default (0.002 per step) at 60 steps a second.</summary>
    public const float DefaultLinearDamping = 0.12f;

    /// <summary>Per-second angular damping equal to Jitter's own default (0.005 per step) at 60 steps a second.</summary>
    public const float DefaultAngularDamping = 0.3f;

    /// <summary>Mass-normalised kinetic energy (J/kg) equal to Jitter's default sleep speed of about 0.316 m/s.</summary>
    public const float DefaultSleepThreshold = 0.05f;

    /// <summary>Seconds of rest before a body may sleep, Jitter's own default.</summary>
    public const float DefaultSleepDelay = 1f;

    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private float _friction = 0.2f;
    private float _restitution;
    private float _linearDamping = DefaultLinearDamping;
    private float _angularDamping = DefaultAngularDamping;
    private float _sleepThreshold = DefaultSleepThreshold;
    private float _sleepDelay = DefaultSleepDelay;
    private bool _startAsleep;

    internal PhysicsWorld? World;
    internal PhysicsBody? Body;
    internal bool InWorld;
    internal Vector3 PendingForce;
    internal Vector3 PendingAcceleration;
    internal bool ForceQueued;

    /// <summary>Mass in kilograms (default 1); the inertia of the colliders is scaled to match.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(Mass), value, "Mass must be a positive finite number.");
            _mass = value;
            if (Jitter is { } body && !_isKinematic) body.SetMassInertia(value);
        }
    }

    /// <summary>Kinematic bodies are moved by game code only and push dynamic bodies without being pushed.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Body?.Jitter is not null) World!.ApplyMotion(Body);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Jitter is { } body) body.AffectedByGravity = value;
        }
    }

    /// <summary>Linear velocity in m/s. Setting it on a kinematic body has no effect: move those by their target.</summary>
    public Vector3 Velocity
    {
        get => Jitter is { } body ? body.Velocity : _velocity;
        set
        {
            PhysicsBody.CheckFinite(value, nameof(Velocity));
            _velocity = value;
            if (Jitter is { } body && !_isKinematic) body.Velocity = value;
        }
    }

    /// <summary>Angular velocity in rad/s about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Jitter is { } body ? body.AngularVelocity : _angularVelocity;
        set
        {
            PhysicsBody.CheckFinite(value, nameof(AngularVelocity));
            _angularVelocity = value;
            if (Jitter is { } body && !_isKinematic) body.AngularVelocity = value;
        }
    }

    /// <summary>Friction coefficient (default 0.2); where two bodies touch, the higher value is used.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = PhysicsBody.CheckNonNegative(value, nameof(Friction));
            if (Jitter is { } body) body.Friction = value;
        }
    }

    /// <summary>Bounciness 0..1 (default 0); where two bodies touch, the higher value is used.</summary>
    public float Restitution
    {
        get => _restitution;
        set
        {
            _restitution = PhysicsBody.CheckUnit(value, nameof(Restitution));
            if (Jitter is { } body) body.Restitution = value;
        }
    }

    /// <summary>
    /// Share of linear velocity lost per second (v' = v·e^(−rate·t)); the world turns it into Jitter's per-step factor
    /// for its step length.
    /// </summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set
        {
            _linearDamping = PhysicsBody.CheckNonNegative(value, nameof(LinearDamping));
            if (Body?.Jitter is not null) World!.ApplyDamping(Body);
        }
    }

    /// <summary>Share of angular velocity lost per second, like <see cref="LinearDamping"/>.</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set
        {
            _angularDamping = PhysicsBody.CheckNonNegative(value, nameof(AngularDamping));
            if (Body?.Jitter is not null) World!.ApplyDamping(Body);
        }
    }

    /// <summary>
    /// Mass-normalised kinetic energy (J/kg, ½v²) below which the body may fall asleep after a second of rest. Jitter
    /// tests speeds, so the threshold becomes a speed of √(2·E) m/s, used for linear speed and for angular speed in
    /// rad/s alike (as if the body's mass sat one metre from its centre). 0 keeps it awake while it moves at all.
    /// </summary>
    public float SleepThreshold
    {
        get => _sleepThreshold;
        set
        {
            _sleepThreshold = PhysicsBody.CheckNonNegative(value, nameof(SleepThreshold));
            if (Jitter is { } body) PhysicsBody.ApplySleepThreshold(body, value);
        }
    }

    /// <summary>Seconds the body must stay below <see cref="SleepThreshold"/> before it may fall asleep (default 1).</summary>
    public float SleepDelay
    {
        get => _sleepDelay;
        set
        {
            _sleepDelay = PhysicsBody.CheckNonNegative(value, nameof(SleepDelay));
            if (Jitter is { } body) body.DeactivationTime = TimeSpan.FromSeconds(value);
        }
    }

    /// <summary>True while the world has put the body to sleep; a sleeping body costs almost nothing per step.</summary>
    public bool IsSleeping => Jitter is { } body && !body.IsActive;

    private Jitter2.Dynamics.RigidBody? Jitter => Body?.Jitter;

    /// <summary>Wakes the body at the start of the next step.</summary>
    public void WakeUp()
    {
        _startAsleep = false;
        Jitter?.SetActivationState(true);
    }

    /// <summary>
    /// Puts a dynamic body to sleep: it stays where it is until something touches it, a force or impulse reaches it, or
    /// it is woken. A body not yet in the world joins asleep, for things laid at rest that should stay so.
    /// </summary>
    public void Sleep()
    {
        if (_isKinematic) return;
        if (Jitter is { } body) body.SetActivationState(false);
        else _startAsleep = true;
    }

    /// <summary>
    /// Adds a force, impulse, acceleration or velocity change (see <see cref="ForceMode"/>). Forces and accelerations
    /// act over the next step and are then cleared; impulses and velocity changes apply at once. Kinematic bodies
    /// ignore all of them. A sleeping body wakes.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        PhysicsBody.CheckFinite(force, nameof(force));
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force:
                PendingForce += force;
                World?.QueueForce(this);
                break;
            case ForceMode.Acceleration:
                PendingAcceleration += force;
                World?.QueueForce(this);
                break;
            case ForceMode.Impulse:
                ApplyImpulse(force);
                break;
            case ForceMode.VelocityChange:
                ApplyImpulse(force * _mass);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
    }

    /// <summary>
    /// Moves a kinematic body to <paramref name="position"/> over the next step, pushing what is in the way; the
    /// Transform follows after the step. On a dynamic body it is a teleport.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        PhysicsBody.CheckFinite(position, nameof(position));
        if (_isKinematic && Body?.Jitter is not null) World!.MoveKinematic(Body, position, null);
        else Transform.Position = position;
    }

    /// <summary>Turns a kinematic body to <paramref name="rotation"/> over the next step; on a dynamic body it is a teleport.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        rotation = Quaternion.Normalize(rotation);
        if (_isKinematic && Body?.Jitter is not null) World!.MoveKinematic(Body, null, rotation);
        else Transform.Rotation = rotation;
    }

    protected internal override void OnEnable()
    {
        World = PhysicsWorld.Of(SceneObject.Scene);
        World.AddRigidbody(this);
    }

    protected internal override void OnDisable()
    {
        World?.RemoveRigidbody(this);
    }

    private void ApplyImpulse(Vector3 impulse)
    {
        if (Jitter is { } body)
        {
            Jitter2.LinearMath.JVector j = impulse;
            body.ApplyImpulse(j, true);
        }
        else
        {
            _velocity += impulse / _mass;
        }
    }

    /// <summary>Keeps the motion of a body leaving the world, so it resumes if the body comes back.</summary>
    internal void RememberMotion(Jitter2.Dynamics.RigidBody body)
    {
        _velocity = body.Velocity;
        _angularVelocity = body.AngularVelocity;
    }

    /// <summary>Copies the stored settings onto a freshly made Jitter body.</summary>
    internal void ConfigureNewBody(Jitter2.Dynamics.RigidBody body)
    {
        body.AffectedByGravity = _useGravity;
        body.Friction = _friction;
        body.Restitution = _restitution;
        PhysicsBody.ApplySleepThreshold(body, _sleepThreshold);
        body.DeactivationTime = TimeSpan.FromSeconds(_sleepDelay);
        if (_isKinematic) return;
        body.Velocity = _velocity;
        body.AngularVelocity = _angularVelocity;
    }

    /// <summary>Once the new body has all its shapes (adding one wakes it): sends it to sleep if it was asked to.</summary>
    internal void SettleNewBody(Jitter2.Dynamics.RigidBody body)
    {
        if (!_startAsleep || _isKinematic) return;
        _startAsleep = false;
        body.SetActivationState(false);
    }
}
