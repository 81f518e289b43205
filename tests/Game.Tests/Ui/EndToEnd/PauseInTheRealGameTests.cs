/*
 * Pauses a full game by key, focus loss and menu, and checks that whatever was running stands
 * still and later carries on from the same point. The tests advance the game by frames or seconds,
 * take values just after the pause begins and compare them once more time has passed. They also
 * check that input meant for the pause doesn't reach the cards, the joystick or the fire buttons
 * beneath it. Every test builds its own RealGame, while the constructor resets the static device
 * state they share.
 */
using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Core;
using Inkhole.Game.Drawing;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Ui;
using Inkhole.Game.Upgrades;
using Inkhole.Platform.Audio;
using Inkhole.Platform.Input;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Tests.Ui.EndToEnd;

/// <summary>The pause in the real game: P, focus loss and Esc stop everything timed, clicks resume or quit, and nothing beneath is touched.</summary>
public class PauseInTheRealGameTests
{
    public PauseInTheRealGameTests() => iPhoneXCompliance.ResetForTests();

    private static PauseController Pause(RealGame game) => game.Engine.FindFirstActive<PauseController>()!;

    /// <summary>
    /// Holds the key for one frame and leaves it up for one, so a tap moves the game on by two
    /// frames. Comparisons around a tap have to allow for those frames.
    /// </summary>
    private static void Tap(RealGame game, Key key)
    {
        game.Input.Press(key);
        game.Frames(1);
        game.Input.Release(key);
        game.Frames(1);
    }

    /// <summary>
    /// Takes screen pixels, not canvas units. The press and the release are each followed by two
    /// frames.
    /// </summary>
    private static void Click(RealGame game, Vector2 screen)
    {
        game.Input.PointerDown(screen);
        game.Frames(2);
        game.Input.PointerUp();
        game.Frames(2);
    }

