/*
 * Checks the path from written notes to a playable clip: a pitch name becomes a frequency, a track
 * of notes becomes the layers of a recipe, and a sequence in the sound bank's JSON becomes an
 * entry that can be rendered. The first tests call the parser and the sequence directly, and the
 * later ones go through SoundBank.Parse. Faults in the JSON must surface as a ContentException
 * whose Field gives the path to the faulty value.
 */
using Inkhole.Platform.Audio;
using Inkhole.Platform.Diagnostics;
using Inkhole.TestSupport;

namespace Inkhole.Platform.Tests.Audio.Behaviour;

public class NoteSequenceTests
{
    // Equal temperament from A4 = 440 Hz: f = 440 · 2^((n − 69) / 12) for MIDI note n.
    [Theory]
    [InlineData("A4", 440.0)]
    [InlineData("C4", 261.6256)]
    [InlineData("F#5", 739.9888)]
    [InlineData("Bb3", 233.0819)]
    [InlineData("C0", 16.35160)]
    [InlineData("e5", 659.2551)]
    public void TryParsePitch_GivesEqualTemperament(string name, double hz)
    {
        // C4 is MIDI note 60, nine semitones under A4: 440 · 2^(−9/12) = 261.63. The e5 row shows
        // that a lower-case letter is read too.
        Assert.True(NoteSequence.TryParsePitch(name, out var f));
        Assert.Equal(hz, f, 0.01);
    }

    /// <summary>
    /// In order: empty text, a letter past G, a missing octave, a stray character before the
    /// octave, and the octaves −1 and 10.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("Cx4")]
    [InlineData("C-1")]
    [InlineData("C10")]
    public void TryParsePitch_RefusesWhatIsNotANote(string name)
    {
        Assert.False(NoteSequence.TryParsePitch(name, out _));
    }

    [Fact]
    public void ToRecipe_PlacesEachNoteOnItsBeat_ForItsLength_AtItsPitchTimesTheRatio()
    {
        // The layers' frequencies are ratios to the note's pitch: the sine sounds the note, the
        // triangle its octave.
        var instrument = new[]
        {
            new ClipLayer { Wave = Waveform.Sine, Duration = 1f, Frequency = 1f, Amplitude = 0.5f, Attack = 0.01f, Release = 0.05f },
            new ClipLayer { Wave = Waveform.Triangle, Duration = 1f, Frequency = 2f, Amplitude = 0.1f, Attack = 0.01f, Release = 0.05f },
        };
        // 120 beats a minute: half a second a beat.
        var sequence = new NoteSequence(120f, 4f, [NoteTrack.Parse("C4:0.5 r:0.5 | A4+E5:2 G4", instrument, volume: 0.5f, gate: 0.8f)]);

        // The number after a colon is a length in beats, one beat if left out, and r is a rest:
        // 0.5 + 0.5 + 2 + 1 fills the four beats, and the bar line takes no time.
        var recipe = sequence.ToRecipe();

        Assert.Equal(2f, recipe.Length);
        // Four notes, C4, A4, E5 and G4, times two instrument layers make eight.
        Assert.Equal(2 * 3 + 2, recipe.Layers.Count); // the chord sounds both its notes
        var a4 = recipe.Layers.Single(l => l.Wave == Waveform.Sine && MathF.Abs(l.Frequency - 440f) < 0.01f);
        Assert.Equal(0.5f, a4.Start, 5);
        // Two beats of 0.5 s, cut to 0.8 of their length by the gate: 0.8 s. The amplitude below
        // is the layer's 0.5 times the track's 0.5.
        Assert.Equal(2 * 0.5f * 0.8f, a4.Duration, 5);
        Assert.Equal(0.25f, a4.Amplitude, 5);
        var g4Octave = recipe.Layers.Single(l => l.Wave == Waveform.Triangle && MathF.Abs(l.Frequency - 2 * 392f) < 0.1f);
        // G4 starts on beat 3, after 0.5 + 0.5 + 2 beats, so at 1.5 s.
        Assert.Equal(1.5f, g4Octave.Start, 5);
        Assert.Equal(0.05f, g4Octave.Amplitude, 5);
        Assert.False(recipe.TryFindProblem(loop: true, out _, out _));
    }

    [Fact]
    public void ToRecipe_ShrinksAnEnvelopeLongerThanAShortNote_SoTheRecipeStaysValid()
    {
        // Attack, decay and release add up to 0.9 s, while at 240 beats a minute a quarter-beat
        // note has only 0.0625 s.
        var slow = new[] { new ClipLayer { Wave = Waveform.Sine, Duration = 1f, Frequency = 1f, Attack = 0.3f, Decay = 0.2f, Sustain = 0.5f, Release = 0.4f } };
        var sequence = new NoteSequence(240f, 1f, [NoteTrack.Parse("C5:0.25 D5:0.25 E5:0.5", slow)]);

        var recipe = sequence.ToRecipe();

        Assert.False(recipe.TryFindProblem(loop: true, out var field, out var problem), $"{field}: {problem}");
        Assert.All(recipe.Layers, l => Assert.True(l.Attack + l.Decay + l.Release <= l.Duration));
    }

