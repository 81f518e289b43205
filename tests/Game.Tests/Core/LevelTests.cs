/*
 * Tests how a LevelManager chooses, places and hides its level, and how it turns the total power
 * score into progress. Every test builds a GameWorld whose scene callback calls PlaceManager,
 * which is given the templates made by LevelTemplate. A frame has to be stepped before
 * currentLevel is read, because the level is placed when the scene starts. GameData and the static
 * events outlive a scene, so tests write the saved values before a reload and take their handlers
 * off in a finally block.
 */
using System.Numerics;
using Inkhole.Game.Core;
using Inkhole.Game.Tests.Support;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Scenes;

namespace Inkhole.Game.Tests.Core;

public class LevelTests
{
    /// <summary>
    /// The delegate builds the level under whatever parent it is handed and sets the goal on the
    /// new component. The position (0, 0, 3) is not zero, so the placement test can tell that the
    /// template's position was applied.
    /// </summary>
    private static Template<Level> LevelTemplate(string name, float requiredPower) =>
        new(name, (scene, parent) =>
        {
            var root = scene.CreateObject(name, parent);
            var level = root.AddComponent<Level>();
            level.RequiredPower = requiredPower;
            scene.CreateObject("Tabletop", root.Transform);
            return level;
        })
        { Position = new Vector3(0, 0, 3) };

    /// <summary>
    /// Both managers share one object, and the templates are assigned before the first frame.
    /// Called without templates, params passes an empty array, which is the case the error test
    /// needs.
    /// </summary>
    private static LevelManager PlaceManager(Scene scene, params Template<Level>[] templates)
    {
        var managers = scene.CreateObject("Managers");
        managers.AddComponent<GameManager>();
        var manager = managers.AddComponent<LevelManager>();
        manager.LevelPrefabs = templates;
        return manager;
    }

    /// <summary>
    /// Progress is score divided by goal, capped at 1: 30 / 40 gives 0.75, while 50 / 40 would be
    /// 1.25 and is held at 1. The third case gives 0.3325, and the whole percentage loses its
    /// fraction to show 33.
    /// </summary>
    [Theory]
    [InlineData(30f, 40f, 0.75f, 75)]
    [InlineData(50f, 40f, 1f, 100)]
    [InlineData(13.3f, 40f, 0.3325f, 33)]
    public void PowerScore_DrivesTheLevelsProgressAndPercentage(float score, float required, float progress, int percent)
    {
        using var world = new GameWorld(scene => PlaceManager(scene, LevelTemplate("L0", required)));
        world.Frame();
        var reports = new List<float>();
        Action<float> handler = reports.Add;
        Level.OnPowerProgressUpdated += handler;
        try
        {
            GameManager.Instance.TotalPowerScore = score;
            Assert.Equal(progress, LevelManager.Instance.GetCurrentLevelPercentage(), 4);
            Assert.Equal(percent, LevelManager.Instance.GetLevelPercentage());
            Assert.Equal($"{percent}%", LevelManager.Instance.GetCurrentLevelPercentageString());
            // Checked after the three reads above, so the one report comes from setting the score
            // and the getters raise nothing.
            Assert.Equal(progress, Assert.Single(reports), 4);
        }
        finally
        {
            Level.OnPowerProgressUpdated -= handler;
        }
    }

    [Fact]
    public void Progress_FreezesOnceTheLevelIsComplete_AndAZeroGoalNeverReports()
    {
        using var world = new GameWorld(scene => PlaceManager(scene, LevelTemplate("L0", 0f)));
        world.Frame();
        var reports = 0;
        Action<float> handler = _ => reports++;
        Level.OnPowerProgressUpdated += handler;
        try
        {
            GameManager.Instance.TotalPowerScore = 5f;
            Assert.Equal(0, reports);
            var level = LevelManager.Instance.currentLevel!;
            // The goal now becomes positive, so it can no longer explain the silence. A score of 8
            // against 10 would give 0.8, but with the level marked complete the progress stays at
            // 0 and nothing is reported.
            level.RequiredPower = 10f;
            LevelManager.Instance.IsLevelComplete = true;
            GameManager.Instance.TotalPowerScore = 8f;
            Assert.Equal(0, reports);
            Assert.Equal(0f, level.LevelProgress);
        }
        finally
        {
            Level.OnPowerProgressUpdated -= handler;
        }
    }

