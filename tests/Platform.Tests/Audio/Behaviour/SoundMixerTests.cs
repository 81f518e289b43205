/*
 * Checks the mixer that sums playing clips into one stream of 16-bit samples: its output stays
 * under the limiter's ceiling, volumes glide, old voices make room for new ones, and calls with
 * bad arguments do no harm. Most tests load clips, start voices and render a block, then compare
 * it with levels worked out by hand. Constant clips make a gain readable from any one sample,
 * while loud tones drive the limiter. The last test renders on another thread while voices change.
 */
using Inkhole.Platform.Audio;
using Inkhole.Platform.Tests.Audio.Fixtures;
using Inkhole.TestSupport;

namespace Inkhole.Platform.Tests.Audio.Behaviour;

public class SoundMixerTests
{
    private const int Rate = Synth.SampleRate;
    /// <summary>
    /// The cast rounds down, so a peak at or below this value lies within the ceiling.
    /// </summary>
    private static readonly int CeilingSample = (int)(SoftLimiter.Ceiling * short.MaxValue);
    /// <summary>
    /// Rounded up, so that rendering this many samples covers a whole volume ramp.
    /// </summary>
    private static readonly int RampSamples = (int)Math.Ceiling(SoundMixer.RampSeconds * Rate);

    // A clip at the synth's peak limit: the loudest a clip of the game can be.
    private static short[] LoudTone(float seconds = 0.3f, float frequency = 220f) =>
        Synth.Render(TestSounds.Tone(seconds, frequency, amplitude: 1f));

    // A clip of one constant value, so levels can be read off a single sample.
    private static short[] Flat(int length, short value) => Enumerable.Repeat(value, length).ToArray();

    /// <summary>
    /// Both limits are set to 128 so that a pile-up keeps the voices it starts; the tests of the
    /// limits build their own mixers.
    /// </summary>
    private static SoundMixer MixerWith(params (string Key, short[] Samples)[] clips)
    {
        var mixer = new SoundMixer(Rate, maxVoices: 128, voicesPerClip: 128);
        foreach (var (key, samples) in clips) mixer.LoadClip(key, samples, Rate);
        return mixer;
    }

    /// <summary>
    /// Playback goes on from one call to the next, so a test can render, change a voice and render
    /// again to see the change take effect.
    /// </summary>
    private static short[] Render(SoundMixer mixer, int samples)
    {
        var output = new short[samples];
        mixer.Render(output);
        return output;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(16)]
    [InlineData(128)] // far past what a frame of play can start
    public void Render_NeverReachesFullScale_HoweverManyLoudVoicesSoundInPhase(int voices)
    {
        var mixer = MixerWith(("Tone", LoudTone()));
        // The voices all start before the first render, so their crests fall on the same samples
        // and add up in full.
        for (var i = 0; i < voices; i++) mixer.Play("Tone", 1f, 1f, loop: false);

        var output = Render(mixer, (int)(0.35 * Rate));

        Assert.Equal(0, SoundMeter.FullScaleCount(output));
        // The lower bound of 1 keeps a silent mixer from passing.
        Assert.InRange(SampleChecks.Peak(output), 1, CeilingSample);
    }

    [Fact]
    public void Render_NeverReachesFullScale_WhenCuesPileUpAtRandomPitchesAndMoments()
    {
        // The fixed seed gives the same cues on each run.
        var random = new Platform.Diagnostics.GameRandom(5);
        var mixer = MixerWith(("Low", LoudTone(0.25f, 110f)), ("High", LoudTone(0.12f, 880f)), ("Noise", Synth.Render(new ClipRecipe(
            [new ClipLayer { Wave = Waveform.Noise, Duration = 0.2f, Amplitude = 1f }]))));
        string[] keys = ["Low", "High", "Noise"];
        var output = new short[128 * 700];

        // A cue every 3 ms for two seconds, each at a random pitch.
        for (var at = 0; at < output.Length; at += 128)
        {
            // The exponent runs from −1 to 1, an octave either way, so speeds lie between half and
            // double.
            mixer.Play(keys[random.Range(0, keys.Length)], 1f, MathF.Pow(2f, random.Range(-12f, 12f) / 12f), loop: false);
            mixer.Render(output.AsSpan(at, 128));
        }

        Assert.Equal(0, SoundMeter.FullScaleCount(output));
        // The lower bound shows that the cues really did pile up; a thin mix would prove little
        // about the limiter.
        Assert.InRange(SampleChecks.Peak(output), CeilingSample / 2, CeilingSample);
    }

