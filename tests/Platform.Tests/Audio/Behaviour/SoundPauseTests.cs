/*
 * Pins down pausing at two levels. The mixer test plays one looping clip on two mixers, pauses
 * only one of them, and compares what both give once the pause is over. The clip is a staircase,
 * so a voice that slipped by even a few samples would show as different values. The toolkit test
 * uses a device that records pause calls to see which changes get through to it.
 */
using Inkhole.Platform.Audio;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Tests.Audio.Fixtures;
using Inkhole.TestSupport;

namespace Inkhole.Platform.Tests.Audio.Behaviour;

/// <summary>Pausing the sound: the output glides to silence, the voices hold their place, and a loop goes on from there.</summary>
public class SoundPauseTests
{
    private const int Rate = Synth.SampleRate;
    /// <summary>
    /// Rounded up to whole samples, so a window of this length covers the full ramp; the tests add
    /// one sample more to be past its end.
    /// </summary>
    private static readonly int RampSamples = (int)Math.Ceiling(SoundMixer.RampSeconds * Rate);

    // A rising staircase: every sample tells where in the clip the voice is.
    private static short[] Staircase(int length) => Enumerable.Range(0, length).Select(i => (short)(i % 4000 + 100)).ToArray();

    /// <summary>
    /// Rendering is what moves a mixer's time on, so the sizes and order of these calls are the
    /// test's timeline.
    /// </summary>
    private static short[] Render(SoundMixer mixer, int samples)
    {
        var output = new short[samples];
        mixer.Render(output);
        return output;
    }

    [Fact]
    public void PausedMixer_FadesOut_StaysSilentWithoutAdvancing_ThenGoesOnFromTheSamePlace()
    {
        var clip = Staircase(9000);
        var paused = new SoundMixer(Rate);
        var straight = new SoundMixer(Rate);
        paused.LoadClip("Loop", clip, Rate);
        straight.LoadClip("Loop", clip, Rate);
        var voice = paused.Play("Loop", 1f, 1f, loop: true);
        straight.Play("Loop", 1f, 1f, loop: true);

        var before = Render(paused, 1000);
        // The result is dropped on purpose: the call only keeps the second mixer level with the
        // first.
        Render(straight, 1000);
        paused.Paused = true;
        var fading = Render(paused, RampSamples + 1);
        Render(straight, RampSamples + 1); // the fade itself still moves the voice on
        // The other mixer is not rendered here, so it waits where the paused voice should be.
        // 20000 samples are two rounds of the 9000-sample loop plus 2000, so a voice that ran on
        // would come back at a different step.
        var silence = Render(paused, 20000);
        paused.Paused = false;
        var after = Render(paused, RampSamples + 500);
        var expected = Render(straight, RampSamples + 500);

        Assert.Equal(before, Render(new SoundMixerProbe(clip).Mixer, 1000));
        // The first argument is an integer division. The staircase stands near 1100 when the pause
        // begins, so a hard cut would show as a step of about that size.
        Assert.True(SampleChecks.MaxStep(fading) < 2200 / RampSamples + 40, $"a step of {SampleChecks.MaxStep(fading)} on pausing");
        Assert.All(silence, s => Assert.Equal(0, s));
        Assert.True(paused.IsLive(voice));
        // Past the fade back in, the loop sounds exactly as if the pause had never been.
        Assert.Equal(expected[(RampSamples + 1)..], after[(RampSamples + 1)..]);
    }

    [Fact]
    public void Toolkit_PassesItsPauseToTheDevice_OnlyOnChange()
    {
        var device = new PauseRecordingDevice();
        using var audio = new AudioToolkit(TestSounds.Bank(), device, () => 0.0, new GameRandom(1), new DevLog { Writer = null });

        audio.Paused = true;
        audio.Paused = true;
        audio.Paused = false;

        // The second true repeats the state already set and must leave no entry.
        Assert.Equal(new[] { true, false }, device.Pauses);
    }

    private sealed class SoundMixerProbe
    {
        public SoundMixerProbe(short[] clip)
        {
            Mixer.LoadClip("Loop", clip, Rate);
            Mixer.Play("Loop", 1f, 1f, loop: true);
        }

        /// <summary>
        /// The initializer runs before the constructor body, which is why the body can already load
        /// and play on it.
        /// </summary>
        public SoundMixer Mixer { get; } = new(Rate);
    }

    /// <summary>
    /// Claims to be unavailable and refuses each play with −1, so the test also shows that a pause
    /// reaches a device in that state.
    /// </summary>
    private sealed class PauseRecordingDevice : IAudioDevice
    {
        public List<bool> Pauses { get; } = new();
        public bool IsAvailable => false;
        public void LoadClip(string key, short[] samples, int sampleRate) { }
        public int Play(string key, float volume, float pitch, bool loop) => -1;
        public void Stop(int voice) { }
        public void SetVoiceVolume(int voice, float volume) { }
        public void SetPaused(bool paused) => Pauses.Add(paused);
        public void Update() { }
        public void Dispose() { }
    }
}
