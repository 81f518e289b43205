/*
 * Checks that a faulty sound bank is refused with an error that says where the fault is. Small
 * helpers assemble JSON text from a good layer outwards, so that a test can spoil one spot and
 * leave the rest valid. A table of such texts drives the main test, which compares the file, field
 * path and problem in the error with what the row expects. The remaining tests cover a missing
 * file, duplicate keys given in code, and the list of categories a game may declare.
 */
using Inkhole.Platform.Audio;
using Inkhole.Platform.Diagnostics;

namespace Inkhole.Platform.Tests.Audio.Robustness;

public class SoundBankValidationTests
{
    /// <summary>
    /// Valid by itself, so a text built on it fails only for what the test changed around it.
    /// </summary>
    private const string GoodLayer = """{ "wave": "sine", "duration": 0.2, "freq": 440 }""";

    /// <summary>
    /// Arguments are raw JSON, so strings bring their own quotes. A key or category of zero length
    /// leaves the whole field out, which is how the rows for missing fields are made; a blank key
    /// is instead written as quoted spaces.
    /// </summary>
    private static string Sound(string key = "\"Pop\"", string category = "\"SFX\"", string extra = "", string recipe = $$"""{ "layers": [ {{GoodLayer}} ] }""")
    {
        var keyField = key.Length == 0 ? "" : $"\"key\": {key}, ";
        var categoryField = category.Length == 0 ? "" : $"\"category\": {category}, ";
        // The extra text lands right before the recipe, so it must end with its own comma, as in
        // "volume": 1.5 followed by a comma.
        return $$"""{ {{keyField}}{{categoryField}}{{extra}}"recipe": {{recipe}} }""";
    }

    private static string File(params string[] sounds) => $$"""{ "sounds": [ {{string.Join(", ", sounds)}} ] }""";

    /// <summary>
    /// The recipe extra goes in front of the layers and needs a trailing comma in the same way.
    /// </summary>
    private static string WithLayer(string layer, string recipeExtra = "") => Sound(recipe: $$"""{ {{recipeExtra}}"layers": [ {{layer}} ] }""");

