using Inkhole.Platform.Scenes;

namespace Inkhole.Platform.Rendering.Animation;

/// <summary>
/// An animation controller: a set of <see cref="AnimatorState"/>s that pose the object's children over time, and
/// transitions between them fired by named triggers. A trigger stays set until a transition from the current state
/// uses it (or it is reset); the transition then blends from wherever the children are to the new state's poses over
/// its blend time. Plays in LateUpdate, after the frame's tweens, so it has the last word on the children it poses.
/// </summary>
public sealed class Animator : Component
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<Transition> _transitions = new();
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private readonly List<string> _paths = new();
    private readonly List<Transform?> _bones = new();
    private readonly List<TransformPose> _blendFrom = new();
    private AnimatorState? _current;
    private float _stateTime;
    private float _blendSeconds;
    private float _blendElapsed;
    private bool _bound;

    /// <summary>Plays on real time, ignoring the time scale.</summary>
    public bool UseUnscaledTime { get; set; }

    public string? CurrentStateName => _current?.Name;

    /// <summary>True while a transition still blends from the old pose.</summary>
    public bool IsBlending => _blendElapsed < _blendSeconds;

    public AnimatorState AddState(string name, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindState(name) is not null) throw new ArgumentException($"The animator already has a state '{name}'.", nameof(name));
        var state = new AnimatorState(name, loop);
        _states.Add(state);
        _current ??= state;
        _bound = false;
        return state;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var state in _states)
        {
            if (state.Name == name) return state;
        }
        return null;
    }

    /// <summary>
    /// When <paramref name="trigger"/> is set while <paramref name="from"/> plays (any state when null), moves to
    /// <paramref name="to"/>, blending over <paramref name="blendSeconds"/>.
    /// </summary>
    public void AddTransition(string? from, string trigger, string to, float blendSeconds)
    {
        ArgumentException.ThrowIfNullOrEmpty(trigger);
        if (!float.IsFinite(blendSeconds) || blendSeconds < 0f) throw new ArgumentOutOfRangeException(nameof(blendSeconds), blendSeconds, "A blend lasts a finite number of seconds, 0 or more.");
        var source = from is null ? null : FindState(from) ?? throw new ArgumentException($"No state '{from}'.", nameof(from));
        var target = FindState(to) ?? throw new ArgumentException($"No state '{to}'.", nameof(to));
        _transitions.Add(new Transition(source, trigger, target, blendSeconds));
    }

    /// <summary>Sets a trigger; the next update uses it if a transition from the current state listens for it.</summary>
    public void SetTrigger(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _triggers.Add(name);
    }

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    protected internal override void LateUpdate()
    {
        if (_current is null) return;
        if (!_bound) Bind();
        var dt = UseUnscaledTime ? Clock.UnscaledDeltaTime : Clock.DeltaTime;
        _stateTime += dt;
        if (_blendElapsed < _blendSeconds) _blendElapsed = Math.Min(_blendElapsed + dt, _blendSeconds);
        FireTransition();
        Apply();
    }

    private void FireTransition()
    {
        if (_triggers.Count == 0) return;
        foreach (var transition in _transitions)
        {
            if (transition.From is not null && transition.From != _current) continue;
            if (!_triggers.Remove(transition.Trigger)) continue;
            Begin(transition.To, transition.BlendSeconds);
            return;
        }
    }

    private void Begin(AnimatorState state, float blendSeconds)
    {
        // The blend starts from where the children are now, mid-blend or not.
        _blendFrom.Clear();
        for (var i = 0; i < _bones.Count; i++)
        {
            var bone = _bones[i];
            _blendFrom.Add(bone is null ? default : new TransformPose(bone.LocalPosition, bone.LocalRotation, bone.LocalScale));
        }
        _current = state;
        _stateTime = 0f;
        _blendSeconds = blendSeconds;
        _blendElapsed = 0f;
    }

    private void Apply()
    {
        var state = _current!;
        var weight = _blendSeconds > 0f ? _blendElapsed / _blendSeconds : 1f;
        for (var i = 0; i < _bones.Count; i++)
        {
            var bone = _bones[i];
            if (bone is null || !state.Sample(_paths[i], _stateTime, out var pose)) continue;
            if (weight < 1f && i < _blendFrom.Count) pose = TransformPose.Lerp(_blendFrom[i], pose, weight);
            bone.LocalPosition = pose.Position;
            bone.LocalRotation = pose.Rotation;
            bone.LocalScale = pose.Scale;
        }
    }

    // Children are looked up once by path; one that is missing is skipped (and reported once).
    private void Bind()
    {
        _paths.Clear();
        foreach (var state in _states) state.CollectPaths(_paths);
        _bones.Clear();
        foreach (var path in _paths)
        {
            var bone = Find(path);
            if (bone is null) Log.Once($"animator:{Name}:{path}", Diagnostics.LogLevel.Warning, $"Animator on '{Name}' has no child '{path}'; its poses are skipped.");
            _bones.Add(bone);
        }
        _blendFrom.Clear();
        _bound = true;
    }

    private Transform? Find(string path)
    {
        var node = Transform;
        foreach (var name in path.Split('/'))
        {
            Transform? next = null;
            for (var i = 0; i < node.ChildCount; i++)
            {
                if (node.GetChild(i).SceneObject.Name == name)
                {
                    next = node.GetChild(i);
                    break;
                }
            }
            if (next is null) return null;
            node = next;
        }
        return node;
    }

    private sealed record Transition(AnimatorState? From, string Trigger, AnimatorState To, float BlendSeconds);
}
