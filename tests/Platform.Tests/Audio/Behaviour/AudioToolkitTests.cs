/*
 * Tests AudioToolkit with a clock moved by hand and a device that records its calls or stays
 * silent, so neither sound hardware nor real waiting decides a result. Play and Stop act on the
 * device at once, while Update carries over volume changes and hands it the clips synthesised in
 * the background. A clip wanted before the background has made it is rendered inside Play. Tests
 * that depend on this timing wait with Finishes, or hold the background back with HeldSynthesis.
 */
using Inkhole.Platform.Audio;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Tests.Audio.Fixtures;
using Inkhole.TestSupport;

namespace Inkhole.Platform.Tests.Audio.Behaviour;

public class AudioToolkitTests
{
    /// <summary>
    /// Time moves only through Advance. It starts well away from 0, so a voice wrongly taken to
    /// have started at 0 would already be over.
    /// </summary>
    private readonly ManualClock _clock = new() { Now = 100.0 };
    private readonly DevLog _log = new() { Writer = null };

    /// <summary>
    /// The seed fixes the pitches drawn. No render function is passed, so the toolkit uses its own;
    /// tests that must hold the synthesis back call the constructor themselves.
    /// </summary>
    private AudioToolkit Toolkit(IAudioDevice device, SoundBank? bank = null, int seed = 1) =>
        new(bank ?? TestSounds.Bank(), device, _clock.Source, new GameRandom(seed), _log);

    [Fact]
    public void IsPlaying_OneShot_IsTrueForItsLength_ThenFalse_WithNoDevice()
    {
        using var audio = Toolkit(new SilentAudioDevice());

        Assert.True(audio.Play("Pop"));
        Assert.True(audio.IsPlaying("Pop"));
        // Pop lasts 0.2 s: 0.199 is just short of its end, and the 0.002 added below brings it to
        // 0.201, just past it.
        _clock.Advance(0.199);
        audio.Update();
        Assert.True(audio.IsPlaying("Pop"));
        _clock.Advance(0.002);
        Assert.False(audio.IsPlaying("Pop")); // no Update needed: the clock alone decides
        audio.Update();
        Assert.Equal(0, audio.PlayingCount("Pop"));
    }

    [Fact]
    public void IsPlaying_OneShot_LastsItsLengthOverThePitch()
    {
        var device = new RecordingAudioDevice();
        using var audio = Toolkit(device, TestSounds.Bank(popJitter: 2f), seed: 5);

        audio.Play("Pop");
        var pitch = device.Plays[0].Pitch;
        // A higher pitch plays the clip faster and so ends it sooner: two semitones up is a pitch
        // of about 1.122, which lasts about 0.178 s.
        var lasts = 0.2 / pitch;

        Assert.InRange(pitch, Math.Pow(2, -2 / 12.0), Math.Pow(2, 2 / 12.0));
        // A pitch 0.01 away from 1 moves the end by about 0.002 s, twice the 0.001 s margin used
        // on either side below, so a length that ignored the pitch would fail.
        Assert.True(Math.Abs(pitch - 1) > 0.01, "the seed should give a pitch far enough from 1 to tell the lengths apart");
        _clock.Advance(lasts - 0.001);
        Assert.True(audio.IsPlaying("Pop"));
        _clock.Advance(0.002);
        Assert.False(audio.IsPlaying("Pop"));
    }

    [Fact]
    public void PitchJitter_SpreadsWithinItsRange_AndNoJitterMeansExactPitch()
    {
        var device = new RecordingAudioDevice();
        using var audio = Toolkit(device, TestSounds.Bank(popJitter: 2f));

        for (var i = 0; i < 40; i++) audio.Play("Pop");
        audio.Play("Click");

        // Turns the pitch back into semitones, the inverse of 2^(n/12). The extra 0.0001 in the
        // range below allows for float rounding.
        var pops = device.Plays.Where(p => p.Key == "Pop").Select(p => 12 * Math.Log2(p.Pitch)).ToList();
        Assert.All(pops, semitones => Assert.InRange(semitones, -2.0001, 2.0001));
        Assert.True(pops.Max() - pops.Min() > 2, "forty pops should spread over most of the four semitones");
        Assert.Equal(1f, device.Plays.Single(p => p.Key == "Click").Pitch);
    }

