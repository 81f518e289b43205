using System.Globalization;
using Inkhole.Game.Bot;
using Inkhole.Game.Collect;
using Inkhole.Game.Core;
using Inkhole.Game.Drawing;
using Inkhole.Game.Feedback;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Ui;
using Inkhole.Game.Upgrades;
using Inkhole.Platform.Analytics;
using Inkhole.Platform.Cameras;
using Inkhole.Platform.Prefs;

namespace Inkhole.Game.Tests.EndToEnd;

/// <summary>
/// The real game from its start-up scene under autoplay, level after level: the scripted player collects, throws and
/// claims by itself. The test only decides the outcome, by setting the level's power goal below (a win) or leaving the
/// hole still (a loss), and cuts the countdown short.
/// </summary>
public class ResultTests
{
    public ResultTests() => iPhoneXCompliance.ResetForTests();

    private sealed record Result(bool Complete, int ShownTotal, string Attempt, string Title);

    private static void RunUntil(RealGame game, Func<bool> condition, double seconds, string what)
    {
        for (var i = 0; i < seconds * 60; i++)
        {
            if (condition()) return;
            game.Frames(1);
        }
        Assert.Fail($"{what} did not happen within {seconds} s");
    }

    /// <summary>Plays one level to its result screen, then lets the autopilot claim it; returns what the screen showed.</summary>
    private static Result PlayLevel(RealGame game, bool win)
    {
        var autopilot = game.Engine.FindFirstActive<Autopilot>()!;
        if (!win) autopilot.steering = false; // the finger holds the stick still: nothing is eaten
        RunUntil(game, () => GameManager.Instance.State == GameState.Game, 3, "the autopilot starting the level");
        if (win)
        {
            game.Seconds(6);
            Assert.True(GameManager.Instance.TotalPowerScore > 0f, "the autopilot should have eaten something");
            // The goal within reach of what was eaten, so the drawing completes once most of it has been thrown.
            LevelManager.Instance.currentLevel!.RequiredPower = GameManager.Instance.TotalPowerScore * 0.6f;
        }
        game.Engine.FindFirstActive<PlayerTimer>()!.timer = 0.05f;
        RunUntil(game, () => GameManager.Instance.State == GameState.LevelComplete, 60, "the result screen");

        var panel = (LevelCompleteUI)game.Engine.FindFirstActive<UIManager>()!.LevelCompleteUI!;
        var result = new Result(LevelManager.Instance.IsLevelComplete, int.Parse(panel._totalCoinsEarnedText!.Text, CultureInfo.InvariantCulture), panel._attemptText!.Text, panel._titleText!.Text);
        Assert.Equal(GameManager.Instance.GetTotalCoinsReward(), result.ShownTotal);
        // A success leaves the final drawing camera live, alone of the three drawing cameras; a failure keeps the cinematic one.
        var director = CameraManager.Instance;
        var live = result.Complete ? director.finalDrawingCamera! : director.drawingCinematicCamera!;
        Assert.Equal(new[] { false, !result.Complete, result.Complete }, new[] { director.drawingCamera!, director.drawingCinematicCamera!, director.finalDrawingCamera! }.Select(c => c.SceneObject.ActiveSelf));
        Assert.Same(live, game.Engine.FindFirstActive<CameraBrain>()!.ActiveCamera);
        // The drawing's strokes stopped turning to the camera when the sequence began.
        Assert.All(SplineDrawingManager.Instance.CurrentDrawingSegment!.SplineDrawings, s => Assert.False(s.splineRibbon!.AutoOrient));

        var loads = game.Engine.Scenes.LoadCount;
        RunUntil(game, () => game.Engine.Scenes.LoadCount > loads, 6, "the claim's reload");
        game.Frames(1);
        return result;
    }

    // The placed level's object is named "Level N: " and its template's name.
    private static string PlacedLevel() => LevelManager.Instance.currentLevel!.SceneObject.Name.Split(": ", 2)[^1];

    [Fact]
    public void ThreeClaims_AWin_ALoss_AndTheRetryWon_FollowTheSavedProgress()
    {
        var prefs = new MemoryPreferenceStore();
        using var game = new RealGame(prefs, autoplay: true);
        var analytics = (LocalAnalytics)game.Engine.Services.Get<IAnalyticsService>()!;
        var templates = LevelManager.Instance.LevelPrefabs.Select(t => t.Name).ToArray();
        Assert.Equal(templates[0], PlacedLevel());

        // Level 1, won: the saved level advances, the shown total is paid, the second template is placed.
        var first = PlayLevel(game, win: true);
        Assert.True(first.Complete);
        Assert.Equal(LevelCompleteUI.CompleteTitle, first.Title);
        Assert.Equal("Attempt: 1", first.Attempt);
        Assert.Equal(first.ShownTotal, GameData.CoinCount());
        Assert.Equal(1, GameData.CurrentSavedLevelIndex);
        Assert.Equal(0, GameData.CurrentLevelAttempt);
        Assert.Equal(templates[1], PlacedLevel());

        // Level 2, with a Timer upgrade bought in its menu, lost: the attempt is counted and the upgrade stays.
        Assert.True(UpgradesManager.Instance.CanAffordUpgrade(UpgradeTypes.Timer));
        UpgradesManager.Instance.PurchaseUpgrade(UpgradeTypes.Timer);
        var coinsBeforeLoss = GameData.CoinCount();
        var second = PlayLevel(game, win: false);
        Assert.False(second.Complete);
        Assert.Equal(LevelCompleteUI.FailedTitle, second.Title);
        Assert.Equal("Attempt: 1", second.Attempt); // the attempt that has just ended
        Assert.Equal(coinsBeforeLoss + second.ShownTotal, GameData.CoinCount()); // a loss pays its reward too
        Assert.Equal(1, GameData.CurrentSavedLevelIndex);
        Assert.Equal(1, GameData.CurrentLevelAttempt);
        Assert.Equal(1, prefs.GetInt(UpgradesManager.timerKey));
        Assert.Equal(templates[1], PlacedLevel()); // the same level again
        Assert.Equal("Attempt: 2", LevelManager.Instance.GetLevelAttemptString());

        // Level 2 again, won: on to level 3, and the upgrade bought for level 2 is reset.
        var third = PlayLevel(game, win: true);
        Assert.True(third.Complete);
        Assert.Equal("Attempt: 2", third.Attempt);
        Assert.Equal(2, GameData.CurrentSavedLevelIndex);
        Assert.Equal(0, GameData.CurrentLevelAttempt);
        Assert.Equal(0, prefs.GetInt(UpgradesManager.timerKey));
        Assert.Equal(templates[2], PlacedLevel());

        Assert.Equal(
            new[] { "level_started:1", "level_completed:1", "level_started:2", "level_failed:2", "level_started:2", "level_completed:2" },
            analytics.Lines.Select(Notice));
        Assert.Equal(1, analytics.InitializeCount); // one bridge, one start, through every reload
    }

    private static string Notice(string line)
    {
        using var json = System.Text.Json.JsonDocument.Parse(line);
        return json.RootElement.GetProperty("event").GetString() + ":" + json.RootElement.GetProperty("level").GetInt64();
    }
}
