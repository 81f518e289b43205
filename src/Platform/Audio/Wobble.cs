namespace Inkhole.Platform.Audio;

/// <summary>
/// A slow periodic wobble: vibrato (depth in semitones) or tremolo (depth as a fraction of the level, 0..1).
/// </summary>
public readonly record struct Wobble(float Rate, float Depth);
