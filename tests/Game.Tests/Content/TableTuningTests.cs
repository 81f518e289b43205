/*
 * Checks that the table section of the tuning JSON is parsed, validated and carried through to the
 * colliders of a built level. The tests start from the shipped file as a mutable JSON tree, change
 * only its table node and hand the text back to the loader. Two of them stop at GameTuning.Parse,
 * while the last saves the edit into a temporary copy of the content folder, loads that and
 * measures an instantiated level.
 */
using System.Text.Json.Nodes;
using Inkhole.Game.Content;
using Inkhole.Game.Tests.Support;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Physics;
using Inkhole.TestSupport;

namespace Inkhole.Game.Tests.Content;

/// <summary>The "table" section of game.json: the tabletop's grip and the rails every level is built with.</summary>
public class TableTuningTests
{
    /// <summary>
    /// Read from disk on each call, so one test's edits cannot leak into another.
    /// </summary>
    private static JsonNode ShippedTuning() =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(ContentPaths.Root(), GameTuning.FileName)))!;

    [Fact]
    public void WithoutTheSection_TheBuiltInTablePlays()
    {
        var root = ShippedTuning();
        root.AsObject().Remove("table");
        Assert.Equal(TableTuning.Default, GameTuning.Parse(root.ToJsonString()).Table);
    }

    /// <summary>
    /// Only the friction row pins its limits. The others match just the start of the message, so
    /// their ranges may move as long as 0, 40 and 0.01 stay outside them.
    /// </summary>
    [Theory]
    [InlineData("friction", -0.1, "must be between 0 and 2")]
    [InlineData("thickness", 0, "must be between")]
    [InlineData("railHeight", 40, "must be between")]
    [InlineData("railThickness", 0.01, "must be between")]
    public void BrokenValues_NameTheFileAndTheField(string field, double value, string problem)
    {
        var root = ShippedTuning();
        root["table"]![field] = value;

        var error = Assert.Throws<ContentException>(() => GameTuning.Parse(root.ToJsonString()));

        Assert.Equal("game.json", error.File);
        Assert.Equal("table." + field, error.Field);
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void ALevel_IsBuiltWithTheTablesFrictionAndRailsFromTheContent()
    {
        using var copy = new TempFolder("table-content");
        // Load takes a whole folder, and the edit must not touch the shipped content.
        CopyFolder(ContentPaths.Root(), copy.Path);
        var root = ShippedTuning();
        // These four numbers are exact in binary, so friction and rail height can be compared
        // below without a tolerance.
        root["table"] = new JsonObject { ["friction"] = 1.25, ["thickness"] = 0.5, ["railHeight"] = 2, ["railThickness"] = 0.75 };
        File.WriteAllText(copy.File(GameTuning.FileName), root.ToJsonString());
        var content = GameContent.Load(copy.Path);
        var layout = content.Levels[0];

        using var world = new GameWorld();
        var level = world.Engine.Instantiate(content.LevelTemplates[0]);

        var colliders = new List<BoxCollider>();
        level.SceneObject.GetComponentsInChildren(colliders, includeInactive: true);
        var floor = Assert.Single(colliders, c => c.SceneObject.Name == "Floor");
        Assert.Equal(1.25f, floor.Friction);
        var rails = colliders.Where(c => c.SceneObject.Name == "Rail").ToArray();
        Assert.Equal(4, rails.Length);
        Assert.All(rails, r => Assert.Equal(2f, r.Size.Y));
        // The long rails close the corners: the table's width and both rails' thickness.
        Assert.Equal(2, rails.Count(r => Math.Abs(r.Size.X - (layout.TableWidth + 1.5f)) < 1e-4f && Math.Abs(r.Size.Z - 0.75f) < 1e-4f));
        // The side rails span only the depth and fit between the long ones, so the corners are not
        // covered twice.
        Assert.Equal(2, rails.Count(r => Math.Abs(r.Size.X - 0.75f) < 1e-4f && Math.Abs(r.Size.Z - layout.TableDepth) < 1e-4f));
        // Half the rail height of 2, which puts the bottom of the box at 0 in its own space.
        Assert.All(rails, r => Assert.Equal(1f, r.Center.Y, 4));
    }

    private static void CopyFolder(string from, string to)
    {
        // Folders come first because File.Copy does not create them; it also throws if the target
        // file already exists.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
