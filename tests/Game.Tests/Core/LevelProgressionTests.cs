/*
 * Checks what LevelManager.SetLevelComplete does to saved progress and which level and drawing the
 * next scene then places. Small scenes are built from numbered templates, so an object's name
 * tells which template was used. Completing a level writes the next indexes to the preferences,
 * and reloading the scene builds new managers that read them; the preference store is what links
 * one level to the next. Starting progress is therefore seeded into the store before the world is
 * created. Where the next template is random, the tests play many levels and check the whole
 * sequence of names or indexes.
 */
using Inkhole.Game.Core;
using Inkhole.Game.Drawing;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Upgrades;
using Inkhole.Platform.Prefs;
using Inkhole.Platform.Scenes;

namespace Inkhole.Game.Tests.Core;

public class LevelProgressionTests
{
    /// <summary>
    /// Builds templates named L0, L1 and so on; the index in the name is what the tests compare.
    /// </summary>
    private static Template<Level>[] Templates(int count) => Enumerable.Range(0, count)
        .Select(i => new Template<Level>("L" + i, (scene, parent) =>
        {
            var level = scene.CreateObject("L" + i, parent).AddComponent<Level>();
            // A goal is set, but these tests finish a level by calling SetLevelComplete directly,
            // not by collecting this power.
            level.RequiredPower = 10f;
            return level;
        }))
        .ToArray();

    private static Template<DrawingSegment>[] Drawings(int count) => Enumerable.Range(0, count)
        .Select(i => new Template<DrawingSegment>("D" + i, (scene, parent) => scene.CreateObject("D" + i, parent).AddComponent<DrawingSegment>()))
        .ToArray();

    /// <summary>
    /// The scene callback supplies the managers with their templates, and it runs again on a
    /// reload, so the new scene gets the same lists while the progress stays in the preferences.
    /// The default of four drawings makes 3 the last valid drawing index.
    /// </summary>
    private static GameWorld World(int levelTemplates, IPreferenceStore? prefs = null, bool development = false, int drawingTemplates = 4) =>
        new(scene =>
        {
            var managers = scene.CreateObject("Managers");
            managers.AddComponent<GameManager>();
            managers.AddComponent<LevelManager>().LevelPrefabs = Templates(levelTemplates);
            managers.AddComponent<UpgradesManager>();
            managers.AddComponent<SplineDrawingManager>().DrawingSegmentPrefabs = Drawings(drawingTemplates);
        }, prefs: prefs, development: development);

    /// <summary>Plays one level to its completion and loads the next scene; returns the template the new scene placed.</summary>
    private static string CompleteAndReload(GameWorld world)
    {
        // Completion has to come before the reload: it saves the template index that the new
        // scene's LevelManager reads.
        LevelManager.Instance.SetLevelComplete();
        world.Engine.Scenes.ReloadActiveScene();
        world.Frames(2);
        // Instance is fetched again because the reload replaced the manager used above.
        return LevelManager.Instance.currentLevel!.SceneObject.Name;
    }

    [Fact]
    public void Templates_ArePlayedInOrder_ThenRandomly_NeverTheOneJustPlayed()
    {
        using var world = World(levelTemplates: 3);
        world.Frame();
        var played = new List<string> { LevelManager.Instance.currentLevel!.SceneObject.Name };
        for (var i = 0; i < 40; i++) played.Add(CompleteAndReload(world));

        // With nothing saved the first scene places L0, and the first two completions step to L1
        // and L2. The third would step to index 3, past the list, so random picks start with the
        // fourth name.
        Assert.Equal(new[] { "L0", "L1", "L2" }, played.Take(3));
        for (var i = 3; i < played.Count; i++) Assert.NotEqual(played[i - 1], played[i]);
        // Past the list the last templates keep coming up (two of three, so there is always another), never the first.
        Assert.Equal(new[] { "L1", "L2" }, played.Skip(3).Distinct().Order());
        // The saved level goes on counting past the number of templates: 40 completions from 0
        // give 40.
        Assert.Equal(40, GameData.CurrentSavedLevelIndex);
    }

