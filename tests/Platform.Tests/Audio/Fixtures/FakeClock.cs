namespace Inkhole.Platform.Tests.Audio.Fixtures;

/// <summary>Real time that only moves when a test says so.</summary>
internal sealed class FakeClock
{
    public double Now { get; set; }

    public Func<double> Source => () => Now;

    public void Advance(double seconds) => Now += seconds;
}
