/*
 * Plays the real game headless with nothing but gamepad input, once through a whole level and once
 * through the pause menu. Input is set on the game and takes effect as frames run, so each press
 * or stick move is followed by frames before anything is asserted. Phases of uncertain length are
 * waited out with RunUntil, which fails the test with a readable message when its time is up.
 */
using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Core;
using Inkhole.Game.Drawing;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Ui;
using Inkhole.Platform.Input;

namespace Inkhole.Game.Tests.Ui.EndToEnd;

/// <summary>A whole level on the gamepad: the stick starts and steers, A holds the fire buttons in turn and claims.</summary>
public class GamepadInTheRealGameTests
{
    /// <summary>
    /// The tall-screen detection is static and could carry over from an earlier test, so it is
    /// cleared before the game is built.
    /// </summary>
    public GamepadInTheRealGameTests() => iPhoneXCompliance.ResetForTests();

    /// <summary>
    /// Tests the condition before each frame at 60 frames to the second, so 3 s allows 180 tries,
    /// and returns without running a frame if it already holds. The condition may have side
    /// effects, as it is called once per try.
    /// </summary>
    private static void RunUntil(RealGame game, Func<bool> condition, double seconds, string what)
    {
        for (var i = 0; i < seconds * 60; i++)
        {
            if (condition()) return;
            game.Frames(1);
        }
        Assert.Fail($"{what} did not happen within {seconds} s");
    }

    [Fact]
    public void StickStartsAndSteers_AHoldsTheFireButtonsInTurn_ThenClaims()
    {
        using var game = new RealGame();
        var hole = game.Engine.FindFirstActive<Hole>()!;
        var start = hole.Transform.Position;
        game.Input.GamepadStick(new Vector2(0f, 1f));
        game.Seconds(1.2);
        Assert.Equal(GameState.Game, GameManager.Instance.State);
        Assert.True(hole.Transform.Position.Z > start.Z + 0.5f, "the stick pushed forward moves the hole forward");
        game.Input.GamepadStick(Vector2.Zero);
        game.Seconds(2.5);
        Assert.True(CollectibleManager.Instance.CollectiblesAvailbleCount > 0, "the run forward should have eaten something");
        // Cuts the countdown to 0.05 s instead of playing it out; the phase change itself still
        // comes from the game as the timer runs down.
        game.Engine.FindFirstActive<PlayerTimer>()!.timer = 0.05f;
        RunUntil(game, () => GameManager.Instance.State == GameState.EndOfLevel, 3, "the drawing phase");
        game.Seconds(0.6);

        var pad = game.Engine.FindFirstActive<GamepadActions>()!;
        var buttons = game.Engine.FindFirstActive<DrawingUI>()!.FireButtons.ToArray();
        game.Input.GamepadPress(GamepadButton.A);
        game.Frames(2);
        Assert.Same(buttons[0], pad.HeldFireButton);
        var held = new List<FireButton>();
        RunUntil(game, () =>
        {
            // Notes a button the first time it is seen held, so the list ends up with one entry
            // per button in the order their turns came.
            if (pad.HeldFireButton is { } b && !held.Contains(b)) held.Add(b);
            return buttons.All(b => b.IsDisabled);
        }, 60, "every kind thrown");
        Assert.Equal(buttons, held); // left to right, each until it ran out
        // Released before the result window appears, so that the claim further down starts from a
        // fresh press.
        game.Input.GamepadRelease(GamepadButton.A);

        RunUntil(game, () => GameManager.Instance.State == GameState.LevelComplete, 10, "the result window");
        var result = game.Engine.FindFirstActive<LevelCompleteUI>()!;
        // The window exists before it accepts clicks, so the press has to wait for Interactable
        // and not just for the state change.
        RunUntil(game, () => result._mainWindow!.Interactable, 10, "the window taking clicks");
        var coins = GameData.CoinCount();
        game.Input.GamepadPress(GamepadButton.A);
        game.Frames(2);
        Assert.False(result.HasClaimed, "a press claims on release, like a finger");
        game.Input.GamepadRelease(GamepadButton.A);
        game.Frames(2);
        Assert.True(GameData.CoinCount() > coins);
    }

    [Fact]
    public void Start_OpensThePauseMenu_TheDpadMarksQuit_AndAPressesIt()
    {
        using var game = new RealGame();
        var pause = game.Engine.FindFirstActive<PauseController>()!;
        // Press and release each get a frame of their own, so the game can see both changes; the
        // claim in the other test, for one, happens on release.
        void Press(GamepadButton button)
        {
            game.Input.GamepadPress(button);
            game.Frames(1);
            game.Input.GamepadRelease(button);
            game.Frames(1);
        }

        Press(GamepadButton.Start);
        Assert.True(pause.IsMenuOpen);
        Assert.True(pause.pausePanel!._focusRing!.SceneObject.ActiveSelf);
        Press(GamepadButton.B);
        Assert.False(pause.IsPaused);

        Press(GamepadButton.Start);
        Press(GamepadButton.DpadDown);
        Assert.Equal(1, pause.pausePanel.FocusedButton);
        // The index alone would not show what the player sees, so the ring must also sit exactly
        // where the quit button is.
        Assert.Equal(pause.pausePanel._quitButton!.RectTransform.AnchoredPosition, pause.pausePanel._focusRing.AnchoredPosition);
        Press(GamepadButton.A);
        Assert.True(game.Engine.QuitRequested);
    }
}