    [Fact]
    public void Loop_PlaysUntilStopped_AndPlayingItAgainAddsNothing()
    {
        var device = new RecordingAudioDevice();
        using var audio = Toolkit(device);

        Assert.True(audio.Play("Scribble"));
        // False means that nothing new started, not that the sound is silent: the loop from the
        // first call is still live.
        Assert.False(audio.Play("Scribble"));
        _clock.Advance(120);
        audio.Update();
        Assert.True(audio.IsPlaying("Scribble"));
        Assert.Equal(1, audio.PlayingCount("Scribble"));

        audio.Stop("Scribble");

        Assert.False(audio.IsPlaying("Scribble"));
        var play = Assert.Single(device.Plays);
        Assert.True(play.Loop);
        Assert.Equal([play.Voice], device.Stops);
        Assert.True(audio.Play("Scribble")); // free to start again once stopped
    }

    [Fact]
    public void OneShot_PlayedWhilePlaying_OverlapsWithAnotherVoice()
    {
        var device = new RecordingAudioDevice();
        using var audio = Toolkit(device);

        audio.Play("Pop");
        _clock.Advance(0.1);
        audio.Play("Pop");

        Assert.Equal(2, audio.PlayingCount("Pop"));
        // The first voice is now 0.21 s old and the second 0.11 s, against a length of 0.2 s.
        _clock.Advance(0.11); // the first has ended, the second has not
        audio.Update();
        Assert.Equal(1, audio.PlayingCount("Pop"));
        Assert.Equal(2, device.Plays.Count);
        Assert.Empty(device.Stops); // an ended one-shot runs out by itself
    }

    [Fact]
    public void Stop_EndsEveryVoiceOfTheKey_AndNoOther()
    {
        var device = new RecordingAudioDevice();
        using var audio = Toolkit(device);
        audio.Play("Pop");
        audio.Play("Pop");
        audio.Play("Click");

        audio.Stop("Pop");

        Assert.False(audio.IsPlaying("Pop"));
        Assert.True(audio.IsPlaying("Click"));
        // The order is part of the check: the voice started last is stopped first.
        Assert.Equal(device.Plays.Where(p => p.Key == "Pop").Select(p => p.Voice).Reverse(), device.Stops);
    }

    [Fact]
    public void CategoryVolume_DefaultsToOne_AndKeepsWhatWasSet_EvenAboveOne()
    {
        using var audio = Toolkit(new SilentAudioDevice());

        Assert.Equal(1f, audio.GetCategoryVolume(TestSounds.Effects));
        // A category nobody has set, or that no sound uses, answers 1 rather than throwing.
        Assert.Equal(1f, audio.GetCategoryVolume("never mentioned"));
        audio.SetCategoryVolume(TestSounds.Effects, 1.5f);
        audio.SetCategoryVolume(TestSounds.Menus, 0.25f);

        // The value is kept as it was set; the limit of 1 applies only when the effective volume
        // is worked out, as the next test shows.
        Assert.Equal(1.5f, audio.GetCategoryVolume(TestSounds.Effects));
        Assert.Equal(0.25f, audio.GetCategoryVolume(TestSounds.Menus));
    }

    [Theory]
    // key, category volume, master, muted, expected: entry × clamp(category, 0, 1) × master (0 when muted)
    [InlineData("Pop", 1f, 1f, false, 0.8f)]
    [InlineData("Pop", 0.5f, 1f, false, 0.4f)]
    [InlineData("Pop", 0.5f, 0.5f, false, 0.2f)]
    [InlineData("Pop", 3f, 1f, false, 0.8f)] // a category above 1 plays as 1
    [InlineData("Pop", -1f, 1f, false, 0f)]
    [InlineData("Pop", 1f, 1f, true, 0f)]
    [InlineData("Click", 1f, 0.3f, false, 0.3f)]
    [InlineData("Scribble", 0.6f, 1f, false, 0.3f)]
    public void Play_SendsTheEffectiveVolume(string key, float categoryVolume, float master, bool muted, float expected)
    {
        var device = new RecordingAudioDevice();
        using var audio = Toolkit(device);
        // The volumes are set before Play because the check reads the volume sent with the Play
        // call itself, with no Update in between.
        audio.SetCategoryVolume(audio.Bank[key].Category, categoryVolume);
        audio.MasterVolume = master;
        audio.Muted = muted;

        audio.Play(key);

        // Compared to five decimals because the products are floats. For Scribble, the entry's 0.5
        // × 0.6 × 1 gives 0.3.
        Assert.Equal(expected, device.Plays.Single().Volume, 5);
    }

