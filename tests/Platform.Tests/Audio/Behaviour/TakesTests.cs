/*
 * Covers sounds that come in several takes, meaning pitch-shifted variants of one recipe. Some
 * tests go through the toolkit with a recording device, to see which clips are loaded and played
 * and that the game's random stream is not used up. Others ask a sound entry directly for a take's
 * shift and recipe, or feed bad take settings to the bank's parser.
 */
using Inkhole.Platform.Audio;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Tests.Audio.Fixtures;
using Inkhole.TestSupport;

namespace Inkhole.Platform.Tests.Audio.Behaviour;

public class TakesTests
{
    private static SoundEntry Splat(int takes, float spread = 2f) =>
        new("Splat", TestSounds.Tone(0.1f, 400f), volume: 0.8f, takes: takes, takeSpread: spread);

    [Fact]
    public async Task Play_WithTakes_HandsEveryTakeToTheDevice_AndNeverPlaysOneTwiceRunning()
    {
        var device = new RecordingAudioDevice();
        var clock = new ManualClock();
        using var audio = new AudioToolkit(new SoundBank([Splat(4)]), device, clock.Source, new GameRandom(3), new DevLog { Writer = null });
        // Order matters: synthesis has to finish before the Update that follows, or the load list
        // checked next could still lack takes.
        await audio.Synthesis;
        audio.Update();
        Assert.Equal(new[] { "Splat", "Splat#2", "Splat#3", "Splat#4" }, device.Loads.Order(StringComparer.Ordinal));

        for (var i = 0; i < 200; i++) audio.Play("Splat");

        var keys = device.Plays.Select(p => p.Key).ToList();
        // Only neighbours are compared; a take may return after another has been heard in between.
        for (var i = 1; i < keys.Count; i++) Assert.NotEqual(keys[i - 1], keys[i]);
        Assert.Equal(4, keys.Distinct().Count());
        // Every take is the one sound, however it is told apart by the device.
        Assert.All(audio.PlayedKeys, k => Assert.Equal("Splat", k));
    }

    [Fact]
    public void Play_WithTakes_LeavesTheGamesRandomDrawsAlone()
    {
        var random = new GameRandom(9);
        var untouched = new GameRandom(9);
        using var audio = new AudioToolkit(new SoundBank([Splat(4)]), new RecordingAudioDevice(), new ManualClock().Source, random, new DevLog { Writer = null });
        for (var i = 0; i < 10; i++) audio.Play("Splat");
        // Both generators started from seed 9, so their next draws agree only if the ten plays
        // took nothing from the one handed to the toolkit.
        Assert.Equal(untouched.Range(0, 1000), random.Range(0, 1000));
    }

    // Four takes of ±2 semitones: the recipe, then up and down by 1 and 2, alternating.
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 1f)]
    [InlineData(2, -1f)]
    [InlineData(3, 2f)]
    public void TakeSemitones_AlternateAboveAndBelow_OutToTheSpread(int take, float semitones)
    {
        Assert.Equal(semitones, Splat(4).TakeSemitones(take), 5);
    }

    [Fact]
    public void RecipeOf_ShiftsEveryPitchAndCutoff_AndKeepsTheTiming()
    {
        var recipe = new ClipRecipe([
            new ClipLayer { Wave = Waveform.FilteredNoise, Start = 0.01f, Duration = 0.1f, Frequency = 1000f, EndFrequency = 500f, LowPass = 3000f },
            new ClipLayer { Wave = Waveform.Noise, Duration = 0.05f, Release = 0.02f },
        ]);
        // With two takes the only extra one lies the full spread away: 12 semitones up, an octave,
        // which doubles each frequency. So 1000 becomes 2000, 500 becomes 1000 and the 3000 cutoff
        // 6000.
        var entry = new SoundEntry("Splat", recipe, takes: 2, takeSpread: 12f);

        var up = entry.RecipeOf(1);

        // Take 0 is the very same recipe object, not an equal copy.
        Assert.Same(recipe, entry.RecipeOf(0));
        Assert.Equal(2000f, up.Layers[0].Frequency, 2);
        Assert.Equal(1000f, up.Layers[0].EndFrequency!.Value, 2);
        Assert.Equal(6000f, up.Layers[0].LowPass!.Value, 2);
        Assert.Equal(0.01f, up.Layers[0].Start);
        Assert.Equal(0.1f, up.Layers[0].Duration);
        // The noise layer sets no frequency, and its zero must stay zero after the shift.
        Assert.Equal(0f, up.Layers[1].Frequency);
        Assert.NotEqual(Synth.Render(recipe), Synth.Render(up));
    }

    [Theory]
    [InlineData("\"takes\": 0", "sounds[\"Splat\"].takes")]
    [InlineData("\"takes\": 9", "sounds[\"Splat\"].takes")]
    [InlineData("\"takes\": 2, \"takeSpread\": 13", "sounds[\"Splat\"].takeSpread")]
    // The second take, an octave up, would ask for a pitch past the top of what can be played.
    [InlineData("\"takes\": 2, \"takeSpread\": 12, \"pitchJitter\": 0, \"volume\": 1", "sounds[\"Splat\"].takeSpread", "15000")]
    public void Parse_RejectsBadTakes_NamingTheField(string fields, string field, string freq = "400")
    {
        // In this raw string single braces are plain JSON and double ones are filled in. The last
        // row passes its own frequency: 15000 Hz is accepted by itself, but an octave up makes
        // 30000 Hz, so the blame falls on takeSpread.
        var json = $$"""{ "sounds": [ { "key": "Splat", "category": "Effects", {{fields}}, "recipe": { "layers": [ { "wave": "sine", "duration": 0.1, "freq": {{freq}} } ] } } ] }""";
        var error = Assert.Throws<ContentException>(() => SoundBank.Parse(json));
        Assert.Equal(field, error.Field);
    }
}
