namespace Inkhole.Platform.Hosting;

/// <summary>Runs the engine without a window on a fixed clock: tests and <c>--headless</c>.</summary>
public sealed class HeadlessHost
{
    public HeadlessHost(Engine engine, double frameSeconds = 1.0 / 60.0)
    {
        Engine = engine;
        FrameSeconds = frameSeconds;
    }

    public Engine Engine { get; }

    /// <summary>Real seconds each frame is taken to last.</summary>
    public double FrameSeconds { get; set; }

    /// <summary>Runs one frame of <see cref="FrameSeconds"/>, or of the given length.</summary>
    public void Frame(double? seconds = null) => Engine.Tick(seconds ?? FrameSeconds);

    /// <summary>Runs frames until <paramref name="count"/> have passed or the game asked to quit; returns how many ran.</summary>
    public int RunFrames(int count)
    {
        var ran = 0;
        while (ran < count && !Engine.QuitRequested)
        {
            Frame();
            ran++;
        }
        return ran;
    }

    /// <summary>Runs frames for at least <paramref name="seconds"/> of real time.</summary>
    public void RunSeconds(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds / FrameSeconds - 1e-9);
        RunFrames(frames);
    }
}
