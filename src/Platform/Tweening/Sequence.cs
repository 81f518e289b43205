namespace Inkhole.Platform.Tweening;

/// <summary>
/// A tween made of tweens and callbacks placed on one timeline. Timing rules: <see cref="Append"/> places a tween at
/// the current end (the latest end of everything added so far); <see cref="Join"/> places it where the previously added
/// tween started; a tween's own delay moves its start later by that much (and the end with it). Nested tweens start
/// when the timeline reaches them and complete as it passes their end; tweens added here leave the runner's top-level
/// list, since the sequence drives them. Build it before it starts: adding after the first update throws. Time is
/// linear unless <see cref="TweenOptions.SetEase{T}"/> is called on the sequence.
/// </summary>
public sealed class Sequence : Tween
{
    // Ordered by start; items starting together keep the order they were added in.
    private readonly List<Item> _items = new();
    // The tween items again, ordered by end, for settling values after a frame that finished some of them.
    private readonly List<Item> _byEnd = new();
    private double _cursor = double.NegativeInfinity;
    private double _lastStart;

    public Sequence()
        : base(0f)
    {
        Ease = Ease.Linear;
    }

    /// <summary>Places <paramref name="tween"/> at the current end of the sequence (plus its own delay).</summary>
    public Sequence Append(Tween tween)
    {
        AddTween(LoopDuration, tween);
        return this;
    }

    /// <summary>Places <paramref name="tween"/> where the previously added tween started (plus its own delay).</summary>
    public Sequence Join(Tween tween)
    {
        AddTween(_lastStart, tween);
        return this;
    }

