using Inkhole.Game.Core;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Ui;
using Inkhole.Platform.Prefs;

namespace Inkhole.Game.Tests.Ui.Behaviour;

/// <summary>The menu's title and the path under it: where the player is in the authored list, and past it.</summary>
public class LevelTitleTests
{
    [Theory]
    [InlineData(0, 30, 7, 0, 7)] // the first level: the path starts with it
    [InlineData(6, 30, 7, 4, 7)] // level 7: two done before it, four ahead
    [InlineData(29, 30, 7, 23, 7)] // the last: the path ends with it
    [InlineData(2, 4, 7, 0, 4)] // a short list shows all of it
    [InlineData(30, 30, 7, 0, 0)] // past the list: no path
    public void Path_ShowsTheLevelsAroundTheCurrentOne(int saved, int count, int slots, int first, int shown)
    {
        Assert.Equal((first, shown), LevelTitle.Path(saved, count, slots));
    }

    [Theory]
    [InlineData(6, 30, "7 of 30")]
    [InlineData(29, 30, "30 of 30")]
    [InlineData(33, 30, "Bonus level: all 30 done")] // level 34: no "of 30"
    public void ProgressText_CountsInTheList_AndNotPastIt(int saved, int count, string text)
    {
        Assert.Equal(text, LevelTitle.ProgressText(saved, count));
    }

    private static (RealGame Game, LevelTitle Title) Menu(int savedLevel)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameData.currentLevelIndexKey, savedLevel);
        var game = new RealGame(prefs);
        game.Frames(3);
        return (game, game.Engine.FindFirstActive<LevelTitle>()!);
    }

    [Fact]
    public void Menu_InTheList_MarksTheCurrentLevelOnThePath()
    {
        var (game, title) = Menu(savedLevel: 1);
        using (game)
        {
            var count = LevelManager.Instance.LevelPrefabs.Length;
            Assert.Equal("Level 2", title.label!.Text);
            Assert.Equal($"2 of {count}", title.progressLabel!.Text);
            var shown = title.steps.Where(s => s.SceneObject.ActiveSelf).ToArray();
            Assert.Equal(Math.Min(count, title.steps.Length), shown.Length);
            // Level 1 done, level 2 marked and larger, the rest ahead.
            Assert.Equal(LevelTitle.DoneColor, shown[0].Color);
            Assert.Equal(LevelTitle.CurrentColor, shown[1].Color);
            Assert.True(shown[1].RectTransform.SizeDelta.X > shown[0].RectTransform.SizeDelta.X);
            Assert.All(shown.Skip(2), s => Assert.Equal(LevelTitle.AheadColor, s.Color));
        }
    }

    [Fact]
    public void Menu_PastTheList_CountsOnWithoutTheListsLength()
    {
        var (game, title) = Menu(savedLevel: 40);
        using (game)
        {
            var count = LevelManager.Instance.LevelPrefabs.Length;
            Assert.Equal("Level 41", title.label!.Text);
            Assert.DoesNotContain(" of ", title.progressLabel!.Text);
            Assert.Contains($"all {count} done", title.progressLabel.Text);
            Assert.All(title.steps, s => Assert.False(s.SceneObject.ActiveSelf));
        }
    }
}