    // A sequence in the content file: its faults are named by field, like any recipe's.
    [Theory]
    [InlineData("\"tempo\": 100, \"beats\": 4, \"tracks\": [ { \"notes\": \"C4 D4 E4\", \"instrument\": [ { \"wave\": \"sine\" } ] } ]", "tracks[0].notes", "3 beats")]
    [InlineData("\"tempo\": 100, \"beats\": 2, \"tracks\": [ { \"notes\": \"C4 X4\", \"instrument\": [ { \"wave\": \"sine\" } ] } ]", "tracks[0].notes", "'X4'")]
    [InlineData("\"tempo\": 100, \"beats\": 2, \"tracks\": [ { \"notes\": \"C4:x D4\", \"instrument\": [ { \"wave\": \"sine\" } ] } ]", "tracks[0].notes", "'C4:x'")]
    [InlineData("\"tempo\": 10, \"beats\": 2, \"tracks\": [ { \"notes\": \"C4 D4\", \"instrument\": [ { \"wave\": \"sine\" } ] } ]", "tempo", "between")]
    [InlineData("\"tempo\": 100, \"beats\": 40, \"tracks\": [ { \"notes\": \"C4:40\", \"instrument\": [ { \"wave\": \"sine\" } ] } ]", "beats", "at most")]
    [InlineData("\"tempo\": 100, \"beats\": 2, \"tracks\": [ { \"notes\": \"C4 D4\", \"instrument\": [ { \"wave\": \"noise\" } ] } ]", "tracks[0].instrument[0].wave", "unpitched")]
    [InlineData("\"tempo\": 100, \"beats\": 2, \"tracks\": [ { \"notes\": \"C4 D4\", \"instrument\": [ { \"wave\": \"sine\", \"freq\": 3 } ] } ]", "tracks[0].instrument[0].freq", "unknown field")]
    [InlineData("\"tempo\": 100, \"beats\": 2, \"tracks\": [ { \"notes\": \"C4 D4\", \"gate\": 5, \"instrument\": [ { \"wave\": \"sine\" } ] } ]", "tracks[0].gate", "at most")]
    public void Parse_RejectsABadSequence_NamingTheField(string sequence, string field, string says)
    {
        // With two dollar signs only double braces are filled in, so the single braces stay plain
        // JSON. Each row supplies the inside of the sequence object and breaks one thing: in the
        // first, three one-beat notes face four beats; in the fifth, the notes do fill the 40
        // beats, so only the limit is left to fail.
        var json = $$"""{ "sounds": [ { "key": "Tune", "category": "Music", "loop": true, "sequence": { {{sequence}} } } ] }""";
        var error = Assert.Throws<ContentException>(() => SoundBank.Parse(json));
        Assert.Equal("sounds[\"Tune\"].sequence." + field, error.Field);
        // Only a fragment of the message is compared, so its wording can change around that.
        Assert.Contains(says, error.Message);
    }

    [Fact]
    public void Parse_AnEntryWithBothARecipeAndASequence_IsRefused()
    {
        const string json = """{ "sounds": [ { "key": "Tune", "category": "Music", "recipe": { "layers": [ { "wave": "sine", "duration": 0.1, "freq": 400 } ] }, "sequence": { "tempo": 100, "beats": 1, "tracks": [ { "notes": "C4", "instrument": [ { "wave": "sine" } ] } ] } } ] }""";
        var error = Assert.Throws<ContentException>(() => SoundBank.Parse(json));
        // The error is pinned on the recipe, not on the sequence.
        Assert.Equal("sounds[\"Tune\"].recipe", error.Field);
    }

    [Fact]
    public void Parse_ASequence_RendersAsALoopOfItsLength()
    {
        const string json = """{ "sounds": [ { "key": "Tune", "category": "Music", "loop": true, "sequence": { "tempo": 100, "beats": 4, "tracks": [ { "notes": "C4 E4 G4 E4", "gate": 1.2, "instrument": [ { "wave": "triangle", "attack": 0.01, "release": 0.2 } ] } ] } } ] }""";
        var entry = SoundBank.Parse(json)["Tune"];
        var samples = Synth.Render(entry.Recipe, loop: true);
        // Four beats at 100 a minute last 2.4 s. The last note starts at 1.8 s and its gate of 1.2
        // makes it 0.72 s long, which would run to 2.52 s; the loop must keep its length all the
        // same.
        Assert.Equal(2.4, Synth.LengthOf(samples), 3);
        // A clip of the right length could still be silent; this rules that out.
        Assert.True(SampleChecks.Peak(samples) > 1000);
    }
}