    /// <summary>
    /// Three templates make 0 to 2 the valid indexes, so 9 falls back to 2 and -4 rises to 0.
    /// </summary>
    [Theory]
    [InlineData(0, "L0")]
    [InlineData(2, "L2")]
    [InlineData(9, "L2")]   // past the end: clamped to the last template
    [InlineData(-4, "L0")]
    public void SceneStart_PlacesTheSavedTemplate_Clamped(int saved, string expected)
    {
        using var world = new GameWorld(scene => PlaceManager(scene, LevelTemplate("L0", 10), LevelTemplate("L1", 20), LevelTemplate("L2", 30)));
        GameData.CurrentLevelToLoadIndex = saved;
        world.Engine.Scenes.ReloadActiveScene();
        world.Frame(); // the first scene's own start, then the reload
        var initialized = 0;
        Action handler = () => initialized++;
        // Subscribed only after the first scene has started, so the count covers the reloaded
        // scene alone.
        LevelManager.OnLevelInitialized += handler;
        try
        {
            world.Frame();
            var level = LevelManager.Instance.currentLevel!;
            Assert.Equal(expected, level.Name);
            Assert.Equal(new Vector3(0, 0, 3), level.Transform.Position);
            Assert.Equal(1, initialized);
        }
        finally
        {
            LevelManager.OnLevelInitialized -= handler;
        }
    }

    [Fact]
    public void NoTemplates_LogsTheError_AndFallsBackToDefaults()
    {
        using var world = new GameWorld(scene => PlaceManager(scene));
        world.Frame();
        Assert.True(world.Log.Contains(LogLevel.Error, "No level prefabs found in array, please add some."));
        Assert.Null(LevelManager.Instance.currentLevel);
        // With no level to ask, the manager answers with a goal of 100 and a progress of 0 instead
        // of throwing.
        Assert.Equal(100f, LevelManager.Instance.GetRequiredPower());
        Assert.Equal(0f, LevelManager.Instance.GetCurrentLevelPercentage());
    }

    [Fact]
    public void StrayLevelInTheScene_IsRemovedOutsideDevelopment_AndPlayedInside()
    {
        // One scene serves both modes: a template and a ready-made level compete, and the names
        // show which became current.
        static void Build(Scene scene)
        {
            PlaceManager(scene, LevelTemplate("FromTemplate", 10));
            var stray = scene.CreateObject("Stray");
            stray.AddComponent<Level>().RequiredPower = 7;
        }

        // This world is disposed before the next is built, since both are read through the static
        // LevelManager.Instance.
        using (var world = new GameWorld(Build))
        {
            world.Frames(2);
            Assert.Equal("FromTemplate", LevelManager.Instance.currentLevel!.Name);
            Assert.Null(world.Scene.FindObject("Stray"));
            Assert.False(LevelManager.Instance.isDebug);
        }
        using (var world = new GameWorld(Build, development: true))
        {
            world.Frames(2);
            Assert.Equal("Stray", LevelManager.Instance.currentLevel!.Name);
            Assert.True(LevelManager.Instance.isDebug);
        }
    }

    [Fact]
    public void EndOfLevel_HidesTheLevel_OtherStatesLeaveIt()
    {
        using var world = new GameWorld(scene => PlaceManager(scene, LevelTemplate("L0", 10)));
        world.Frame();
        var level = LevelManager.Instance.currentLevel!;
        // Game is tried first to show that the hiding belongs to EndOfLevel and not to just any
        // change of state.
        GameManager.Instance.SetGameState(GameState.Game);
        Assert.True(level.SceneObject.ActiveSelf);
        GameManager.Instance.SetGameState(GameState.EndOfLevel);
        Assert.False(level.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0, "Attempt: 1")]
    [InlineData(2, "Attempt: 3")]
    public void AttemptText_CountsFromOne_AsReadAtSceneStart(int saved, string expected)
    {
        using var world = new GameWorld(scene => PlaceManager(scene, LevelTemplate("L0", 10)));
        GameData.CurrentLevelAttempt = saved;
        world.Engine.Scenes.ReloadActiveScene();
        world.Frame();
        // Changing the saved value after the start must not show: with 2 saved the store now holds
        // 7, yet the text still reads 3, the value at scene start plus one.
        GameData.CurrentLevelAttempt = saved + 5;
        Assert.Equal(expected, LevelManager.Instance.GetLevelAttemptString());
    }
}
