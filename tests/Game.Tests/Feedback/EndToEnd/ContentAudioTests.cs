/*
 * Checks the shipped audio.json against the sounds the game asks for. Both theories walk GameKeys:
 * one looks up each key's category and loop flag, the other renders its recipe to samples and
 * measures length, loudness and edges. The last test plays the same bank through a toolkit with a
 * silent device for two seconds of manual time. The bank is loaded once and shared by all of them.
 */
using Inkhole.Game.Content;
using Inkhole.Game.Feedback;
using Inkhole.Platform.Audio;
using Inkhole.Platform.Diagnostics;
using Inkhole.TestSupport;

namespace Inkhole.Game.Tests.Feedback.EndToEnd;

public class ContentAudioTests
{
    /// <summary>
    /// Loaded on first use, so a broken audio.json fails the tests that read it rather than the
    /// setup of the class.
    /// </summary>
    private static readonly Lazy<SoundBank> Bank = new(() => SoundBank.Load(Path.Combine(ContentPaths.Root(), SoundBank.DefaultFileName), SoundCategories.List));

    /// <summary>
    /// Each row pairs a key, spelled exactly as in audio.json, with its category. A sound added
    /// here is covered by both theories.
    /// </summary>
    public static TheoryData<string, string> GameKeys => new()
    {
        { "Upgrade Purchased", SoundCategories.Sfx },
        { "Chalk_Fall", SoundCategories.Sfx },
        { "Crayon_Fall", SoundCategories.Sfx },
        { "Pencil_Fall", SoundCategories.Sfx },
        { "Collectible", SoundCategories.Sfx },
        { "Hole Grow", SoundCategories.Sfx },
        { "Drawing", SoundCategories.DrawingSfx },
        { "Chalk_Hit", SoundCategories.Sfx },
        { "Paint_Hit", SoundCategories.Sfx },
        { "Pencil_Hit", SoundCategories.Sfx },
        { "Marker_Hit", SoundCategories.Sfx },
        { "Drawing_Fall", SoundCategories.Sfx },
        { "Drawing_Complete", SoundCategories.Sfx },
        { "Level_End", SoundCategories.Sfx },
        { "Button_Click", SoundCategories.Ui },
        { "Coin", SoundCategories.Ui },
        { "Throw", SoundCategories.Sfx },
        { "Level_Fail", SoundCategories.Sfx },
        { "Coin_Burst", SoundCategories.Ui },
        { "Music_Menu", SoundCategories.Music },
        { "Music_Drawing", SoundCategories.Music },
    };

    private static bool IsMusic(string key) => key.StartsWith("Music_", StringComparison.Ordinal);

    [Theory]
    [MemberData(nameof(GameKeys))]
    public void AudioJson_HoldsEachGameSound_InItsCategory(string key, string category)
    {
        Assert.True(Bank.Value.TryGet(key, out var entry), $"audio.json has no '{key}'");
        Assert.Equal(category, entry.Category);
        // Compares both ways: a loop that lost its flag fails, and so does a one-shot that gained
        // it.
        Assert.Equal(key == "Drawing" || IsMusic(key), entry.Loop); // the scribble and the music are the loops
    }

    [Theory]
    [MemberData(nameof(GameKeys))]
    public void AudioJson_EverySoundRendersSoftAndClean(string key, string category)
    {
        var entry = Bank.Value[key];
        var samples = Synth.Render(entry.Recipe, entry.Loop);
        var seconds = Synth.LengthOf(samples);

        // Loops long enough that their shape does not show: music of at least 8 s, the scribble of at least 6 s.
        if (IsMusic(key)) Assert.InRange(seconds, 8.0, ClipRecipe.MaxLength);
        else if (entry.Loop) Assert.InRange(seconds, 6.0, ClipRecipe.MaxLength);
        else if (key is "Level_End" or "Level_Fail" or "Coin_Burst") Assert.InRange(seconds, 0.08, 1.2);
        else Assert.InRange(seconds, 0.08, 0.6);
        // The lower bound of 1 rejects a clip that renders as pure silence; the upper one is the
        // synth's limit in 16-bit units.
        Assert.InRange(SampleChecks.Peak(samples), 1, (int)(Synth.PeakLimit * short.MaxValue));
        if (entry.Loop)
        {
            // When a loop wraps, the last sample is followed by the first. That step may be no
            // larger than the largest one inside the clip: with an inner maximum of 900, a seam of
            // 1200 would fail as an audible click.
            Assert.True(Math.Abs(samples[^1] - samples[0]) <= SampleChecks.MaxStep(samples), $"{category} loop '{key}' jumps at its seam");
        }
        else
        {
            // A one-shot must begin and end near zero, within 30 of 32767 or about 0.1 %, or it
            // would click. The cast to int matters because Math.Abs throws on the lowest short.
            Assert.InRange(Math.Abs((int)samples[0]), 0, 30);
            Assert.InRange(Math.Abs((int)samples[^1]), 0, 30);
        }
    }

    [Fact]
    public void AudioJson_CollectiblePop_WandersTwoSemitones()
    {
        Assert.Equal(2f, Bank.Value["Collectible"].PitchJitter);
    }

    [Fact]
    public void Toolkit_PlaysTheRealBankWithoutADevice_AsTheGameWould()
    {
        var clock = new ManualClock();
        var log = new DevLog { Writer = null };
        using var audio = new AudioToolkit(Bank.Value, new SilentAudioDevice(), clock.Source, new GameRandom(11), log);

        audio.Play("Drawing");
        audio.Play("Collectible");
        for (var frame = 0; frame < 120; frame++)
        {
            // Falls from 1 to 1/120 over the run and never reaches 0, as the drawing volume
            // changes under a loop that keeps playing.
            audio.SetCategoryVolume(SoundCategories.DrawingSfx, 1f - frame / 120f);
            clock.Advance(1 / 60.0);
            audio.Update();
        }

        // 120 frames of 1/60 s make two seconds. The pop is at most 0.6 s long, so it has ended
        // even with its pitch shifted down, while the loop goes on.
        Assert.True(audio.IsPlaying("Drawing"));
        Assert.False(audio.IsPlaying("Collectible"));
        // A missing key or another problem the toolkit warns about would show up here, since it
        // was given this log.
        Assert.Equal(0, log.Count(LogLevel.Warning));
    }
}
