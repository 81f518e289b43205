using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Core;
using Inkhole.Game.Feedback;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Ui;
using Inkhole.Game.Upgrades;
using Inkhole.Platform.Audio;
using Inkhole.Platform.Prefs;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Tests.Ui.EndToEnd;

/// <summary>The real menu from content: what a Size purchase sets going, a greyed card's tap, and the first touch's panels.</summary>
public class MainMenuFlowTests
{
    public MainMenuFlowTests() => iPhoneXCompliance.ResetForTests(); // an earlier test may have left a tall "device"

    private static void Tap(RealGame game, RectTransform target)
    {
        game.Input.PointerDown(target.Canvas!.CanvasToScreen(target.GetDisplayBox().Center));
        game.Frames(1);
        game.Input.PointerUp();
        game.Frames(1);
    }

    [Fact]
    public void SizeCardTap_GrowsTheHole_WithItsTwoCues_AndAGreyedCardSwallowsTheNextTap()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameData.coinCountKey, 200);
        using var game = new RealGame(prefs);
        var cards = new List<UpgradeButton>();
        game.Engine.Scenes.ActiveScene.FindAllActive(cards);
        var size = cards.Single(c => c._upgradeType == UpgradeTypes.Size);
        var toolkit = game.Engine.Services.Get<AudioToolkit>()!;
        var camera = CameraManager.Instance;
        var before = toolkit.PlayedKeys.Count;

        Tap(game, size._button!.RectTransform);

        Assert.Equal(new[] { "Hole Grow", "Upgrade Purchased" }, toolkit.PlayedKeys.Skip(before));
        Assert.Equal(1.15f, game.Engine.FindFirstActive<Hole>()!.currentScale, 5);
        game.Seconds(0.5); // the camera's offset tween: 0.1 s delay and 0.35 s of motion
        var expected = camera.TargetOffset(1.15f);
        Assert.True(Vector3.Distance(expected, camera.GetFollowOffset()) < 1e-3f, $"expected {expected}, got {camera.GetFollowOffset()}");

        // 50 coins cannot buy the next level: the tap lands on a greyed card and goes no further, not even to the joystick.
        before = toolkit.PlayedKeys.Count;
        Tap(game, size._button.RectTransform);
        Assert.Equal(50, GameData.CoinCount());
        Assert.Equal(GameState.Menu, GameManager.Instance.State);
        Assert.DoesNotContain("Upgrade Purchased", toolkit.PlayedKeys.Skip(before));
    }

    [Fact]
    public void FirstTouchOnTheTable_StartsTheLevel_AndSwapsTheMenuForTheHud()
    {
        using var game = new RealGame();
        var ui = game.Engine.FindFirstActive<UIManager>()!;
        Assert.True(ui.MainMenuUI!.SceneObject.ActiveSelf);
        Assert.False(ui.GameUI!.SceneObject.ActiveSelf);

        game.Input.PointerDown(new Vector2(270, 420));
        game.Frames(1);
        game.Input.PointerUp();
        game.Frames(1);

        Assert.Equal(GameState.Game, GameManager.Instance.State);
        Assert.False(ui.MainMenuUI.SceneObject.ActiveSelf);
        Assert.True(ui.GameUI.SceneObject.ActiveSelf);
    }
}
