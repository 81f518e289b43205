/*
 * Plays the real game into its drawing phase and checks when the first fire button starts and
 * stops throwing, in both modes and through three inputs. A case that wants toggling sets it on
 * the panel first, then collects supplies so that the button has stock. Down and Up send the same
 * press through the chosen input, and the drop in the button's count over a second shows whether
 * throwing went on after the release.
 */
using System.Numerics;
using Inkhole.Game.Drawing;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Ui;
using Inkhole.Platform.Input;
using static Inkhole.Game.Tests.Settings.SettingsDriver;

namespace Inkhole.Game.Tests.Settings.EndToEnd;

/// <summary>
/// Throwing by holding a fire button, or by pressing once to start and once to stop, chosen on the settings panel and
/// played through the finger, the keys 1 to 5 and the gamepad's A.
/// </summary>
public class ThrowingHoldOrToggleTests
{
    public ThrowingHoldOrToggleTests() => iPhoneXCompliance.ResetForTests();

    public enum Through { Finger, Key, Gamepad }

    private static Vector2 ScreenPointOf(FireButton button)
    {
        var rect = button._mainButtonImage!.RectTransform;
        var area = rect.GetCanvasRect();
        return rect.Canvas!.CanvasToScreen(new Vector2(area.X + area.Width / 2f, area.Y + area.Height / 2f));
    }

    /// <summary>
    /// Only the finger aims at the button passed in; key 1 and the gamepad's A go to a fixed one,
    /// so callers must pass the first fire button.
    /// </summary>
    private static void Down(RealGame game, Through through, FireButton button)
    {
        switch (through)
        {
            case Through.Finger: game.Input.PointerDown(ScreenPointOf(button)); break;
            case Through.Key: game.Input.Press(Key.Digit1); break;
            default: game.Input.GamepadPress(GamepadButton.A); break;
        }
        game.Frames(2);
    }

    private static void Up(RealGame game, Through through)
    {
        switch (through)
        {
            case Through.Finger: game.Input.PointerUp(); break;
            case Through.Key: game.Input.Release(Key.Digit1); break;
            default: game.Input.GamepadRelease(GamepadButton.A); break;
        }
        game.Frames(2);
    }

    [Theory]
    [InlineData(false, Through.Finger)]
    [InlineData(false, Through.Key)]
    [InlineData(false, Through.Gamepad)]
    [InlineData(true, Through.Finger)]
    [InlineData(true, Through.Key)]
    [InlineData(true, Through.Gamepad)]
    public void AFireButton_ThrowsWhileHeld_OrFromOnePressToTheNext(bool toggle, Through through)
    {
        using var game = new RealGame();
        game.Input.GamepadConnected = through == Through.Gamepad;
        if (toggle)
        {
            var row = OpenAt(game, "Throwing");
            Tap(game, Key.Enter);
            Assert.Equal("Toggle", row.ValueText);
            Tap(game, Key.Escape);
        }
        var button = CollectThenDraw(game).FireButtons[0];
        var before = button.GetCount();

        Down(game, through, button);
        Assert.True(button._buttonHeld, "a press starts the throwing in either mode");
        Up(game, through);
        // In toggle mode the flag outlives the physical press, so it reads true here although
        // nothing is down.
        Assert.Equal(toggle, button._buttonHeld);
        game.Seconds(1);
        // One throw is allowed for the short press itself: from 10, holding must leave at least 9
        // and toggling at most 8.
        var afterLetGo = button.GetCount();
        if (toggle) Assert.True(afterLetGo < before - 1, $"toggled on, it kept throwing after the press ended ({before} → {afterLetGo})");
        else Assert.True(afterLetGo >= before - 1, $"held, it stopped with the release ({before} → {afterLetGo})");

        // A button that has become disabled, as when its stock runs out, can't show a second press
        // stopping it.
        if (toggle && !button.IsDisabled)
        {
            Down(game, through, button);
            Up(game, through);
            Assert.False(button._buttonHeld, "the second press stops it");
            var stopped = button.GetCount();
            game.Seconds(1);
            Assert.Equal(stopped, button.GetCount());
        }
    }
}
