namespace Inkhole.Platform.Audio;

/// <summary>
/// The volume groups a game's sounds belong to, named by the game. One of them may be its music: music sinks a little
/// while a one-shot effect of any other group sounds.
/// </summary>
public sealed class SoundCategoryList
{
    private readonly HashSet<string> _names;

    /// <param name="names">Every group, in the order a settings panel would list them.</param>
    /// <param name="music">The group that is music, one of <paramref name="names"/>; null when no sound is.</param>
    public SoundCategoryList(IReadOnlyList<string> names, string? music = null)
    {
        ArgumentNullException.ThrowIfNull(names);
        _names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var name in names)
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(name, nameof(names));
            if (!_names.Add(name)) throw new ArgumentException($"Sound category '{name}' appears twice.", nameof(names));
        }
        if (music is not null && !_names.Contains(music)) throw new ArgumentException($"The music category '{music}' is not among the categories.", nameof(music));
        Names = names.ToArray();
        Music = music;
    }

    /// <summary>No groups declared: any category is taken, and nothing is music.</summary>
    public static SoundCategoryList Open { get; } = new([]);

    public IReadOnlyList<string> Names { get; }

    /// <summary>The group that is music, or null.</summary>
    public string? Music { get; }

    /// <summary>Whether a sound may name <paramref name="category"/>: any when no groups are declared.</summary>
    public bool Allows(string category) => _names.Count == 0 || _names.Contains(category);

    /// <summary>Whether <paramref name="category"/> is the music's group.</summary>
    public bool IsMusic(string category) => Music is not null && string.Equals(category, Music, StringComparison.Ordinal);
}
