/*
 * Works the settings panel inside the running game by mouse, keyboard and gamepad, and checks
 * where each way in and out leads. It opens from the gear, from its key or from the pause menu,
 * and closing it must return to the place it was opened from. The tests also hold the limits:
 * input meant for the panel must not start the level or open the pause menu, the panel stays shut
 * while a level runs, and it never shares the screen with the sketchbook.
 */
using Inkhole.Game.Core;
using Inkhole.Game.Settings;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Ui;
using Inkhole.Platform.Audio;
using Inkhole.Platform.Input;
using static Inkhole.Game.Tests.Settings.SettingsDriver;

namespace Inkhole.Game.Tests.Settings.EndToEnd;

/// <summary>The settings panel in the real game: reached from the menu and the pause, worked by mouse, keys and gamepad.</summary>
public class SettingsPanelInTheRealGameTests
{
    public SettingsPanelInTheRealGameTests() => iPhoneXCompliance.ResetForTests();

    /// <summary>
    /// Asks the audio service rather than the panel's row, so a label that changed without the
    /// sound would be noticed.
    /// </summary>
    private static bool Muted(RealGame game) => game.Engine.Services.Get<AudioToolkit>()!.Muted;

    [Fact]
    public void MenuGear_OpensTheSettings_ArrowClickChangesTheSound_AndCloseLeavesTheMenuAsItWas()
    {
        using var game = new RealGame();
        var controller = Controller(game);
        Click(game, controller.menuButton!.RectTransform);
        Assert.True(controller.IsOpen);
        game.Seconds(SettingsPanel.PopSeconds + 0.1); // the window has popped to its full size

        var sound = Panel(game).Row("Sound")!;
        Assert.Equal("On", sound.ValueText);
        // Sound has only two values, so one click on the arrow takes it from On to Off.
        Click(game, sound._more!.RectTransform);
        Assert.True(Muted(game));
        Assert.Equal("Off", sound.ValueText);

        Click(game, Panel(game)._closeButton!.RectTransform);
        Assert.False(controller.IsOpen);
        Assert.Equal(GameState.Menu, GameManager.Instance.State);
        Assert.True(controller.joystick!.Enabled, "the joystick works again once the panel is closed");
    }

    [Fact]
    public void KeysAlone_OpenMarkChangeAndClose_WithoutStartingTheLevel()
    {
        using var game = new RealGame();
        var row = OpenAt(game, "Sound");
        // Down and then Up must land on the same row, which shows that these keys move the focus
        // and that the next key still works "Sound".
        Tap(game, Key.Down);
        Tap(game, Key.Up);
        Assert.Same(row, Panel(game).Rows[Panel(game).FocusedRow]);
        Tap(game, Key.Left); // steering keys work the panel, not the hole
        Assert.True(Muted(game));
        Tap(game, Key.Enter);
        Assert.False(Muted(game));
        Assert.Equal("On", row.ValueText);
        Tap(game, Key.Escape);
        Assert.False(Controller(game).IsOpen);
        Assert.False(game.Engine.FindFirstActive<PauseController>()!.IsPaused, "the Esc that closed the settings did not open the pause menu");
        Assert.Equal(GameState.Menu, GameManager.Instance.State);
    }

    [Fact]
    public void GamepadAlone_ReachesTheSettingsThroughThePauseMenu_AndBComesBackToIt()
    {
        using var game = new RealGame();
        game.Input.GamepadConnected = true;
        var pause = game.Engine.FindFirstActive<PauseController>()!;
        Pad(game, GamepadButton.Start);
        Assert.True(pause.IsMenuOpen);
        Pad(game, GamepadButton.DpadDown);
        Pad(game, GamepadButton.DpadDown);
        // Confirms that two steps down reached the settings button before A is pressed, so a
        // reordered pause menu fails here and not at a later, less telling check.
        Assert.Same(pause.pausePanel!._settingsButton, pause.pausePanel.ButtonAt(pause.pausePanel.FocusedButton));
        Pad(game, GamepadButton.A);
        Assert.True(Controller(game).IsOpen);
        Assert.Equal(0, Panel(game).FocusedRow); // the A that opened it did not also work the first line
        Assert.False(Muted(game));

        Pad(game, GamepadButton.DpadRight);
        Assert.True(Muted(game));
        Pad(game, GamepadButton.A);
        Assert.False(Muted(game));
        Pad(game, GamepadButton.B);
        Assert.False(Controller(game).IsOpen);
        Assert.True(pause.IsMenuOpen, "B leaves the settings for the pause menu, not for the game");
        // The first B closed only the settings; this second one closes the pause menu and resumes.
        Pad(game, GamepadButton.B);
        Assert.False(pause.IsPaused);
    }

    [Fact]
    public void TheMenuGear_DoesNothingOnceTheLevelRuns()
    {
        using var game = new RealGame();
        // Holding a steering key is what starts the level. The state is checked before the
        // settings key is tried, as at the menu that key would open the panel.
        game.Input.Press(Key.W);
        game.Seconds(0.5);
        game.Input.Release(Key.W);
        Assert.Equal(GameState.Game, GameManager.Instance.State);
        Tap(game, SettingsController.OpenKey);
        Assert.False(Controller(game).IsOpen);
    }

    [Fact]
    public void ChoosingAWindowSize_LeavesFullScreen_InOneWrite()
    {
        var prefs = new Inkhole.Platform.Prefs.MemoryPreferenceStore();
        using var game = new RealGame(prefs);
        OpenAt(game, "Full screen");
        Tap(game, Key.Enter);
        Assert.True(game.Engine.Window.IsFullScreen);
        // Counted after full screen was turned on, so that only the change of size is measured. It
        // alters two settings, the size and full screen, but may write once.
        var writes = prefs.WriteCount;
        Tap(game, Key.Down);
        Tap(game, Key.Right);
        Assert.Equal(writes + 1, prefs.WriteCount);
        Assert.False(game.Engine.Window.IsFullScreen);
        // The fallback of -1 tells a stored 0 from a key that was never saved.
        Assert.Equal(0, prefs.GetInt(PlayerSettings.FullScreen, -1));
        Assert.Equal("Off", Panel(game).Row("Full screen")!.ValueText);
    }

    [Fact]
    public void TheSettingsAndTheSketchbook_NeverOpenOverEachOther()
    {
        using var game = new RealGame();
        var book = game.Engine.FindFirstActive<Inkhole.Game.Sketchbook.SketchbookController>()!;
        Tap(game, SettingsController.OpenKey);
        Tap(game, Inkhole.Game.Sketchbook.SketchbookController.OpenKey);
        Assert.True(Controller(game).IsOpen);
        Assert.False(book.IsOpen, "B does not open the sketchbook under the settings");
        // The settings must be closed first, or the sketchbook would stay shut and the opposite
        // order could not be tried.
        Tap(game, Key.Escape);

        Tap(game, Inkhole.Game.Sketchbook.SketchbookController.OpenKey);
        Assert.True(book.IsOpen);
        Tap(game, SettingsController.OpenKey);
        Assert.False(Controller(game).IsOpen, "O does not open the settings over the sketchbook");
    }
}
