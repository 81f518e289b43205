using Inkhole.Platform.Audio;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Tests.Audio.Fixtures;
using Inkhole.TestSupport;

namespace Inkhole.Platform.Tests.Audio.Robustness;

public class AudioToolkitRobustnessTests
{
    private readonly ManualClock _clock = new();

    private AudioToolkit Toolkit(IAudioDevice device) =>
        new(TestSounds.Bank(), device, _clock.Source, new GameRandom(3), new DevLog { Writer = null });

    [Fact]
    public void Volumes_RejectNaN_AndClampTheMaster()
    {
        using var audio = Toolkit(new SilentAudioDevice());

        Assert.Throws<ArgumentOutOfRangeException>(() => audio.SetCategoryVolume(TestSounds.Effects, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => audio.MasterVolume = float.NaN);
        audio.MasterVolume = 4f;
        Assert.Equal(1f, audio.MasterVolume);
        audio.MasterVolume = -1f;
        Assert.Equal(0f, audio.MasterVolume);
    }

    [Fact]
    public void Voices_AreReused_AfterOneShotsEnd()
    {
        // A long session of pops must not grow the toolkit's books: spent voices are counted out at each Update.
        var device = new RecordingAudioDevice();
        using var audio = Toolkit(device);

        for (var frame = 0; frame < 600; frame++)
        {
            audio.Play("Pop");
            _clock.Advance(1 / 60.0);
            audio.Update();
        }

        // 0.2 s of pops at one a frame: about twelve overlap at any time.
        Assert.InRange(audio.PlayingCount("Pop"), 11, 13);
        Assert.Equal(600, device.Plays.Count);
    }

    [Fact]
    public void DeviceWithoutVoices_IsNeverAskedToStopOrChangeThem()
    {
        // The silent device returns −1 for every play; the toolkit must not hand that back as if it were a voice.
        var device = new SilentVoiceDevice();
        using var audio = Toolkit(device);

        audio.Play("Scribble");
        audio.SetCategoryVolume(TestSounds.Loops, 0.2f);
        audio.Update();
        audio.Stop("Scribble");

        Assert.False(device.WasAskedAboutAVoice);
        Assert.False(audio.IsPlaying("Scribble"));
    }

    private sealed class SilentVoiceDevice : IAudioDevice
    {
        public bool WasAskedAboutAVoice { get; private set; }

        public bool IsAvailable => true;

        public void LoadClip(string key, short[] samples, int sampleRate)
        {
        }

        public int Play(string key, float volume, float pitch, bool loop) => -1;

        public void Stop(int voice) => WasAskedAboutAVoice = true;

        public void SetVoiceVolume(int voice, float volume) => WasAskedAboutAVoice = true;

        public void Update()
        {
        }

        public void Dispose()
        {
        }
    }
}
