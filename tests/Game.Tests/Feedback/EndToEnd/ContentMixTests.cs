/*
 * Renders the sounds of the game's bank to samples and measures them for clipping, loudness and
 * the spread of their energy. Two tests play clips straight into a SoundMixer, one drives an
 * AudioToolkit whose device mixes into a buffer, and the others measure single clips with no mixer
 * at all. Recipes, volumes, loop flags and pitch jitter come from one shared bank, so an edit to
 * the bank's file alone can fail these tests.
 */
using Inkhole.Game.Content;
using Inkhole.Game.Feedback;
using Inkhole.Platform.Audio;
using Inkhole.Platform.Diagnostics;
using Inkhole.TestSupport;

namespace Inkhole.Game.Tests.Feedback.EndToEnd;

// The game's own sounds, mixed and measured the way a player hears them.
public class ContentMixTests
{
    private const int Rate = Synth.SampleRate;
    /// <summary>
    /// Samples in one frame at 60 frames a second, to match the 1/60 s the manual clock advances.
    /// </summary>
    private const int FrameSamples = Rate / 60;
    /// <summary>
    /// Loaded on first use and then shared by the tests. Lazy also keeps an exception from the
    /// factory, so a bank that fails to load fails each test that asks for it.
    /// </summary>
    private static readonly Lazy<SoundBank> Bank = new(() => SoundBank.Load(Path.Combine(ContentPaths.Root(), SoundBank.DefaultFileName), SoundCategories.List));

    /// <summary>
    /// Renders afresh on each call and leaves the entry's volume out; callers hand that to Play or
    /// to the level meter.
    /// </summary>
    private static short[] Clip(string key) => Synth.Render(Bank.Value[key].Recipe, Bank.Value[key].Loop);

    [Theory]
    [InlineData("Pencil_Fall")]
    [InlineData("Chalk_Fall")]
    [InlineData("Crayon_Fall")] // markers and paint tins: the loudest pair
    public void EatingOneItem_NeverClips_AcrossThePopsWholePitchRange(string fall)
    {
        var pop = Bank.Value["Collectible"];
        var mixer = new SoundMixer();
        mixer.LoadClip(fall, Clip(fall), Rate);
        mixer.LoadClip(pop.Key, Clip(pop.Key), Rate);
        var output = new short[Rate / 2];

        for (var step = 0; step <= 40; step++)
        {
            // Runs evenly from -PitchJitter at step 0 through 0 at step 20 to +PitchJitter at step
            // 40.
            var semitones = -pop.PitchJitter + 2 * pop.PitchJitter * step / 40;
            mixer.Play(fall, Bank.Value[fall].Volume, 1f, loop: false);
            // Twelve semitones double the playback rate, hence 2^(semitones / 12).
            mixer.Play(pop.Key, pop.Volume, MathF.Pow(2f, semitones / 12f), loop: false);
            mixer.Render(output);

            Assert.True(SoundMeter.FullScaleCount(output) == 0, $"{fall} with the pop {semitones:0.0} semitones off clips");
            // The lower bound matters as much as the ceiling: a silent mix would pass the clipping
            // check above.
            Assert.InRange(SoundMeter.Peak(output), 0.05, SoftLimiter.Ceiling);
        }
    }

    [Fact]
    public void EatingItemsFrameAfterFrame_ThroughTheToolkit_NeverClips()
    {
        var clock = new ManualClock();
        var device = new MixingAudioDevice();
        // The toolkit has a generator of its own, apart from the one that picks the items below;
        // fixed seeds make a failure repeatable.
        using var audio = new AudioToolkit(Bank.Value, device, clock.Source, new GameRandom(8), new DevLog { Writer = null });
        // Crayon_Fall stands here twice, so half the picks fall on it.
        string[] falls = ["Pencil_Fall", "Chalk_Fall", "Crayon_Fall", "Crayon_Fall"];
        var random = new GameRandom(9);
        var frame = new short[FrameSamples];
        var fullScale = 0;
        var peak = 0.0;

        // Three seconds of a greedy hole: an item (fall cue, then the pop) on most frames, two on some, with a growth
        // chime and the drawing's fall now and then on top.
        for (var f = 0; f < 180; f++)
        {
            var items = random.Range(0, 3);
            for (var i = 0; i < items; i++)
            {
                audio.Play(falls[random.Range(0, falls.Length)]);
                audio.Play("Collectible");
            }
            // The chime plays on frames 0, 45, 90 and 135 and the drawing's fall on 30, 90 and
            // 150, so frame 90 gets both.
            if (f % 45 == 0) audio.Play("Hole Grow");
            if (f % 60 == 30) audio.Play("Drawing_Fall");
            clock.Advance(1 / 60.0);
            audio.Update();
            device.Mixer.Render(frame);
            fullScale += SoundMeter.FullScaleCount(frame);
            peak = Math.Max(peak, SoundMeter.Peak(frame));
        }

        Assert.Equal(0, fullScale);
        // The peak has to come near the limiter's threshold; otherwise the mix was too quiet to
        // prove anything about clipping.
        Assert.InRange(peak, SoftLimiter.Threshold * 0.9, SoftLimiter.Ceiling);
    }

