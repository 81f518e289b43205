/*
 * Runs the whole game through RealGame and presses keys to check the mute switch. A mute set by
 * key must show in the toolkit, in the pause menu's text and in the stored preference. The restart
 * test plays two sessions over one preference folder: the first leaves the sound muted, the second
 * must start that way. A last test compares key bindings only and needs no game.
 */
using Inkhole.Game.Core;
using Inkhole.Game.Feedback;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Ui;
using Inkhole.Platform.Audio;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Input;
using Inkhole.Platform.Prefs;

namespace Inkhole.Game.Tests.Feedback.Behaviour;

/// <summary>M mutes and unmutes, at any moment, and the choice outlives a restart.</summary>
public class MuteSwitchTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so this clears the static state of
    /// iPhoneXCompliance before every one of them.
    /// </summary>
    public MuteSwitchTests() => iPhoneXCompliance.ResetForTests();

    private static void Tap(RealGame game, Key key) => game.Tap(key);

    [Fact]
    public void PauseMenu_WithoutASoundDevice_SaysSo_WhateverTheMute()
    {
        // No audio device is passed in, so HasDevice is false and the menu shows the missing
        // device in place of on or off.
        using var game = new RealGame(new MemoryPreferenceStore());
        Assert.False(game.Engine.Services.Get<AudioToolkit>()!.HasDevice);
        Tap(game, PauseController.MenuKey);
        var text = game.Engine.FindFirstActive<PausePanel>()!._soundText!;
        Assert.Equal(PausePanel.NoDeviceText, text.Text);
        Tap(game, MuteSwitch.MuteKey);
        Assert.Equal(PausePanel.NoDeviceText, text.Text);
    }

    [Fact]
    public void TheMuteKey_MutesAndUnmutes_EvenWhilePaused_AndTheChoiceIsThereAfterARestart()
    {
        // The unique name keeps parallel or earlier runs from sharing preferences, which would
        // break the unmuted start expected below.
        var folder = Path.Combine(Path.GetTempPath(), "inkhole-mute-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var prefs = new FilePreferenceStore(folder, new DevLog { Writer = null }))
            using (var game = new RealGame(prefs, audio: new SpeakerDevice()))
            {
                var audio = game.Engine.Services.Get<AudioToolkit>()!;
                Assert.False(audio.Muted);
                Tap(game, MuteSwitch.MuteKey);
                Assert.True(audio.Muted);
                Assert.Equal(1, prefs.GetInt(MuteSwitch.MutedKey));

                Tap(game, PauseController.MenuKey);
                var text = game.Engine.FindFirstActive<PausePanel>()!._soundText!;
                Assert.Equal(PausePanel.SoundOffText, text.Text);
                Tap(game, MuteSwitch.MuteKey);
                Assert.False(audio.Muted);
                Assert.Equal(PausePanel.SoundOnText, text.Text);
                // The third press leaves the sound muted, which is the state the second session
                // has to find.
                Tap(game, MuteSwitch.MuteKey);
                Assert.True(audio.Muted);
            }

            // The first game and its store are disposed by now, so the mute can only come from the
            // folder. This session has no speakers, yet the choice is still read and can be
            // changed.
            using (var prefs = new FilePreferenceStore(folder, new DevLog { Writer = null }))
            using (var game = new RealGame(prefs))
            {
                var audio = game.Engine.Services.Get<AudioToolkit>()!;
                Assert.True(audio.Muted);
                game.Engine.Scenes.ReloadActiveScene(); // a new level keeps it too
                game.Frames(2);
                Assert.True(audio.Muted);
                Tap(game, MuteSwitch.MuteKey);
                Assert.False(audio.Muted);
                Assert.Equal(0, prefs.GetInt(MuteSwitch.MutedKey));
            }
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TheComfortKeys_ClashWithNoSteeringFireOrDevelopmentKey()
    {
        Key[] taken =
        [
            Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Down, Key.Left, Key.Right,
            Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5,
            Key.F3, Key.F11, Key.F12, Key.Enter,
            .. DevelopmentKeys.All,
        ];
        Key[] comforts = [MuteSwitch.MuteKey, PauseController.PauseKey, PauseController.MenuKey];
        Assert.Empty(comforts.Intersect(taken));
        // The intersection misses two comfort keys that share one key; this count catches them.
        Assert.Equal(comforts.Length, comforts.Distinct().Count());
    }
}
