/*
 * Runs the real RaylibAudioDevice on machines with or without sound hardware. One test puts two
 * devices in turn through Exercise, a full round of calls that must not throw, then checks the log
 * according to whether sound was available. The other drives an AudioToolkit over the device with
 * a hand-moved clock, so its playing state must come out the same either way.
 */
using Inkhole.Desktop.Audio;
using Inkhole.Platform.Audio;
using Inkhole.Platform.Diagnostics;

namespace Inkhole.Desktop.Tests.Audio.Robustness;

// Opening raylib's audio device is process-wide: these tests must not run beside each other.
[Collection(nameof(RaylibAudioDeviceTests))]
public class RaylibAudioDeviceTests
{
    private static readonly SoundBank Bank = new(
    [
        new SoundEntry("Pop", new ClipRecipe([new ClipLayer { Wave = Waveform.Sine, Duration = 0.2f, Frequency = 440f }])),
        new SoundEntry("Scribble", new ClipRecipe([new ClipLayer { Wave = Waveform.Noise, Duration = 0.5f }], length: 0.5f), loop: true),
    ]);

    [Fact]
    public void Device_WithoutSoundHardware_RunsSilent_AndSaysSoOnce()
    {
        var log = new DevLog { Writer = null };

        // The first device is closed before the second opens; both write to one log, which lets
        // the count below span the two.
        using (var first = new RaylibAudioDevice(log)) Exercise(first);
        using var second = new RaylibAudioDevice(log);
        Exercise(second);

        if (second.IsAvailable)
        {
            Assert.False(log.Contains(LogLevel.Warning, "No audio device found"));
            return;
        }
        Assert.Equal(1, log.Count(LogLevel.Warning));
        Assert.True(log.Contains(LogLevel.Warning, "No audio device found; the game runs silent."));
        // Exercise has already disposed this device, so this also shows that a late Play is
        // refused rather than failing.
        Assert.Equal(-1, second.Play("Pop", 1f, 1f, loop: false));
        Assert.Equal(0, second.LiveVoiceCount);
    }

    [Fact]
    public void Toolkit_OverRaylib_TracksPlayingTheSameWithOrWithoutSound()
    {
        var now = 0.0;
        using var audio = new AudioToolkit(Bank, new RaylibAudioDevice(new DevLog { Writer = null }), () => now, new GameRandom(2), new DevLog { Writer = null });

        audio.Play("Pop");
        audio.Play("Scribble");
        // 0.1 falls within Pop's 0.2 s; at 0.3 Pop has run out, while the looped Scribble goes on
        // until it is stopped.
        now = 0.1;
        audio.Update();
        Assert.True(audio.IsPlaying("Pop"));
        now = 0.3;
        audio.Update();

        Assert.False(audio.IsPlaying("Pop"));
        Assert.True(audio.IsPlaying("Scribble"));
        audio.Stop("Scribble");
        Assert.False(audio.IsPlaying("Scribble"));
    }

    private static void Exercise(RaylibAudioDevice device)
    {
        device.LoadClip("Pop", Synth.Render(Bank["Pop"].Recipe), Synth.SampleRate);
        device.LoadClip("Scribble", Synth.Render(Bank["Scribble"].Recipe, loop: true), Synth.SampleRate);
        var pop = device.Play("Pop", 0.5f, 1.2f, loop: false);
        var loop = device.Play("Scribble", 0.5f, 1f, loop: true);
        device.SetVoiceVolume(loop, 0.2f);
        device.Update();
        device.Stop(pop);
        device.Stop(loop);
        // A voice number that was never handed out, and below a clip that was never loaded: both
        // must be tolerated.
        device.Stop(12345);
        device.Play("Missing", 1f, 1f, loop: false);
        device.Dispose();
        // A repeated Dispose must do no harm; the callers' using statements add yet another.
        device.Dispose();
    }
}