    [Fact]
    public void Render_PassesAQuietVoiceAtUnity_SampleForSample()
    {
        var clip = LoudTone();
        var mixer = MixerWith(("Tone", clip));
        mixer.Play("Tone", 0.7f, 1f, loop: false);

        // The 100 samples past the clip's end must be exactly zero, which the last assertion
        // checks.
        var output = Render(mixer, clip.Length + 100);

        // 0.9 × 0.7 stays under the limiter's threshold: the voice comes out at its own volume, with no cut on the bus.
        for (var i = 0; i < clip.Length; i++) Assert.InRange(output[i], clip[i] * 0.7 - 2, clip[i] * 0.7 + 2);
        Assert.All(output[clip.Length..], s => Assert.Equal(0, s));
    }

    [Fact]
    public void Render_TurnsAPileUpDown_ThenComesBackAfterIt()
    {
        var mixer = MixerWith(("Tone", LoudTone(0.5f)), ("Quiet", LoudTone(1.2f, 440f)));
        // This clip lasts 1.2 s against one second rendered, so the voice is still live at the end
        // and its level can be read after the others are gone.
        var quiet = mixer.Play("Quiet", 0.4f, 1f, loop: false);
        for (var i = 0; i < 12; i++) mixer.Play("Tone", 1f, 1f, loop: false);

        var output = Render(mixer, Rate);

        // While the pile-up lasts the limiter holds it near its threshold; once it is over, the quiet voice is back at
        // its own level (0.9 × 0.4 = 0.36 of full scale).
        var during = SampleChecks.MaxAbs(output, (int)(0.1 * Rate), (int)(0.4 * Rate)) / (double)short.MaxValue;
        // The loud tones end at 0.5 s; measuring from 0.85 s gives the limiter 0.35 s to let go.
        var after = SampleChecks.MaxAbs(output, (int)(0.85 * Rate), (int)(0.95 * Rate)) / (double)short.MaxValue;
        Assert.InRange(during, SoftLimiter.Threshold * 0.95, SoftLimiter.Ceiling);
        Assert.InRange(after, 0.35, 0.37);
        Assert.True(mixer.IsLive(quiet));
    }

    [Fact]
    public void Play_AtPitchTwo_RunsTwiceAsFast_AndEnds()
    {
        var mixer = MixerWith(("Flat", Flat(1000, 8000)));
        var voice = mixer.Play("Flat", 1f, 2f, loop: false);

        var output = Render(mixer, 600);

        // At double speed 1000 samples last 500. The value is exact from the first sample on, so a
        // new voice starts at its full level, without a ramp.
        Assert.All(output[..500], s => Assert.Equal(8000, s));
        // Sample 500, right at the clip's end, is left unchecked.
        Assert.All(output[501..], s => Assert.Equal(0, s));
        Assert.False(mixer.IsLive(voice));
        Assert.Equal(0, mixer.LiveVoiceCount);
    }

    [Fact]
    public void Play_Loop_WrapsWithoutAGap_UntilStopped_ThenFadesOut()
    {
        var mixer = MixerWith(("Flat", Flat(300, 8000)));
        var voice = mixer.Play("Flat", 1f, 1f, loop: true);

        // 2000 samples take the 300-sample clip round more than six times, so a gap at the seam
        // would show.
        var looped = Render(mixer, 2000);
        mixer.Stop(voice);
        var stopping = Render(mixer, RampSamples + 50);

        Assert.All(looped, s => Assert.Equal(8000, s));
        // The stop glides down over the ramp instead of cutting, then the voice is gone.
        Assert.True(SampleChecks.MaxStep(stopping) <= 8000 / RampSamples + 2, $"a step of {SampleChecks.MaxStep(stopping)} on stopping");
        Assert.Equal(0, stopping[^1]);
        Assert.False(mixer.IsLive(voice));
    }