    [Theory]
    // key, category volume, gain, expected: entry × clamp(volume, 0, 1) × clamp(gain, 0, 1)
    [InlineData("Pop", 1f, 0.5f, 0.4f)]
    [InlineData("Pop", 0.5f, 0.5f, 0.2f)]
    [InlineData("Pop", 1f, 4f, 0.8f)] // a gain above 1 is kept at 1
    [InlineData("Scribble", 0.6f, 0f, 0f)]
    public void CategoryGain_MultipliesTheCategoryVolume_OfNewAndLiveVoices(string key, float categoryVolume, float gain, float expected)
    {
        var device = new RecordingAudioDevice();
        using var audio = Toolkit(device);
        var category = audio.Bank[key].Category;
        // The gain is set first, so the call after it also shows that setting a volume does not
        // reset the gain.
        audio.SetCategoryGain(category, gain);
        audio.SetCategoryVolume(category, categoryVolume);
        audio.Play(key);
        Assert.Equal(expected, device.Plays.Single().Volume, 5);

        // The game fading the category's volume leaves the gain standing.
        audio.SetCategoryVolume(category, categoryVolume * 0.5f);
        audio.Play(key);
        // In the first row Pop plays at 0.8 × 1 × 0.5 = 0.4, then at 0.2 once the category volume
        // is halved.
        Assert.Equal(expected * 0.5f, device.Plays[^1].Volume, 5);
        // Unlike the volume, the gain is clamped when it is stored: 4 reads back as 1.
        Assert.Equal(Math.Clamp(gain, 0f, 1f), audio.GetCategoryGain(category));
    }

    [Fact]
    public void Update_CarriesVolumeChangesToLiveVoices_OnlyWhenTheyChange()
    {
        var device = new RecordingAudioDevice();
        using var audio = Toolkit(device);
        audio.Play("Scribble");
        // The clock stands still throughout this test, so Pop stays live although it lasts only
        // 0.2 s.
        audio.Play("Pop");
        var scribble = device.Plays[0].Voice;

        audio.Update();
        // Both voices got their volume with Play, so the first Update has nothing to send.
        Assert.Empty(device.VolumeChanges);

        audio.SetCategoryVolume(TestSounds.Loops, 0.5f);
        audio.Update();
        // Scribble's 0.5 × 0.5 gives 0.25. Pop belongs to another category and gets no call.
        Assert.Equal([(scribble, 0.25f)], device.VolumeChanges);

        audio.SetCategoryVolume(TestSounds.Loops, 0.5f);
        audio.Update();
        Assert.Single(device.VolumeChanges);

        audio.Muted = true;
        audio.Update();
        Assert.Equal(0f, device.VolumeChanges[^1].Volume);
        // One earlier change plus one for each of the two voices.
        Assert.Equal(3, device.VolumeChanges.Count); // both voices silenced
        audio.Muted = false;
        // Both settings change before a single Update, so only their combined result is sent: 0.5
        // × 0.5 × 0.5 = 0.125 for Scribble.
        audio.MasterVolume = 0.5f;
        audio.Update();
        Assert.Contains((scribble, 0.125f), device.VolumeChanges);
        Assert.Equal(5, device.Updates); // the device had its own turn each frame
    }

    [Fact]
    public void Play_UnknownKey_WarnsOnceAndPlaysNothing()
    {
        var device = new RecordingAudioDevice();
        using var audio = Toolkit(device);

        Assert.False(audio.Play("Pops"));
        Assert.False(audio.Play("Pops"));
        Assert.False(audio.IsPlaying("Pops"));
        audio.Stop("Pops");
        audio.Play("Other typo");

        Assert.Empty(device.Plays);
        Assert.Empty(audio.PlayedKeys);
        // One warning for each unknown key: the four calls with "Pops" share one, and "Other typo"
        // has the other.
        Assert.Equal(2, _log.Count(LogLevel.Warning));
        Assert.True(_log.Contains(LogLevel.Warning, "'Pops'"));
    }

