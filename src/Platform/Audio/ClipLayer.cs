namespace Inkhole.Platform.Audio;

/// <summary>
/// One note or layer of a <see cref="ClipRecipe"/>: a waveform shaped by an ADSR envelope, gliding from
/// <see cref="Frequency"/> to <see cref="EndFrequency"/> over its duration. Times are in seconds, frequencies in Hz.
/// </summary>
public sealed class ClipLayer
{
    public required Waveform Wave { get; init; }

    /// <summary>When the layer begins, from the start of the clip.</summary>
    public float Start { get; init; }

    public required float Duration { get; init; }

    /// <summary>The starting pitch; for filtered noise the centre of its band. Unused by plain noise.</summary>
    public float Frequency { get; init; }

    /// <summary>The pitch reached at the end of the layer (an exponential glide); null holds <see cref="Frequency"/>.</summary>
    public float? EndFrequency { get; init; }

    /// <summary>Peak level of the layer, 0..1, before the clip is limited as a whole.</summary>
    public float Amplitude { get; init; } = 0.5f;

    public float Attack { get; init; } = 0.005f;

    public float Decay { get; init; }

    /// <summary>The level held after the decay, as a fraction of the peak (0..1).</summary>
    public float Sustain { get; init; } = 1f;

    public float Release { get; init; } = 0.05f;

    /// <summary>Pitch wobble; depth in semitones.</summary>
    public Wobble? Vibrato { get; init; }

    /// <summary>
    /// Level wobble; depth 0..1 is how far the level dips at the trough. It begins at a trough, so each swell rises from
    /// quiet (like strokes of a pen) and a loop made of whole wobbles meets itself at its quietest.
    /// </summary>
    public Wobble? Tremolo { get; init; }

    /// <summary>Cutoff of a one-pole low-pass (Hz), mostly to soften noise; null leaves the layer unfiltered.</summary>
    public float? LowPass { get; init; }

    /// <summary>Seed of the layer's noise; null derives one from the recipe's seed and the layer's place.</summary>
    public int? Seed { get; init; }

    /// <summary>Where the layer ends, from the start of the clip.</summary>
    public float End => Start + Duration;

    /// <summary>Whether the waveform is pitched by <see cref="Frequency"/> (all but plain noise).</summary>
    public bool UsesFrequency => Wave != Waveform.Noise;
}
