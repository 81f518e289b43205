/*
 * Checks OpeningAudioDevice, which takes a function that opens the real device and runs it on
 * another thread. Each test supplies a function returning a Recorder, a fake device that logs the
 * calls reaching it, and holds that function back with a gate or a short sleep when the opening
 * must still be under way. The tests then compare what the wrapper answers meanwhile with what the
 * Recorder has received once opening ends. They cover queued clips and pauses, a sound that cannot
 * wait, a silent device and disposal.
 */
using Inkhole.Desktop.Audio;
using Inkhole.Platform.Audio;
using Inkhole.Platform.Diagnostics;

namespace Inkhole.Desktop.Tests.Audio.Behaviour;

/// <summary>The sound device opening on another thread while the game starts.</summary>
public class OpeningAudioDeviceTests
{
    /// <summary>
    /// Upper bound on every wait, so a broken device ends in a failed assertion instead of a hung
    /// run; passing tests don't spend it.
    /// </summary>
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(30);

    [Fact]
    public void ClipsAndAPauseGivenWhileOpening_ReachTheDeviceInOrder_AtTheFirstCallAfter()
    {
        // Declared before the device, so it is disposed after it: the opening function may still
        // be waiting on the gate until then.
        using var gate = new ManualResetEventSlim();
        var inner = new Recorder();
        using var device = new OpeningAudioDevice(() =>
        {
            gate.Wait(Guard);
            return inner;
        });

        device.LoadClip("Pop", [1, 2], 44_100);
        device.LoadClip("Click", [3], 44_100);
        device.SetPaused(true);
        device.Update();
        Assert.True(device.IsAvailable); // still opening: counted as there, so the clips are made
        Assert.Null(device.Opened);
        Assert.Empty(inner.Calls);

        gate.Set();
        // Completion alone hands nothing over; the next call on the device, the Update below, does
        // that.
        Assert.True(SpinWait.SpinUntil(() => device.Opening.IsCompleted, Guard));
        device.Update();

        Assert.Same(inner, device.Opened);
        Assert.Equal(["load Pop", "load Click", "pause True", "update"], inner.Calls);
        // One id, the test's own: the queued calls are replayed by the thread that calls Update,
        // not by the one that opened the device.
        Assert.Equal([Environment.CurrentManagedThreadId], inner.CallingThreads);
    }

    [Fact]
    public void ASoundStartedWhileOpening_WaitsForTheDevice_AndPlays_AfterTheClipsGivenBeforeIt()
    {
        var inner = new Recorder();
        using var device = new OpeningAudioDevice(() =>
        {
            Thread.Sleep(50);
            return inner;
        });
        device.LoadClip("Pop", [1, 2], 44_100);

        var voice = device.Play("Pop", 0.5f, 1f, loop: false);

        // 1 is the Recorder's own voice number, so Play blocked through the 50 ms opening and
        // returned the real device's answer.
        Assert.Equal(1, voice);
        Assert.Equal(["load Pop", "play Pop"], inner.Calls);
    }

    [Fact]
    public void ADeviceThatOpensSilent_IsNoLongerAvailable_AndTheToolkitStillTracksItsSounds()
    {
        var inner = new Recorder(available: false);
        // Not in a using: disposing the toolkit below must close this device and, through it, the
        // Recorder.
        var device = new OpeningAudioDevice(() => inner);
        Assert.True(SpinWait.SpinUntil(() => device.Opening.IsCompleted, Guard));
        var now = 0.0;
        var bank = new SoundBank([new SoundEntry("Pop", new ClipRecipe([new ClipLayer { Wave = Waveform.Sine, Duration = 0.2f, Frequency = 440f }]))]);
        var audio = new AudioToolkit(bank, device, () => now, new GameRandom(1), new DevLog { Writer = null });

        Assert.False(device.IsAvailable);
        Assert.True(audio.Play("Pop"));
        // The clock stays at 0, so the 0.2 s Pop has not run out, although the silent Recorder
        // answers Play with -1.
        Assert.True(audio.IsPlaying("Pop"));
        audio.Dispose();

        Assert.True(inner.Disposed);
    }

    [Fact]
    public void Dispose_WhileOpening_WaitsForTheDevice_AndClosesIt_WithoutHandingItTheWaitingClips()
    {
        using var gate = new ManualResetEventSlim();
        var inner = new Recorder();
        var device = new OpeningAudioDevice(() =>
        {
            gate.Wait(Guard);
            return inner;
        });
        device.LoadClip("Pop", [1], 44_100);

        var opens = Task.Run(() =>
        {
            Thread.Sleep(50);
            gate.Set();
        });
        device.Dispose();

        // The gate is set only after about 50 ms on another task, so finding it set here shows
        // that Dispose waited for the opening.
        Assert.True(gate.IsSet, "the device was closed before it had opened");
        Assert.True(inner.Disposed);
        Assert.Empty(inner.Calls);
        // An available Recorder would answer 1, so this -1 comes from the disposed wrapper itself.
        Assert.Equal(-1, device.Play("Pop", 1f, 1f, loop: false));
        // Lets the task finish with the gate before the gate is disposed at the end of the test.
        Assert.True(SpinWait.SpinUntil(() => opens.IsCompleted, Guard));
    }

    private sealed class Recorder(bool available = true) : IAudioDevice
    {
        public List<string> Calls { get; } = new();

        public HashSet<int> CallingThreads { get; } = new();

        public bool Disposed { get; private set; }

        public bool IsAvailable { get; } = available;

        public void LoadClip(string key, short[] samples, int sampleRate) => Record("load " + key);

        public int Play(string key, float volume, float pitch, bool loop)
        {
            Record("play " + key);
            return IsAvailable ? 1 : -1;
        }

        public void Stop(int voice) => Record("stop " + voice);

        public void SetVoiceVolume(int voice, float volume) => Record("volume " + voice);

        public void SetPaused(bool paused) => Record("pause " + paused);

        public void Update() => Record("update");

        public void Dispose() => Disposed = true;

        private void Record(string call)
        {
            Calls.Add(call);
            CallingThreads.Add(Environment.CurrentManagedThreadId);
        }
    }
}