    [Fact]
    public void PlayedKeys_AndPlayedEvent_RecordWhatStarted()
    {
        using var audio = Toolkit(new SilentAudioDevice());
        var heard = new List<string>();
        audio.Played += heard.Add;

        audio.Play("Pop");
        audio.Play("Scribble");
        audio.Play("Scribble"); // already looping: nothing new starts
        audio.Play("Click");

        // The refused second Scribble leaves no entry, so the record lists sounds that started,
        // not calls to Play.
        Assert.Equal(["Pop", "Scribble", "Click"], audio.PlayedKeys);
        Assert.Equal(audio.PlayedKeys, heard);
    }

    [Fact]
    public void PlayedKeys_KeepsTheMostRecent_OverALongRun()
    {
        using var audio = Toolkit(new SilentAudioDevice());

        for (var i = 0; i < 10 * AudioToolkit.PlayedRecordSize; i++) audio.Play("Pop");
        audio.Play("Click");

        // Only the upper limit is fixed, so the toolkit may trim its record in larger steps, as
        // long as the newest key stays last.
        Assert.InRange(audio.PlayedKeys.Count, 1, AudioToolkit.PlayedRecordSize);
        Assert.Equal("Click", audio.PlayedKeys[^1]);
    }

    [Fact]
    public void EveryClipReachesAnAvailableDevice_OnceTheSynthesisEnds_AndNoneASilentOne()
    {
        var device = new RecordingAudioDevice();
        var bank = TestSounds.Bank();
        using var audio = Toolkit(device, bank);
        var silent = new RecordingAudioDevice(available: false);
        using var quiet = Toolkit(silent, bank);

        // A finished synthesis only means that the clips are rendered; the Update that follows
        // hands them to the device.
        Assert.True(Finishes(audio.Synthesis));
        audio.Update();

        Assert.True(audio.ClipsLoaded);
        Assert.Equal(bank.Entries.Select(e => e.Key).Order(), device.Loads.Order());
        foreach (var entry in bank.Entries) Assert.Equal(Synth.Render(entry.Recipe, entry.Loop), device.Clips[entry.Key]);
        // The device may be called only from the thread that drives the toolkit, even though the
        // clips are made elsewhere.
        Assert.Equal([Environment.CurrentManagedThreadId], device.CallingThreads);
        // Nothing waits for this task: with an unavailable device there is nothing to prepare.
        Assert.True(quiet.Synthesis.IsCompleted);
        Assert.Empty(silent.Loads);
    }

    [Fact]
    public void SoundsAskedForBeforeTheirClipsAreSynthesised_PlayAtOnce_AndEachClipReachesTheDeviceOnce()
    {
        var device = new RecordingAudioDevice();
        var bank = TestSounds.Bank();
        // Declared before the toolkit so that it is disposed after it, and the gate outlives the
        // toolkit's use of it.
        using var held = new HeldSynthesis();
        using var audio = new AudioToolkit(bank, device, _clock.Source, new GameRandom(1), _log, held.Render);

        Assert.True(audio.Play("Scribble"));
        audio.Update();
        Assert.True(audio.Play("Pop"));

        // The background has synthesised nothing yet; the two sounds asked for were made on the spot.
        Assert.Equal(["Scribble", "Pop"], device.Loads);
        Assert.Equal(["Scribble", "Pop"], device.Plays.Select(p => p.Key));
        Assert.Equal(Synth.Render(bank["Scribble"].Recipe, loop: true), device.Clips["Scribble"]);
        Assert.True(audio.IsPlaying("Scribble"));
        Assert.False(audio.ClipsLoaded);

        held.Release();
        Assert.True(Finishes(audio.Synthesis));
        audio.Update();
        // The second Update must not load anything again.
        audio.Update();

        Assert.True(audio.ClipsLoaded);
        // Sorted, because only the set of keys and their number matter here. Scribble and Pop were
        // loaded by Play, so loading them again from the background would show up as duplicates.
        Assert.Equal(["Click", "Pop", "Scribble"], device.Loads.Order());
        Assert.Equal(Synth.Render(bank["Click"].Recipe), device.Clips["Click"]);
        Assert.Equal([Environment.CurrentManagedThreadId], device.CallingThreads);
    }

