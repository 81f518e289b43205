using System.Globalization;

namespace Inkhole.Platform.Audio;

/// <summary>
/// One part of a <see cref="NoteSequence"/>: its notes and the instrument that plays them. Notes are written one after
/// another as <c>PITCH[:BEATS]</c> (one beat when no length is given): <c>C5 E5:0.5 G5:1.5</c>; <c>r</c> is a rest,
/// <c>C4+E4+G4:4</c> a chord, and <c>|</c> a bar line, there for the eye only.
/// </summary>
public sealed class NoteTrack
{
    /// <summary>The longest a note may ring, in lengths of its own (past 1 it rings on over the next).</summary>
    public const float MaxGate = 4f;

    /// <param name="instrument">
    /// The instrument's layers: their <see cref="ClipLayer.Frequency"/> is a ratio to each note's pitch (1 the note
    /// itself, 2 an octave up); their start and duration are ignored, each note gives its own.
    /// </param>
    /// <param name="gate">
    /// How much of each note's length it sounds: below 1 a gap before the next note, above 1 a tail ringing over it
    /// (so a loop never falls silent between notes), at most <see cref="MaxGate"/>.
    /// </param>
    public NoteTrack(IReadOnlyList<NoteEvent> notes, IReadOnlyList<ClipLayer> instrument, float volume = 1f, float gate = 1f)
    {
        ArgumentNullException.ThrowIfNull(notes);
        ArgumentNullException.ThrowIfNull(instrument);
        if (instrument.Count == 0) throw new ArgumentException("An instrument needs at least one layer.", nameof(instrument));
        if (!(volume >= 0f && volume <= 1f)) throw new ArgumentOutOfRangeException(nameof(volume), volume, "Volume must be between 0 and 1.");
        if (!(gate > 0f && gate <= MaxGate)) throw new ArgumentOutOfRangeException(nameof(gate), gate, $"Gate must be above 0 and at most {MaxGate}.");
        Notes = notes;
        Instrument = instrument;
        Volume = volume;
        Gate = gate;
    }

    public IReadOnlyList<NoteEvent> Notes { get; }

    public IReadOnlyList<ClipLayer> Instrument { get; }

    /// <summary>Scales every layer's amplitude.</summary>
    public float Volume { get; }

    public float Gate { get; }

    /// <summary>The beats the notes and rests add up to.</summary>
    public float TotalBeats { get; private init; }

    /// <summary>
    /// Reads a line of notes. On a bad token returns false with <paramref name="problem"/> naming it; rests are kept
    /// as time only.
    /// </summary>
    public static bool TryParseNotes(string text, out List<NoteEvent> notes, out float totalBeats, out string problem)
    {
        ArgumentNullException.ThrowIfNull(text);
        notes = new List<NoteEvent>();
        totalBeats = 0f;
        problem = "";
        foreach (var token in text.Split([' ', '\t', '\n', '\r', '|'], StringSplitOptions.RemoveEmptyEntries))
        {
            var colon = token.IndexOf(':');
            var pitchPart = colon >= 0 ? token[..colon] : token;
            var beats = 1f;
            if (colon >= 0 && (!float.TryParse(token.AsSpan(colon + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out beats) || !(beats > 0f) || beats > 64f))
            {
                problem = $"'{token}' has no length in beats after its colon (a number above 0, at most 64)";
                return false;
            }
            if (pitchPart != "r")
            {
                var names = pitchPart.Split('+');
                var frequencies = new float[names.Length];
                for (var i = 0; i < names.Length; i++)
                {
                    if (!NoteSequence.TryParsePitch(names[i], out frequencies[i]))
                    {
                        problem = $"'{token}' is not a note (a letter A to G, # or b, an octave: C4, F#5, Bb3), a chord of notes joined by + or r for a rest";
                        return false;
                    }
                }
                notes.Add(new NoteEvent(totalBeats, beats, frequencies));
            }
            totalBeats += beats;
        }
        return true;
    }

    /// <summary>A track read from a line of notes; throws <see cref="FormatException"/> naming a bad token.</summary>
    public static NoteTrack Parse(string text, IReadOnlyList<ClipLayer> instrument, float volume = 1f, float gate = 1f)
    {
        if (!TryParseNotes(text, out var notes, out var total, out var problem)) throw new FormatException(problem);
        return new NoteTrack(notes, instrument, volume, gate) { TotalBeats = total };
    }
}
