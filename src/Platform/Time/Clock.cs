namespace Inkhole.Platform.Time;

/// <summary>
/// The one owner of time. Hosts feed it the real time that passed; it derives the frame's scaled time (capped so a
/// stalled frame cannot explode physics), keeps real time apart, and counts frames. While <see cref="IsPaused"/> is
/// set, game time and the game's real time stand still: nothing timed (physics, tweens, routines, real-time waits,
/// the sounds' own bookkeeping) moves on, and only the interface's unscaled frame time keeps running.
/// </summary>
public sealed class Clock
{
    /// <summary>Scaled game time since start, in seconds.</summary>
    public double Time { get; private set; }

    /// <summary>
    /// Real time the game has run, in seconds: neither the time scale nor the per-frame cap touch it, but pauses do not
    /// count, so a real-time wait begun before a pause still has its remainder to go after it.
    /// </summary>
    public double RealTime { get; private set; }

    /// <summary>Real seconds spent paused so far.</summary>
    public double PausedTime { get; private set; }

    /// <summary>
    /// Holds game time and the game's real time still. Frames go on being counted, and <see cref="UnscaledDeltaTime"/>
    /// and <see cref="RealDeltaTime"/> keep their real lengths so the interface on top (a pause panel) can move.
    /// </summary>
    public bool IsPaused { get; set; }

    /// <summary>Scaled seconds of this frame (capped, times <see cref="TimeScale"/>).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Unscaled seconds of this frame, capped like <see cref="DeltaTime"/>; it runs on while paused.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Real seconds since the previous frame, uncapped.</summary>
    public double RealDeltaTime { get; private set; }

    /// <summary>Number of frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Multiplies game time; 1 is normal speed, 0 pauses scaled time.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>The longest stretch of game time a single frame may advance (a third of a second).</summary>
    public float MaxDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Length of one fixed physics step.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 60f;

    private int? _maxFixedStepsPerFrame;

    /// <summary>
    /// The most fixed steps one frame may run; the rest of a stalled frame is dropped, not owed. Unless set, it is as
    /// many steps as the longest frame (<see cref="MaxDeltaTime"/>) holds, so every frame's game time is simulated in
    /// full and what moves with the fixed step keeps pace with timers and tweens.
    /// </summary>
    public int MaxFixedStepsPerFrame
    {
        get => _maxFixedStepsPerFrame ?? Math.Max(1, (int)Math.Ceiling(MaxDeltaTime / FixedDeltaTime - 1e-4));
        set => _maxFixedStepsPerFrame = Math.Max(1, value);
    }

    /// <summary>The frame rate the host aims at.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Begins a frame after <paramref name="realSeconds"/> of real time.</summary>
    public void Advance(double realSeconds)
    {
        if (realSeconds < 0 || double.IsNaN(realSeconds)) realSeconds = 0;
        RealDeltaTime = realSeconds;
        var capped = (float)Math.Min(realSeconds, MaxDeltaTime);
        UnscaledDeltaTime = capped;
        FrameCount++;
        if (IsPaused)
        {
            PausedTime += realSeconds;
            DeltaTime = 0f;
            return;
        }
        RealTime += realSeconds;
        DeltaTime = capped * TimeScale;
        Time += DeltaTime;
    }
}
