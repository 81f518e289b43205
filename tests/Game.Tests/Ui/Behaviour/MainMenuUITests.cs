/*
 * Tests how the start menu hands over to the level: a joystick press sets the game state to Game,
 * the menu is hidden and the HUD is shown. Place builds the game manager, joystick, menu,
 * recording HUD and UIManager, then runs a frame; the tests press by invoking OnPointerDown
 * directly. The joystick's listener count tells whether the menu is listening, which is expected
 * only while it is shown.
 */
using Inkhole.Game.Core;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Ui;
using Inkhole.Platform.Input;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Tests.Ui.Behaviour;

public class MainMenuUITests
{
    private sealed class Rig
    {
        public required MainMenuUI Menu;
        public required RecordingPanel Hud;
        public required FloatingJoystick Joystick;
        public required List<GameState> States;
    }

    private static Rig Place(GameWorld world)
    {
        // Filled inside the Build callback, so Place relies on that callback having run before it
        // returns.
        Rig? rig = null;
        world.Engine.Build(() =>
        {
            world.Create("Game").AddComponent<GameManager>();
            var stick = world.Create("Joystick area");
            stick.AddComponent<RectTransform>();
            var joystick = stick.AddComponent<FloatingJoystick>();
            var canvas = world.Create("Interface");
            var menu = world.Create("Menu", canvas.Transform).AddComponent<MainMenuUI>();
            menu.Joystick = joystick;
            var hud = world.Create("HUD", canvas.Transform).AddComponent<RecordingPanel>();
            // Starts switched off, so finding it active later proves that the change of game state
            // showed it.
            hud.SceneObject.SetActive(false);
            var manager = canvas.AddComponent<UIManager>();
            manager.MainMenuUI = menu;
            manager.GameUI = hud;
            rig = new Rig { Menu = menu, Hud = hud, Joystick = joystick, States = new List<GameState>() };
        });
        world.Frame();
        return rig!;
    }

    /// <summary>
    /// The event is static and would keep the handler after the test, so it is removed in the
    /// finally block. States therefore holds only the changes made while the body runs.
    /// </summary>
    private static void WithStates(Rig rig, Action body)
    {
        Action<GameState> record = rig.States.Add;
        GameManager.OnGameStateChanged += record;
        try { body(); }
        finally { GameManager.OnGameStateChanged -= record; }
    }

    [Fact]
    public void FirstJoystickPress_StartsTheLevel_AndHidesTheMenu()
    {
        using var world = new GameWorld();
        var rig = Place(world);
        Assert.Equal(1, rig.Joystick.OnPointerDown.ListenerCount);

        WithStates(rig, () => rig.Joystick.OnPointerDown.Invoke());

        Assert.Equal(new[] { GameState.Game }, rig.States);
        Assert.Equal(GameState.Game, GameManager.Instance.State);
        Assert.False(rig.Menu.SceneObject.ActiveSelf);
        Assert.True(rig.Hud.SceneObject.ActiveSelf);
        Assert.Equal(0, rig.Joystick.OnPointerDown.ListenerCount);
    }

    [Fact]
    public void SecondPress_DoesNothing()
    {
        using var world = new GameWorld();
        var rig = Place(world);
        rig.Joystick.OnPointerDown.Invoke();
        world.Frame();
        // Drops the calls recorded up to here, so the empty list below speaks for the second press
        // alone.
        rig.Hud.Calls.Clear();

        WithStates(rig, () => rig.Joystick.OnPointerDown.Invoke());

        Assert.Empty(rig.States);
        Assert.Empty(rig.Hud.Calls);
        Assert.False(rig.Menu.SceneObject.ActiveSelf);
    }

    [Fact]
    public void GameStartedElsewhere_TakesTheListenerAwayWithTheMenu()
    {
        using var world = new GameWorld();
        var rig = Place(world);
        GameManager.Instance.SetGameState(GameState.Game);
        Assert.Equal(0, rig.Joystick.OnPointerDown.ListenerCount);

        // Back in the menu (the scene reloads for real; here the manager shows it again) the press works once more.
        GameManager.Instance.SetGameState(GameState.Menu);
        // One, not two: hiding the menu removed the old listener, and showing it again adds a
        // single new one.
        Assert.Equal(1, rig.Joystick.OnPointerDown.ListenerCount);
    }
}