    [Fact]
    public void PastTheList_ThirtyTemplates_ComeFromTheLastTen_NeverTheSameTwiceRunning()
    {
        var prefs = new MemoryPreferenceStore();
        // Both indexes start on the last template, so the very first completion already runs past
        // the list and picks from L20 to L29.
        prefs.SetInt(GameData.currentLevelIndexKey, 29);
        prefs.SetInt(GameData.currentLevelToLoadKey, 29);
        using var world = World(levelTemplates: 30, prefs);
        world.Frame();
        var played = new List<string> { LevelManager.Instance.currentLevel!.SceneObject.Name };
        for (var i = 0; i < 120; i++) played.Add(CompleteAndReload(world));

        for (var i = 1; i < played.Count; i++) Assert.NotEqual(played[i - 1], played[i]);
        // Every one of the last third comes up, and nothing easier.
        Assert.Equal(Enumerable.Range(20, 10).Select(i => "L" + i).Order(), played.Skip(1).Distinct().Order());
    }

    /// <summary>
    /// The result is the count less a third of it rounded up, with that third at least two and the
    /// result at least 0. For 7 templates the third is 3, giving 4; for 3 it is 1, raised to 2,
    /// giving 1; for 1 template, 1 - 2 would be negative, so it gives 0.
    /// </summary>
    [Theory]
    [InlineData(30, 20)] // the last ten
    [InlineData(6, 4)] // the last two
    [InlineData(7, 4)] // a third rounded up: three
    [InlineData(3, 1)] // one third would be one template, which could not avoid repeating itself: two
    [InlineData(2, 0)]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    public void FirstTemplateAfterList_IsTheStartOfTheLastThird(int templates, int first)
    {
        Assert.Equal(first, LevelManager.FirstTemplateAfterList(templates));
    }

