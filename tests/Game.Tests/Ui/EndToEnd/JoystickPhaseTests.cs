using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Core;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Ui;
using Inkhole.Platform.Input;

namespace Inkhole.Game.Tests.Ui.EndToEnd;

/// <summary>The floating joystick in the real game: it shows and steers on the menu and while collecting, and nowhere else.</summary>
public class JoystickPhaseTests
{
    public JoystickPhaseTests() => iPhoneXCompliance.ResetForTests();

    private static bool Shown(FloatingJoystick stick) => stick.Base!.SceneObject.ActiveInHierarchy;

    private static void RunUntil(RealGame game, Func<bool> condition, double seconds, string what)
    {
        for (var i = 0; i < seconds * 60; i++)
        {
            if (condition()) return;
            game.Frames(1);
        }
        Assert.Fail($"{what} did not happen within {seconds} s");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void Joystick_ShowsOnlyWhileCollecting_NeitherHeldOverTheEndNorPressedOnTheDrawing(int width, int height)
    {
        using var game = new RealGame(width: width, height: height);
        var stick = game.Engine.FindFirstActive<FloatingJoystick>()!;
        var press = new Vector2(width * 0.5f, height * 0.75f);

        // The press that starts the level shows the stick, and a drag steers.
        game.Input.PointerDown(press);
        game.Frames(2);
        game.Input.PointerMove(press + new Vector2(40f, 0f));
        game.Frames(2);
        Assert.Equal(GameState.Game, GameManager.Instance.State);
        Assert.True(Shown(stick));
        Assert.NotEqual(Vector2.Zero, stick.Value);

        // Still held as the countdown runs out: the drawing opens without the stick, and nothing steers.
        game.Engine.FindFirstActive<PlayerTimer>()!.timer = 0.05f;
        RunUntil(game, () => GameManager.Instance.State == GameState.EndOfLevel, 5, "the drawing phase");
        game.Frames(1);
        Assert.False(Shown(stick), "the stick shows on the drawing screen under a press held from collecting");
        Assert.False(stick.IsPointerHeld);
        Assert.Equal(Vector2.Zero, stick.Value);

        // A fresh press over the canvas, clear of the fire buttons at the bottom.
        game.Input.PointerUp();
        game.Frames(2);
        game.Input.PointerDown(new Vector2(width * 0.5f, height * 0.35f));
        game.Frames(2);
        game.Input.PointerMove(new Vector2(width * 0.5f + 60f, height * 0.35f));
        game.Frames(2);
        Assert.False(Shown(stick), "a press on the drawing screen shows the stick");
        Assert.Equal(Vector2.Zero, stick.Value);
        game.Input.PointerUp();
        game.Frames(1);
    }
}
