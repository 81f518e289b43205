using System.Runtime.ExceptionServices;

namespace Inkhole.Platform.Tweening;

/// <summary>
/// Advances every running tween once per frame, after timed routines and before LateUpdate. Tweens created during an
/// update (from callbacks) wait for the next one; killed tweens are dropped at the end of the update, so killing from
/// anywhere, callbacks included, is safe. The lists are reused: a steady frame allocates nothing.
/// </summary>
public sealed partial class TweenRunner
{
    [ThreadStatic] private static TweenRunner? s_active;

    private static readonly Func<Tween, object, bool> TargetMatches = static (tween, target) => Equals(tween.Target, target);
    private static readonly Func<Tween, object, bool> IdMatches = static (tween, id) => Equals(tween.Id, id);

    private readonly List<Tween> _tweens = new();
    private readonly List<Tween> _added = new();
    private bool _updating;

    /// <summary>The runner that new tweens join: the current engine's.</summary>
    public static TweenRunner Active
    {
        get => s_active ??= new TweenRunner();
        set => s_active = value;
    }

    /// <summary>Live top-level tweens (a sequence counts once, its children not at all).</summary>
    public int ActiveCount => CountActive(_tweens) + CountActive(_added);

    /// <summary>
    /// Advances tweens by the frame's scaled and unscaled seconds. If a callback throws, its tween is killed, the
    /// update of the others finishes, and then the first failure is rethrown.
    /// </summary>
    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        if (_updating) return;
        _updating = true;
        Exception? failure = null;
        try
        {
            for (var i = 0; i < _tweens.Count; i++)
            {
                var tween = _tweens[i];
                if (!tween.IsActive || tween.IsNested) continue;
                try
                {
                    tween.Tick(tween.IsUnscaled ? unscaledDeltaTime : deltaTime);
                }
                catch (Exception ex)
                {
                    failure ??= ex;
                    tween.Kill();
                }
            }
        }
        finally
        {
            _updating = false;
            Compact();
        }
        if (failure is not null) ExceptionDispatchInfo.Throw(failure);
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/> without completing it.</summary>
    public int KillTarget(object target) => KillTarget(target, complete: false);

    /// <summary>
    /// Kills every tween whose target is <paramref name="target"/>, first completing top-level ones when asked; returns
    /// how many were killed. Matching tweens inside sequences are killed too (never completed) and their sequences play
    /// on without them.
    /// </summary>
    public int KillTarget(object target, bool complete)
    {
        ArgumentNullException.ThrowIfNull(target);
        return KillMatching(target, TargetMatches, complete);
    }

    /// <summary>Kills every tween whose id is <paramref name="id"/>, the way <see cref="KillTarget(object, bool)"/> does.</summary>
    public int KillId(object id, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(id);
        return KillMatching(id, IdMatches, complete);
    }

    /// <summary>Kills every tween; with <paramref name="complete"/> each first jumps to its end and runs its callbacks.</summary>
    public int KillAll(bool complete = false)
    {
        var killed = KillAllIn(_tweens, complete) + KillAllIn(_added, complete);
        if (!_updating) Compact();
        return killed;
    }

    internal void Add(Tween tween)
    {
        if (_updating) _added.Add(tween);
        else _tweens.Add(tween);
    }

    private int KillMatching(object key, Func<Tween, object, bool> matches, bool complete)
    {
        var killed = KillMatchingIn(_tweens, key, matches, complete) + KillMatchingIn(_added, key, matches, complete);
        if (!_updating) Compact();
        return killed;
    }

    // Only what was listed when the call began: tweens that callbacks create meanwhile are new and stay.
    private static int KillMatchingIn(List<Tween> list, object key, Func<Tween, object, bool> matches, bool complete)
    {
        var killed = 0;
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = list[i];
            if (!tween.IsActive || tween.IsNested) continue;
            if (matches(tween, key))
            {
                tween.Kill(complete);
                killed++;
            }
            else if (tween is Sequence sequence)
            {
                killed += sequence.KillNested(key, matches);
            }
        }
        return killed;
    }

    private static int KillAllIn(List<Tween> list, bool complete)
    {
        var killed = 0;
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = list[i];
            if (!tween.IsActive || tween.IsNested) continue;
            tween.Kill(complete);
            killed++;
        }
        return killed;
    }

    private static int CountActive(List<Tween> list)
    {
        var count = 0;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].IsActive && !list[i].IsNested) count++;
        }
        return count;
    }

    // Drops killed and nested tweens in place and lets the ones created during the update in.
    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (tween.IsActive && !tween.IsNested) _tweens[kept++] = tween;
        }
        _tweens.RemoveRange(kept, _tweens.Count - kept);
        for (var i = 0; i < _added.Count; i++)
        {
            var tween = _added[i];
            if (tween.IsActive && !tween.IsNested) _tweens.Add(tween);
        }
        _added.Clear();
    }
}
