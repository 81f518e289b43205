using System.Numerics;
using Inkhole.Platform.Rendering;
using Inkhole.Platform.Scenes;

namespace Inkhole.Platform.Cameras;

/// <summary>
/// Sits on the object with the real <see cref="Camera"/> and drives it from the virtual cameras: each LateUpdate it
/// picks the live one that wins, blends to it with an ease-in-out curve when the choice changes, and adds the shakes of
/// every <see cref="ImpulseSource"/>. The chosen camera's pose is worked out here first, so component order never
/// leaves the real camera a frame behind.
/// </summary>
public sealed class CameraBrain : Component
{
    /// <summary>Stands for every camera in <see cref="SetBlend"/>.</summary>
    public const string AnyCamera = "*";

    private readonly Dictionary<(string From, string To), float> _blends = new();
    private VirtualCameraRegistry? _registry;
    private ImpulseChannel? _impulses;
    private Camera? _camera;
    private CameraState _pose;
    private CameraState _blendFrom;
    private float _blendElapsed;
    private float _blendDuration;
    private float _defaultBlendSeconds = 0.8f;
    private bool _hasPose;

    /// <summary>Seconds a change of camera takes when no pair blend is set; 0 cuts.</summary>
    public float DefaultBlendSeconds
    {
        get => _defaultBlendSeconds;
        set => _defaultBlendSeconds = float.IsNaN(value) || value < 0f ? 0f : value;
    }

    /// <summary>Blends with real time, so a change of camera plays out while the game is paused.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>Multiplies every camera shake; 0 turns shakes off.</summary>
    public float ImpulseGain { get; set; } = 1f;

    /// <summary>The virtual camera being shown (or blended to); null while none is live.</summary>
    public VirtualCamera? ActiveCamera { get; private set; }

    public bool IsBlending { get; private set; }

    /// <summary>Fraction of the running blend already shown, 0..1; 1 when not blending.</summary>
    public float BlendProgress => IsBlending && _blendDuration > 0f ? MathUtil.Clamp01(_blendElapsed / _blendDuration) : 1f;

    /// <summary>The pose given to the camera in the latest frame, before shakes.</summary>
    public CameraState State => _pose;

    /// <summary>The shake added to the camera's position in the latest frame.</summary>
    public Vector3 ShakeOffset { get; private set; }

    /// <summary>Raised when another virtual camera is chosen: the one before (null at the first) and the new one.</summary>
    public event Action<VirtualCamera?, VirtualCamera>? ActiveCameraChanged;

    /// <summary>
    /// Sets how long the change from the camera named <paramref name="fromName"/> to the one named
    /// <paramref name="toName"/> takes (0 cuts). <see cref="AnyCamera"/> matches every name; an exact pair wins over a
    /// pair with one wildcard, and "from" wildcards lose to "to" ones.
    /// </summary>
    public void SetBlend(string fromName, string toName, float seconds)
    {
        ArgumentNullException.ThrowIfNull(fromName);
        ArgumentNullException.ThrowIfNull(toName);
        if (float.IsNaN(seconds) || seconds < 0f) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A blend cannot take negative time.");
        _blends[(fromName, toName)] = seconds;
    }

    /// <summary>Seconds the change between two named cameras takes, after pair blends and the default.</summary>
    public float GetBlendSeconds(string fromName, string toName)
    {
        if (_blends.TryGetValue((fromName, toName), out var seconds)) return seconds;
        if (_blends.TryGetValue((fromName, AnyCamera), out seconds)) return seconds;
        if (_blends.TryGetValue((AnyCamera, toName), out seconds)) return seconds;
        return _defaultBlendSeconds;
    }

    /// <summary>The ease-in-out curve of blends: smoothstep, 3t² − 2t³, with t clamped to 0..1.</summary>
    public static float EaseInOut(float t)
    {
        t = MathUtil.Clamp01(t);
        return t * t * (3f - 2f * t);
    }

    protected internal override void OnEnable()
    {
        _registry = VirtualCameraRegistry.Of(Engine);
        _impulses = ImpulseChannel.Of(Engine);
        _camera = GetComponent<Camera>();
    }

    protected internal override void LateUpdate()
    {
        if (_registry is null || _impulses is null) return;
        var deltaTime = IgnoreTimeScale ? Clock.UnscaledDeltaTime : Clock.DeltaTime;
        var previous = ActiveCamera;
        var winner = _registry.FindWinner();
        var switched = winner is not null && winner != previous;
        if (switched)
        {
            BeginShowing(previous, winner!);
        }
        else if (winner is null && previous is not null)
        {
            // Nothing live: the camera holds its last pose, and the next camera to go live cuts in.
            ActiveCamera = null;
            IsBlending = false;
        }

        if (ActiveCamera is { } shown)
        {
            shown.UpdateState();
            var target = shown.State;
            if (IsBlending)
            {
                // The blend starts in the frame of the change, showing the old pose; time runs from the next frame.
                if (!switched) _blendElapsed += deltaTime;
                if (_blendElapsed >= _blendDuration)
                {
                    IsBlending = false;
                    _pose = target;
                }
                else
                {
                    _pose = CameraState.Lerp(_blendFrom, target, EaseInOut(_blendElapsed / _blendDuration));
                }
            }
            else
            {
                _pose = target;
            }
            _hasPose = true;
        }

        ShakeOffset = _impulses.Count == 0 || ImpulseGain == 0f ? Vector3.Zero : _impulses.Sample(Clock) * ImpulseGain;
        if (_hasPose) Apply();
        if (switched) ActiveCameraChanged?.Invoke(previous, winner!);
    }

    private void BeginShowing(VirtualCamera? previous, VirtualCamera next)
    {
        ActiveCamera = next;
        // The first camera after none cuts in: there is no shot to come from.
        var seconds = previous is null || !_hasPose ? 0f : GetBlendSeconds(previous.Name, next.Name);
        if (seconds <= 0f)
        {
            IsBlending = false;
            return;
        }
        _blendFrom = _pose;
        _blendElapsed = 0f;
        _blendDuration = seconds;
        IsBlending = true;
    }

    private void Apply()
    {
        var transform = Transform;
        transform.Position = _pose.Position + ShakeOffset;
        transform.Rotation = _pose.Rotation;
        if (_camera is { IsDestroyed: false } camera) camera.FieldOfView = _pose.FieldOfView;
    }
}
