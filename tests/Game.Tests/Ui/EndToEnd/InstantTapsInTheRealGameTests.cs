/*
 * Sends the real game presses that begin and end between two frames and checks that they take
 * effect on an upgrade card, the mute key, the pause key and the claim button. After each tap a
 * few frames are run before the result is read. Taps on buttons are aimed through ScreenCentre, so
 * they follow the layout instead of fixed pixels.
 */
using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Core;
using Inkhole.Game.Feedback;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Ui;
using Inkhole.Game.Upgrades;
using Inkhole.Platform.Audio;
using Inkhole.Platform.Input;
using Inkhole.Platform.Prefs;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Tests.Ui.EndToEnd;

/// <summary>
/// Presses let go before the next frame (a touchpad's tap-to-click, a quick key) in the real game: each counts as one
/// click or key press, like a slow one.
/// </summary>
public class InstantTapsInTheRealGameTests
{
    public InstantTapsInTheRealGameTests() => iPhoneXCompliance.ResetForTests();

    /// <summary>
    /// The display box is in canvas units while the pointer works in screen pixels, hence the
    /// conversion.
    /// </summary>
    private static Vector2 ScreenCentre(RectTransform rect) => rect.Canvas!.CanvasToScreen(rect.GetDisplayBox().Center);

    [Fact]
    public void InstantTapOnAnUpgradeCard_BuysIt()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameData.coinCountKey, 200);
        using var game = new RealGame(prefs);
        var cards = new List<UpgradeButton>();
        game.Engine.Scenes.ActiveScene.FindAllActive(cards);
        var size = cards.Single(c => c._upgradeType == UpgradeTypes.Size);

        game.Input.PointerTap(ScreenCentre(size._button!.RectTransform));
        game.Frames(3);

        // The card costs 150 here, so 200 - 150 leaves 50.
        Assert.Equal(50, GameData.CoinCount());
        Assert.Equal(GameState.Menu, GameManager.Instance.State); // the tap went to the card, not to the table beneath
    }

    [Fact]
    public void InstantMTaps_EachToggleTheSound()
    {
        using var game = new RealGame();
        var audio = game.Engine.Services.Get<AudioToolkit>()!;
        // The state after each tap is recorded because the last one alone proves nothing: after
        // four taps the sound is on again, just as if no tap had counted.
        var states = new List<bool>();
        for (var tap = 0; tap < 4; tap++)
        {
            game.Input.Tap(MuteSwitch.MuteKey);
            game.Frames(2);
            states.Add(audio.Muted);
        }

        Assert.Equal(new[] { true, false, true, false }, states);
    }

    [Fact]
    public void InstantPTap_PausesTheLevel_AndTheNextResumesIt()
    {
        using var game = new RealGame();
        var pause = game.Engine.FindFirstActive<PauseController>()!;
        var timer = game.Engine.FindFirstActive<PlayerTimer>()!;
        game.Input.Press(Key.W); // a steering key starts the level
        game.Seconds(0.5);
        game.Input.Release(Key.W);
        Assert.Equal(GameState.Game, GameManager.Instance.State);

        game.Input.Tap(PauseController.PauseKey);
        game.Frames(2);
        // Read once the pause has had two frames to take hold; the second that follows must leave
        // it exactly unchanged.
        var countdown = timer.timer;
        game.Seconds(1);
        Assert.True(pause.IsPaused);
        Assert.Equal(countdown, timer.timer);

        game.Input.Tap(PauseController.PauseKey);
        game.Frames(2);
        Assert.False(pause.IsPaused);
    }

    [Fact]
    public void InstantTapOnClaim_ClaimsTheLevelsCoins()
    {
        using var game = new RealGame();
        game.Input.Press(Key.W);
        game.Frames(2);
        game.Input.Release(Key.W);
        // Cuts the collecting phase short so that the result panel comes sooner.
        game.Engine.FindFirstActive<PlayerTimer>()!.timer = 0.05f;
        var ui = game.Engine.FindFirstActive<UIManager>()!;
        LevelCompleteUI? panel = null;
        // At most 60 * 60 = 3600 frames, one minute of play. The panel is fetched anew each time
        // because it may not be there yet, and the button counts as ready only when it is active
        // and has reached full scale.
        for (var frame = 0; frame < 60 * 60; frame++)
        {
            panel = ui.LevelCompleteUI as LevelCompleteUI;
            var claim = panel?._claimButton;
            if (claim is not null && claim.SceneObject.ActiveInHierarchy && claim.Transform.LocalScale.X >= 1f) break;
            game.Frames(1);
        }
        // The loop can also end by running out of frames, so readiness is checked once more.
        Assert.True(panel?._claimButton is { } ready && ready.Transform.LocalScale.X >= 1f, "the claim button never came up");
        // Read just before the tap, so the difference afterwards is the level's reward alone.
        var coins = GameData.CoinCount();

        game.Input.PointerTap(ScreenCentre(panel!._claimButton!.RectTransform));
        game.Frames(2);

        Assert.True(panel.HasClaimed);
        Assert.Equal(coins + GameManager.Instance.GetTotalCoinsReward(), GameData.CoinCount());
    }
}
