namespace Inkhole.Game.Feedback;

/// <summary>
/// Counts items eaten in quick succession: each one within <see cref="Window"/> seconds of the one before adds to the
/// run; a longer pause ends it, and the next item starts a new run at 1.
/// </summary>
public sealed class ComboCounter
{
    /// <summary>Seconds without eating after which a run is over.</summary>
    public const double Window = 0.6;

    // Frame times are sums of fractions: a gap of exactly the window may come out a hair longer.
    private const double Slack = 1e-9;

    private double _lastEaten = double.NegativeInfinity;
    private int _count;

    /// <summary>Counts an item eaten at <paramref name="time"/> and returns the run's length with it.</summary>
    public int Eat(double time)
    {
        _count = time - _lastEaten <= Window + Slack ? _count + 1 : 1;
        _lastEaten = time;
        return _count;
    }

    /// <summary>The length of the run still going at <paramref name="time"/>; 0 once it is over.</summary>
    public int CountAt(double time) => time - _lastEaten <= Window + Slack ? _count : 0;

    /// <summary>Ends the run at once.</summary>
    public void Reset()
    {
        _count = 0;
        _lastEaten = double.NegativeInfinity;
    }
}
