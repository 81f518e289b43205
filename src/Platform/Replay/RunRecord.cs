namespace Inkhole.Platform.Replay;

/// <summary>A whole recorded run, as <see cref="RunRecordFormat.Read(string)"/> gives it back.</summary>
public sealed record RunRecord(RunRecordHeader Header, IReadOnlyList<RecordedFrame> Frames, RunRecordEnd End);