    [Fact]
    public void SetVoiceVolume_GlidesToTheNewLevel_WithoutAStep()
    {
        var mixer = MixerWith(("Flat", Flat(Rate, 16000)));
        var voice = mixer.Play("Flat", 0.25f, 1f, loop: true);
        // Gets the voice sounding at 0.25 first, so that the change below meets a running voice.
        Render(mixer, 100);

        mixer.SetVoiceVolume(voice, 1f);
        var output = Render(mixer, RampSamples * 2);

        // The first sample is still close to the old level, 16000 × 0.25 = 4000.
        Assert.InRange(output[0], 3880, 4120);
        Assert.Equal(16000, output[^1]);
        // The glide moves at most a full swing (0 to 16000 here) per ramp time.
        Assert.True(SampleChecks.MaxStep(output) <= 16000 / RampSamples + 2, $"a step of {SampleChecks.MaxStep(output)} on a volume change");
    }

    [Fact]
    public void Play_PastAClipsVoiceLimit_FadesItsOldestVoice_AndKeepsTheRest()
    {
        // Three voices a clip is the limit that counts here: the five plays fit within the eight
        // in all.
        var mixer = new SoundMixer(Rate, maxVoices: 8, voicesPerClip: 3);
        mixer.LoadClip("Pop", Flat(Rate, 1000), Rate);
        mixer.LoadClip("Other", Flat(Rate, 1000), Rate);
        var other = mixer.Play("Other", 1f, 1f, loop: false);
        var pops = Enumerable.Range(0, 4).Select(_ => mixer.Play("Pop", 1f, 1f, loop: false)).ToArray();

        // The displaced voice fades over the ramp, so it is gone only once the ramp has been
        // rendered.
        Render(mixer, RampSamples + 10);

        Assert.False(mixer.IsLive(pops[0]));
        Assert.All(pops[1..], id => Assert.True(mixer.IsLive(id)));
        // This voice is older than the pops but belongs to another clip, so the pops' limit must
        // not touch it.
        Assert.True(mixer.IsLive(other));
        Assert.Equal(4, mixer.LiveVoiceCount);
    }

    [Fact]
    public void Play_WhenEveryVoiceIsBusy_TakesTheOldestOne()
    {
        // Here the total of three is what runs out; the limit of eight a clip is never reached.
        var mixer = new SoundMixer(Rate, maxVoices: 3, voicesPerClip: 8);
        mixer.LoadClip("Pop", Flat(Rate, 1000), Rate);
        var ids = Enumerable.Range(0, 4).Select(_ => mixer.Play("Pop", 1f, 1f, loop: false)).ToArray();

        Assert.All(ids, id => Assert.True(id > 0));
        // The new voice gets an id of its own, so the id of the voice it displaced cannot steer
        // it.
        Assert.Equal(ids.Length, ids.Distinct().Count());
        // Nothing has been rendered yet: the oldest voice ends at once, unlike the one faded out
        // at a clip's own limit.
        Assert.False(mixer.IsLive(ids[0]));
        Assert.All(ids[1..], id => Assert.True(mixer.IsLive(id)));
    }

    [Fact]
    public void Calls_ForUnknownClipsAndEndedVoices_AreIgnored()
    {
        var mixer = MixerWith(("Flat", Flat(100, 1000)));
        // An empty clip can be loaded, but playing it gives −1, just as an unknown key does.
        mixer.LoadClip("Empty", [], Rate);

        Assert.Equal(-1, mixer.Play("Missing", 1f, 1f, loop: false));
        Assert.Equal(-1, mixer.Play("Empty", 1f, 1f, loop: false));
        var voice = mixer.Play("Flat", float.NaN, float.NaN, loop: false);
        mixer.Stop(12345);
        mixer.SetVoiceVolume(-1, 1f);

        // A NaN volume plays as silence and a NaN pitch as normal speed: the voice runs its 100 samples quietly.
        var output = Render(mixer, 200);
        Assert.All(output, s => Assert.Equal(0, s));
        Assert.False(mixer.IsLive(voice));
        // The id is that of a voice that has ended; these two calls pass by not throwing.
        mixer.Stop(voice);
        mixer.SetVoiceVolume(voice, 1f);
    }