    /// <summary>
    /// Each row holds the JSON, the expected field path and a part of the problem text. The path
    /// names a sound by its key once that is known and by its index when the key itself is at
    /// fault. Some rows fail only in combination: attack 0.15 plus release 0.1 makes 0.25 s in a
    /// layer of 0.2 s, and a length of 0.1 s cuts off a layer of 0.2 s.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        { File(WithLayer("""{ "wave": "sawx", "duration": 0.2, "freq": 440 }""")), "sounds[\"Pop\"].recipe.layers[0].wave", "unknown wave 'sawx'" },
        { File(WithLayer("""{ "wave": "sine", "duration": -0.1, "freq": 440 }""")), "sounds[\"Pop\"].recipe.layers[0].duration", "got -0.1" },
        { File(WithLayer("""{ "wave": "sine", "start": -1, "duration": 0.1, "freq": 440 }""")), "sounds[\"Pop\"].recipe.layers[0].start", "got -1" },
        { File(WithLayer("""{ "wave": "sine", "duration": 0.1 }""")), "sounds[\"Pop\"].recipe.layers[0].freq", "missing" },
        { File(WithLayer("""{ "duration": 0.1, "freq": 440 }""")), "sounds[\"Pop\"].recipe.layers[0].wave", "missing" },
        { File(Sound(key: "")), "sounds[0].key", "missing" },
        { File(Sound(key: "\"  \"")), "sounds[0].key", "must not be empty" },
        { File(Sound(category: "")), "sounds[\"Pop\"].category", "missing" },
        { File(Sound(extra: "\"volume\": 1.5, ")), "sounds[\"Pop\"].volume", "between 0 and 1" },
        { File(Sound(extra: "\"volume\": -0.2, ")), "sounds[\"Pop\"].volume", "between 0 and 1" },
        { File(Sound(extra: "\"volume\": \"loud\", ")), "sounds[\"Pop\"].volume", "expected a number" },
        { File(Sound(extra: "\"pitchJitter\": 13, ")), "sounds[\"Pop\"].pitchJitter", "semitones" },
        { File(Sound(extra: "\"loop\": 1, ")), "sounds[\"Pop\"].loop", "expected true or false" },
        { File(Sound(), Sound(key: "\"Coin\""), Sound()), "sounds[2].key", "duplicate key 'Pop' (already used by sounds[0])" },
        // A misspelt field would otherwise be silently ignored.
        { File(WithLayer("""{ "wave": "sine", "duration": 0.2, "freq": 440, "freqend": 200 }""")), "sounds[\"Pop\"].recipe.layers[0].freqend", "unknown field" },
        { File(WithLayer("""{ "wave": "sine", "duration": 0.2, "freq": 440, "freq": 220 }""")), "sounds[\"Pop\"].recipe.layers[0].freq", "given twice" },
        { File(WithLayer("""{ "wave": "sine", "duration": 0.2, "freq": 30000 }""")), "sounds[\"Pop\"].recipe.layers[0].freq", "between 1 and 22050 Hz" },
        { File(WithLayer("""{ "wave": "sine", "duration": 0.2, "freq": 440, "attack": 0.15, "release": 0.1 }""")), "sounds[\"Pop\"].recipe.layers[0].release", "longer than the layer" },
        { File(WithLayer("""{ "wave": "noise", "duration": 0.2, "vibrato": { "rate": 5 } }""")), "sounds[\"Pop\"].recipe.layers[0].vibrato.depth", "missing" },
        { File(WithLayer("""{ "wave": "noise", "duration": 0.2, "tremolo": { "rate": 2, "depth": 1.5 } }""")), "sounds[\"Pop\"].recipe.layers[0].tremolo.depth", "between 0 and 1" },
        { File(WithLayer(GoodLayer, "\"length\": 0.1, ")), "sounds[\"Pop\"].recipe.layers[0].duration", "after the clip's length" },
        { File(Sound(extra: "\"loop\": true, ")), "sounds[\"Pop\"].recipe.length", "a looping clip needs its length" },
        { File(Sound(recipe: """{ "layers": [] }""")), "sounds[\"Pop\"].recipe.layers", "at least one layer" },
        { File(Sound(recipe: "[]")), "sounds[\"Pop\"].recipe", "expected a recipe object" },
        { """{ "sound": [] }""", "sound", "unknown field" },
        { """{ }""", "sounds", "missing" },
        { """{ "sounds": [ { "key": "Pop", """, "", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Parse_NamesFileAndField_OfTheFirstProblem(string json, string field, string problem)
    {
        // The second argument is only the name to show in errors; the content comes from the
        // first, and no file is read.
        var error = Assert.Throws<ContentException>(() => SoundBank.Parse(json, "audio.json"));

        Assert.Equal("audio.json", error.File);
        Assert.Equal(field, error.Field);
        Assert.Contains(problem, error.Problem, StringComparison.Ordinal);
        // When the text is not valid JSON there is no field to name, so the message goes from the
        // file name straight to the problem.
        Assert.StartsWith(field.Length == 0 ? "audio.json: " : $"audio.json: {field}: ", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Load_NamesTheFile_WhenItIsMissing()
    {
        // A new GUID in the folder name makes sure that neither the folder nor the file exists,
        // even when runs overlap.
        var path = Path.Combine(Path.GetTempPath(), $"inkhole-{Guid.NewGuid():N}", "audio.json");

        var error = Assert.Throws<ContentException>(() => SoundBank.Load(path));

        // The File property carries just the file name, while the message has to hold the full
        // path so that the reader knows where it was looked for.
        Assert.Equal("audio.json", error.File);
        Assert.Contains(path, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Constructor_RejectsTwoEntriesWithOneKey()
    {
        var recipe = new ClipRecipe([new ClipLayer { Wave = Waveform.Sine, Duration = 0.1f, Frequency = 440f }]);

        // Both entries share one recipe, so the key is the only thing to object to. Entries built
        // in code give an ArgumentException, where a duplicate in JSON gives a ContentException.
        Assert.Throws<ArgumentException>(() => new SoundBank([new SoundEntry("Pop", recipe), new SoundEntry("Pop", recipe)]));
    }

    [Fact]
    public void Parse_RefusesACategoryTheGameDidNotDeclare_AndNamesTheDeclaredOnes()
    {
        var categories = new SoundCategoryList(["SFX", "Music"], music: "Music");

        Assert.Equal("SFX", SoundBank.Parse(File(Sound()), "audio.json", categories)["Pop"].Category);
        // Differs from the declared name in letter case alone, which shows that categories are
        // matched exactly.
        var error = Assert.Throws<ContentException>(() => SoundBank.Parse(File(Sound(category: "\"Sfx\"")), "audio.json", categories));

        Assert.Equal("sounds[\"Pop\"].category", error.Field);
        Assert.Contains("'Sfx' is not a category; use one of 'SFX', 'Music'", error.Problem, StringComparison.Ordinal);
        // With no categories declared, any name is taken.
        Assert.Equal("Sfx", SoundBank.Parse(File(Sound(category: "\"Sfx\"")))["Pop"].Category);
    }

    [Theory]
    [InlineData(new[] { "SFX", "SFX" }, null)]
    [InlineData(new[] { "SFX", " " }, null)]
    [InlineData(new[] { "SFX" }, "Music")] // music must be one of the categories
    public void CategoryList_RefusesRepeatsBlanksAndAStrayMusic(string[] names, string? music)
    {
        // The constructor itself must throw, so a bad list is caught before a bank is checked
        // against it. The first two rows name no music and so must fail for their names alone.
        Assert.Throws<ArgumentException>(() => new SoundCategoryList(names, music));
    }
}
