/*
 * Checks that music fades in, cross-fades, gives way to effects and stops as asked, with no sound
 * card and no real waiting. Each test builds a toolkit over a recording device and a hand-moved
 * clock, starts sounds, then steps time with Run. The assertions mostly read what the device was
 * told: the plays, the volume changes and the stops, in the order they came. A voice number taken
 * from a recorded play ties later volume changes to that sound.
 */
using Inkhole.Platform.Audio;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Tests.Audio.Fixtures;
using Inkhole.TestSupport;

namespace Inkhole.Platform.Tests.Audio.Behaviour;

public class MusicTests
{
    private const float Fade = 1f;
    /// <summary>
    /// The toolkit reads time through this clock's Source, so its time moves only when Run advances
    /// it. xUnit makes a new instance of the class for each test, so no test sees another's clock.
    /// </summary>
    private readonly ManualClock _clock = new() { Now = 50.0 };
    private readonly DevLog _log = new() { Writer = null };

    // Two music loops at volume 0.5, a 0.2 s effect at 0.8.
    private static SoundBank Bank() => new(
    [
        new SoundEntry("Menu", Loop(), volume: 0.5f, loop: true, category: TestSounds.Music),
        new SoundEntry("Drawing", Loop(), volume: 0.5f, loop: true, category: TestSounds.Music),
        new SoundEntry("Pop", TestSounds.Tone(0.2f), volume: 0.8f, category: TestSounds.Effects),
    ], TestSounds.Categories);

    private static ClipRecipe Loop() => new([new ClipLayer { Wave = Waveform.Sine, Duration = 1f, Frequency = 220f }], length: 1f);

    private AudioToolkit Toolkit(RecordingAudioDevice device) => new(Bank(), device, _clock.Source, new GameRandom(1), _log);

    /// <summary>
    /// The volume the device last heard for a voice: its latest recorded change, or its starting
    /// volume if it was never changed. Single throws if the voice was not started exactly once.
    /// </summary>
    private static float LastVolume(RecordingAudioDevice device, int voice)
    {
        var changes = device.VolumeChanges.Where(c => c.Voice == voice).ToList();
        return changes.Count > 0 ? changes[^1].Volume : device.Plays.Single(p => p.Voice == voice).Volume;
    }

    /// <summary>
    /// Steps frames of 1/60 s, moving the clock before each Update so that the update sees the new
    /// time. The 1e-9 margin keeps rounding in the summed t from adding a frame: 0.5 s is meant to
    /// give 30 steps, not 31.
    /// </summary>
    private void Run(AudioToolkit audio, double seconds)
    {
        for (var t = 0.0; t < seconds - 1e-9; t += 1 / 60.0)
        {
            _clock.Advance(1 / 60.0);
            audio.Update();
        }
    }

    [Fact]
    public void PlayMusic_StartsSilent_AndRisesToItsVolumeOverTheFade()
    {
        var device = new RecordingAudioDevice();
        using var audio = Toolkit(device);

        Assert.True(audio.PlayMusic("Menu", Fade));
        var voice = device.Plays.Single().Voice;
        Assert.Equal(0f, device.Plays.Single().Volume);
        Run(audio, Fade / 2);
        // Half of a one-second fade towards 0.5 is 0.25; the margin of 0.03 is worth between three
        // and four frames of the fade.
        Assert.InRange(LastVolume(device, voice), 0.22f, 0.28f);
        Run(audio, Fade);
        Assert.Equal(0.5f, LastVolume(device, voice), 4);
        Assert.Equal("Menu", audio.CurrentMusic);
    }

    [Fact]
    public void PlayMusic_OfTheLoopPlaying_ChangesNothing()
    {
        var device = new RecordingAudioDevice();
        using var audio = Toolkit(device);
        audio.PlayMusic("Menu", Fade);
        Run(audio, 0.3);

        Assert.False(audio.PlayMusic("Menu", Fade));
        Assert.Single(device.Plays);
        Assert.Empty(device.Stops);
    }

