/*
 * Checks the samples that Synth.Render makes from a recipe of layers: repeatability, length,
 * level, envelopes, pitch, filtering and looping. Most tests build a small recipe whose outcome
 * can be worked out by hand, render it, and measure the result as peak, RMS, sample steps or zero
 * crossings. Others render two related recipes and compare them, so that no stored reference sound
 * is needed. The tests share only constants and helper methods, so they can run in any order.
 */
using Inkhole.Platform.Audio;
using Inkhole.Platform.Tests.Audio.Fixtures;
using Inkhole.TestSupport;

namespace Inkhole.Platform.Tests.Audio.Behaviour;

public class SynthTests
{
    private const int Rate = Synth.SampleRate;
    /// <summary>
    /// The cast drops the fraction, so this is the largest whole sample value that does not exceed
    /// the limit.
    /// </summary>
    private static readonly int PeakLimitSample = (int)(Synth.PeakLimit * short.MaxValue);

    /// <summary>
    /// States no length, so the end of the latest layer decides how long the clip is.
    /// </summary>
    private static ClipRecipe Layered(params ClipLayer[] layers) => new(layers);

    [Fact]
    public void Render_GivesIdenticalSamples_ForTheSameRecipe()
    {
        // A local function rather than one shared recipe, so the two renders start from separate
        // but equal objects.
        ClipRecipe Make() => new(
        [
            new ClipLayer { Wave = Waveform.FilteredNoise, Duration = 0.3f, Frequency = 2000f, EndFrequency = 300f },
            new ClipLayer { Wave = Waveform.Noise, Start = 0.05f, Duration = 0.2f, LowPass = 900f },
            new ClipLayer { Wave = Waveform.Triangle, Duration = 0.25f, Frequency = 300f, Vibrato = new Wobble(6f, 0.5f) },
        ], seed: 7);

        Assert.Equal(Synth.Render(Make()), Synth.Render(Make()));
    }

    [Fact]
    public void Render_ChangesNoise_WithTheSeed_ButALayerSeedWinsOverTheRecipeSeed()
    {
        // A null layer seed leaves the choice of noise to the recipe seed; a number overrides it.
        ClipRecipe Noise(int recipeSeed, int? layerSeed) =>
            new([new ClipLayer { Wave = Waveform.Noise, Duration = 0.1f, Seed = layerSeed }], seed: recipeSeed);

        Assert.NotEqual(Synth.Render(Noise(1, null)), Synth.Render(Noise(2, null)));
        // The recipe seeds differ, 1 and 2, yet both layers carry 42, so the noise must match
        // sample for sample.
        Assert.Equal(Synth.Render(Noise(1, 42)), Synth.Render(Noise(2, 42)));
    }

    [Fact]
    public void Render_GivesEachNoiseLayerItsOwnStream_WhenNoSeedsAreGiven()
    {
        // Two identical noise layers that shared a stream would add up coherently, exactly doubling one layer.
        var one = Synth.Render(new ClipRecipe([new ClipLayer { Wave = Waveform.Noise, Duration = 0.2f, Amplitude = 0.2f }]));
        // Same settings as the single layer, twice, so the RMS ratio depends only on how the two
        // noise streams relate.
        var two = Synth.Render(new ClipRecipe(
        [
            new ClipLayer { Wave = Waveform.Noise, Duration = 0.2f, Amplitude = 0.2f },
            new ClipLayer { Wave = Waveform.Noise, Duration = 0.2f, Amplitude = 0.2f },
        ]));

        // Independent streams add in power: √2 times the RMS, not 2.
        Assert.InRange(Rms(two) / Rms(one), 1.25, 1.6);
    }

    [Theory]
    [InlineData(0.25f, null, false, 0.25)]
    [InlineData(0.25f, 0.4f, false, 0.4)] // trailing silence up to the stated length
    [InlineData(0.5f, 0.5f, true, 0.5)]
    [InlineData(0.123457f, null, false, 0.123457)] // not a whole number of milliseconds
    public void Render_HoldsRecipeLengthTimesRateSamples(float layerDuration, float? length, bool loop, double expectedSeconds)
    {
        var recipe = new ClipRecipe([new ClipLayer { Wave = Waveform.Sine, Duration = layerDuration, Frequency = 440f }], length);

        var samples = Synth.Render(recipe, loop);

        Assert.Equal((int)Math.Round(expectedSeconds * Rate), samples.Length);
        // The recipe's own count has to agree with the rendered array, rounding included; the row
        // with 0.123457 s is where rounding at a different point could part them.
        Assert.Equal(samples.Length, recipe.SampleCount(Rate));
    }

