namespace Inkhole.Platform.Replay;

/// <summary>
/// What a run starts from, besides its frames: the game's version and a hash of its content, the seed, the window's
/// size, the game's own run settings (flags that shape play, by name) and the saved values the run began with.
/// </summary>
public sealed record RunRecordHeader
{
    public string GameVersion { get; init; } = "";

    /// <summary>A hash of the content the run was played with (<see cref="ContentHash"/>).</summary>
    public byte[] ContentHash { get; init; } = [];

    public int Seed { get; init; }

    public int WindowWidth { get; init; } = 540;

    public int WindowHeight { get; init; } = 960;

    /// <summary>The game's settings for the run, by name, in the order it gave them.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Settings { get; init; } = [];

    /// <summary>The saved values (preferences) as the run found them, by key.</summary>
    public IReadOnlyList<KeyValuePair<string, int>> Saved { get; init; } = [];

    /// <summary>The value of a setting, or null when the run had none by that name.</summary>
    public string? Setting(string name)
    {
        foreach (var pair in Settings)
        {
            if (pair.Key == name) return pair.Value;
        }
        return null;
    }
}
