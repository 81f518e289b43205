using Inkhole.Platform.Input;

namespace Inkhole.Platform.Replay;

/// <summary>One frame of a record: the real seconds the host gave it and what the input source told the input state.</summary>
public sealed record RecordedFrame(double Seconds, InputReading Reading);
