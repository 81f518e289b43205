using Inkhole.Game.Collect;
using Inkhole.Game.Core;
using Inkhole.Game.Drawing;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Ui;
using Inkhole.Platform.Prefs;

namespace Inkhole.Game.Tests.Core;

public class OutcomeRulesTests
{
    public OutcomeRulesTests() => iPhoneXCompliance.ResetForTests();

    private const double Frame = 1.0 / 60.0;

    /// <summary>The real game moved straight to its drawing phase with nothing collected.</summary>
    private static (RealGame Game, DrawingSegment Segment) DrawingPhase(IPreferenceStore? prefs = null)
    {
        var game = new RealGame(prefs);
        GameManager.Instance.SetGameState(GameState.Game);
        GameManager.Instance.SetGameState(GameState.EndOfLevel);
        return (game, SplineDrawingManager.Instance.CurrentDrawingSegment!);
    }

    /// <summary>Seconds (at 60 frames a second) until the result screen opens, or NaN if it does not within the limit.</summary>
    private static double SecondsToResult(RealGame game, double limit = 6)
    {
        for (var i = 1; i <= limit / Frame; i++)
        {
            game.Frames(1);
            if (GameManager.Instance.State == GameState.LevelComplete) return i * Frame;
        }
        return double.NaN;
    }

    // The empty-inventory check comes 1.25 s into the drawing phase; a failure opens the result 2 s after it,
    // a finished drawing 2.5 s after it. 0.96 is taken in single precision: 0.96f widened still counts.
    [Theory]
    [InlineData(0.0, false)]
    [InlineData(0.95, false)]
    [InlineData(0.9599, false)]
    [InlineData(0.9599999785423279, true)]
    [InlineData(0.97, true)]
    public void EmptyInventory_FailsTheLevel_UnlessTheDrawingShowsNinetySixPercent(double shown, bool succeeds)
    {
        var (game, segment) = DrawingPhase();
        using var _ = game;
        segment.DrawingProgress = shown;

        var seconds = SecondsToResult(game);

        Assert.InRange(seconds, (succeeds ? 3.75 : 3.25) - 1e-6, (succeeds ? 3.75 : 3.25) + Frame + 1e-6);
        Assert.Equal(succeeds, LevelManager.Instance.IsLevelComplete);
        Assert.Equal(succeeds, segment.IsDrawingComplete);
        Assert.Equal(succeeds ? 0 : 1, GameData.CurrentLevelAttempt);
        Assert.Equal(succeeds ? 1 : 0, GameData.CurrentSavedLevelIndex);
        if (succeeds)
        {
            Assert.Equal(segment.RequiredPower, segment.CurrentPower);
            Assert.Equal(1.0, segment.TargetDrawingProgress);
            Assert.Equal(1.0, segment.DrawingProgress); // drawn in full, and kept so
        }
    }

    [Fact]
    public void Failure_PlaysTheFallFromTheCheck_AndCountsTheAttemptOnce_ThoughEmptyIsRaisedTwice()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameData.currentLevelAttemptKey, 2);
        var (game, _) = DrawingPhase(prefs);
        using var __ = game;
        var carrier = DrawingSegmentAnimator.Instance.Transform;
        game.Seconds(1.25);
        var before = carrier.Position;
        CollectibleManager.Instance.AllCollectiblesEmptyCheck(); // a second report, as a late landing would give
        game.Seconds(1.0);
        Assert.True(carrier.Position.Y < before.Y - 1f, "the drawing should be falling");

        Assert.False(double.IsNaN(SecondsToResult(game)));
        Assert.Equal(3, GameData.CurrentLevelAttempt);
        Assert.False(LevelManager.Instance.IsLevelComplete);
    }

    [Fact]
    public void ThrownPowerThatWillComplete_LeavesTheEmptyReportToTheCompletion()
    {
        var (game, segment) = DrawingPhase();
        using var _ = game;
        segment.anticipatedPower = segment.RequiredPower;
        var carrier = DrawingSegmentAnimator.Instance.Transform.Position;

        Assert.True(double.IsNaN(SecondsToResult(game, limit: 5)));
        Assert.Equal(carrier, DrawingSegmentAnimator.Instance.Transform.Position); // no fall either
        Assert.Equal(GameState.EndOfLevel, GameManager.Instance.State);
    }

    [Fact]
    public void Completion_MarksTheLevelAtOnce_AndOpensTheResult25sLater_WithoutCountingAnAttempt()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameData.currentLevelAttemptKey, 1);
        var (game, segment) = DrawingPhase(prefs);
        using var _ = game;
        game.Frames(10);
        segment.anticipatedPower = segment.RequiredPower; // thrown, so the empty check stays out of it
        segment.AddPower(segment.RequiredPower);

        Assert.True(LevelManager.Instance.IsLevelComplete);
        Assert.Equal(1, GameData.CurrentSavedLevelIndex);
        Assert.Equal(0, GameData.CurrentLevelAttempt);
        Assert.InRange(SecondsToResult(game), 2.5 - 1e-6, 2.5 + Frame + 1e-6);
        Assert.Equal(0, GameData.CurrentLevelAttempt);
    }
}
