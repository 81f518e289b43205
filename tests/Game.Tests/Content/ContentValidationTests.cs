/*
 * Checks that the shipped content loads, and that a broken value in it is refused with a
 * ContentException naming the file and the field. Edit reads a shipped JSON file, changes it in
 * memory and hands back text, so the files on disk stay as they are. In the tuning, catalog and
 * level tests the expected field doubles as the key that picks the edit, so a new case needs both
 * a data row and a switch arm; a row without its own arm falls to the default edit.
 */
using System.Text.Json.Nodes;
using Inkhole.Game.Content;
using Inkhole.Platform.Diagnostics;

namespace Inkhole.Game.Tests.Content;

public class ContentValidationTests
{
    private static readonly string Root = ContentPaths.Root();

    [Fact]
    public void ShippedContent_LoadsAndHoldsAtLeastSixLevelsAndFiveKinds()
    {
        // Loading is itself part of the check: an exception from any file it reads fails the test
        // here.
        var content = GameContent.Load(Root);
        Assert.True(content.Levels.Count >= 6);
        Assert.Equal(5, content.Catalog.Kinds.Count);
        Assert.All(content.Catalog.Kinds, k => Assert.True(k.Variants.Count >= 2, $"{k.Kind} needs two variants"));
        // Prices and timer values run in step, one price to each value, so lengthening one list
        // means lengthening the other.
        Assert.Equal(content.Tuning.Upgrades.Prices.Length, content.Tuning.Upgrades.TimerUpgradeValues.Length);
        // Levels get harder: each asks for more power than the one before.
        for (var i = 1; i < content.Levels.Count; i++) Assert.True(content.Levels[i].RequiredPower > content.Levels[i - 1].RequiredPower);
    }

