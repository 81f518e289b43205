namespace Inkhole.Platform.Tweening;

public abstract partial class Tween
{
    /// <summary>
    /// Boundaries closer than this many seconds count as reached, so frame steps that sum to a hair under an end or a
    /// start (0.1f + 0.1f + 0.1f against 0.3f) still cross it in that frame.
    /// </summary>
    internal const double Epsilon = 1e-5;

    /// <summary>Captures start values; runs once, when the tween first starts.</summary>
    internal abstract void Startup();

    /// <summary>Shows the tween at <paramref name="to"/> seconds played, having been at <paramref name="from"/> (−1: nowhere yet).</summary>
    internal abstract void Render(double from, double to, bool callbacks);

    /// <summary>Puts the animated values back to how they were when the tween started.</summary>
    internal abstract void RenderRewound();

    /// <summary>Shows the tween again where it stands, without callbacks, over whatever has written the values since.</summary>
    internal abstract void Refresh();

    /// <summary>Reached in the current pass of its sequence and not yet at its end.</summary>
    internal bool IsRunning => _started && !_completed && _position >= 0;

    internal double PlayPosition => _position;

    /// <summary>Advances a top-level tween by one frame: its delay first, then its play time.</summary>
    internal void Tick(float deltaTime)
    {
        if (_killed || !_playing || _completed || Parent is not null) return;
        double step = deltaTime > 0f ? deltaTime : 0.0;
        if (_delayElapsed < _delay)
        {
            _delayElapsed += step;
            if (_delayElapsed < _delay - Epsilon) return;
            step = Math.Max(0.0, _delayElapsed - _delay);
            _delayElapsed = _delay;
        }
        GoTo(Math.Max(_position, 0.0) + step, callbacks: true);
        if (_killed) return;
        if (_pendingComplete)
        {
            _pendingComplete = false;
            Complete();
            return;
        }
        if (_completed) Kill();
    }

    /// <summary>
    /// Moves the tween to <paramref name="position"/> seconds played (clamped to its length) and shows it there. With
    /// <paramref name="callbacks"/> it runs OnStart (first time), OnUpdate, OnStepComplete and OnComplete as they fall due.
    /// </summary>
    internal void GoTo(double position, bool callbacks)
    {
        if (_killed) return;
        var full = FullDuration;
        if (position >= full - Epsilon) position = full;
        if (position < 0) position = 0;
        if (_started && position == _position) return;

        _busy++;
        try
        {
            if (!_started)
            {
                _started = true;
                Startup();
                if (callbacks && StartCallback is { } onStart)
                {
                    onStart();
                    if (_killed) return;
                }
            }

            var previous = _position;
            _position = position;
            Render(previous, position, callbacks);
            if (_killed) return;
            if (callbacks && UpdateCallback is { } onUpdate)
            {
                onUpdate();
                if (_killed) return;
            }

            var loopsBefore = _completedLoops;
            var loopsNow = LoopsDoneAt(position);
            _completedLoops = loopsNow;
            if (callbacks && StepCompleteCallback is { } onStep)
            {
                for (var i = loopsBefore; i < loopsNow; i++)
                {
                    onStep();
                    if (_killed) return;
                }
            }

            if (position >= full)
            {
                if (_completed) return;
                _completed = true;
                if (callbacks) CompleteCallback?.Invoke();
            }
            else
            {
                _completed = false;
            }
        }
        finally
        {
            _busy--;
        }
    }

    /// <summary>Back to before the start without callbacks, values restored, for a sequence starting a new loop.</summary>
    internal void Rewind()
    {
        if (!_started || _killed) return;
        RenderRewound();
        _position = -1;
        _completedLoops = 0;
        _completed = false;
    }

    /// <summary>The loop a position falls in and the seconds into that loop; a loop boundary belongs to the loop it ends.</summary>
    internal (long Loop, double Local) Locate(double position)
    {
        var d = _loopDuration;
        if (d <= 0) return (_loops > 0 ? _loops - 1 : 0, 0);
        if (position <= 0) return (0, 0);
        var k = Math.Floor(position / d);
        var local = position - k * d;
        if (local < Epsilon && k > 0)
        {
            k -= 1;
            local = d;
        }
        else if (d - local < Epsilon)
        {
            local = d;
        }
        if (_loops > 0 && k >= _loops)
        {
            k = _loops - 1;
            local = d;
        }
        return ((long)k, local);
    }

    /// <summary>True when loop <paramref name="loop"/> plays forwards (always, unless Yoyo's odd loops).</summary>
    internal bool IsForwardLoop(long loop) => _loopType != LoopType.Yoyo || (loop & 1) == 0;

    private long LoopsDoneAt(double position)
    {
        if (position < 0) return 0;
        if (_loops > 0 && position >= FullDuration) return _loops;
        var d = _loopDuration;
        if (d <= 0) return 0;
        var done = (long)Math.Floor((position + Epsilon) / d);
        return _loops > 0 ? Math.Min(done, _loops) : done;
    }

    private double EndOfCurrentLoop()
    {
        var d = _loopDuration;
        var position = Math.Max(_position, 0.0);
        if (d <= 0) return position;
        return Math.Max(1.0, Math.Ceiling((position - Epsilon) / d)) * d;
    }

    internal void LockIntoSequence(Sequence parent)
    {
        Parent = parent;
        _playing = true;
    }
}
