/*
 * Feeds game states straight into UIManager's callback and watches which panels react. Panels are
 * assigned by hand, so a test can leave fields empty or use RecordingPanel, whose hooks write to a
 * log. The cases cover values outside GameState, one missing panel, and no panels.
 */
using Inkhole.Game.Core;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Ui;

namespace Inkhole.Game.Tests.Ui.Robustness;

public class UIManagerInputTests
{
    [Theory]
    [InlineData(5)]
    [InlineData(-1)]
    public void StateOutsideTheEnumeration_IsRejected_AndNoPanelChanges(int raw)
    {
        using var world = new GameWorld();
        var log = new List<string>();
        var manager = world.Create("Interface").AddComponent<UIManager>();
        var menu = world.Create("Menu").AddComponent<RecordingPanel>();
        var hud = world.Create("HUD").AddComponent<RecordingPanel>();
        hud.SceneObject.SetActive(false);
        // The log is swapped in only after the HUD is switched off, so that "disabled" note lands
        // in the panel's earlier list and the shared log starts empty. One panel is active and the
        // other inactive, so a wrong switch in either direction would show.
        menu.Calls = hud.Calls = log;
        manager.MainMenuUI = menu;
        manager.GameUI = hud;

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => manager.OnGameStateChangedCallback((GameState)raw));

        Assert.Equal("gameState", error.ParamName);
        Assert.Equal((GameState)raw, error.ActualValue);
        Assert.Empty(log);
        Assert.True(menu.SceneObject.ActiveSelf);
        Assert.False(hud.SceneObject.ActiveSelf);
    }

    [Fact]
    public void EmptyDrawingField_EndOfLevelOnlyHidesTheHud()
    {
        using var world = new GameWorld();
        var manager = world.Create("Interface").AddComponent<UIManager>();
        var hud = world.Create("HUD").AddComponent<RecordingPanel>();
        var complete = world.Create("Complete").AddComponent<RecordingPanel>();
        complete.SceneObject.SetActive(false);
        manager.GameUI = hud;
        manager.LevelCompleteUI = complete;

        manager.OnGameStateChangedCallback(GameState.EndOfLevel);
        Assert.False(hud.SceneObject.ActiveSelf);

        // The row's other actions still run around the missing panel.
        manager.OnGameStateChangedCallback(GameState.LevelComplete);
        Assert.True(complete.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ManagerWithNoPanels_TakesEveryStateQuietly()
    {
        using var world = new GameWorld();
        var manager = world.Create("Interface").AddComponent<UIManager>();
        foreach (var state in Enum.GetValues<GameState>()) manager.OnGameStateChangedCallback(state);
        // Empty fields are a supported setup: the states pass without an exception and without a
        // log entry.
        Assert.Empty(world.Log.Recent);
    }
}
