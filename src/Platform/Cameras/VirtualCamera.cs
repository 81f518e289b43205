using System.Numerics;
using Inkhole.Platform.Scenes;

namespace Inkhole.Platform.Cameras;

/// <summary>
/// A camera shot the <see cref="CameraBrain"/> can show: it stands at <see cref="Follow"/> plus <see cref="FollowOffset"/>
/// (or at its own transform), and faces <see cref="LookAt"/> (or keeps its own rotation). It is live while enabled on an
/// active object; the live camera with the highest <see cref="Priority"/> is shown, and among equals the one that went
/// live most recently. Each LateUpdate it writes its pose to its own transform.
/// </summary>
public sealed class VirtualCamera : Component
{
    private Transform? _follow;
    private float _positionDamping;
    private Vector3 _dampedPosition;
    private bool _hasDampedPosition;
    private long _evaluatedFrame = -1;
    private VirtualCameraRegistry? _registry;

    /// <summary>Higher wins among live cameras.</summary>
    public int Priority { get; set; }

    /// <summary>The transform the camera stands relative to; null keeps the camera at its own transform.</summary>
    public Transform? Follow
    {
        get => _follow;
        set
        {
            if (_follow == value) return;
            _follow = value;
            _hasDampedPosition = false;
        }
    }

    /// <summary>The transform the camera turns to face; null keeps its own rotation.</summary>
    public Transform? LookAt { get; set; }

    /// <summary>World-space offset from <see cref="Follow"/>'s position to the camera.</summary>
    public Vector3 FollowOffset { get; set; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 50f;

    /// <summary>
    /// Seconds the camera takes to close about 63 % of the gap to its follow position (an exponential lag); 0 is rigid.
    /// </summary>
    public float PositionDamping
    {
        get => _positionDamping;
        set => _positionDamping = float.IsNaN(value) || value < 0f ? 0f : value;
    }

    /// <summary>Damps with real time, so the camera keeps following while the game is paused or slowed.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>The pose worked out in the latest frame.</summary>
    public CameraState State { get; private set; }

    /// <summary>True while the camera takes part in the choice of the shown camera.</summary>
    public bool IsLive => IsActiveAndEnabled;

    /// <summary>When this camera last went live (or was prioritised), in the engine's running order.</summary>
    internal long ActivationOrder { get; private set; }

    /// <summary>Makes this camera the most recently activated one, so it wins ties of priority.</summary>
    public void Prioritize()
    {
        if (_registry is not null && IsLive) ActivationOrder = _registry.NextOrder();
    }

    /// <summary>Drops the damping lag: the next pose stands exactly at the follow position (after a teleport).</summary>
    public void SnapToTarget() => _hasDampedPosition = false;

    protected internal override void OnEnable()
    {
        _registry = VirtualCameraRegistry.Of(Engine);
        ActivationOrder = _registry.Add(this);
        _hasDampedPosition = false;
        _evaluatedFrame = -1;
        // A camera that goes live mid-frame already has a pose to hand to a brain.
        Evaluate(0f);
    }

    protected internal override void OnDisable() => _registry?.Remove(this);

    protected internal override void LateUpdate() => UpdateState();

    /// <summary>Works out this frame's pose once, whoever asks first (this camera's LateUpdate or a brain).</summary>
    internal void UpdateState()
    {
        var frame = Clock.FrameCount;
        if (_evaluatedFrame == frame) return;
        _evaluatedFrame = frame;
        Evaluate(IgnoreTimeScale ? Clock.UnscaledDeltaTime : Clock.DeltaTime);
    }

    private void Evaluate(float deltaTime)
    {
        var transform = Transform;
        Vector3 position;
        if (_follow is { } follow && !follow.SceneObject.IsDestroyed)
        {
            var goal = follow.Position + FollowOffset;
            position = _positionDamping <= 0f || !_hasDampedPosition
                ? goal
                : goal + (_dampedPosition - goal) * MathF.Exp(-deltaTime / _positionDamping);
            _dampedPosition = position;
            _hasDampedPosition = true;
            if (transform.Position != position) transform.Position = position;
        }
        else
        {
            position = transform.Position;
            _hasDampedPosition = false;
        }

        var rotation = transform.Rotation;
        if (LookAt is { } target && !target.SceneObject.IsDestroyed)
        {
            var toTarget = target.Position - position;
            if (toTarget.LengthSquared() > 1e-12f)
            {
                rotation = MathUtil.LookRotation(toTarget, Vector3.UnitY);
                transform.Rotation = rotation;
            }
        }
        State = new CameraState(position, rotation, FieldOfView);
    }
}
