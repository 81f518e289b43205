using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Core;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Ui;

namespace Inkhole.Game.Tests.Ui.EndToEnd;

/// <summary>The HUD as the real game scene builds it from content, played headless.</summary>
public class HudInTheRealGameTests
{
    [Fact]
    public void CollectingPhase_ShowsTheHud_FollowsTheHole_AndHandsOverToTheDrawing()
    {
        using var game = new RealGame(development: true);
        var panel = Assert.IsType<GameUI>(UIManager.Instance.GameUI);
        var player = game.Engine.FindFirstActive<PlayerUI>()!;
        var hole = game.Engine.FindFirstActive<Hole>()!;
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal(TimeSpan.FromSeconds(RealGame.Tuning.Upgrades.TimerUpgradeValues[0]).ToString(@"mm\:ss"), player._timerText!.Text);
        // The hole's growth meter lives in the display that follows it.
        Assert.Same(player.SceneObject, hole.holeFillUi!.Transform.Parent!.Parent!.SceneObject);
        Assert.Equal(GameUI.ProgressBarLength, panel._levelProgressFill!.RectTransform.SizeDelta.X);

        game.Input.PointerDown(new Vector2(270, 420));
        game.Frames(2);
        Assert.Equal(GameState.Game, GameManager.Instance.State);
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Equal("1", panel._currentLevelText!.Text);
        Assert.Equal("Attempt: 1", panel._currentLevelAttemptText!.Text);

        game.Input.PointerMove(new Vector2(270, 330));
        game.Seconds(2.5);
        game.Input.PointerUp();
        Assert.Equal("00:27", player._timerText.Text);
        // The texts ride on the hole's centre line; the countdown sits beside the opening, clear of the way ahead.
        var timer = player._playerTimerParent!.AnchoredPosition;
        var texts = player._floatingTextParent!.AnchoredPosition;
        Assert.InRange(MathF.Abs(timer.X - texts.X), 150f, 400f);
        Assert.InRange(timer.Y - texts.Y, -100f, 150f);
        Assert.InRange(timer.Y, -960f, 960f);

        game.Input.Press(DevelopmentKeys.GrowHole);
        game.Frames(1);
        game.Input.Release(DevelopmentKeys.GrowHole);
        // The development key grows the hole while collecting: the notice pops (its punch has already begun).
        Assert.InRange(player._sizeUpText!.Transform.LocalScale.X, 1f, 1.25f);

        game.Seconds(30);
        Assert.Equal(GameState.EndOfLevel, GameManager.Instance.State);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, player.Transform.LocalScale);
        Assert.Equal(GameUI.BannerExitX, panel._timeUpBanner!.AnchoredPosition.X);
    }
}
