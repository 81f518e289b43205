/*
 * Checks what GameTuning reads from the launcher and camera sections of game.json. The shipped
 * file is loaded as it is in one test; the others pass it through Edit, which changes a parsed
 * copy in memory, and hand the text to Parse. The file on disk stays untouched, and a broken case
 * differs from a valid file in one value.
 */
using System.Text.Json.Nodes;
using Inkhole.Game.Content;
using Inkhole.Platform.Diagnostics;

namespace Inkhole.Game.Tests.Drawing;

/// <summary>The "launcher" and "drawingCamera" sections of game.json.</summary>
public class LauncherTuningTests
{
    private static string Edit(Action<JsonNode> edit)
    {
        var node = JsonNode.Parse(File.ReadAllText(Path.Combine(ContentPaths.Root(), GameTuning.FileName)))!;
        edit(node);
        return node.ToJsonString();
    }

    [Fact]
    public void ShippedTuning_ThrowsFasterThanTheBuiltInInterval_AndStandsTheCameraInFrontOfTheDrawing()
    {
        var tuning = GameTuning.Load(ContentPaths.Root()).DrawingPhase;
        Assert.InRange(tuning.FireRate, 0.05f, 1f);
        Assert.True(tuning.CameraOffset.Z < -5f, "the camera looks at the drawing from the player's side");
    }

    [Fact]
    public void WithoutTheSections_TheBuiltInValuesPlay()
    {
        var text = Edit(root =>
        {
            root.AsObject().Remove("launcher");
            root.AsObject().Remove("drawingCamera");
        });
        Assert.Equal(DrawingPhaseTuning.Default, GameTuning.Parse(text).DrawingPhase);
    }

    [Theory]
    [InlineData("launcher.fireRate", "must be between")]
    [InlineData("launcher.spawnOffset", "within 50 units")]
    [InlineData("launcher.arcHeight", "must be between 0 and 20")]
    [InlineData("launcher.sideSpread", "must be between 0 and 10")]
    [InlineData("drawingCamera.offset", "at least 1 unit away")]
    [InlineData("drawingCamera.lookOffset", "expected a number")]
    [InlineData("drawingCamera.fieldOfView", "must be between 10 and 120")]
    public void BrokenValues_NameTheFileAndTheField(string field, string problem)
    {
        var text = Edit(root =>
        {
            // The default branch serves drawingCamera.fieldOfView, so a new data row without a
            // case of its own would silently edit that value instead.
            switch (field)
            {
                case "launcher.fireRate": root["launcher"]!["fireRate"] = 0; break;
                // 80 units up is past the limit of 50.
                case "launcher.spawnOffset": root["launcher"]!["spawnOffset"] = new JsonArray(0, 80, 0); break;
                case "launcher.arcHeight": root["launcher"]!["arcHeight"] = -1; break;
                case "launcher.sideSpread": root["launcher"]!["sideSpread"] = 12; break;
                // This offset is only 0.5 units long, under the minimum distance of 1.
                case "drawingCamera.offset": root["drawingCamera"]!["offset"] = new JsonArray(0, 0.5, 0); break;
                case "drawingCamera.lookOffset": root["drawingCamera"]!["lookOffset"] = new JsonArray(0, "up", 0); break;
                default: root["drawingCamera"]!["fieldOfView"] = 5; break;
            }
        });
        var error = Assert.Throws<ContentException>(() => GameTuning.Parse(text));
        Assert.Equal("game.json", error.File);
        // Only the start is compared, so the reported field may go on after the name, for instance
        // to point at one element of an array.
        Assert.StartsWith(field, error.Field);
        Assert.Contains(problem, error.Message);
    }
}
