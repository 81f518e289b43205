namespace Inkhole.Platform.Audio;

/// <summary>One playable sound: its key, how to synthesise it and how to play it.</summary>
public sealed class SoundEntry
{
    /// <summary>The widest pitch jitter allowed, in semitones either way.</summary>
    public const float MaxPitchJitter = 12f;

    /// <summary>The most takes one entry may have.</summary>
    public const int MaxTakes = 8;

    /// <summary>The category of a sound that belongs to no group: only the master volume reaches it.</summary>
    public const string NoCategory = "";

    /// <summary>The widest spread of takes, in semitones either way.</summary>
    public const float MaxTakeSpread = 12f;

    /// <param name="takes">How many variants of the clip are made; each play picks one, never the last one twice running.</param>
    /// <param name="takeSpread">How far the takes' pitches spread, in semitones either way of the recipe's own.</param>
    public SoundEntry(string key, ClipRecipe recipe, float volume = 1f, bool loop = false, string category = NoCategory, float pitchJitter = 0f,
        int takes = 1, float takeSpread = 0f)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(key);
        ArgumentNullException.ThrowIfNull(recipe);
        ArgumentNullException.ThrowIfNull(category);
        if (!(volume >= 0f && volume <= 1f)) throw new ArgumentOutOfRangeException(nameof(volume), volume, "Volume must be between 0 and 1.");
        if (!(pitchJitter >= 0f && pitchJitter <= MaxPitchJitter)) throw new ArgumentOutOfRangeException(nameof(pitchJitter), pitchJitter, "Pitch jitter must be between 0 and 12 semitones.");
        if (takes < 1 || takes > MaxTakes) throw new ArgumentOutOfRangeException(nameof(takes), takes, $"Takes must be between 1 and {MaxTakes}.");
        if (loop && takes > 1) throw new ArgumentException("A loop has one take.", nameof(takes));
        if (!(takeSpread >= 0f && takeSpread <= MaxTakeSpread)) throw new ArgumentOutOfRangeException(nameof(takeSpread), takeSpread, "Take spread must be between 0 and 12 semitones.");
        Key = key;
        Takes = takes;
        TakeSpread = takeSpread;
        var clipKeys = new string[takes];
        for (var i = 0; i < takes; i++) clipKeys[i] = ClipKeyOf(key, i);
        ClipKeys = clipKeys;
        Recipe = recipe;
        Volume = volume;
        Loop = loop;
        Category = category;
        PitchJitter = pitchJitter;
        Length = recipe.SampleCount(Synth.SampleRate) / (double)Synth.SampleRate;
    }

    public string Key { get; }

    public ClipRecipe Recipe { get; }

    /// <summary>The entry's own level, 0..1, before its category and the master volume.</summary>
    public float Volume { get; }

    /// <summary>A loop plays until stopped, and playing it again while it runs changes nothing.</summary>
    public bool Loop { get; }

    public string Category { get; }

    /// <summary>Each play shifts the pitch by a random amount up to this many semitones either way.</summary>
    public float PitchJitter { get; }

    /// <summary>The clip's length in seconds at normal pitch.</summary>
    public double Length { get; }

    /// <summary>How many variants of the clip there are (1: just the recipe).</summary>
    public int Takes { get; }

    /// <summary>How far the takes' pitches spread, in semitones either way.</summary>
    public float TakeSpread { get; }

    /// <summary>The device's key of each take's clip; the first take is the entry's own key.</summary>
    public IReadOnlyList<string> ClipKeys { get; }

    /// <summary>The recipe of one take: the first is the recipe itself, the others shifted in pitch and in noise.</summary>
    public ClipRecipe RecipeOf(int take)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(take);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(take, Takes);
        return take == 0 ? Recipe : Recipe.Take(take, TakeSemitones(take));
    }

    /// <summary>
    /// The pitch of a take, in semitones from the recipe's: the takes after the first alternate above and below it,
    /// reaching <see cref="TakeSpread"/> at the last, so neighbouring takes differ the most.
    /// </summary>
    public float TakeSemitones(int take)
    {
        if (take == 0 || Takes < 2) return 0f;
        var step = (take + 1) / 2;
        var steps = Takes / 2;
        var size = TakeSpread * step / Math.Max(steps, 1);
        return take % 2 == 1 ? size : -size;
    }

    private static string ClipKeyOf(string key, int take) => take == 0 ? key : key + "#" + (take + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