    [Fact]
    public void LoadClip_ReplacingAClip_SilencesItsVoices_AndLaterPlaysUseTheNewOne()
    {
        var mixer = MixerWith(("Pop", Flat(Rate, 1000)));
        // Looped, so that it would play on for good if the replacement did not end it.
        var old = mixer.Play("Pop", 1f, 1f, loop: true);

        mixer.LoadClip("Pop", Flat(Rate, 3000), Rate);
        var fresh = mixer.Play("Pop", 1f, 1f, loop: false);
        var output = Render(mixer, 100);

        Assert.False(mixer.IsLive(old));
        Assert.True(mixer.IsLive(fresh));
        // Exactly 3000 from the first sample: a fading tail of the old clip would add to it.
        Assert.All(output, s => Assert.Equal(3000, s));
    }

    [Fact]
    public void Render_ResamplesAClipOfAnotherRate()
    {
        var mixer = new SoundMixer(Rate);
        mixer.LoadClip("Half", Flat(Rate / 4, 8000), Rate / 2);
        var voice = mixer.Play("Half", 1f, 1f, loop: false);

        var output = Render(mixer, Rate + 10);

        // Half a second of a 22 050 Hz clip (11 025 samples) lasts half a second here too: 22 050 samples at 44 100 Hz.
        Assert.All(output[..(Rate / 2 - 2)], s => Assert.Equal(8000, s));
        // Each output sample moves half a clip sample on, so number 22 049 falls at 11 024.5, past
        // the last one. The three samples around the end are therefore left out of both checks.
        Assert.All(output[(Rate / 2 + 1)..], s => Assert.Equal(0, s));
        Assert.False(mixer.IsLive(voice));
    }

    [Fact]
    public async Task Render_OnTheSoundThread_KeepsUpWithPlaysAndStopsFromTheMainThread()
    {
        var mixer = MixerWith(("Tone", LoudTone()), ("Loop", LoudTone(0.5f, 300f)));
        // The sound task alone writes the peak and the full-scale count, and they are read only
        // after it has been awaited. The block count is also read while it runs, hence the
        // interlocked and volatile access.
        var peak = 0;
        var fullScale = 0;
        var blocks = 0;
        using var stop = new CancellationTokenSource();
        var sound = Task.Run(() =>
        {
            var block = new short[256];
            while (!stop.IsCancellationRequested)
            {
                mixer.Render(block);
                peak = Math.Max(peak, SampleChecks.Peak(block));
                fullScale += SoundMeter.FullScaleCount(block);
                Interlocked.Increment(ref blocks);
            }
        });

        // On a busy machine the sound thread may start late: keep changing voices until it has rendered a good
        // number of blocks alongside them, as well as for the full count of changes.
        var patience = System.Diagnostics.Stopwatch.StartNew();
        // Runs for at least 20 000 changes, then on until 200 blocks are rendered, but starts no
        // further round once 20 s have passed.
        for (var i = 0; i < 20_000 || (Volatile.Read(ref blocks) < 200 && patience.Elapsed < TimeSpan.FromSeconds(20)); i++)
        {
            var voice = mixer.Play(i % 3 == 0 ? "Loop" : "Tone", 1f, 1f + i % 5 * 0.1f, loop: i % 3 == 0);
            if (i % 2 == 0) mixer.SetVoiceVolume(voice, 0.5f);
            // The multiples of three are the loops; each is stopped right after it starts, as it
            // would not end by itself.
            if (i % 3 == 0) mixer.Stop(voice);
        }
        await stop.CancelAsync();
        // The time limit turns a deadlock into a failure instead of a hang, and awaiting the task
        // rethrows anything Render threw on its thread.
        await sound.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.True(blocks >= 200, $"the sound thread rendered only {blocks} blocks while voices changed");
        Assert.Equal(0, fullScale);
        Assert.InRange(peak, 1, CeilingSample);
    }
}
