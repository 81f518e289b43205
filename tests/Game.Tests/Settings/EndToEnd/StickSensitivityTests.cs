using System.Numerics;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Ui;
using Inkhole.Platform.Input;
using static Inkhole.Game.Tests.Settings.SettingsDriver;

namespace Inkhole.Game.Tests.Settings.EndToEnd;

/// <summary>The joystick's sensitivity, set on the panel, changes how far a finger must drag in the real game.</summary>
public class StickSensitivityTests
{
    public StickSensitivityTests() => iPhoneXCompliance.ResetForTests();

    // How far the stick leans after a drag of 20 px straight up, at the sensitivity the right arrow was pressed to.
    private static float LeanAfterADrag(int rights)
    {
        using var game = new RealGame();
        if (rights != 0)
        {
            OpenAt(game, "Stick sensitivity");
            for (var i = 0; i < Math.Abs(rights); i++) Tap(game, rights > 0 ? Key.Right : Key.Left);
            Tap(game, Key.Escape);
        }
        game.Input.PointerDown(new Vector2(400, 420));
        game.Frames(2);
        game.Input.PointerMove(new Vector2(400, 400));
        game.Frames(2);
        return game.Engine.FindFirstActive<FloatingJoystick>()!.Value.Length();
    }

    [Theory]
    // presses of the arrow from 100 %, the sensitivity reached
    [InlineData(-2, 50)]
    [InlineData(2, 150)]
    [InlineData(4, 200)]
    public void TheSameDrag_LeansTheStickInProportionToTheSensitivity(int rights, int percent)
    {
        var normal = LeanAfterADrag(0);
        Assert.InRange(normal, 0.25f, 0.5f); // 20 px of the 55 px a full lean takes at 540 × 960
        Assert.Equal(normal * percent / 100f, LeanAfterADrag(rights), 3);
    }
}
