namespace Inkhole.Platform.Replay;

/// <summary>How a recorded run ended.</summary>
public enum RunRecordEnd
{
    /// <summary>The run ended as runs do: its frames were played out, or the player quit.</summary>
    Finished = 0,

    /// <summary>The game stopped on an unexpected error; the record holds every frame up to the one that failed.</summary>
    StoppedByError = 1,
}