    [Fact]
    public void PlayMusic_OfAnotherLoop_CrossFades_ThenStopsTheOld()
    {
        var device = new RecordingAudioDevice();
        using var audio = Toolkit(device);
        audio.PlayMusic("Menu", Fade);
        Run(audio, Fade + 0.1);
        // Plays keeps the order of starting, so index 0 is the menu loop and index 1 the drawing
        // loop.
        var menu = device.Plays[0].Voice;

        audio.PlayMusic("Drawing", Fade);
        var drawing = device.Plays[1].Voice;
        Assert.Equal(0f, device.Plays[1].Volume);
        Run(audio, Fade / 2);
        // Half way, each is at half its volume: the two add up to one loop's level.
        Assert.InRange(LastVolume(device, menu), 0.22f, 0.28f);
        Assert.InRange(LastVolume(device, drawing), 0.22f, 0.28f);
        Assert.Empty(device.Stops);
        // The extra 0.1 s carries time past the end of the fade, so an update that can stop the
        // old voice has surely run.
        Run(audio, Fade / 2 + 0.1);
        Assert.Equal(new[] { menu }, device.Stops);
        Assert.Equal(0.5f, LastVolume(device, drawing), 4);
        Assert.Equal("Drawing", audio.CurrentMusic);
        Assert.False(audio.IsPlaying("Menu"));
    }

    [Fact]
    public void Music_IsDuckedWhileAnEffectPlays_AndComesBackAfter()
    {
        var device = new RecordingAudioDevice();
        using var audio = Toolkit(device);
        audio.PlayMusic("Menu", 0f);
        Run(audio, 0.1);
        var music = device.Plays[0].Voice;
        Assert.Equal(0.5f, LastVolume(device, music), 4);

        audio.Play("Pop");
        // Stops just short of the effect's 0.2 s, while it still holds the music down.
        Run(audio, 0.18);
        Assert.InRange(LastVolume(device, music), 0.5f * AudioToolkit.MusicDuckGain - 0.01f, 0.5f * AudioToolkit.MusicDuckGain + 0.02f);
        // The device volume is the loop's 0.5 times this gain, so the slack of 0.04 here matches
        // the 0.02 allowed above.
        Assert.InRange(audio.MusicDuck, AudioToolkit.MusicDuckGain, AudioToolkit.MusicDuckGain + 0.04f);
        Run(audio, 4 * AudioToolkit.DuckReleaseSeconds);
        Assert.Equal(0.5f, LastVolume(device, music), 2);
    }

    [Fact]
    public void Loops_AreNotDucked_WhenTheGameDeclaresNoMusic()
    {
        var device = new RecordingAudioDevice();
        // The same entries and both categories as elsewhere, but the list is built from the
        // categories alone; with it the loop must keep its 0.5 through the effect.
        var bank = new SoundBank(Bank().Entries, new SoundCategoryList([TestSounds.Effects, TestSounds.Music]));
        using var audio = new AudioToolkit(bank, device, _clock.Source, new GameRandom(1), _log);
        audio.PlayMusic("Menu", 0f);
        Run(audio, 0.1);
        var loop = device.Plays[0].Voice;

        audio.Play("Pop");
        Run(audio, 0.18);
        Assert.Equal(0.5f, LastVolume(device, loop), 4);
    }

    [Fact]
    public void MusicVolume_IsItsOwnCategory_AndMuteSilencesItWithTheRest()
    {
        var device = new RecordingAudioDevice();
        using var audio = Toolkit(device);
        audio.PlayMusic("Menu", 0f);
        audio.Play("Pop");
        var music = device.Plays[0].Voice;
        var pop = device.Plays[1].Voice;

        audio.SetCategoryVolume(TestSounds.Music, 0.4f);
        Assert.Equal(0.4f, audio.GetCategoryVolume(TestSounds.Music));
        Assert.Equal(1f, audio.GetCategoryVolume(TestSounds.Effects));
        audio.Muted = true;
        Run(audio, 1 / 60.0);
        Assert.Equal(0f, LastVolume(device, music));
        Assert.Equal(0f, LastVolume(device, pop));
        audio.Muted = false;
        Run(audio, 6.0); // the pop is long over, and the duck has let go
        // The category volume outlives the mute: 0.5 × 0.4 = 0.2.
        Assert.Equal(0.5f * 0.4f, LastVolume(device, music), 3);
    }

    [Fact]
    public void StopMusic_FadesOut_ThenStops()
    {
        var device = new RecordingAudioDevice();
        using var audio = Toolkit(device);
        audio.PlayMusic("Menu", 0f);
        Run(audio, 0.1);
        audio.StopMusic(Fade);
        // The name is cleared at once, while the voice itself plays on until its fade is over.
        Assert.Null(audio.CurrentMusic);
        Run(audio, Fade / 2);
        Assert.Empty(device.Stops);
        Run(audio, Fade / 2 + 0.1);
        Assert.Single(device.Stops);
    }
}
