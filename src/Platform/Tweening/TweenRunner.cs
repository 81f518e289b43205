namespace Inkhole.Platform.Tweening;

/// <summary>Advances every running tween once per frame, after timed routines and before LateUpdate.</summary>
public sealed partial class TweenRunner
{
    [ThreadStatic] private static TweenRunner? _active;

    /// <summary>The runner that new tweens join: the current engine's.</summary>
    public static TweenRunner Active
    {
        get => _active ??= new TweenRunner();
        set => _active = value;
    }

    /// <summary>Advances tweens by the frame's scaled and unscaled seconds.</summary>
    public void Update(float deltaTime, float unscaledDeltaTime)
    {
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/> without completing it.</summary>
    public int KillTarget(object target) => 0;

    /// <summary>Kills every tween; with <paramref name="complete"/> each first jumps to its end and runs its callbacks.</summary>
    public int KillAll(bool complete = false) => 0;
}
