namespace Inkhole.TestSupport;

/// <summary>Real time that only moves when a test says so.</summary>
public sealed class ManualClock
{
    public double Now { get; set; }

    public Func<double> Source => () => Now;

    public void Advance(double seconds) => Now += seconds;
}