    /// <summary>
    /// Adds half the size to the box's corner: a box at X 100 that is 80 wide has its centre at
    /// 140. The result is converted to pixels for Click.
    /// </summary>
    private static Vector2 ScreenCentre(RectTransform rect)
    {
        var box = rect.GetCanvasRect();
        return rect.Canvas!.CanvasToScreen(new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2));
    }

    [Fact]
    public void P_StopsTheCountdownTheHoleAndTheSounds_AndAClickOnTheShadeGoesOnFromThere()
    {
        using var game = new RealGame();
        var timer = game.Engine.FindFirstActive<PlayerTimer>()!;
        var hole = game.Engine.FindFirstActive<Hole>()!;
        // W stays down through the whole pause, so the hole would keep moving if steering were
        // still being read.
        game.Input.Press(Key.W); // a steering key starts the level
        game.Seconds(1);
        Assert.Equal(GameState.Game, GameManager.Instance.State);
        var (countdown, position) = (timer.timer, hole.Transform.Position);

        Tap(game, PauseController.PauseKey);
        // Taken again after the tap, because its frames may still move things a little. The later
        // checks are exact against this pair and only approximate against the pair taken before
        // the tap.
        var (pausedCountdown, pausedPosition) = (timer.timer, hole.Transform.Position);
        game.Seconds(3);

        Assert.True(Pause(game).IsPaused);
        Assert.False(Pause(game).IsMenuOpen);
        Assert.True(game.Engine.Services.Get<AudioToolkit>()!.Paused);
        Assert.Equal(pausedCountdown, timer.timer);
        Assert.Equal(pausedPosition, hole.Transform.Position);
        Assert.True(countdown - pausedCountdown < 0.1f, "only the frames before the pause ran");
        Assert.True(Vector3.Distance(position, pausedPosition) < 0.2f);

        game.Input.Release(Key.W);
        Click(game, new Vector2(270, 300));
        Assert.False(Pause(game).IsPaused);
        Assert.False(game.Engine.Services.Get<AudioToolkit>()!.Paused);
        game.Seconds(1);
        // One second of play should take one second off the paused value. The margin of 0.1 covers
        // the frames that the click itself runs.
        Assert.InRange(timer.timer, pausedCountdown - 1.1f, pausedCountdown - 0.9f);
    }

    [Fact]
    public void TheRealTimeDelayAfterTimeUp_WaitsOutThePause()
    {
        using var game = new RealGame();
        game.Input.Press(Key.W);
        game.Frames(2);
        game.Input.Release(Key.W);
        game.Engine.FindFirstActive<PlayerTimer>()!.timer = 0.05f;
        // The countdown ends after about 0.05 s, so roughly 0.45 s of the two-second delay is
        // already used up here.
        game.Seconds(0.5); // the countdown has run out: two real seconds to the drawing
        Assert.Equal(GameState.Game, GameManager.Instance.State);

        Tap(game, PauseController.PauseKey);
        // Five seconds is longer than the whole delay, so a delay that kept running during the
        // pause would have ended the level by now.
        game.Seconds(5);
        Assert.Equal(GameState.Game, GameManager.Instance.State);
        Tap(game, PauseController.PauseKey);
        // About 1.65 s of the delay has passed after this, which is still short of two. The next
        // 0.6 s brings it to about 2.25 s and ends the level.
        game.Seconds(1.2);
        Assert.Equal(GameState.Game, GameManager.Instance.State);
        game.Seconds(0.6);
        Assert.Equal(GameState.EndOfLevel, GameManager.Instance.State);
    }

    [Fact]
    public void EscMenu_KeepsClicksFromTheCardsBeneath_ResumeGoesOn_AndQuitEndsTheRun()
    {
        using var game = new RealGame(development: true);
        Tap(game, DevelopmentKeys.AddCoins);
        Assert.Equal(250, GameData.CoinCount());
        var cards = new List<UpgradeButton>();
        game.Engine.Scenes.ActiveScene.FindAllActive(cards);
        // The position is worked out before the menu opens, and the 250 coins make an accidental
        // purchase visible as a drop in the count.
        var card = ScreenCentre(cards[0]._button!.RectTransform);
        var pause = Pause(game);

        Tap(game, PauseController.MenuKey);
        Assert.True(pause.IsMenuOpen);
        Click(game, card);   // the card lies under the shade, outside the window
        // Unlike the quick pause, the menu doesn't close when its shade is clicked.
        Assert.True(pause.IsMenuOpen);
        Assert.Equal(250, GameData.CoinCount());
        Assert.Equal(GameState.Menu, GameManager.Instance.State);

        Tap(game, PauseController.MenuKey);
        Assert.False(pause.IsPaused);
        Tap(game, PauseController.PauseKey);
        Tap(game, PauseController.MenuKey); // from the quick pause, Esc brings up the menu
        Assert.True(pause.IsMenuOpen);
        Click(game, ScreenCentre(pause.pausePanel!._resumeButton!.RectTransform));
        Assert.False(pause.IsPaused);
        Assert.False(pause.pausePanel.SceneObject.ActiveSelf);

        Tap(game, PauseController.MenuKey);
        Click(game, ScreenCentre(pause.pausePanel._quitButton!.RectTransform));
        Assert.True(game.Engine.QuitRequested);
        // Once quitting has been requested the host runs none of the ten frames asked for.
        Assert.Equal(0, game.Host.RunFrames(10));
        Assert.Equal(250, game.Prefs.GetInt(GameData.coinCountKey)); // saved as it happened, nothing owed at the end
    }

    [Fact]
    public void LosingTheFocus_Pauses_ComingBackDoesNot_ResumeButAClickDoes()
    {
        using var game = new RealGame();
        game.Input.Focused = false;
        game.Frames(1);
        Assert.True(Pause(game).IsPaused);

        game.Input.Focused = true;
        // Thirty frames with the focus back show that the pause doesn't lift by itself, even with
        // a delay.
        game.Frames(30);
        Assert.True(Pause(game).IsPaused);

        Click(game, new Vector2(270, 700)); // in the joystick's area: the click resumes and does not start the level
        Assert.False(Pause(game).IsPaused);
        // Extra frames give a level start set off by the same click time to show up.
        game.Frames(5);
        Assert.Equal(GameState.Menu, GameManager.Instance.State);
    }

    [Fact]
    public void AFireKeyLetGoWhilePaused_HasStoppedFiringWhenThePauseEnds()
    {
        using var game = new RealGame();
        // Plays a short level first, because the fire buttons belong to the drawing stage. The
        // drag holds the stick 100 pixels above its starting point for 1.2 s.
        game.Input.PointerDown(new Vector2(400, 420));
        game.Frames(2);
        game.Input.PointerMove(new Vector2(400, 320));
        game.Seconds(1.2);
        game.Input.PointerUp();
        game.Seconds(2.5);
        game.Engine.FindFirstActive<PlayerTimer>()!.timer = 0.05f;
        // 0.05 s of countdown plus the two-second delay fits within 2.8 s.
        game.Seconds(2.8);
        Assert.Equal(GameState.EndOfLevel, GameManager.Instance.State);
        var panel = game.Engine.FindFirstActive<DrawingUI>()!;
        Assert.NotEmpty(panel.FireButtons);

        game.Input.Press(Key.Digit1);
        game.Frames(3);
        Assert.True(panel.FireButtons[0]._buttonHeld);
        Tap(game, PauseController.PauseKey);
        // The key goes up while the game is paused, so the button has to find out about the
        // release once play resumes.
        game.Input.Release(Key.Digit1);
        game.Frames(5);
        Tap(game, PauseController.PauseKey);
        game.Frames(2);

        Assert.False(panel.FireButtons[0]._buttonHeld);
        var left = panel.FireButtons[0].GetCount();
        Assert.True(left > 0, "the key was let go before its kind ran out");
        // A button that was still firing would use up its count during this second.
        game.Seconds(1);
        Assert.Equal(left, panel.FireButtons[0].GetCount());
    }
}
