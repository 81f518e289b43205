/*
 * Drives the HUD's event handlers with the player object or the panel switched off, then checks
 * that nothing on screen moved. Each test builds a HudRig inside its own GameWorld and runs one
 * frame first, so the displays have started before anything is switched. The callbacks and timer
 * calls are then made directly.
 */
using Inkhole.Game.Core;
using Inkhole.Game.Tests.Support;

namespace Inkhole.Game.Tests.Ui.Robustness;

/// <summary>Static events outlive the scene: a display that is switched off must stop listening, and listen once when back.</summary>
public class HudSubscriptionTests
{
    [Fact]
    public void DisabledHoleDisplay_IgnoresAwardsAndTimer_AndListensOnceWhenBack()
    {
        using var world = new GameWorld();
        var rig = HudRig.Build(world);
        world.Frame();
        var shown = rig.TimerText.Text;

        rig.Player.SceneObject.SetActive(false);
        rig.Hole.OnCollectableEatenCallback(rig.Item(2f));
        rig.Timer.timerDuration = 45;
        rig.Timer.ResetTimer();
        Assert.Empty(rig.FloatingTexts());
        Assert.Equal(shown, rig.TimerText.Text);

        rig.Player.SceneObject.SetActive(true);
        rig.Hole.OnCollectableEatenCallback(rig.Item(2f));
        rig.Timer.ResetTimer();
        // A second subscription left over from the re-enable would spawn two floating texts here,
        // so the count of one covers both missing and doubled listening.
        Assert.Single(rig.FloatingTexts());
        Assert.Equal("00:45", rig.TimerText.Text);
    }

    [Fact]
    public void OutOfRangeState_IsRejectedNamingTheParameter_AndChangesNothing()
    {
        using var world = new GameWorld();
        var rig = HudRig.Build(world);
        world.Frame();

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => rig.Player.OnGameStateChangedCallback((GameState)7));

        Assert.Equal("state", error.ParamName);
        Assert.Equal((GameState)7, error.ActualValue);
        Assert.Equal(System.Numerics.Vector3.One, rig.Player.Transform.LocalScale);
    }

    [Fact]
    public void HiddenPanel_HearsNoTimeUp_AndTheBannerStaysOffScreen()
    {
        using var world = new GameWorld(frameSeconds: 0.1);
        var rig = HudRig.Build(world);
        world.Frame();
        rig.Panel.Show();
        rig.Panel.Hide();

        rig.Timer.StopTimer();
        // Twenty-five frames of 0.1 s give the banner 2.5 s in which any slide would show as a
        // changed position.
        world.Frames(25);

        Assert.Equal(HudRig.BannerRest, rig.Banner.AnchoredPosition);
    }
}
