/*
 * Covers the two ways the collecting phase ends, making each happen quickly in the real game. One
 * test lowers the required power to just above the current score; the other leaves almost nothing
 * on the clock with steering off. Both then wait out the banner's slide-in and check which banner
 * reached the centre and which stayed off screen.
 */
using Inkhole.Game.Bot;
using Inkhole.Game.Collect;
using Inkhole.Game.Core;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Ui;
using Inkhole.Platform.Rendering.Particles;

namespace Inkhole.Game.Tests.Ui.EndToEnd;

/// <summary>The end of collecting in the real game under autoplay: the goal met before the clock runs out, or the clock out.</summary>
public class GoalReachedTests
{
    public GoalReachedTests() => iPhoneXCompliance.ResetForTests();

    /// <summary>
    /// Steps one frame at a time for at most seconds * 60 frames, so 3 allows 180, and returns as
    /// soon as the condition holds. The last argument names the missing event in the failure
    /// message.
    /// </summary>
    private static void RunUntil(RealGame game, Func<bool> condition, double seconds, string what)
    {
        for (var i = 0; i < seconds * 60; i++)
        {
            if (condition()) return;
            game.Frames(1);
        }
        Assert.Fail($"{what} did not happen within {seconds} s");
    }

    [Fact]
    public void GoalMetEarly_SaysGoalReached_WithABurst_KeepsTheTimeLeft_ThenOpensTheDrawing()
    {
        using var game = new RealGame(autoplay: true);
        RunUntil(game, () => GameManager.Instance.State == GameState.Game, 3, "the autopilot starting the level");
        game.Seconds(4);
        var timer = game.Engine.FindFirstActive<PlayerTimer>()!;
        var hud = (GameUI)UIManager.Instance.GameUI!;
        var player = game.Engine.FindFirstActive<PlayerUI>()!;
        // Within reach: the next item eaten meets the goal.
        LevelManager.Instance.currentLevel!.RequiredPower = GameManager.Instance.TotalPowerScore + 0.01f;
        RunUntil(game, () => timer.goalReached, 10, "the goal being met");

        var left = timer.timer;
        Assert.True(left > 5f, $"the clock shows {left} s left");
        // The extra tenth lets the slide-in finish, yet the state must still be Game: the drawing
        // phase waits while the banner is up.
        game.Seconds(GameUI.BannerInSeconds + 0.1);
        Assert.Equal(GameState.Game, GameManager.Instance.State);
        Assert.Equal(0f, hud._goalReachedBanner!.AnchoredPosition.X, 1);
        Assert.True(hud._timeUpBanner!.AnchoredPosition.X < -2000f, "the time-up banner moved");
        Assert.Equal("Goal reached!", hud._goalReachedBanner.GetComponentInChildren<Platform.Ui.Label>()!.Text);
        var burst = hud._goalBurst!.GetComponent<ParticleEffect>()!;
        Assert.True(burst.ParticleCount > 40, $"{burst.ParticleCount} confetti pieces");
        // The clock has stopped where the goal was met, and still shows it.
        Assert.Equal(left, timer.timer);
        // The label shows whole seconds, so the fraction is cut off before formatting: 20.7 is
        // compared as 20.
        Assert.Equal(PlayerUI.FormatSeconds((int)left), player._timerText!.Text);

        RunUntil(game, () => GameManager.Instance.State == GameState.EndOfLevel, 3, "the drawing phase");
        Assert.Equal(left, timer.timer);
    }

    [Fact]
    public void ClockRunningOut_SaysTimesUp_AndNoGoalBanner()
    {
        using var game = new RealGame(autoplay: true);
        // The autopilot still starts the level but no longer steers, which keeps the hole from
        // eating its way to the goal first.
        game.Engine.FindFirstActive<Autopilot>()!.steering = false;
        RunUntil(game, () => GameManager.Instance.State == GameState.Game, 3, "the autopilot starting the level");
        var timer = game.Engine.FindFirstActive<PlayerTimer>()!;
        var hud = (GameUI)UIManager.Instance.GameUI!;
        // At 60 frames a second this is about three frames, so the clock runs out early enough for
        // the banner to finish sliding in during the wait below.
        timer.timer = 0.05f;
        game.Seconds(GameUI.BannerInSeconds + 0.1);

        Assert.False(timer.goalReached);
        Assert.Equal(0f, hud._timeUpBanner!.AnchoredPosition.X, 1);
        Assert.True(hud._goalReachedBanner!.AnchoredPosition.X < -2000f, "the goal banner moved");
        Assert.False(hud._goalBurst!.ActiveSelf);
    }
}