    [Fact]
    public void Render_EndsWithTheLatestLayer_WhenLayersStartLate()
    {
        var recipe = Layered(
            new ClipLayer { Wave = Waveform.Sine, Duration = 0.1f, Frequency = 440f },
            new ClipLayer { Wave = Waveform.Sine, Start = 0.3f, Duration = 0.15f, Frequency = 660f });

        // The second layer ends at 0.3 + 0.15 = 0.45 s, well after the first has ended at 0.1 s.
        Assert.Equal((int)Math.Round(0.45 * Rate), Synth.Render(recipe).Length);
    }

    [Fact]
    public void Render_ScalesTheMixToThePeakLimit_WhenLayersAddUpAboveFullScale()
    {
        // Equal frequency, start and duration put the copies in phase, so their amplitudes simply
        // add.
        ClipLayer Sine(float amplitude) => new() { Wave = Waveform.Sine, Duration = 0.2f, Frequency = 300f, Amplitude = amplitude };
        var loud = Synth.Render(Layered(Sine(1f), Sine(1f), Sine(1f)));
        var reference = Synth.Render(Layered(Sine(0.3f)));

        // Three in-phase sines of amplitude 1 peak at 3: scaled as a whole (not clipped) they keep the shape of one sine.
        Assert.InRange(SampleChecks.Peak(loud), PeakLimitSample - 40, PeakLimitSample);
        // Measured from the two peaks. The reference has amplitude 0.3, so the gain is at most
        // about 3.3, and half a unit of rounding in it grows to about 1.7; the margin of 3 covers
        // that and the rounding of the loud clip.
        var gain = SampleChecks.Peak(loud) / (double)SampleChecks.Peak(reference);
        for (var i = 0; i < loud.Length; i++) Assert.InRange(loud[i], reference[i] * gain - 3, reference[i] * gain + 3);
    }

