/*
 * Checks two paths through the sound bank: JSON text parsed into entries with recipes and layers,
 * and a whole bank rendered and written out as WAV files. The parsing tests compare the parsed
 * fields with the values in the text, or with defaults where the text is silent. The export test
 * renders the same recipes again and compares bytes, so it holds only while rendering gives the
 * same samples for the same recipe.
 */
using Inkhole.Platform.Audio;
using Inkhole.TestSupport;

namespace Inkhole.Platform.Tests.Audio.Behaviour;

public class SoundBankTests
{
    [Fact]
    public void Parse_ReadsEveryField_AndFillsDefaults()
    {
        // Scribble spells its fields out, while Pop gives little more than a key, a category and
        // one layer, so that one parse covers both reading and defaults.
        const string json = """
            {
              // comments and trailing commas are allowed in content files
              "sounds": [
                { "key": "Scribble", "category": "Drawing SFX", "volume": 0.4, "loop": true, "pitchJitter": 1.5,
                  "recipe": { "length": 1.6, "seed": 9, "layers": [
                    { "wave": "filtered-noise", "start": 0.1, "duration": 1.2, "freq": 2800, "freqEnd": 1400, "amp": 0.3,
                      "attack": 0.02, "decay": 0.1, "sustain": 0.7, "release": 0.3, "lowpass": 5000, "seed": 4,
                      "vibrato": { "rate": 1.25, "depth": 3 }, "tremolo": { "rate": 2.5, "depth": 0.8 } },
                  ] } },
                { "key": "Pop", "category": "SFX", "recipe": { "layers": [ { "wave": "square-soft", "duration": 0.1, "freq": 300 } ] } },
              ]
            }
            """;

        var bank = SoundBank.Parse(json);

        // The comparison is ordered: entries must keep the order of the file.
        Assert.Equal(["Scribble", "Pop"], bank.Entries.Select(e => e.Key));
        var scribble = bank["Scribble"];
        Assert.Equal(("Drawing SFX", 0.4f, true, 1.5f), (scribble.Category, scribble.Volume, scribble.Loop, scribble.PitchJitter));
        Assert.Equal((1.6f, 9), (scribble.Recipe.Length, scribble.Recipe.Seed));
        var layer = Assert.Single(scribble.Recipe.Layers);
        Assert.Equal(Waveform.FilteredNoise, layer.Wave);
        // The cast to a nullable float makes both tuples the same type, since an end frequency may
        // be absent.
        Assert.Equal((0.1f, 1.2f, 2800f, (float?)1400f, 0.3f), (layer.Start, layer.Duration, layer.Frequency, layer.EndFrequency, layer.Amplitude));
        Assert.Equal((0.02f, 0.1f, 0.7f, 0.3f), (layer.Attack, layer.Decay, layer.Sustain, layer.Release));
        Assert.Equal(((float?)5000f, (int?)4), (layer.LowPass, layer.Seed));
        Assert.Equal(new Wobble(1.25f, 3f), layer.Vibrato);
        Assert.Equal(new Wobble(2.5f, 0.8f), layer.Tremolo);

        var pop = bank["Pop"];
        // The expected defaults come from a layer built in code, so parsing must agree with the
        // type's own initial values.
        var defaults = new ClipLayer { Wave = Waveform.SquareSoft, Duration = 0.1f };
        Assert.Equal((1f, false, 0f), (pop.Volume, pop.Loop, pop.PitchJitter));
        var popLayer = Assert.Single(pop.Recipe.Layers);
        Assert.Equal((defaults.Attack, defaults.Release, defaults.Amplitude, defaults.Sustain), (popLayer.Attack, popLayer.Release, popLayer.Amplitude, popLayer.Sustain));
        Assert.Null(popLayer.EndFrequency);
        // Pop's recipe states no length, so the length comes from its only layer, 0.1 s.
        Assert.Equal(0.1, pop.Length, 6);
    }

    [Theory]
    [InlineData("sine", Waveform.Sine)]
    [InlineData("triangle", Waveform.Triangle)]
    [InlineData("square-soft", Waveform.SquareSoft)]
    [InlineData("noise", Waveform.Noise)]
    [InlineData("filtered-noise", Waveform.FilteredNoise)]
    public void Parse_KnowsEveryWaveName(string name, Waveform wave)
    {
        // With two dollar signs only doubled braces interpolate, which leaves single braces as
        // plain JSON.
        var json = $$"""{ "sounds": [ { "key": "A", "category": "SFX", "recipe": { "layers": [ { "wave": "{{name}}", "duration": 0.1, "freq": 500 } ] } } ] }""";

        Assert.Equal(wave, SoundBank.Parse(json)["A"].Recipe.Layers[0].Wave);
    }

    [Fact]
    public void ExportAll_WritesOneWavPerKey_HoldingTheRenderedClip()
    {
        using var folder = new TempFolder("export", create: false);
        var dir = folder.Path;
        var bank = Fixtures.TestSounds.Bank();

        var written = SoundBank.ExportAll(bank, dir);

        // The returned paths must follow the bank's order, one per entry.
        Assert.Equal(bank.Entries.Select(e => Path.Combine(dir, e.Key + ".wav")), written);
        foreach (var entry in bank.Entries)
        {
            var bytes = File.ReadAllBytes(Path.Combine(dir, entry.Key + ".wav"));
            // The loop flag goes into the render as well, so a looping entry is compared with its
            // looping form.
            var expected = WavWriter.ToBytes(Synth.Render(entry.Recipe, entry.Loop), Synth.SampleRate);
            Assert.Equal(expected, bytes);
        }
    }
}
