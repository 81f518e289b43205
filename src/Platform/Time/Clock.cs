namespace Inkhole.Platform.Time;

/// <summary>
/// The one owner of time. Hosts feed it the real time that passed; it derives the frame's scaled time (capped so a
/// stalled frame cannot explode physics), keeps real time apart, and counts frames.
/// </summary>
public sealed class Clock
{
    /// <summary>Scaled game time since start, in seconds.</summary>
    public double Time { get; private set; }

    /// <summary>Real time since start, in seconds; neither the time scale nor the per-frame cap touch it.</summary>
    public double RealTime { get; private set; }

    /// <summary>Scaled seconds of this frame (capped, times <see cref="TimeScale"/>).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Unscaled seconds of this frame, capped like <see cref="DeltaTime"/>.</summary>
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
        RealTime += realSeconds;
        var capped = (float)Math.Min(realSeconds, MaxDeltaTime);
        UnscaledDeltaTime = capped;
        DeltaTime = capped * TimeScale;
        Time += DeltaTime;
        FrameCount++;
    }
}
