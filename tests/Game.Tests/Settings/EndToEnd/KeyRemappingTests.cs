/*
 * Drives the running game with simulated key presses to prove that a key moved on the settings
 * panel works at once, is stored in a single write and is read back by the next game built on the
 * same store. The SettingsDriver helpers choose the key, and the panel is closed before the moved
 * key is tried in play. Further tests cover refused keys, a cancelled choice, the row that
 * restores the defaults and saved keys that clash. Write counts are taken just before the action
 * they measure, so those lines must keep their order.
 */
using Inkhole.Game.Collect;
using Inkhole.Game.Core;
using Inkhole.Game.Settings;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Ui;
using Inkhole.Platform.Audio;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Input;
using Inkhole.Platform.Prefs;
using static Inkhole.Game.Tests.Settings.SettingsDriver;

namespace Inkhole.Game.Tests.Settings.EndToEnd;

/// <summary>
/// Keys moved on the controls page, by keys alone: saved in one write, in force at once (the new key steers, throws,
/// pauses or mutes, the old one no longer does), kept for the next start; keys that already do something are refused.
/// </summary>
public class KeyRemappingTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this static state is reset before each of
    /// them.
    /// </summary>
    public KeyRemappingTests() => iPhoneXCompliance.ResetForTests();

    /// <summary>
    /// Keeps the key down for the given game time, then plays two frames so that the release has
    /// been seen before the caller checks anything.
    /// </summary>
    private static void Hold(RealGame game, Key key, double seconds)
    {
        game.Input.Press(key);
        game.Seconds(seconds);
        game.Input.Release(key);
        game.Frames(2);
    }

    [Fact]
    public void AMovedSteeringKey_SteersTheHole_TheOldOneNoLonger_AndItIsKeptForTheNextStart()
    {
        var prefs = new MemoryPreferenceStore();
        using (var game = new RealGame(prefs))
        {
            // Counted after the game has started, so that writes made during the start are left
            // out.
            var writes = prefs.WriteCount;
            var row = ChooseKey(game, "Steer left", Key.J);
            Assert.Equal(writes + 1, prefs.WriteCount);
            Assert.Equal("J", row.ValueText);
            Assert.Equal((int)Key.J, prefs.GetInt(KeyBindings.SettingKey(KeyAction.SteerLeft)));
            CloseSettings(game);

            var hole = game.Engine.FindFirstActive<Hole>()!;
            var start = hole.Transform.Position;
            // The old key is tried first, while the game is still at its menu: A must neither
            // start the level nor move the hole. J then does both, and a smaller X means further
            // left.
            Hold(game, Key.A, 0.5);
            Assert.Equal(GameState.Menu, GameManager.Instance.State);
            Assert.Equal(start, hole.Transform.Position);

            Hold(game, Key.J, 0.5);
            Assert.Equal(GameState.Game, GameManager.Instance.State);
            Assert.True(hole.Transform.Position.X < start.X - 0.3f, $"J should steer left: {start} → {hole.Transform.Position}");
        }

        // The first game is already disposed here; only the store links the two. Both the binding
        // and the steering keys the input really uses are checked, since one could be restored
        // without the other.
        using var again = new RealGame(prefs);
        Assert.Equal(Key.J, KeyBindings.Get(again.Engine, KeyAction.SteerLeft));
        Assert.Equal(Key.J, again.Engine.Input.SteeringKeys.Left);
    }

    [Fact]
    public void AMovedFireKey_Throws_AndTheOldOneNoLonger()
    {
        using var game = new RealGame();
        ChooseKey(game, "Throw 1", Key.K);
        CloseSettings(game);
        var button = CollectThenDraw(game).FireButtons[0];

        // The held flag is read while the key is still down; after the release it would be false
        // whichever key worked the button.
        game.Input.Press(Key.Digit1);
        game.Frames(2);
        Assert.False(button._buttonHeld, "1 no longer throws");
        game.Input.Release(Key.Digit1);
        game.Frames(2);

        // Taken after the old key was tried, so the drop in the count can only come from holding K
        // for the second that follows.
        var before = button.GetCount();
        game.Input.Press(Key.K);
        game.Frames(2);
        Assert.True(button._buttonHeld, "K throws from the first button");
        game.Seconds(1);
        game.Input.Release(Key.K);
        game.Frames(2);
        Assert.False(button._buttonHeld);
        Assert.True(button.GetCount() < before, $"holding K threw ({before} → {button.GetCount()})");
    }

    [Fact]
    public void MovedPauseAndMuteKeys_PauseAndMute_AndTheKeyBeingChosenDoesNothingElse()
    {
        using var game = new RealGame();
        var audio = game.Engine.Services.Get<AudioToolkit>()!;
        ChooseKey(game, "Pause", Key.L);
        ChooseKey(game, "Mute", Key.N);
        // N was the settings' key while it was being chosen: the sound is still on.
        Assert.False(audio.Muted);
        CloseSettings(game);

        // Each old key is tried before its new one, while the state is still untouched: had M
        // muted the sound, the first check would catch it before N is pressed.
        Tap(game, Key.M);
        Assert.False(audio.Muted, "M no longer mutes");
        Tap(game, Key.N);
        Assert.True(audio.Muted, "N mutes");

        var pause = game.Engine.FindFirstActive<PauseController>()!;
        Tap(game, Key.P);
        Assert.False(pause.IsPaused, "P no longer pauses");
        Tap(game, Key.L);
        Assert.True(pause.IsPaused, "L pauses");
        Tap(game, Key.L);
        Assert.False(pause.IsPaused, "and resumes");
    }

    /// <summary>
    /// The first four rows ask for a key that another action holds by default; the last four ask
    /// for one with a use of its own, such as Enter, which chooses.
    /// </summary>
    [Theory]
    [InlineData("Steer up", Key.P, "P already pauses the game")]
    [InlineData("Steer down", Key.M, "M already turns the sound off")]
    [InlineData("Pause", Key.Digit1, "1 already throws from button 1")]
    [InlineData("Throw 5", Key.A, "A already steers left")]
    [InlineData("Mute", Key.Up, "Up steers and moves through the menus")]
    [InlineData("Throw 2", Key.Enter, "Enter chooses")]
    [InlineData("Throw 3", Key.O, "O opens the settings")]
    [InlineData("Steer right", Key.F11, "F11 switches full screen")]
    public void AKeyThatAlreadyDoesSomething_IsRefused_WithWhatItDoes(string line, Key key, string reason)
    {
        var prefs = new MemoryPreferenceStore();
        using var game = new RealGame(prefs);
        // ToArray reads the bindings now. A lazy query would run only at the comparison below and
        // match itself even if a key had moved.
        var before = KeyBindings.Actions.Select(a => KeyBindings.Get(game.Engine, a)).ToArray();
        OpenAt(game, "Controls");
        var writes = prefs.WriteCount;
        ChooseKey(game, line, key);
        var panel = Panel(game);
        Assert.Equal(reason + "; try another key", panel.StatusText);
        Assert.Equal(writes, prefs.WriteCount);
        Assert.Equal(before, KeyBindings.Actions.Select(a => KeyBindings.Get(game.Engine, a)).ToArray());
        // The key pressed was the panel's alone: it neither closed it, nor muted, nor paused.
        Assert.True(Controller(game).IsOpen, "the refused key did not close the panel");
        Assert.False(game.Engine.Services.Get<AudioToolkit>()!.Muted, "the refused key did not mute");
        Assert.False(game.Engine.FindFirstActive<PauseController>()!.IsPaused);
        Assert.Equal(GameState.Menu, GameManager.Instance.State);
    }

    [Fact]
    public void EscWhileWaiting_KeepsTheKey_AndDefaultKeysPutsEveryKeyBackInOneWrite()
    {
        var prefs = new MemoryPreferenceStore();
        using var game = new RealGame(prefs);
        ChooseKey(game, "Throw 2", Key.X);
        ChooseKey(game, "Steer down", Key.K);

        var panel = Panel(game);
        // Focus is walked down from the row last changed, so this relies on "Mute" lying below
        // "Steer down" on the page.
        var index = panel.Rows.ToList().FindIndex(r => r.Title == "Mute");
        while (panel.FocusedRow < index) Tap(game, Key.Down);
        // Enter starts the wait for a key and Escape ends it without binding anything: Mute stays
        // on M, and the panel stays on page 1 instead of going back to page 0.
        Tap(game, Key.Enter);
        Tap(game, Key.Escape);
        Assert.Null(panel.ListeningFor);
        Assert.Equal(1, panel.Page);
        Assert.Equal(Key.M, KeyBindings.Get(game.Engine, KeyAction.Mute));

        while (panel.Rows[panel.FocusedRow].Title != "Default keys") Tap(game, Key.Down);
        // Two keys have been moved by now, Throw 2 to X and Steer down to K, yet putting them back
        // must cost one write, not one for each key.
        var writes = prefs.WriteCount;
        Tap(game, Key.Enter);
        Assert.Equal(writes + 1, prefs.WriteCount);
        Assert.All(KeyBindings.Actions, a => Assert.Equal(KeyBindings.Default(a), KeyBindings.Get(game.Engine, a)));
        Assert.Equal(SteeringKeys.Default, game.Engine.Input.SteeringKeys);

        // Esc goes back a page before it closes the panel.
        Tap(game, Key.Escape);
        Assert.Equal(0, panel.Page);
        Assert.True(Controller(game).IsOpen);
    }

    [Theory]
    [InlineData(KeyAction.Mute, Key.P)] // two actions on one key
    [InlineData(KeyAction.Fire1, Key.Escape)] // a key with a fixed meaning
    public void SavedKeysThatClash_AllGoBackToTheirDefaults_WithOneWarning(KeyAction action, Key saved)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(KeyBindings.SettingKey(KeyAction.SteerUp), (int)Key.I);
        prefs.SetInt(KeyBindings.SettingKey(action), (int)saved);
        using var game = new RealGame(prefs);
        Assert.All(KeyBindings.Actions, a => Assert.Equal(KeyBindings.Default(a), KeyBindings.Get(game.Engine, a)));
        // The store is mended as well: the clashing value is replaced there by the action's
        // default, for example M for Mute instead of P.
        Assert.Equal(KeyBindings.Default(action), (Key)prefs.GetInt(KeyBindings.SettingKey(action)));
        Assert.Single(game.Engine.Log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains("keys", StringComparison.Ordinal));
    }
}
