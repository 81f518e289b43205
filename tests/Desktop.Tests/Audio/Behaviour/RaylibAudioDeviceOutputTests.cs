using Inkhole.Desktop.Audio;
using Inkhole.Platform.Audio;
using Inkhole.Platform.Diagnostics;

namespace Inkhole.Desktop.Tests.Audio.Behaviour;

// Opening raylib's audio device is process-wide: these tests must not run beside the other device tests.
[Collection(nameof(Robustness.RaylibAudioDeviceTests))]
public class RaylibAudioDeviceOutputTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    [SoundServerFact]
    public void Device_WithASoundServer_PlaysThroughTheMixer_AsTheSoundThreadPullsIt()
    {
        var log = new DevLog { Writer = null };
        using var device = new RaylibAudioDevice(log);
        Assert.True(device.IsAvailable, "a sound server is running, yet raylib opened no device");
        Assert.False(log.Contains(LogLevel.Warning, "No audio device found"));

        var pop = Synth.Render(new ClipRecipe([new ClipLayer { Wave = Waveform.Sine, Duration = 0.2f, Frequency = 440f }]));
        var scribble = Synth.Render(new ClipRecipe([new ClipLayer { Wave = Waveform.Noise, Duration = 0.3f }], length: 0.3f), loop: true);
        device.LoadClip("Pop", pop, Synth.SampleRate);
        device.LoadClip("Scribble", scribble, Synth.SampleRate);

        // The pop runs out only if raylib's sound thread keeps asking the mixer for samples.
        Assert.True(device.Play("Pop", 0.5f, 1f, loop: false) > 0);
        Assert.Equal(1, device.LiveVoiceCount);
        Assert.True(WaitFor(() => device.LiveVoiceCount == 0), "the pop never finished: nothing pulls the stream");

        // A loop outlives its own length until it is stopped, then fades away.
        var loop = device.Play("Scribble", 0.3f, 1f, loop: true);
        Thread.Sleep(TimeSpan.FromSeconds(0.5));
        Assert.Equal(1, device.LiveVoiceCount);
        device.SetVoiceVolume(loop, 0.1f);
        device.Stop(loop);
        Assert.True(WaitFor(() => device.LiveVoiceCount == 0), "the stopped loop kept playing");
    }

    private static bool WaitFor(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < deadline)
        {
            if (condition()) return true;
            Thread.Sleep(10);
        }
        return condition();
    }
}
