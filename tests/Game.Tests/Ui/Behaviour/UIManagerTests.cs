/*
 * Checks which panels UIManager shows and hides for each game state, and in what order. Place
 * builds a world with a GameManager, four recording panels and a UIManager wired to them, then
 * hands all of it back as a Rig with an emptied log. A test changes the state, either by calling
 * the manager's callback directly or through GameManager.SetGameState, and then compares the
 * shared log or Rig.Visible with what it expects.
 */
using Inkhole.Game.Core;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Ui;

namespace Inkhole.Game.Tests.Ui.Behaviour;

public class UIManagerTests
{
    private sealed class Rig
    {
        public required UIManager Manager;
        public required RecordingPanel[] Panels;
        public required List<string> Log;

        /// <summary>
        /// Worked out afresh on each read and listed in creation order (Menu, HUD, Drawing,
        /// Complete), so expected arrays must use that order whichever panel was shown last.
        /// </summary>
        public string[] Visible => Panels.Where(p => p.SceneObject.ActiveSelf).Select(p => p.Name).ToArray();
    }

    // The authored start: the main menu active, the other three inactive.
    private static Rig Place(GameWorld world)
    {
        var log = new List<string>();
        Rig? rig = null;
        world.Engine.Build(() =>
        {
            world.Create("Game").AddComponent<GameManager>();
            var canvas = world.Create("Interface");
            var panels = new[] { "Menu", "HUD", "Drawing", "Complete" }.Select(name =>
            {
                var panel = world.Create(name, canvas.Transform).AddComponent<RecordingPanel>();
                // The panels write into one list, which is what lets a test assert the order of
                // calls across different panels.
                panel.Calls = log;
                panel.SceneObject.SetActive(name == "Menu");
                return panel;
            }).ToArray();
            var manager = canvas.AddComponent<UIManager>();
            manager.MainMenuUI = panels[0];
            manager.GameUI = panels[1];
            manager.DrawingUI = panels[2];
            manager.LevelCompleteUI = panels[3];
            rig = new Rig { Manager = manager, Panels = panels, Log = log };
        });
        // The frame comes before the clear, so whatever building and starting the scene logs is
        // dropped and a test sees just the calls it caused itself.
        world.Frame();
        log.Clear();
        return rig!;
    }

    // Each row: the show and hide calls in order, and the panels visible afterwards (from the authored start).
    [Theory]
    [InlineData(GameState.Menu, "show Menu|hide HUD", "Menu")]
    [InlineData(GameState.Game, "hide Menu|show HUD", "HUD")]
    [InlineData(GameState.EndOfLevel, "hide HUD|show Drawing", "Menu|Drawing")] // the menu is the joystick's to hide
    [InlineData(GameState.LevelComplete, "hide HUD|hide Drawing|show Complete", "Menu|Complete")]
    [InlineData(GameState.GameOver, "", "Menu")]
    public void StateChange_SwitchesThePanelsInOrder(GameState state, string calls, string visible)
    {
        using var world = new GameWorld();
        var rig = Place(world);
        rig.Manager.OnGameStateChangedCallback(state);
        // Each show or hide logs a "before" and an "after" entry, so keeping the "before" ones
        // leaves one per call. "HUD before hide (active)" splits at the spaces into HUD, before,
        // hide, (active) and becomes "hide HUD". A panel name with a space in it would shift these
        // positions.
        var seen = rig.Log.Where(l => l.Contains(" before ")).Select(l => l.Split(' ')[2] + " " + l.Split(' ')[0]);
        Assert.Equal(Split(calls), seen);
        Assert.Equal(Split(visible), rig.Visible);
    }

    /// <summary>
    /// Splitting an empty string gives one empty element, not an empty array, so without this case
    /// the GameOver row would expect a call that has no name.
    /// </summary>
    private static string[] Split(string s) => s.Length == 0 ? Array.Empty<string>() : s.Split('|');

    [Fact]
    public void ALevelThroughEveryState_LeavesOnlyThatStatesPanelVisible()
    {
        using var world = new GameWorld();
        var rig = Place(world);
        var game = GameManager.Instance;
        game.SetGameState(GameState.Game); // not from the joystick: the menu still goes
        Assert.Equal(new[] { "HUD" }, rig.Visible);
        game.SetGameState(GameState.EndOfLevel);
        Assert.Equal(new[] { "Drawing" }, rig.Visible);
        game.SetGameState(GameState.LevelComplete);
        Assert.Equal(new[] { "Complete" }, rig.Visible);
        // Menu neither hides the drawing panel nor the level-complete panel.
        game.SetGameState(GameState.Menu);
        Assert.Equal(new[] { "Menu", "Complete" }, rig.Visible);
    }

    [Fact]
    public void ShowingAVisiblePanelAgain_RerunsItsHooks()
    {
        using var world = new GameWorld();
        var rig = Place(world);
        rig.Manager.OnGameStateChangedCallback(GameState.LevelComplete);
        // The first call did the real switching. For the second, HUD and Drawing are already
        // inactive and Complete is active, so the six entries come from the hooks alone, with no
        // enabled or disabled entry between them.
        rig.Log.Clear();
        rig.Manager.OnGameStateChangedCallback(GameState.LevelComplete);
        Assert.Equal(
            new[]
            {
                "HUD before hide (inactive)", "HUD after hide (inactive)",
                "Drawing before hide (inactive)", "Drawing after hide (inactive)",
                "Complete before show (active)", "Complete after show (active)",
            },
            rig.Log);
    }

    [Fact]
    public void DisabledManager_NoLongerSwitches()
    {
        using var world = new GameWorld();
        var rig = Place(world);
        rig.Manager.Enabled = false;
        GameManager.Instance.SetGameState(GameState.Game);
        // An empty log proves more than unchanged visibility: hooks rerun even on a panel that is
        // already in the wanted state, so any show or hide call would have left an entry.
        Assert.Empty(rig.Log);
        Assert.Equal(new[] { "Menu" }, rig.Visible);
    }
}