    [Fact]
    public void TwoItemsWithinTwoFrames_NeverClip()
    {
        var pop = Bank.Value["Collectible"];
        string[] falls = ["Pencil_Fall", "Chalk_Fall", "Crayon_Fall"];
        var mixer = new SoundMixer();
        foreach (var key in falls.Append(pop.Key)) mixer.LoadClip(key, Clip(key), Rate);
        var random = new GameRandom(21);
        var output = new short[Rate / 2];

        for (var trial = 0; trial < 150; trial++)
        {
            // The upper bound is exclusive, so the gap runs from 0 (both items at once) to exactly
            // two frames.
            var gap = random.Range(0, 2 * FrameSamples + 1);
            Eat(falls[random.Range(0, falls.Length)]);
            // The two renders fill the buffer before and after the gap, so the check below covers
            // both items in one continuous half second.
            mixer.Render(output.AsSpan(0, gap));
            Eat(falls[random.Range(0, falls.Length)]);
            mixer.Render(output.AsSpan(gap));

            Assert.Equal(0, SoundMeter.FullScaleCount(output));
        }

        void Eat(string fall)
        {
            mixer.Play(fall, Bank.Value[fall].Volume, 1f, loop: false);
            mixer.Play(pop.Key, pop.Volume, MathF.Pow(2f, random.Range(-pop.PitchJitter, pop.PitchJitter) / 12f), loop: false);
        }
    }

    [Fact]
    public void DrawingLoop_IsSoft_WithLittleEnergyAboveSixKilohertz()
    {
        var share = SoundMeter.BandShare(Clip("Drawing"), Rate, 6000, Rate / 2.0);

        Assert.True(share < 0.05, $"{share:P1} of the scribble's energy lies above 6 kHz");
    }

    [Fact]
    public void DrawingLoop_DoesNotDipWhereItMeetsItself()
    {
        var loop = Clip("Drawing");
        var seam = SoundMeter.SeamDip(loop, Rate);
        var elsewhere = SoundMeter.DeepestDipAwayFromSeam(loop, Rate);

        // The strokes swell and sink all through the loop; the seam may be one of those troughs but no deeper.
        Assert.True(seam <= elsewhere + 1.5, $"the seam dips {seam:0.0} dB, the loop's own troughs {elsewhere:0.0} dB");
        // A fixed limit besides the relative one, so deep troughs elsewhere cannot excuse a deep
        // seam.
        Assert.True(seam < 10, $"the seam dips {seam:0.0} dB");
        // The step from the last sample back to the first may be no larger than the largest step
        // inside the loop.
        Assert.True(Math.Abs(loop[^1] - loop[0]) <= SampleChecks.MaxStep(loop), "the loop jumps at its seam");
    }

    [Fact]
    public void DrawingFall_HasAKnockThatSmallSpeakersCanPlay()
    {
        var fall = Clip("Drawing_Fall");
        var knock = SoundMeter.BandShare(fall, Rate, 150, 400);

        Assert.True(knock >= 0.3, $"only {knock:P1} of the drawing's fall lies in 150–400 Hz");
        var rumble = SoundMeter.BandShare(fall, Rate, 0, 110);
        Assert.True(rumble <= 0.15, $"{rumble:P1} of the drawing's fall lies below 110 Hz, lost on small speakers");
    }

    [Fact]
    public void Cues_StayWithinTenDecibelsOfEachOther_AWeighted()
    {
        // The one-shots. The loops play under volumes of their own: the scribble swells with each landing and sinks in
        // between (a fifth of its level on average), and the music sits under the effects (checked below).
        var levels = Bank.Value.Entries.Where(e => !e.Loop).ToDictionary(e => e.Key, e => SoundMeter.AWeightedLevel(Clip(e.Key), Rate, e.Volume));
        var loudest = levels.MaxBy(l => l.Value);
        var quietest = levels.MinBy(l => l.Value);

        Assert.True(loudest.Value - quietest.Value <= 10.0,
            $"'{loudest.Key}' ({loudest.Value:0.0} dB) is {loudest.Value - quietest.Value:0.0} dB louder than '{quietest.Key}' ({quietest.Value:0.0} dB)");
    }

    [Fact]
    public void Music_SitsAFewDecibelsUnderTheLoudestCues_AWeighted()
    {
        var cues = Bank.Value.Entries.Where(e => !e.Loop).Select(e => SoundMeter.AWeightedLevel(Clip(e.Key), Rate, e.Volume)).ToList();
        // Sorts from quiet to loud and averages the upper half: of five cues the two quietest are
        // skipped.
        var loudCues = cues.Order().Skip(cues.Count / 2).Average();
        foreach (var music in Bank.Value.Entries.Where(e => e.Category == SoundCategories.Music))
        {
            var level = SoundMeter.AWeightedLevel(Clip(music.Key), Rate, music.Volume);
            Assert.True(loudCues - level is >= 2.0 and <= 12.0, $"{music.Key} at {level:0.0} dB against the louder cues at {loudCues:0.0} dB");
        }
    }
}
