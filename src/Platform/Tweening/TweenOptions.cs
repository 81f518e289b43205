namespace Inkhole.Platform.Tweening;

/// <summary>
/// Fluent settings for any <see cref="Tween"/>. Each returns the tween as its own type, so a sequence stays a
/// sequence: <c>new Sequence().SetLoops(2).Append(...)</c>. Callback setters replace any earlier callback of their kind.
/// </summary>
public static class TweenOptions
{
    /// <summary>Sets the easing curve.</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.Ease = ease;
        return tween;
    }

    /// <summary>Waits this many seconds before starting; inside a sequence the delay moves the tween's start.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.ConfigureDelay(seconds);
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times (−1: forever; 0 counts as 1). Endless tweens never complete.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.ConfigureLoops(loops, type);
        return tween;
    }

    /// <summary>Treats the end value as an offset from the start value, read when the tween starts.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.IsRelative = relative;
        return tween;
    }

    /// <summary>With <paramref name="unscaledTime"/> the tween runs on real time, ignoring the time scale (pause menus).</summary>
    public static T SetUpdate<T>(this T tween, bool unscaledTime) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.IsUnscaled = unscaledTime;
        return tween;
    }

    /// <summary>Sets what the tween animates, for <see cref="TweenRunner.KillTarget(object)"/>.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.Target = target;
        return tween;
    }

    /// <summary>Sets a key for <see cref="TweenRunner.KillId"/>.</summary>
    public static T SetId<T>(this T tween, object? id) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.Id = id;
        return tween;
    }

    /// <summary>Runs once, when the tween first starts playing, after its delay.</summary>
    public static T OnStart<T>(this T tween, Action? action) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.StartCallback = action;
        return tween;
    }

    /// <summary>Runs after every update of the tween's values.</summary>
    public static T OnUpdate<T>(this T tween, Action? action) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.UpdateCallback = action;
        return tween;
    }

    /// <summary>Runs at the end of every loop, the last one included.</summary>
    public static T OnStepComplete<T>(this T tween, Action? action) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.StepCompleteCallback = action;
        return tween;
    }

    /// <summary>Runs when the tween reaches its end (once for a top-level tween; each time its sequence passes it when nested).</summary>
    public static T OnComplete<T>(this T tween, Action? action) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.CompleteCallback = action;
        return tween;
    }

    /// <summary>Runs when the tween is killed, which also happens right after it completes.</summary>
    public static T OnKill<T>(this T tween, Action? action) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.KillCallback = action;
        return tween;
    }
}