    /// <summary>
    /// The rule against repeating the last template cannot hold with a single one, so the pick has
    /// to settle for index 0 while the saved level still moves from 5 to 6.
    /// </summary>
    [Fact]
    public void SingleTemplate_WithEveryLevelPlayed_KeepsIt_InsteadOfSearchingForever()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameData.currentLevelIndexKey, 5);
        using var world = World(levelTemplates: 1, prefs);
        world.Frame();
        Assert.Equal("L0", CompleteAndReload(world));
        Assert.Equal(0, GameData.CurrentLevelToLoadIndex);
        Assert.Equal(6, GameData.CurrentSavedLevelIndex);
    }

    [Fact]
    public void Completion_AdvancesTheLevel_ClearsTheAttempt_AndResetsTheUpgrades_Once()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameData.currentLevelIndexKey, 1);
        prefs.SetInt(GameData.currentLevelToLoadKey, 1);
        prefs.SetInt(GameData.currentLevelAttemptKey, 2);
        prefs.SetInt(UpgradesManager.timerKey, 3);
        prefs.SetInt(UpgradesManager.sizeKey, 2);
        prefs.SetInt(UpgradesManager.powerKey, 1);
        using var world = World(levelTemplates: 3, prefs);
        world.Frame();

        // The level and the template to load both step from 1 to 2, which is still inside the list
        // of three, so no random pick is involved and the exact index can be asserted.
        LevelManager.Instance.SetLevelComplete();
        Assert.True(LevelManager.Instance.IsLevelComplete);
        Assert.Equal(2, GameData.CurrentSavedLevelIndex);
        Assert.Equal(2, GameData.CurrentLevelToLoadIndex);
        Assert.Equal(0, GameData.CurrentLevelAttempt);
        Assert.All(new[] { UpgradesManager.timerKey, UpgradesManager.sizeKey, UpgradesManager.powerKey }, key => Assert.Equal(0, prefs.GetInt(key)));

        // A second completion in the same scene changes nothing, not even upgrades bought since.
        prefs.SetInt(UpgradesManager.timerKey, 1);
        // The timer level set just above stands for a later purchase; a second reset would bring
        // it back to 0, and a second advance would make the saved level 3.
        LevelManager.Instance.SetLevelComplete();
        Assert.Equal(2, GameData.CurrentSavedLevelIndex);
        Assert.Equal(1, prefs.GetInt(UpgradesManager.timerKey));
    }

    /// <summary>
    /// The seeded values differ from what a normal completion would write: the level would become
    /// 4, the drawing 2 and the attempt 0. An unwanted write therefore shows up in the assertions.
    /// </summary>
    [Fact]
    public void DevelopmentMode_LeavesTheProgressAlone_ButStillResetsTheUpgrades()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameData.currentLevelIndexKey, 3);
        prefs.SetInt(GameData.currentLevelToLoadKey, 2);
        prefs.SetInt(GameData.currentDrawingIndexKey, 1);
        prefs.SetInt(GameData.currentLevelAttemptKey, 4);
        prefs.SetInt(UpgradesManager.sizeKey, 2);
        using var world = World(levelTemplates: 3, prefs, development: true);
        world.Frame();
        LevelManager.Instance.isDebug = true;

        LevelManager.Instance.SetLevelComplete();

        Assert.Equal(3, prefs.GetInt(GameData.currentLevelIndexKey));
        Assert.Equal(2, prefs.GetInt(GameData.currentLevelToLoadKey));
        Assert.Equal(1, prefs.GetInt(GameData.currentDrawingIndexKey));
        Assert.Equal(4, prefs.GetInt(GameData.currentLevelAttemptKey));
        Assert.Equal(0, prefs.GetInt(UpgradesManager.sizeKey));
    }

    /// <summary>
    /// Both rows stay within the four default drawings; 2 to 3 reaches the last one without running
    /// past it, so the result is not random.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    public void Drawing_AdvancesByOne_WithinTheList(int current, int next)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameData.currentDrawingIndexKey, current);
        using var world = World(levelTemplates: 3, prefs);
        world.Frame();
        LevelManager.Instance.SetLevelComplete();
        Assert.Equal(next, GameData.CurrentDrawingIndex);
    }

    [Fact]
    public void Drawing_PastTheEnd_JumpsToAnyTemplate_ThenAdvancesFromThere()
    {
        using var world = World(levelTemplates: 3, drawingTemplates: 4);
        world.Frame();
        // The list starts with the index before any completion, so each entry can be compared with
        // the one it followed.
        var seen = new List<int> { GameData.CurrentDrawingIndex };
        for (var i = 0; i < 60; i++)
        {
            CompleteAndReload(world);
            seen.Add(GameData.CurrentDrawingIndex);
            // The next scene places the drawing the progress names.
            Assert.Equal("D" + GameData.CurrentDrawingIndex, SplineDrawingManager.Instance.CurrentDrawingSegment!.SceneObject.Name);
        }

        // Three completions step from 0 to 3. The fourth would give 4, past the last drawing, so
        // it jumps to a random index from 0 to 3.
        Assert.Equal(new[] { 0, 1, 2, 3 }, seen.Take(4));
        for (var i = 1; i < seen.Count; i++)
        {
            // Either one step on, or a jump made because the step ran past the last template.
            Assert.True(seen[i] == seen[i - 1] + 1 || seen[i - 1] == 3, $"{seen[i - 1]} → {seen[i]}");
        }
        // Collects the indexes that came directly after a 3. The test i > 0 comes first because
        // the first entry has no predecessor, and seen[-1] would throw.
        var afterTheLast = seen.Where((d, i) => i > 0 && seen[i - 1] == 3).Distinct().Order().ToArray();
        Assert.Equal(new[] { 0, 1, 2, 3 }, afterTheLast); // any template may follow, the last one included
    }
}
