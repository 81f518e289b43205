using Inkhole.Platform.Rendering;
using Inkhole.Platform.Scenes;

namespace Inkhole.Platform.Cameras;

/// <summary>
/// Drives the real camera from the live virtual camera, blending from the old view to the new one (ease in and out)
/// whenever the live camera changes, and adding camera shake from impulses.
/// </summary>
public sealed class CameraBrain : Component
{
    private readonly List<VirtualCamera> _cameras = new();
    private readonly Dictionary<(string, string), float> _blends = new();
    private CameraPose _blendFrom;
    private float _blendElapsed;
    private float _blendLength;
    private bool _hasPose;

    public float DefaultBlendSeconds { get; set; } = 0.8f;

    public VirtualCamera? ActiveCamera { get; private set; }

    public bool IsBlending => _blendElapsed < _blendLength;

    /// <summary>The shake source added to the final position.</summary>
    public ImpulseListener Impulses { get; } = new();

    public event Action<VirtualCamera?, VirtualCamera>? ActiveCameraChanged;

    /// <summary>A blend time for one pair of cameras by name (0 cuts).</summary>
    public void SetBlend(string fromName, string toName, float seconds) => _blends[(fromName, toName)] = seconds;

    protected internal override void LateUpdate() => Drive(Clock.DeltaTime);

    /// <summary>Chooses the live camera and moves the real camera; runs after everything else moved this frame.</summary>
    public void Drive(float deltaTime)
    {
        var live = FindLive();
        if (live is null) return;
        var pose = live.Evaluate(deltaTime);
        if (live != ActiveCamera)
        {
            var previous = ActiveCamera;
            _blendFrom = _hasPose ? CurrentPose() : pose;
            _blendElapsed = 0f;
            _blendLength = !_hasPose || previous is null ? 0f
                : _blends.TryGetValue((previous.Name, live.Name), out var pair) ? pair : DefaultBlendSeconds;
            ActiveCamera = live;
            ActiveCameraChanged?.Invoke(previous, live);
        }
        else
        {
            _blendElapsed += deltaTime;
        }
        if (_blendElapsed < _blendLength)
        {
            var t = _blendElapsed / _blendLength;
            var eased = t * t * (3f - 2f * t);
            pose = CameraPose.Lerp(_blendFrom, pose, eased);
        }
        Apply(pose with { Position = pose.Position + Impulses.Offset(deltaTime) });
        _hasPose = true;
    }

    private CameraPose CurrentPose()
    {
        var camera = GetComponent<Camera>();
        return new CameraPose(Transform.Position, Transform.Rotation, camera?.FieldOfView ?? 50f);
    }

    private void Apply(CameraPose pose)
    {
        Transform.Position = pose.Position;
        Transform.Rotation = pose.Rotation;
        if (GetComponent<Camera>() is { } camera) camera.FieldOfView = pose.FieldOfView;
    }

    private VirtualCamera? FindLive()
    {
        _cameras.Clear();
        Engine.Scenes.ActiveScene.FindAllActive(_cameras);
        VirtualCamera? best = null;
        foreach (var c in _cameras)
        {
            if (!c.IsActiveAndEnabled) continue;
            if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c.ActivationOrder > best.ActivationOrder)) best = c;
        }
        return best;
    }
}
