namespace Inkhole.Platform.Tweening;

/// <summary>
/// Something that changes over time: a value tween or a <see cref="Sequence"/>. A tween joins
/// <see cref="TweenRunner.Active"/> when created and starts playing on the runner's next update; once it completes it
/// is killed. Configure it with the fluent setters in <see cref="TweenOptions"/> (<c>SetEase</c>, <c>SetDelay</c>,
/// <c>SetLoops</c>, <c>OnComplete</c>, ...), each returning the tween itself.
/// </summary>
public abstract partial class Tween
{
    private double _loopDuration;
    private double _delay;
    private double _delayElapsed;
    // Seconds played after the delay, over all loops; -1 until the first render (and again after a sequence rewinds it).
    private double _position = -1;
    private int _loops = 1;
    private LoopType _loopType;
    private long _completedLoops;
    private bool _started;
    private bool _completed;
    private bool _killed;
    private bool _playing = true;
    private bool _pendingComplete;
    private int _busy;

    private protected Tween(float loopDuration)
    {
        if (!float.IsFinite(loopDuration) || loopDuration < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(loopDuration), loopDuration, "A tween's duration must be a finite number of seconds, 0 or more.");
        }
        _loopDuration = loopDuration;
        TweenRunner.Active.Add(this);
    }

    /// <summary>What the tween animates (a transform for the transform shortcuts); <see cref="TweenRunner.KillTarget(object)"/> finds tweens by it.</summary>
    public object? Target { get; internal set; }

    /// <summary>A caller-chosen key for finding the tween again (<see cref="TweenRunner.KillId"/>).</summary>
    public object? Id { get; internal set; }

    /// <summary>The easing curve (OutQuad unless set; Linear for sequences).</summary>
    public Ease Ease { get; internal set; } = Ease.OutQuad;

    /// <summary>Seconds waited before the first start.</summary>
    public float Delay => (float)_delay;

    /// <summary>Number of loops; −1 loops forever.</summary>
    public int Loops => _loops;

    public LoopType LoopType => _loopType;

    /// <summary>True when the end value is an offset from the start value captured as the tween starts.</summary>
    public bool IsRelative { get; internal set; }

    /// <summary>True when the tween runs on unscaled (real) time and ignores the time scale.</summary>
    public bool IsUnscaled { get; internal set; }

    /// <summary>True until the tween is killed (which completing does too).</summary>
    public bool IsActive => !_killed;

    /// <summary>True while the tween is alive, not paused and not yet at its end.</summary>
    public bool IsPlaying => !_killed && _playing && !_completed;

    /// <summary>True once the tween has reached its end.</summary>
    public bool IsComplete => _completed;

    /// <summary>True once the tween has started (after its delay).</summary>
    public bool HasStarted => _started;

    /// <summary>True while a sequence drives this tween.</summary>
    public bool IsNested => Parent is not null;

    /// <summary>Seconds played after the delay, over all loops.</summary>
    public float Elapsed => _position < 0 ? 0f : (float)_position;

    internal Sequence? Parent { get; set; }

    internal Action? StartCallback { get; set; }
    internal Action? UpdateCallback { get; set; }
    internal Action? StepCompleteCallback { get; set; }
    internal Action? CompleteCallback { get; set; }
    internal Action? KillCallback { get; set; }

    /// <summary>Seconds of one loop.</summary>
    internal double LoopDuration
    {
        get => _loopDuration;
        private protected set => _loopDuration = value;
    }

    /// <summary>Seconds of all loops together, without the delay; infinite for endless loops.</summary>
    internal double FullDuration => _loops < 0 ? double.PositiveInfinity : _loopDuration * _loops;

    internal double DelaySeconds => _delay;

    /// <summary>Length of one loop, or of every loop together (infinite for endless loops), without the delay.</summary>
    public float Duration(bool includeLoops = true) => includeLoops ? (float)FullDuration : (float)_loopDuration;

    /// <summary>Stops the tween for good. With <paramref name="complete"/> it first jumps to its end (see <see cref="Complete"/>).</summary>
    public void Kill(bool complete = false)
    {
        if (_killed) return;
        if (complete && Parent is null)
        {
            Complete();
            return;
        }
        _killed = true;
        OnKilled();
        KillCallback?.Invoke();
    }

    /// <summary>
    /// Jumps to the end, runs OnUpdate and OnComplete (a sequence completes its children in time order, with their
    /// callbacks), then kills the tween. An endless tween ends at the end of its current loop. Called from inside the
    /// tween's own callbacks, it happens as soon as the current update of the tween is over.
    /// </summary>
    public void Complete()
    {
        if (_killed) return;
        if (Parent is not null) throw new InvalidOperationException("A tween inside a sequence completes with its sequence.");
        if (_busy > 0)
        {
            _pendingComplete = true;
            return;
        }
        _delayElapsed = _delay;
        if (_loops < 0)
        {
            GoTo(EndOfCurrentLoop(), callbacks: true);
            if (_killed) return;
            _completed = true;
            CompleteCallback?.Invoke();
        }
        else
        {
            GoTo(FullDuration, callbacks: true);
        }
        Kill();
    }

    /// <summary>Holds the tween where it is until <see cref="Play"/>. No effect inside a sequence.</summary>
    public void Pause() => _playing = false;

    /// <summary>Resumes a paused tween.</summary>
    public void Play()
    {
        if (!_killed) _playing = true;
    }

    internal void ConfigureDelay(float delay)
    {
        if (!float.IsFinite(delay) || delay < 0f) throw new ArgumentOutOfRangeException(nameof(delay), delay, "A delay is a finite number of seconds, 0 or more.");
        ThrowIfNested();
        _delay = delay;
    }

    internal void ConfigureLoops(int loops, LoopType type)
    {
        if (loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops are −1 (forever) or a count.");
        if (type == LoopType.Incremental && this is Sequence) throw new ArgumentException("Sequences loop by Restart or Yoyo only.", nameof(type));
        ThrowIfNested();
        _loops = loops == 0 ? 1 : loops;
        _loopType = type;
    }

    private void ThrowIfNested()
    {
        if (Parent is not null) throw new InvalidOperationException("A tween's timing is fixed once it is in a sequence.");
    }

    /// <summary>Extra clean-up when killed (a sequence kills its children).</summary>
    private protected virtual void OnKilled()
    {
    }
}
