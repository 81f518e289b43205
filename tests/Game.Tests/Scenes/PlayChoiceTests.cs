/*
 * Starts the real game over a store saved at the fifth level and hands it a PlayChoice through the
 * engine's services. In development mode the named level or drawing is placed, a null half falls
 * back to the saved index, and completing the level must leave the four saved numbers as they
 * were. Outside development mode the same choice has no effect.
 */
using Inkhole.Game.Core;
using Inkhole.Game.Drawing;
using Inkhole.Game.Tests.Support;
using Inkhole.Platform.Prefs;

namespace Inkhole.Game.Tests.Scenes;

/// <summary>A level and drawing tried alone by name in development mode, over a saved progress that must not move.</summary>
public class PlayChoiceTests
{
    /// <summary>
    /// Stored indexes count from zero, so 4 is the fifth level, placed as "Level 5: Paint party".
    /// </summary>
    private static MemoryPreferenceStore SavedAtLevelFive()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameData.currentLevelIndexKey, 4);
        prefs.SetInt(GameData.currentLevelToLoadKey, 4);
        prefs.SetInt(GameData.currentDrawingIndexKey, 4);
        prefs.SetInt(GameData.currentLevelAttemptKey, 2);
        return prefs;
    }

    [Theory]
    [InlineData("Pencil spiral", "cat", "Level 3: Pencil spiral", "Drawing: Cat")]
    [InlineData("02-crayon-box.json", null, "Level 2: Crayon box", "Drawing: Rocket")] // the drawing left to the progress (its fifth)
    [InlineData(null, "01-SUN", "Level 5: Paint party", "Drawing: Sun")] // the level left to the progress (its fifth)
    public void Choice_PlaysTheNamedOnes_AndItsCompletionLeavesTheProgressAlone(string? level, string? drawing, string placedLevel, string placedDrawing)
    {
        var prefs = SavedAtLevelFive();
        using var game = new RealGame(prefs, development: true, configure: e => e.Services.Set(new PlayChoice(level, drawing)));
        game.Frames(3);

        Assert.Equal(placedLevel, LevelManager.Instance.currentLevel!.SceneObject.Name);
        Assert.Equal(placedDrawing, SplineDrawingManager.Instance.CurrentDrawingSegment!.SceneObject.Name);

        // The four numbers are compared as one tuple with what SavedAtLevelFive wrote, so a
        // completion that moved any of them fails here.
        LevelManager.Instance.SetLevelComplete();
        Assert.Equal((4, 4, 4, 2), (prefs.GetInt(GameData.currentLevelIndexKey), prefs.GetInt(GameData.currentLevelToLoadKey),
            prefs.GetInt(GameData.currentDrawingIndexKey), prefs.GetInt(GameData.currentLevelAttemptKey)));
    }

    [Fact]
    public void Choice_OutsideDevelopment_IsIgnored()
    {
        var prefs = SavedAtLevelFive();
        using var game = new RealGame(prefs, development: false, configure: e => e.Services.Set(new PlayChoice("Pencil spiral", "cat")));
        game.Frames(3);
        Assert.Equal("Level 5: Paint party", LevelManager.Instance.currentLevel!.SceneObject.Name);
    }
}
