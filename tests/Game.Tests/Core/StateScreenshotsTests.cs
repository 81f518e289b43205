using Inkhole.Game.Bot;
using Inkhole.Game.Collect;
using Inkhole.Game.Core;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Ui;
using Inkhole.Platform.Hosting;

namespace Inkhole.Game.Tests.Core;

/// <summary>
/// One autoplayed level asks for one picture of each phase under its own name, at a moment that shows the phase: the
/// settled menu, the table part-eaten, the throws, the outcome under way and the finished result window.
/// </summary>
public class StateScreenshotsTests
{
    public StateScreenshotsTests() => iPhoneXCompliance.ResetForTests();

    private sealed record Shot(string Name, GameState State, float TimerLeft, int TimerLength, float Progress, bool ClaimReady, bool Claimed);

    private sealed class RecordingScreenshots(Func<string, Shot> describe) : IScreenshotService
    {
        public List<Shot> Shots { get; } = new();

        public void Request(string name) => Shots.Add(describe(name));
    }

    private static readonly string[] TourNames =
    [
        StateScreenshots.Menu, nameof(GameState.Game), StateScreenshots.Collecting, nameof(GameState.EndOfLevel),
        StateScreenshots.Drawing, StateScreenshots.Outcome, nameof(GameState.LevelComplete), StateScreenshots.Result,
    ];

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // nothing eaten: the failure sequence, straight after the empty-inventory check
    public void OneLevel_AsksForEachPhasesPicture_OnceAndInOrder(bool win)
    {
        using var game = new RealGame(seed: 5, autoplay: true);
        var autopilot = game.Engine.FindFirstActive<Autopilot>()!;
        if (!win) autopilot.steering = false;
        var shots = new RecordingScreenshots(name =>
        {
            var timer = game.Engine.FindFirstActive<PlayerTimer>();
            var claim = (game.Engine.FindFirstActive<UIManager>()?.LevelCompleteUI as LevelCompleteUI)?._claimButton;
            return new Shot(name, GameManager.Instance.State, timer?.timer ?? -1f, timer?.timerDuration ?? -1, LevelManager.Instance.GetCurrentLevelPercentage(),
                claim is not null && claim.SceneObject.ActiveInHierarchy && claim.Transform.LocalScale.X >= 1f, autopilot.HasTappedClaim);
        });
        game.Engine.Screenshots = shots;
        var loads = game.Engine.Scenes.LoadCount;
        for (var frame = 0; game.Engine.Scenes.LoadCount == loads; frame++)
        {
            Assert.True(frame < 90 * 60, "the level did not end within 90 s");
            game.Frames(1);
        }
        Assert.Equal(win, GameData.CurrentSavedLevelIndex == 1);

        var tour = shots.Shots.Where(s => TourNames.Contains(s.Name)).ToList();
        Assert.Equal(TourNames, tour.Select(s => s.Name));
        Assert.All(tour.Take(1), s => Assert.Equal(GameState.Menu, s.State));
        var collecting = tour[2];
        Assert.Equal(GameState.Game, collecting.State);
        // A quarter of the way into the countdown or half way to the goal, whichever came first, and not much later.
        var quarterLeft = (1f - StateScreenshots.CollectingShare) * collecting.TimerLength;
        var quarterGone = collecting.TimerLeft <= quarterLeft;
        var halfWay = collecting.Progress >= StateScreenshots.CollectingProgress;
        Assert.True(quarterGone || halfWay, $"pictured too soon: {collecting.TimerLeft} s left, {collecting.Progress:P0} of the goal");
        Assert.True(collecting.TimerLeft > quarterLeft - 0.1f || collecting.Progress < StateScreenshots.CollectingProgress + 0.1f, $"pictured late: {collecting.TimerLeft} s left, {collecting.Progress:P0} of the goal");
        Assert.All(tour.Skip(4).Take(2), s => Assert.Equal(GameState.EndOfLevel, s.State));
        var result = tour[7];
        Assert.Equal(GameState.LevelComplete, result.State);
        Assert.True(result.ClaimReady && !result.Claimed, "the result is pictured once its window is in, before the claim");
    }
}
