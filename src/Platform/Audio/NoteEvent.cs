namespace Inkhole.Platform.Audio;

/// <summary>One note or chord of a <see cref="NoteTrack"/>: when it starts and how long it lasts, in beats, and its pitches in Hz.</summary>
public readonly record struct NoteEvent(float Beat, float Beats, IReadOnlyList<float> Frequencies);