    /// <summary>
    /// Returns the edited text of a shipped file, given by its path under the content root. The
    /// edit works on nodes, so it can also leave out a field or put in the wrong type.
    /// </summary>
    private static string Edit(string file, Action<JsonNode> edit)
    {
        // Comments have to be skipped explicitly: JsonNode.Parse throws on them by default. They
        // are gone from the returned text.
        var node = JsonNode.Parse(File.ReadAllText(Path.Combine(Root, file)), documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        edit(node);
        return node.ToJsonString();
    }

    [Theory]
    [InlineData("upgrades.prices", "has 2 entries but the longest value table has 8")]
    [InlineData("upgrades.timer", "needs at least one entry")]
    [InlineData("upgrades.size[1]", "expected a number")]
    [InlineData("hole.moveSpeed", "is missing")]
    [InlineData("physics.ignore[0].b", "unknown layer 'Tabel'")]
    [InlineData("camera.fieldOfView", "must be between 10 and 120")]
    public void BrokenTuning_NamesTheFileAndTheField(string field, string problem)
    {
        var text = Edit(GameTuning.FileName, root =>
        {
            switch (field)
            {
                case "upgrades.prices": root["upgrades"]!["prices"] = new JsonArray(0, 100); break;
                case "upgrades.timer": root["upgrades"]!["timer"] = new JsonArray(); break;
                case "upgrades.size[1]": root["upgrades"]!["size"]![1] = "big"; break;
                case "hole.moveSpeed": root["hole"]!.AsObject().Remove("moveSpeed"); break;
                // Misspelt, so the pair names a layer the list lacks.
                case "physics.ignore[0].b": root["physics"]!["ignore"]![0]!["b"] = "Tabel"; break;
                default: root["camera"]!["fieldOfView"] = 170; break;
            }
        });
        var error = Assert.Throws<ContentException>(() => GameTuning.Parse(text));
        Assert.Equal("game.json", error.File);
        Assert.Equal(field, error.Field);
        Assert.Contains(problem, error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    // Each would have stopped the start later with an ArgumentException (exit 1), or quietly put the game's things on
    // the default layer.
    [Theory]
    [InlineData("listed twice", "physics.layers", "lists 'Table' twice")]
    [InlineData("blank name", "physics.layers[6]", "a layer needs a name")]
    [InlineData("more than 32", "physics.layers", "holds at most 32 entries")]
    [InlineData("Trigger missing", "physics.layers", "lacks 'Trigger', a layer the game puts things on")]
    public void BrokenPhysicsLayers_NamesTheFileAndTheField(string label, string field, string problem)
    {
        var text = Edit(GameTuning.FileName, root =>
        {
            var layers = root["physics"]!["layers"]!.AsArray();
            switch (label)
            {
                case "listed twice": layers.Add("Table"); break;
                // The blank name lands at the end; index 6 in the expected field therefore relies
                // on the shipped file listing six layers.
                case "blank name": layers.Add(" "); break;
                // Fills up to index 32 inclusive, which makes 33 entries, one over the limit; from
                // six layers that is 27 spares.
                case "more than 32": for (var i = layers.Count; i <= 32; i++) layers.Add($"Spare{i}"); break;
                default:
                    layers.Remove(layers.First(l => l!.GetValue<string>() == "Trigger"));
                    var ignore = root["physics"]!["ignore"]!.AsArray();
                    // The pairs that mention Trigger go with it, or they would name an unknown
                    // layer and could be reported first. ToList takes a copy, since removing from
                    // an array while walking it throws.
                    foreach (var pair in ignore.Where(p => p!["a"]!.GetValue<string>() == "Trigger" || p!["b"]!.GetValue<string>() == "Trigger").ToList()) ignore.Remove(pair);
                    break;
            }
        });
        var error = Assert.Throws<ContentException>(() => GameTuning.Parse(text));
        Assert.Equal("game.json", error.File);
        Assert.Equal(field, error.Field);
        Assert.Contains(problem, error.Message);
    }

    [Theory]
    [InlineData("kinds[0].variants[0].recipe", "unknown model recipe")]
    [InlineData("kinds[1].kind", "is not one of")]
    [InlineData("kinds[2].variants[0].colors[0]", "is not a colour")]
    [InlineData("kinds[3].variants[1].name", "is used by another variant")]
    public void BrokenCatalog_NamesTheField(string field, string problem)
    {
        var text = Edit(CollectibleCatalog.FileName, root =>
        {
            var kinds = root["kinds"]!;
            switch (field)
            {
                case "kinds[0].variants[0].recipe": kinds[0]!["variants"]![0]!["recipe"] = "chalk_stik"; break;
                case "kinds[1].kind": kinds[1]!["kind"] = "Brush"; break;
                case "kinds[2].variants[0].colors[0]": kinds[2]!["variants"]![0]!["colors"]![0] = "yellow"; break;
                // The string is taken out and assigned anew, because a JsonNode that already has a
                // parent can't be put in a second place.
                default: kinds[3]!["variants"]![1]!["name"] = kinds[3]!["variants"]![0]!["name"]!.GetValue<string>(); break;
            }
        });
        var error = Assert.Throws<ContentException>(() => CollectibleCatalog.Parse(text));
        Assert.Equal("collectibles.json", error.File);
        Assert.Equal(field, error.Field);
        Assert.Contains(problem, error.Message);
    }

    [Theory]
    [InlineData("groups[0].variants[0]", "no collectible variant is named")]
    [InlineData("groups[1].shape", "is not one of")]
    [InlineData("groups[0].center", "lies off the")]
    [InlineData("requiredPower", "must be between")]
    [InlineData("groups[2]", "lays 10 of its 10 items off the 12×24 table")] // a ring of radius 60
    [InlineData("groups[0]", "lays 6 of its 15 items off")]                   // five columns 3.5 apart
    [InlineData("groups[3].count", "brings the level to 5033 items; a level holds at most 1000")]
    [InlineData("groups[0].rows", "brings the level to 2000 items")]
    public void BrokenLevel_NamesTheFileAndTheField(string field, string problem)
    {
        var catalog = CollectibleCatalog.Load(Root);
        const string file = "01-first-doodles.json";
        var text = Edit(Path.Combine("levels", file), root =>
        {
            switch (field)
            {
                case "groups[0].variants[0]": root["groups"]![0]!["variants"]![0] = "Crayon purple"; break;
                case "groups[1].shape": root["groups"]![1]!["shape"] = "star"; break;
                case "groups[0].center": root["groups"]![0]!["center"] = new JsonArray(40, 0); break;
                case "groups[2]": root["groups"]![2]!["radius"] = 60; break;
                // Five columns 3.5 apart span 14, wider than the table's 12, so the two outer
                // columns fall off: 2 columns of 3 rows is 6 of the 15 items.
                case "groups[0]": root["groups"]![0]!["spacing"] = new JsonArray(3.5, 0.5); break;
                // The total runs group by group: the three groups before this one hold 33 items,
                // and 33 + 5000 gives 5033.
                case "groups[3].count": root["groups"]![3]!["count"] = 5000; break;
                // 40 rows of 50 columns make 2000, and only this first group is in the total so
                // far. The error names rows, not count, as a grid's size comes from its rows and
                // columns.
                case "groups[0].rows": root["groups"]![0]!["rows"] = 40; root["groups"]![0]!["columns"] = 50; break;
                default: root["requiredPower"] = 0; break;
            }
        });
        var error = Assert.Throws<ContentException>(() => LevelLayout.Parse(file, text, catalog));
        Assert.Equal(file, error.File);
        Assert.Equal(field, error.Field);
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void Layout_PlacesEveryItemOfAGroup_OnTheTable()
    {
        var content = GameContent.Load(Root);
        foreach (var level in content.Levels)
        {
            foreach (var group in level.Groups)
            {
                // A fixed seed keeps any random placement the same on each run.
                var placed = LevelLayout.Place(group, new Inkhole.Platform.Diagnostics.GameRandom(3)).ToList();
                Assert.Equal(group.Count, placed.Count);
                Assert.All(placed, p =>
                {
                    // The table is centred on the origin, so half its size bounds each axis; the
                    // position's Y runs along the depth.
                    Assert.InRange(p.Position.X, -level.TableWidth / 2, level.TableWidth / 2);
                    Assert.InRange(p.Position.Y, -level.TableDepth / 2, level.TableDepth / 2);
                });
            }
        }
    }

    [Fact]
    public void SoundFile_LackingAKeyTheGamePlays_IsRejectedNamingTheKey()
    {
        var text = Edit(Platform.Audio.SoundBank.DefaultFileName, root =>
        {
            var sounds = root["sounds"]!.AsArray();
            sounds.Remove(sounds.First(s => s!["key"]!.GetValue<string>() == "Hole Grow"));
        });
        // Parsing must succeed without the key, as it stands outside the Throws: comparing the
        // bank with what the game plays is left to SoundKeys.Check.
        var bank = Platform.Audio.SoundBank.Parse(text, Platform.Audio.SoundBank.DefaultFileName);
        var error = Assert.Throws<ContentException>(() => SoundKeys.Check(bank));
        Assert.Equal("audio.json", error.File);
        Assert.Equal("sounds", error.Field);
        Assert.Contains("'Hole Grow'", error.Message);
        SoundKeys.Check(Platform.Audio.SoundBank.Load(Path.Combine(Root, "audio.json"))); // the shipped file has them all
    }

    [Fact]
    public void SoundKeys_ListEveryCueTheAudioManagerPlays()
    {
        // A cue added to the manager but not to the list would again only warn at play time.
        var cues = typeof(Inkhole.Game.Feedback.AudioManager).GetFields()
            .Where(f => f.IsLiteral && f.FieldType == typeof(string) && (f.Name.EndsWith("SFXKey", StringComparison.Ordinal) || f.Name.EndsWith("MusicKey", StringComparison.Ordinal)))
            .Select(f => (string)f.GetRawConstantValue()!);
        // Reflection sees public string constants whose names end in SFXKey or MusicKey. Both
        // sides are sorted, so the list's order is free, but a missing, extra or doubled key on
        // either side fails.
        Assert.Equal(cues.Order(StringComparer.Ordinal), SoundKeys.Played.Order(StringComparer.Ordinal));
    }
}
