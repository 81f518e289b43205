namespace Inkhole.Platform.Time;

/// <summary>What a timed routine yields to pause: <c>null</c> for the next frame, or one of these.</summary>
public abstract class Wait
{
    /// <summary>Waits this many seconds of scaled game time.</summary>
    public static Wait Seconds(double seconds) => new GameSeconds(seconds);

    /// <summary>Waits this many seconds of real time, whatever the time scale.</summary>
    public static Wait RealSeconds(double seconds) => new RealSecondsWait(seconds);

    /// <summary>Waits until the condition holds, testing it once per frame.</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    internal abstract void Begin(Clock clock);

    internal abstract bool IsDone(Clock clock);

    // A little slack so a wait of n fixed steps lands on frame n, not n + 1, despite rounding.
    internal const double Slack = 1e-9;

    private sealed class GameSeconds(double seconds) : Wait
    {
        private double _due;
        internal override void Begin(Clock clock) => _due = clock.Time + seconds;
        internal override bool IsDone(Clock clock) => clock.Time + Slack >= _due;
    }

    private sealed class RealSecondsWait(double seconds) : Wait
    {
        private double _due;
        internal override void Begin(Clock clock) => _due = clock.RealTime + seconds;
        internal override bool IsDone(Clock clock) => clock.RealTime + Slack >= _due;
    }

    private sealed class UntilWait(Func<bool> condition) : Wait
    {
        internal override void Begin(Clock clock) { }
        internal override bool IsDone(Clock clock) => condition();
    }
}