    [Fact]
    public void PitchJitter_FollowsTheSeed_WhetherTheClipsWereReadyOrNot()
    {
        var bank = TestSounds.Bank(popJitter: 3f);
        var ready = new RecordingAudioDevice();
        var early = new RecordingAudioDevice();
        using (var audio = Toolkit(ready, bank, seed: 9))
        {
            Assert.True(Finishes(audio.Synthesis));
            audio.Update();
            for (var i = 0; i < 5; i++) audio.Play("Pop");
        }
        using (var held = new HeldSynthesis())
        using (var audio = new AudioToolkit(bank, early, _clock.Source, new GameRandom(9), _log, held.Render))
        {
            // No clip is ready here, so the first Pop has to be rendered inside Play. If that drew
            // from the same GameRandom, the pitches would no longer match those of the first
            // toolkit.
            for (var i = 0; i < 5; i++) audio.Play("Pop");
        }

        Assert.Equal(ready.Plays.Select(p => p.Pitch), early.Plays.Select(p => p.Pitch));
        // Without this, two runs that both ignored the jitter would compare equal and pass.
        Assert.Contains(ready.Plays, p => p.Pitch != 1f);
    }

    [Fact]
    public void Dispose_WhileTheSynthesisRuns_HandsTheDeviceNothingMore()
    {
        var device = new RecordingAudioDevice();
        var held = new HeldSynthesis();
        var audio = new AudioToolkit(TestSounds.Bank(), device, _clock.Source, new GameRandom(1), _log, held.Render);

        // The gate is still closed, so a Dispose that waited for the synthesis would stall until
        // the gate's time limit ran out.
        audio.Dispose();
        held.Release();
        var ended = Finishes(audio.Synthesis);
        // An Update after Dispose must be harmless and must not pass on clips that were finished
        // too late.
        audio.Update();
        held.Dispose();

        Assert.True(ended, "the synthesis should end by itself once the toolkit is gone");
        Assert.Empty(device.Loads);
        Assert.True(device.Disposed);
    }

    // Waits on this thread (the device's calls must all come from it), with a hang guard.
    private static bool Finishes(Task task) => SpinWait.SpinUntil(() => task.IsCompleted, TimeSpan.FromSeconds(30));

    // Synthesis that waits, off the test's thread, until released: the background gets nowhere meanwhile, while a
    // clip wanted on the test's thread is made at once.
    private sealed class HeldSynthesis : IDisposable
    {
        /// <summary>
        /// Taken at construction, so the object has to be created on the thread that will call
        /// Play.
        /// </summary>
        private readonly int _testThread = Environment.CurrentManagedThreadId;
        private readonly ManualResetEventSlim _gate = new();

        public short[] Render(SoundEntry entry)
        {
            // The limit keeps a background thread from waiting for ever if a test never opens the
            // gate.
            if (Environment.CurrentManagedThreadId != _testThread) _gate.Wait(TimeSpan.FromSeconds(30));
            return Synth.Render(entry.Recipe, entry.Loop);
        }

        public void Release() => _gate.Set();

        public void Dispose()
        {
            // Opens the gate before disposing it, so a render still waiting can go on. Opening it
            // again after Release does no harm.
            _gate.Set();
            _gate.Dispose();
        }
    }

    [Fact]
    public void Dispose_StopsLiveVoicesAndDisposesTheDevice()
    {
        var device = new RecordingAudioDevice();
        var audio = Toolkit(device);
        audio.Play("Scribble");

        audio.Dispose();
        // The second call must change nothing: the voice still appears only once among the stops.
        audio.Dispose();

        Assert.Equal([device.Plays[0].Voice], device.Stops);
        Assert.True(device.Disposed);
        // Play throws once the toolkit is disposed, whereas Update, in the earlier disposal test,
        // returns quietly.
        Assert.Throws<ObjectDisposedException>(() => audio.Play("Pop"));
    }
}
