using Inkhole.Game.Bot;
using Inkhole.Game.Core;
using Inkhole.Game.Tests.Ui;
using Inkhole.Game.Ui;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Tests.Bot;

public class AutopilotResultTests
{
    public AutopilotResultTests() => iPhoneXCompliance.ResetForTests();

    [Fact]
    public void Autoplay_WaitsForTheClaimButton_ThenTapsItThroughThePointer_Once()
    {
        using var rig = ResultRig.Show(50, complete: true, autoplay: true);
        var engine = rig.Game.Engine;
        var shown = rig.ShownTotal;
        var loads = engine.Scenes.LoadCount;
        var events = engine.FindFirstActive<UiEventSystem>()!;
        var pressedClaim = false;

        // The build-up of 50 % lasts 1.8 s; nothing is tapped while the button is still popping in.
        for (var i = 0; i < 108; i++)
        {
            rig.Game.Frames(1);
            Assert.Equal(0, GameData.CoinCount());
        }
        // The tap, then the coins' flight to the counter before the next level loads.
        for (var i = 0; i < 90 + (int)(LevelCompleteUI.ClaimFlightSeconds * 60) + 2 && engine.Scenes.LoadCount == loads; i++)
        {
            rig.Game.Frames(1);
            pressedClaim |= events.PressedObject is { } pressed && pressed.GetComponentInParent<Button>() == rig.Panel._claimButton;
        }

        Assert.IsType<AutopilotPointer>(engine.InputSource);
        Assert.True(pressedClaim, "the tap should land on the claim button through the event system");
        Assert.Equal(shown, GameData.CoinCount());
        Assert.Equal(loads + 1, engine.Scenes.LoadCount);
        Assert.Equal(GameState.Menu, GameManager.Instance.State);
        // The next scene's autopilot plays on: it starts the level by itself.
        rig.Game.Seconds(1.5);
        Assert.Equal(GameState.Game, GameManager.Instance.State);
    }
}