    [Fact]
    public void Render_LeavesAQuietMixAtItsOwnLevel()
    {
        var samples = Synth.Render(TestSounds.Tone(0.2f, 300f, amplitude: 0.3f));

        // The floor sits a little under 0.3 because the crest of the wave may fall between two
        // samples; the ceiling leaves room for rounding only.
        Assert.InRange(SampleChecks.Peak(samples) / (double)short.MaxValue, 0.295, 0.3005);
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.SquareSoft)]
    [InlineData(Waveform.Noise)]
    [InlineData(Waveform.FilteredNoise)]
    public void Render_StartsAndEndsAtSilence_EvenWithNoAttackOrRelease(Waveform wave)
    {
        // With attack and release at zero, whatever fade is heard must come from the renderer
        // itself.
        var recipe = new ClipRecipe([new ClipLayer { Wave = wave, Duration = 0.2f, Frequency = 3000f, Amplitude = 1f, Attack = 0f, Release = 0f }]);

        var samples = Synth.Render(recipe);

        Assert.Equal(0, samples[0]);
        Assert.InRange(Math.Abs(samples[^1]), 0, 30);
        // The fade is gradual: a few samples in, the level is still far below the body of the sound.
        Assert.InRange(SampleChecks.MaxAbs(samples, 0, 10), 0, SampleChecks.Peak(samples) / 20);
        // The same bound as at the start, one twentieth of the peak: a clip peaking at 20000 may
        // reach 1000 at most in its last ten samples.
        Assert.InRange(SampleChecks.MaxAbs(samples, samples.Length - 10, samples.Length), 0, SampleChecks.Peak(samples) / 20);
    }

    [Fact]
    public void Render_Loop_PlacesALayerThatCrossesTheEndAtTheStart()
    {
        // 0.3 s into a 0.5 s loop a 0.4 s tone begins; its last 0.2 s wrap round to the loop's start.
        var layer = new ClipLayer { Wave = Waveform.Sine, Start = 0.3f, Duration = 0.4f, Frequency = 440f, Amplitude = 0.5f };
        // The loop holds 0.5 s, while the straight render runs to the tone's end at 0.7 s and so
        // serves as the unwrapped reference.
        var loop = Synth.Render(new ClipRecipe([layer], length: 0.5f), loop: true);
        var straight = Synth.Render(new ClipRecipe([layer]));

        var n = loop.Length;
        // Sample n + k of the straight render lies k samples past the loop's end and must land at
        // k. The 0.15 s checked stay inside the 0.2 s that wrap round.
        for (var k = 0; k < (int)(0.15 * Rate); k += 97) Assert.Equal(straight[n + k], loop[k]);
        // Here the tone, begun at 0.3 s, has not reached the loop's end, so both renders agree at
        // the same index.
        for (var k = (int)(0.35 * Rate); k < n; k += 97) Assert.Equal(straight[k], loop[k]);
    }

    [Fact]
    public void Render_Loop_SeamIsNoSteeperThanTheSoundItself()
    {
        // The sine runs from 0.35 to 0.65 s and so crosses the end by 0.15 s. The triangle fills
        // the loop with 250 × 0.5 = 125 whole cycles, so it meets itself in phase at the seam.
        var recipe = new ClipRecipe(
        [
            new ClipLayer { Wave = Waveform.Sine, Start = 0.35f, Duration = 0.3f, Frequency = 500f, Amplitude = 0.6f },
            new ClipLayer { Wave = Waveform.Triangle, Duration = 0.5f, Frequency = 250f, Amplitude = 0.3f, Attack = 0f, Release = 0f },
        ], length: 0.5f);

        var samples = Synth.Render(recipe, loop: true);

        // In a loop the last sample is followed by the first, so this is the one step that MaxStep
        // over the array does not see.
        var seam = Math.Abs(samples[^1] - samples[0]);
        Assert.True(seam <= SampleChecks.MaxStep(samples) + 1, $"seam step {seam} against {SampleChecks.MaxStep(samples)} inside");
    }

    [Theory]
    [InlineData(Waveform.Noise)]
    [InlineData(Waveform.FilteredNoise)]
    [InlineData(Waveform.Sine)] // 1 kHz fits the half second a whole number of times
    public void Render_Loop_HoldsALayerThatFillsTheLoop_StraightThroughTheSeam(Waveform wave)
    {
        // The fades a one-shot layer asks for would dip the loop every time round; a layer filling the loop skips them.
        var recipe = new ClipRecipe(
            [new ClipLayer { Wave = wave, Duration = 0.5f, Frequency = 1000f, Amplitude = 0.5f, Attack = 0.02f, Release = 0.02f }], length: 0.5f);

        var samples = Synth.Render(recipe, loop: true);

        // Bounded on both sides, so a swell at the seam fails just as a dip does.
        Assert.InRange(SoundMeter.SeamDip(samples, Rate), -1.5, 1.5);
        Assert.True(Math.Abs(samples[^1] - samples[0]) <= SampleChecks.MaxStep(samples), "the loop jumps at its seam");
    }

    [Theory]
    [InlineData(Waveform.Sine, 440f, 440f, 880.0)]
    [InlineData(Waveform.Triangle, 300f, 300f, 600.0)]
    [InlineData(Waveform.SquareSoft, 300f, 300f, 600.0)]
    // An exponential glide crosses zero 2 ∫ f dt = 2 (f1 − f0) / ln(f1 / f0) times.
    [InlineData(Waveform.Sine, 200f, 800f, 865.64)]
    [InlineData(Waveform.Sine, 900f, 300f, 1092.25)]
    public void Render_SoundsAtTheRecipePitch_IncludingGlides(Waveform wave, float from, float to, double expectedCrossings)
    {
        // One second of sound makes the count easy: a steady 440 Hz crosses zero twice a cycle,
        // 880 times. The tolerance of 3 also tells glide shapes apart, since a linear glide from
        // 200 to 800 Hz would give about 1000 crossings instead of some 866.
        var recipe = new ClipRecipe([new ClipLayer { Wave = wave, Duration = 1f, Frequency = from, EndFrequency = to, Amplitude = 0.5f }]);

        Assert.InRange(ZeroCrossings(Synth.Render(recipe)), expectedCrossings - 3, expectedCrossings + 3);
    }

    [Fact]
    public void Render_HoldsTheSustainLevel_BetweenDecayAndRelease()
    {
        var recipe = new ClipRecipe([new ClipLayer
        {
            Wave = Waveform.Sine, Duration = 0.6f, Frequency = 441f, Amplitude = 0.8f,
            Attack = 0.01f, Decay = 0.05f, Sustain = 0.5f, Release = 0.1f,
        }]);

        var samples = Synth.Render(recipe);

        // A sine's RMS is its amplitude over √2; over whole cycles of 441 Hz the window is exact.
        var window = samples.AsSpan((int)(0.1 * Rate), (int)(0.4 * Rate));
        // Attack and decay are over at 0.06 s and the release begins at 0.5 s, so the window from
        // 0.1 to 0.5 s holds nothing but sustain: 0.8 × 0.5 / √2 ≈ 0.283, compared to three
        // decimals.
        Assert.Equal(0.8 * 0.5 / Math.Sqrt(2), Rms(window) / short.MaxValue, 3);
    }

    [Fact]
    public void Render_Tremolo_DipsByItsDepth()
    {
        // A 2 Hz wobble of depth 0.75 begins at its trough (level 0.25) and swells to full at 0.25 s.
        var recipe = new ClipRecipe([new ClipLayer
        {
            Wave = Waveform.Sine, Duration = 1f, Frequency = 441f, Amplitude = 0.8f, Attack = 0f, Release = 0f,
            Tremolo = new Wobble(2f, 0.75f),
        }]);

        var samples = Synth.Render(recipe);

        Assert.Equal(0.8, SampleChecks.MaxAbs(samples, (int)(0.24 * Rate), (int)(0.26 * Rate)) / (double)short.MaxValue, 2);
        // A 2 Hz wobble is back at its trough after 0.5 s, where the level is 0.8 × 0.25 = 0.2.
        // The 20 ms window holds nearly nine cycles of the tone, enough to catch its crests.
        Assert.Equal(0.2, SampleChecks.MaxAbs(samples, (int)(0.49 * Rate), (int)(0.51 * Rate)) / (double)short.MaxValue, 2);
    }

    [Fact]
    public void Render_KeepsNoiseEquallyLoud_WhateverItsBand()
    {
        // Only ratios between these levels are checked, so the test says that the bands match each
        // other within 7 percent, not how loud they are.
        double LevelAt(float frequency) => Rms(Synth.Render(new ClipRecipe(
            [new ClipLayer { Wave = Waveform.FilteredNoise, Duration = 1f, Frequency = frequency, Amplitude = 0.2f }])));

        var low = LevelAt(150f);
        Assert.InRange(LevelAt(1500f) / low, 0.93, 1.07);
        Assert.InRange(LevelAt(9000f) / low, 0.93, 1.07);
    }

    [Fact]
    public void Render_LowPass_TakesTheEdgeOffNoise()
    {
        var samples = Synth.Render(new ClipRecipe([new ClipLayer { Wave = Waveform.Noise, Duration = 1f, LowPass = 500f, Amplitude = 0.2f }]));

        // A one-pole low-pass gives neighbouring samples a correlation of ρ = 1 − a, and near-Gaussian noise of
        // correlation ρ changes sign with probability acos(ρ)/π per sample (white noise: one half).
        var rho = Math.Exp(-2 * Math.PI * 500 / Rate);
        // The closer rho is to 1, the fewer the crossings; an unfiltered layer would cross at
        // about half of its samples.
        var expected = Math.Acos(rho) / Math.PI * samples.Length;
        Assert.InRange(ZeroCrossings(samples), expected * 0.9, expected * 1.1);
    }

    [Fact]
    public void Render_Rejects_ARecipeThatCannotBeRendered()
    {
        // Tone states no length, which is fine for a one-shot but leaves a loop without a point to
        // wrap at; the message must name that field.
        var error = Assert.Throws<ArgumentException>(() => Synth.Render(TestSounds.Tone(0.3f), loop: true));

        Assert.Contains("length", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Gives the level in sample units, so tests that want a fraction of full scale divide by
    /// short.MaxValue. Squares are summed as doubles, which keeps a long clip from overflowing. An
    /// empty span would give NaN.
    /// </summary>
    private static double Rms(ReadOnlySpan<short> samples)
    {
        var sum = 0.0;
        foreach (var s in samples) sum += (double)s * s;
        return Math.Sqrt(sum / samples.Length);
    }

    /// <summary>
    /// Counts changes of sign between non-zero samples. A zero is skipped and the last sign kept,
    /// so 5, 0, −3 counts once and 5, 0, 3 not at all; the first non-zero sample only sets the
    /// sign.
    /// </summary>
    private static int ZeroCrossings(short[] samples)
    {
        var count = 0;
        var sign = 0;
        foreach (var s in samples)
        {
            if (s == 0) continue;
            var now = Math.Sign(s);
            if (sign != 0 && now != sign) count++;
            sign = now;
        }
        return count;
    }
}
