using System.Globalization;

namespace Inkhole.Platform.Audio;

/// <summary>
/// A short piece of music written as notes: a tempo, a length in beats and tracks that each play their notes on an
/// instrument of their own. <see cref="ToRecipe"/> turns it into a looping <see cref="ClipRecipe"/>, one set of layers
/// per note, so music is synthesised like any other clip.
/// </summary>
public sealed class NoteSequence
{
    public const float MinTempo = 30f;
    public const float MaxTempo = 240f;

    public NoteSequence(float tempo, float beats, IReadOnlyList<NoteTrack> tracks, int seed = 1)
    {
        if (!(tempo >= MinTempo && tempo <= MaxTempo)) throw new ArgumentOutOfRangeException(nameof(tempo), tempo, $"Tempo must be between {MinTempo} and {MaxTempo} beats a minute.");
        if (!(beats > 0f)) throw new ArgumentOutOfRangeException(nameof(beats), beats, "A sequence lasts at least part of a beat.");
        ArgumentNullException.ThrowIfNull(tracks);
        if (tracks.Count == 0) throw new ArgumentException("A sequence needs at least one track.", nameof(tracks));
        Tempo = tempo;
        Beats = beats;
        Tracks = tracks;
        Seed = seed;
    }

    /// <summary>Beats a minute.</summary>
    public float Tempo { get; }

    /// <summary>The loop's length in beats; every track fills it exactly.</summary>
    public float Beats { get; }

    public IReadOnlyList<NoteTrack> Tracks { get; }

    public int Seed { get; }

    public float SecondsPerBeat => 60f / Tempo;

    /// <summary>The loop's length in seconds.</summary>
    public float Length => Beats * SecondsPerBeat;

    /// <summary>
    /// The loop as layers: each note sounds every layer of its track's instrument at the note's pitch times the layer's
    /// ratio, for the note's beats times the track's gate. Envelopes longer than a short note are shrunk to fit it.
    /// </summary>
    public ClipRecipe ToRecipe()
    {
        var layers = new List<ClipLayer>();
        var beat = SecondsPerBeat;
        foreach (var track in Tracks)
        {
            foreach (var note in track.Notes)
            {
                var start = note.Beat * beat;
                var duration = MathF.Min(note.Beats * beat * track.Gate, Length);
                foreach (var pitch in note.Frequencies)
                {
                    foreach (var voice in track.Instrument)
                    {
                        var envelope = voice.Attack + voice.Decay + voice.Release;
                        var shrink = envelope > duration ? duration / envelope * 0.999f : 1f;
                        layers.Add(new ClipLayer
                        {
                            Wave = voice.Wave,
                            Start = start,
                            Duration = duration,
                            Frequency = pitch * voice.Frequency,
                            Amplitude = voice.Amplitude * track.Volume,
                            Attack = voice.Attack * shrink,
                            Decay = voice.Decay * shrink,
                            Sustain = voice.Sustain,
                            Release = voice.Release * shrink,
                            Vibrato = voice.Vibrato,
                            Tremolo = voice.Tremolo,
                            LowPass = voice.LowPass,
                        });
                    }
                }
            }
        }
        return new ClipRecipe(layers, Length, Seed);
    }

    /// <summary>
    /// The pitch of a note name in equal temperament with A4 at 440 Hz: a letter A to G, an optional sharp (#) or flat
    /// (b), then the octave (C4 is middle C). False for anything else.
    /// </summary>
    public static bool TryParsePitch(string name, out float hz)
    {
        hz = 0f;
        if (string.IsNullOrEmpty(name)) return false;
        var semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => -1,
        };
        if (semitone < 0) return false;
        var at = 1;
        if (at < name.Length && name[at] == '#') { semitone++; at++; }
        else if (at < name.Length && name[at] == 'b') { semitone--; at++; }
        if (!int.TryParse(name.AsSpan(at), NumberStyles.None, CultureInfo.InvariantCulture, out var octave) || octave > 9) return false;
        var fromA4 = semitone - 9 + (octave - 4) * 12;
        hz = 440f * MathF.Pow(2f, fromA4 / 12f);
        return true;
    }
}