    /// <summary>Places <paramref name="tween"/> at <paramref name="atTime"/> seconds from the sequence's start (plus its own delay).</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        AddTween(CheckTime(atTime, nameof(atTime)), tween);
        return this;
    }

    /// <summary>Adds an empty stretch at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        var length = CheckTime(seconds, nameof(seconds));
        ThrowIfStarted();
        _lastStart = LoopDuration;
        LoopDuration += length;
        return this;
    }

    /// <summary>Adds an empty stretch at the start, moving everything already added later by that much.</summary>
    public Sequence PrependInterval(float seconds)
    {
        var length = CheckTime(seconds, nameof(seconds));
        ThrowIfStarted();
        Shift(_items, length);
        Shift(_byEnd, length);
        _lastStart += length;
        LoopDuration += length;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches the current end.</summary>
    public Sequence AppendCallback(Action callback)
    {
        AddCallback(LoopDuration, callback);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches the start of the previously added tween.</summary>
    public Sequence JoinCallback(Action callback)
    {
        AddCallback(_lastStart, callback);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches <paramref name="atTime"/>.</summary>
    public Sequence InsertCallback(float atTime, Action callback)
    {
        AddCallback(CheckTime(atTime, nameof(atTime)), callback);
        return this;
    }

    internal override void Startup()
    {
    }

    internal override void Render(double from, double to, bool callbacks)
    {
        var d = LoopDuration;
        if (d <= 0)
        {
            MoveTimeline(0, callbacks);
            return;
        }
        var fromLoop = Locate(Math.Max(from, 0)).Loop;
        var (toLoop, toLocal) = Locate(to);
        if (to >= from)
        {
            for (var k = fromLoop; k <= toLoop; k++)
            {
                if (k > fromLoop && LoopType == LoopType.Restart) RestartTimeline();
                MoveTimeline(Timeline(k, k < toLoop ? d : toLocal), callbacks);
                if (!IsActive) return;
            }
        }
        else
        {
            for (var k = fromLoop; k >= toLoop; k--)
            {
                if (k < fromLoop && LoopType == LoopType.Restart) FinishTimeline();
                MoveTimeline(Timeline(k, k > toLoop ? 0 : toLocal), false);
                if (!IsActive) return;
            }
        }
    }

    internal override void RenderRewound() => RestartTimeline();

    internal override void Refresh() => Settle(double.NegativeInfinity);

    /// <summary>Kills nested tweens (at any depth) whose target is <paramref name="target"/>; the sequence plays on without them.</summary>
    internal int KillNested(object target, Func<Tween, object, bool> matches)
    {
        var killed = 0;
        for (var i = 0; i < _items.Count; i++)
        {
            if (_items[i].Tween is not { IsActive: true } child) continue;
            if (matches(child, target))
            {
                child.Kill();
                killed++;
            }
            else if (child is Sequence inner)
            {
                killed += inner.KillNested(target, matches);
            }
        }
        return killed;
    }

    private protected override void OnKilled()
    {
        for (var i = 0; i < _items.Count; i++) _items[i].Tween?.Kill();
    }

    // Where in the timeline loop k stands after `local` seconds: mirrored on Yoyo's way back, eased if asked.
    private double Timeline(long loop, double local)
    {
        var d = LoopDuration;
        var u = local >= d ? 1.0 : local / d;
        if (!IsForwardLoop(loop)) u = 1.0 - u;
        if (Ease != Ease.Linear) u = EaseFunctions.Evaluate(Ease, (float)u);
        return Math.Clamp(u * d, 0.0, d);
    }

    private void MoveTimeline(double to, bool callbacks)
    {
        var from = _cursor;
        if (to == from) return;
        _cursor = to;
        if (to > from)
        {
            var finished = false;
            for (var i = 0; i < _items.Count; i++)
            {
                var item = _items[i];
                if (to < item.Start - Epsilon) break;
                if (item.Tween is { } child)
                {
                    if (!child.IsActive) continue;
                    var wasComplete = child.IsComplete;
                    child.GoTo(Math.Clamp(to - item.Start, 0.0, item.End - item.Start), callbacks);
                    finished |= !wasComplete && child.IsComplete;
                }
                else if (callbacks && from < item.Start - Epsilon)
                {
                    item.Callback!();
                }
                if (!IsActive) return;
            }
            if (finished) Settle(from);
        }
        else
        {
            for (var i = _items.Count - 1; i >= 0; i--)
            {
                var item = _items[i];
                if (item.Tween is not { IsActive: true } child || from < item.Start - Epsilon) continue;
                child.GoTo(Math.Clamp(to - item.Start, 0.0, item.End - item.Start), false);
                if (!IsActive) return;
            }
        }
    }

    // Children were shown in start order, so one that finished this frame may have overwritten one still running, or one
    // that ends later. Played frame by frame the last writer is the running tween, else the one that ended last: re-apply
    // those finished since `from` by end, then the running ones by start.
    private void Settle(double from)
    {
        for (var i = 0; i < _byEnd.Count; i++)
        {
            var item = _byEnd[i];
            if (item.End > from && item.Tween is { IsActive: true, IsComplete: true } child) child.Refresh();
        }
        for (var i = 0; i < _items.Count; i++)
        {
            if (_items[i].Tween is { IsActive: true, IsRunning: true } child) child.Refresh();
        }
    }

    // A new Restart loop: values go back latest-first, so the earliest tween's start value is what remains.
    private void RestartTimeline()
    {
        for (var i = _items.Count - 1; i >= 0; i--) _items[i].Tween?.Rewind();
        _cursor = double.NegativeInfinity;
    }

    // Stepping back into the previous Restart loop (only when a parent plays this one backwards): everything at its end.
    private void FinishTimeline()
    {
        for (var i = 0; i < _items.Count; i++)
        {
            if (_items[i].Tween is { IsActive: true } child) child.GoTo(child.FullDuration, false);
        }
        _cursor = LoopDuration;
    }

    private void AddTween(double at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        ThrowIfStarted();
        for (Tween? s = this; s is not null; s = s.Parent)
        {
            if (s == tween) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        }
        if (tween.IsNested) throw new ArgumentException("The tween is already in a sequence.", nameof(tween));
        if (!tween.IsActive || tween.HasStarted) throw new ArgumentException("Only a fresh tween (not started, not killed) can join a sequence.", nameof(tween));
        if (tween.Loops < 0) throw new ArgumentException("A tween that loops forever cannot be nested: the sequence would never end.", nameof(tween));

        var start = at + tween.DelaySeconds;
        var end = start + tween.FullDuration;
        tween.LockIntoSequence(this);
        var item = new Item(start, end, tween, null);
        Insert(_items, item, static i => i.Start);
        Insert(_byEnd, item, static i => i.End);
        _lastStart = start;
        if (end > LoopDuration) LoopDuration = end;
    }

    private void AddCallback(double at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ThrowIfStarted();
        Insert(_items, new Item(at, at, null, callback), static i => i.Start);
        if (at > LoopDuration) LoopDuration = at;
    }

    private static void Insert(List<Item> list, Item item, Func<Item, double> key)
    {
        var index = list.Count;
        while (index > 0 && key(list[index - 1]) > key(item)) index--;
        list.Insert(index, item);
    }

    private static void Shift(List<Item> list, double seconds)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var item = list[i];
            list[i] = item with { Start = item.Start + seconds, End = item.End + seconds };
        }
    }

    private void ThrowIfStarted()
    {
        if (HasStarted || !IsActive) throw new InvalidOperationException("A sequence is built before it starts playing.");
    }

    private static double CheckTime(float seconds, string name)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) throw new ArgumentOutOfRangeException(name, seconds, "Times in a sequence are finite seconds, 0 or more.");
        return seconds;
    }

    private readonly record struct Item(double Start, double End, Tween? Tween, Action? Callback);
}
