namespace Inkhole.Platform.Hosting;

/// <summary>What a host needs to run a game: the window's size, how many frames to run, and the folders it writes to.</summary>
public sealed record HostOptions
{
    /// <summary>Run this many frames, then stop; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    public int WindowWidth { get; init; } = 540;

    public int WindowHeight { get; init; } = 960;

    /// <summary>The folder saves go to; null takes the default folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Where pictures of the frames go; null takes none.</summary>
    public string? ScreenshotDirectory { get; init; }

    /// <summary>Development mode: more logging and the development overlays.</summary>
    public bool Development { get; init; }
}
