namespace Inkhole.Platform.Replay;

/// <summary>A record file that cannot be replayed: missing, cut short, not a record, or made for other content. The message is one line naming the file.</summary>
public sealed class RunRecordException(string message) : Exception(message);
