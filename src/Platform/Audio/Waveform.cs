namespace Inkhole.Platform.Audio;

/// <summary>The source of one layer of a synthesised clip.</summary>
public enum Waveform
{
    /// <summary>A pure tone; the roundest sound.</summary>
    Sine,

    /// <summary>A tone with soft odd harmonics, a little brighter than a sine.</summary>
    Triangle,

    /// <summary>A square wave with rounded edges (a saturated sine): hollow, woody, never buzzy.</summary>
    SquareSoft,

    /// <summary>White noise, optionally softened by the layer's low-pass.</summary>
    Noise,

    /// <summary>Noise narrowed to a band around the layer's frequency, so it glides like a tone.</summary>
    FilteredNoise,
}
