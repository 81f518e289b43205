namespace Inkhole.Platform.Audio;

/// <summary>One playable sound: its key, how to synthesise it and how to play it.</summary>
public sealed class SoundEntry
{
    /// <summary>The widest pitch jitter allowed, in semitones either way.</summary>
    public const float MaxPitchJitter = 12f;

    public SoundEntry(string key, ClipRecipe recipe, float volume = 1f, bool loop = false, string category = SoundCategories.Sfx, float pitchJitter = 0f)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(key);
        ArgumentNullException.ThrowIfNull(recipe);
        ArgumentException.ThrowIfNullOrWhiteSpace(category);
        if (!(volume >= 0f && volume <= 1f)) throw new ArgumentOutOfRangeException(nameof(volume), volume, "Volume must be between 0 and 1.");
        if (!(pitchJitter >= 0f && pitchJitter <= MaxPitchJitter)) throw new ArgumentOutOfRangeException(nameof(pitchJitter), pitchJitter, "Pitch jitter must be between 0 and 12 semitones.");
        Key = key;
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
}
