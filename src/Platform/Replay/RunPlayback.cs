using Inkhole.Platform.Input;

namespace Inkhole.Platform.Replay;

/// <summary>
/// Plays a record back: in place of the devices, each poll tells the input state what the recorded source told it in
/// the same frame, and <see cref="NextFrameSeconds"/> gives the host the frame's recorded length to run it with.
/// </summary>
public sealed class RunPlayback(RunRecord record) : IInputSource
{
    private readonly RunRecord _record = record ?? throw new ArgumentNullException(nameof(record));

    public RunRecord Record => _record;

    /// <summary>Frames played so far.</summary>
    public int Played { get; private set; }

    /// <summary>Whether every recorded frame has been played.</summary>
    public bool Finished => Played >= _record.Frames.Count;

    /// <summary>The real seconds the next frame ran for when it was recorded (0 once all are played).</summary>
    public double NextFrameSeconds => Finished ? 0 : _record.Frames[Played].Seconds;

    public void Poll(InputState state)
    {
        if (Finished) return;
        _record.Frames[Played++].Reading.ApplyTo(state);
    }
}
