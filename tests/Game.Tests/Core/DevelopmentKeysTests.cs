/*
 * Presses the development keys in a complete running game and watches the hole, the countdown and
 * the coins. Tap drives one key through the input for a frame down and a frame up, and Parts
 * fetches the objects to observe. The same keys are tried in a normal run, where nothing may
 * react, and in a development run, where each aid must have its effect. A separate test keeps
 * these keys apart from the steering axis.
 */
using Inkhole.Game.Collect;
using Inkhole.Game.Core;
using Inkhole.Game.Tests.Support;
using Inkhole.Platform.Input;

namespace Inkhole.Game.Tests.Core;

/// <summary>The development aids in the real game: live only with --dev, and never on a steering key.</summary>
public class DevelopmentKeysTests
{
    [Fact]
    public void NoDevelopmentKey_Steers()
    {
        foreach (var key in DevelopmentKeys.All)
        {
            // A fresh input state per key, so that two opposite steering keys could not cancel out
            // to zero.
            var input = new InputState();
            input.SetKey(key, true);
            Assert.Equal(System.Numerics.Vector2.Zero, input.KeyboardAxis);
        }
    }

    /// <summary>
    /// The frame while the key is down lets the game notice it; the frame after the release makes
    /// the next tap of the same key count as a new press.
    /// </summary>
    private static void Tap(RealGame game, Key key)
    {
        game.Input.Press(key);
        game.Frames(1);
        game.Input.Release(key);
        game.Frames(1);
    }

    /// <summary>
    /// Looks only among active objects of the current scene, so the result has to be fetched again
    /// after a scene reload.
    /// </summary>
    private static (Hole Hole, PlayerTimer Timer) Parts(RealGame game) =>
        (game.Engine.Scenes.ActiveScene.FindFirstActive<Hole>()!, game.Engine.Scenes.ActiveScene.FindFirstActive<PlayerTimer>()!);

    [Fact]
    public void NormalRun_AidKeysDoNothing_OnTheMenuOrWhilePlaying()
    {
        using var game = new RealGame();
        var (hole, timer) = Parts(game);
        var scale = hole.currentScale;
        foreach (var key in DevelopmentKeys.All) Tap(game, key);
        Assert.Equal(GameState.Menu, GameManager.Instance.State);
        Assert.False(timer.timerIsOn);
        Assert.Equal(0, GameData.CoinCount());

        GameManager.Instance.SetGameState(GameState.Game);
        game.Frames(1);
        foreach (var key in DevelopmentKeys.All) Tap(game, key);
        Assert.Equal(scale, hole.currentScale);
        // Some time has passed in the frames the taps ran, so the check allows for that and only
        // rules out a countdown that was cut short.
        Assert.True(timer.timer > 20f, $"the countdown shows {timer.timer} s");
        Assert.Equal(0, GameData.CoinCount());
    }

    [Fact]
    public void DevelopmentRun_AidsWork_SpaceWaitsForPlay_AndSteeringBackGrowsNothing()
    {
        using var game = new RealGame(development: true);
        var (hole, timer) = Parts(game);
        var scale = hole.currentScale;
        Tap(game, DevelopmentKeys.StartTimer);
        Assert.False(timer.timerIsOn); // not behind the menu
        Tap(game, DevelopmentKeys.AddCoins);
        Assert.Equal(250, GameData.CoinCount());

        GameManager.Instance.SetGameState(GameState.Game);
        game.Frames(1);
        Tap(game, Key.S); // steering back
        // Guards against a growth aid that reacts to S, which is also the key for steering back.
        Assert.Equal(scale, hole.currentScale);
        Tap(game, DevelopmentKeys.GrowHole);
        Assert.True(hole.currentScale > scale);
        Tap(game, DevelopmentKeys.EndTimer);
        // Almost zero and not exactly zero, as the tap itself runs two frames.
        Assert.True(timer.timer < 0.1f);
    }
}
