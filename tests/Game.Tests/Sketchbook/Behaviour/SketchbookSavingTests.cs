using Inkhole.Game.Content;
using Inkhole.Game.Core;
using Inkhole.Game.Drawing;
using Inkhole.Game.Sketchbook;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Ui;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Prefs;
using Inkhole.TestSupport;

namespace Inkhole.Game.Tests.Sketchbook.Behaviour;

/// <summary>A completed drawing's page: saved with the completion, kept across a restart, announced the first time only.</summary>
public class SketchbookSavingTests
{
    public SketchbookSavingTests() => iPhoneXCompliance.ResetForTests();

    private static string CurrentDrawingFile() => SplineDrawingManager.Instance.CurrentDrawingSegment!.DrawingFileName!;

    [Fact]
    public void SetLevelComplete_SavesThePageWithTheCompletion_InOneWrite()
    {
        var prefs = new MemoryPreferenceStore();
        using var game = new RealGame(prefs);
        var file = CurrentDrawingFile();
        Assert.Equal("01-sun.json", file);
        var writes = prefs.WriteCount;

        LevelManager.Instance.SetLevelComplete();

        Assert.Equal(writes + 1, prefs.WriteCount);
        Assert.Equal(1, prefs.GetInt("Page.sun"));
        Assert.Equal(1, GameData.CurrentSavedLevelIndex);
        Assert.True(LevelManager.Instance.AddedSketchbookPage);
    }

    [Fact]
    public void Page_IsKept_AcrossARestartOnTheSameFolder()
    {
        using var folder = new TempFolder("sketchbook");
        using (var prefs = new FilePreferenceStore(folder.Path, new DevLog { Writer = null }))
        using (var game = new RealGame(prefs))
        {
            LevelManager.Instance.SetLevelComplete();
        }
        using var reopened = new FilePreferenceStore(folder.Path, new DevLog { Writer = null });
        using var next = new RealGame(reopened);
        // The next level plays the next drawing; the sun's page stays drawn.
        Assert.Equal("02-house.json", CurrentDrawingFile());
        Assert.True(SketchbookPages.IsDrawn("01-sun.json"));
        var controller = next.Engine.FindFirstActive<SketchbookController>()!;
        controller.Open();
        Assert.Equal($"1 / {DrawingLayout.LoadAll(ContentPaths.Root()).Count} drawn", controller.panel!._countText!.Text);
    }

    [Fact]
    public void NewPageTag_ShowsOnTheFirstCompletion_AndNotOnASecondOfTheSameDrawing()
    {
        var prefs = new MemoryPreferenceStore();
        using (var first = new RealGame(prefs))
        {
            Assert.True(CompleteAndShowResult(first), "the first completion of the sun adds its page");
        }
        // Played again (the saved drawing pointed back at the sun), the same drawing adds nothing new.
        prefs.SetInt(GameData.currentDrawingIndexKey, 0);
        using var second = new RealGame(prefs);
        Assert.Equal("01-sun.json", CurrentDrawingFile());
        Assert.False(CompleteAndShowResult(second));
        Assert.Equal(1, prefs.GetInt("Page.sun"));
    }

    // Completes the level, lets the result window run its rows in, and says whether the new-page tag came up whole.
    private static bool CompleteAndShowResult(RealGame game)
    {
        LevelManager.Instance.SetLevelComplete();
        GameManager.Instance.SetGameState(GameState.LevelComplete);
        game.Seconds(4);
        var result = (LevelCompleteUI)game.Engine.FindFirstActive<UIManager>()!.LevelCompleteUI!;
        Assert.True(result.IsActiveAndEnabled);
        var tag = result._newPageTag!;
        var shown = tag.SceneObject.ActiveInHierarchy;
        Assert.Equal(result.ShowsNewPage, shown);
        if (shown) Assert.Equal(1f, tag.Transform.LocalScale.X, 3);
        return shown;
    }

    [Fact]
    public void AuthorsTryOut_AddsNoPage_AsItAdvancesNoLevel()
    {
        var prefs = new MemoryPreferenceStore();
        using var game = new RealGame(prefs);
        LevelManager.Instance.isDebug = true;

        LevelManager.Instance.SetLevelComplete();

        Assert.False(prefs.HasKey("Page.sun"));
        Assert.False(LevelManager.Instance.AddedSketchbookPage);
    }

    [Theory]
    [InlineData("01-sun.json", "Page.sun")]
    [InlineData("25-owl.svg", "Page.owl")]
    // A path is dropped: the page belongs to the file's name alone.
    [InlineData("drawings/08-ice-cream.json", "Page.ice-cream")]
    // Only a leading number and its dash go: a name that is all number, or has numbers further in, stays.
    [InlineData("2024.json", "Page.2024")]
    [InlineData("12-", "Page.12-")]
    [InlineData("rocket-2.json", "Page.rocket-2")]
    public void KeyFor_NamesThePageAfterTheFile_WithoutItsExtensionOrPlayOrderNumber(string file, string key) => Assert.Equal(key, SketchbookPages.KeyFor(file));

    [Theory]
    [InlineData(0, 24, "0 / 24 drawn")]
    [InlineData(9, 24, "9 / 24 drawn")]
    [InlineData(27, 27, "27 / 27 drawn")]
    public void CountText_ShowsDrawnOverAll(int drawn, int total, string text) => Assert.Equal(text, SketchbookPages.CountText(drawn, total));
}
