/*
 * Checks how a drawing segment turns power into visible strokes, where thrown items aim and in
 * what colour, and how its tweens behave. Landed power sets a target progress, the per-frame step
 * moves the displayed progress toward it, and UpdateDrawingProgress turns a progress into a clip
 * per stroke. Anticipated power is a separate total that decides aim and colour before anything
 * lands. The segment's events are static, so tests that subscribe take their handler off again in
 * a finally block. Tests of random choices reseed the engine's generator and replay the same draws
 * on a second one, so the order of draws is part of what they check.
 */
using System.Numerics;
using Inkhole.Game.Drawing;
using Inkhole.Platform.Diagnostics;

namespace Inkhole.Game.Tests.Drawing;

public class DrawingSegmentTests
{
    /// <summary>
    /// The lengths add up to 8, so the strokes end at progress 1/8, 4/8 and 1. These fractions are
    /// exact in binary, which lets the tests hit a boundary precisely instead of landing a rounding
    /// error to one side.
    /// </summary>
    private static readonly float[] OneThreeFour = { 1f, 3f, 4f };

    /// <summary>
    /// Progress is a share of the total length, not of the number of strokes. For 0.25 the revealed
    /// length is 0.25 × 8 = 2: stroke 0 takes 1, and the remaining 1 covers 1/3 of stroke 1. For
    /// 0.875 it is 7, which leaves 3 of the 4 units of stroke 2, so 0.75.
    /// </summary>
    [Theory]
    // progress, clips of the three strokes, the record left behind (starting from index 9, progress 0.5)
    [InlineData(0.25f, 1.0, 1.0 / 3, 0.0, 1, 1.0 / 3)]
    [InlineData(0.125f, 1.0, 0.0, 0.0, 0, 1.0)] // exactly at the end of stroke 0: stroke 1 stays hidden
    [InlineData(0.5f, 1.0, 1.0, 0.0, 1, 1.0)]
    [InlineData(0f, 0.0, 0.0, 0.0, 9, 0.5)] // nothing revealed: the record keeps its values
    [InlineData(1f, 1.0, 1.0, 1.0, 2, 1.0)]
    [InlineData(0.875f, 1.0, 1.0, 0.75, 2, 0.75)]
    public void UpdateDrawingProgress_RevealsStrokesInOrderByLength(float progress, double clip0, double clip1, double clip2, int lastIndex, double lastProgress)
    {
        using var d = new DrawingFixture(OneThreeFour);
        d.World.Frame();
        // Index 9 lies outside the three strokes and is no result of a reveal, so the row with
        // progress 0 can tell an untouched record from one that was rewritten with zeros.
        d.Segment.lastDrawnSplineIndex = 9;
        d.Segment.lastDrawnSplineProgress = 0.5;

        d.Segment.UpdateDrawingProgress(progress);

        var clips = d.Clips;
        Assert.Equal(clip0, clips[0], 6);
        Assert.Equal(clip1, clips[1], 6);
        Assert.Equal(clip2, clips[2], 6);
        Assert.Equal(lastIndex, d.Segment.lastDrawnSplineIndex);
        Assert.Equal(lastProgress, d.Segment.lastDrawnSplineProgress, 6);
    }

    [Fact]
    public void UpdateDrawingProgress_HidesAgainWhatALargerProgressShowed_AndChangesNoPowerOrProgress()
    {
        using var d = new DrawingFixture(OneThreeFour);
        d.World.Frame();
        // The full reveal first sets the three clips to 1, so the smaller progress has to write
        // strokes 1 and 2 back down. An update that only ever raised clips would pass on a fresh
        // drawing but fail here.
        d.Segment.UpdateDrawingProgress(1f);
        d.Segment.UpdateDrawingProgress(0.25f);
        Assert.Equal(new[] { 1.0, 1.0 / 3, 0.0 }, d.Clips, new ToleranceComparer(1e-6));
        // The call affects what is shown. Stored progress, target and completion belong to the
        // power path and stay at their starting values, even after a full reveal.
        Assert.Equal(0, d.Segment.DrawingProgress);
        Assert.Equal(0, d.Segment.TargetDrawingProgress);
        Assert.False(d.Segment.IsDrawingComplete);
    }

    [Fact]
    public void UpdateDrawingProgress_FromOutside_ReportsTheStoredProgress_AndTheNextFrameClipsBack()
    {
        using var d = new DrawingFixture(OneThreeFour);
        d.World.Frame();
        // The three values describe a drawing just short of done: 19.9 of 20 power gives the
        // target 0.995, and the display lags at 0.97. The gap keeps the per-frame step busy, which
        // the second half of the test depends on.
        d.Segment.CurrentPower = 19.9f;
        d.Segment.TargetDrawingProgress = 0.995;
        d.Segment.DrawingProgress = 0.97;
        var reported = new List<double>();
        var completions = 0;
        Action<double> onProgress = reported.Add;
        Action onComplete = () => completions++;
        // The event is static and outlives the fixture. A handler left on it would keep counting
        // reports from segments in other tests, hence the removal in the finally block even when
        // an assertion throws.
        DrawingSegment.OnDrawingProgressUpdated += onProgress;
        DrawingSegment.OnDrawingComplete += onComplete;
        try
        {
            d.Segment.UpdateDrawingProgress(1f);
            Assert.All(d.Clips, c => Assert.Equal(1.0, c));
            // The report carries the stored 0.97, not the argument 1, so listeners do not learn of
            // a reveal that was merely shown from outside.
            Assert.Equal(new[] { 0.97 }, reported);

            // At 1/60 s the step closes a quarter of the gap: 0.97 + 0.25 × 0.025 = 0.97625. That
            // is 7.81 of the 8 units, so stroke 2 is clipped to about 0.95 again.
            d.World.Frame();
            Assert.True(d.Clips[2] < 1.0, "the next frame's step clips the last stroke back to the displayed progress");
            Assert.Equal(0, completions);
            Assert.False(d.Segment.IsDrawingComplete);
        }
        finally
        {
            DrawingSegment.OnDrawingProgressUpdated -= onProgress;
            DrawingSegment.OnDrawingComplete -= onComplete;
        }
    }

    [Fact]
    public void AddPower_ClampsToTheRequirement_AndCompletesExactlyOnce()
    {
        using var d = new DrawingFixture(OneThreeFour);
        var completions = 0;
        Action onComplete = () => completions++;
        DrawingSegment.OnDrawingComplete += onComplete;
        try
        {
            // The segment needs 20 power by default, so 15 gives the target 15 / 20 = 0.75, which
            // both float and double hold exactly.
            d.Segment.AddPower(15f);
            Assert.Equal(15f, d.Segment.CurrentPower);
            Assert.Equal(0.75, d.Segment.TargetDrawingProgress);
            Assert.Equal(0, completions);

            // 15 + 10 would be 25; the sum is cut to the requirement, and reaching it raises the
            // completion event within this very call, with no frame in between.
            d.Segment.AddPower(10f);
            Assert.Equal(20f, d.Segment.CurrentPower);
            Assert.Equal(1.0, d.Segment.TargetDrawingProgress);
            Assert.True(d.Segment.IsDrawingComplete);
            Assert.Equal(1, completions);
            // Completion comes before the displayed progress has caught up.
            Assert.Equal(0, d.Segment.DrawingProgress);

            // Power is already at the requirement, so this addition is clamped away entirely and
            // must not raise the event a second time.
            d.Segment.AddPower(5f);
            Assert.Equal(20f, d.Segment.CurrentPower);
            Assert.Equal(1, completions);

            // Nothing else completes it again: the display reaching 1, a full update, the tween.
            d.World.Frames(120);
            d.Segment.UpdateDrawingProgress(1f);
            Assert.Equal(1, completions);
        }
        finally
        {
            DrawingSegment.OnDrawingComplete -= onComplete;
        }
    }

    [Fact]
    public void AddPower_BelowZero_ClampsToZero_AndTheTargetIsTheSinglePrecisionRatio()
    {
        using var d = new DrawingFixture(OneThreeFour);
        d.Segment.AddPower(3f);
        // 3 - 5 would leave -2. The clamp to 0 keeps the target from going negative, and the next
        // addition starts from 0 instead of paying off a debt.
        d.Segment.AddPower(-5f);
        Assert.Equal(0f, d.Segment.CurrentPower);
        Assert.Equal(0, d.Segment.TargetDrawingProgress);

        d.Segment.RequiredPower = 3f;
        d.Segment.AddPower(1f);
        // 1/3 divided in single precision and widened, not the double 1/3.
        Assert.Equal((double)(1f / 3f), d.Segment.TargetDrawingProgress);
        // The widened float is about 0.33333334, so it differs from the double 1/3 in the eighth
        // decimal. Dividing in double precision would break this check and shift the target
        // slightly.
        Assert.NotEqual(1.0 / 3.0, d.Segment.TargetDrawingProgress);
    }

    [Fact]
    public void AnticipatedPower_IsClamped_AndWillDrawingBeCompleteAnswersBeforeAnyLanding()
    {
        using var d = new DrawingFixture(OneThreeFour);
        // A negative amount on an empty total stays at 0, so the following 12 counts in full. The
        // second 12 would make 24 and is cut to 20, which is the point where the prediction turns
        // true.
        d.Segment.AddAnticipatedPower(-4f);
        Assert.Equal(0f, d.Segment.anticipatedPower);
        d.Segment.AddAnticipatedPower(12f);
        Assert.False(d.Segment.WillDrawingBeComplete());
        d.Segment.AddAnticipatedPower(12f);
        Assert.Equal(20f, d.Segment.anticipatedPower);
        Assert.True(d.Segment.WillDrawingBeComplete());
        // Anticipated power is kept apart from landed power: predicting completion must not
        // advance the drawing itself.
        Assert.Equal(0f, d.Segment.CurrentPower);
    }

    [Theory]
    // frame seconds, expected displayed progress after one frame from 0 toward 0.75
    [InlineData(1.0 / 60, 0.1875)]
    [InlineData(0.1, 0.75)] // a frame of 1/15 s or longer lands exactly on the target
    public void PerFrameStep_ClosesFifteenTimesTheFrameTimeOfTheGap(double frameSeconds, double expected)
    {
        using var d = new DrawingFixture(OneThreeFour);
        d.World.Frame();
        // The target is set directly, without power, so the frame below measures the step alone.
        // The share of the gap closed is 15 × frame time, at most 1: 15/60 = 0.25 gives 0.25 ×
        // 0.75 = 0.1875, while 15 × 0.1 = 1.5 is capped and lands on 0.75.
        d.Segment.TargetDrawingProgress = 0.75;
        var reported = new List<double>();
        Action<double> onProgress = reported.Add;
        DrawingSegment.OnDrawingProgressUpdated += onProgress;
        try
        {
            d.World.Frame(frameSeconds);
        }
        finally
        {
            DrawingSegment.OnDrawingProgressUpdated -= onProgress;
        }
        Assert.Equal(expected, d.Segment.DrawingProgress, 7);
        // One frame makes one report, and it carries the progress after the step, not the value
        // before it.
        Assert.Equal(new[] { d.Segment.DrawingProgress }, reported);
        // The strokes follow: 0.1875 of 8 is 1.5, half way into stroke 1 (length 3) after all of stroke 0.
        if (expected < 0.5) Assert.Equal(0.5 / 3, d.Clips[1], 5);
    }

    [Fact]
    public void PerFrameStep_AtSixtyFramesASecond_SettlesJustBelowTheTarget_AndKeepsRunning()
    {
        using var d = new DrawingFixture(OneThreeFour);
        d.World.Frame();
        d.Segment.TargetDrawingProgress = 0.75;
        // Each frame adds a quarter of what is left. Floats near 0.75 lie about 6e-8 apart, so
        // once that quarter is too small to reach the next float, the addition rounds away and
        // progress stops moving just short of the target.
        d.World.Frames(600);
        var settled = d.Segment.DrawingProgress;
        Assert.True(settled < 0.75, $"the step never quite reaches the target in single precision, it is at {settled}");
        Assert.True(0.75 - settled < 2e-7, $"it settles one or two single-precision steps below, not {0.75 - settled}");

        var updates = 0;
        Action<double> onProgress = _ => updates++;
        DrawingSegment.OnDrawingProgressUpdated += onProgress;
        try
        {
            d.World.Frames(5);
        }
        finally
        {
            DrawingSegment.OnDrawingProgressUpdated -= onProgress;
        }
        // Since the value never equals the target, the step still runs and reports on each frame,
        // although the reported progress no longer changes. Listeners must therefore cope with
        // repeated equal values.
        Assert.Equal(5, updates);
        Assert.Equal(settled, d.Segment.DrawingProgress);
    }

    [Fact]
    public void PerFrameStep_DoesNothingOnceTheTargetIsReached()
    {
        using var d = new DrawingFixture(OneThreeFour);
        d.World.Frame();
        d.Segment.TargetDrawingProgress = 0.5;
        // 15 × 0.2 = 3 is capped at 1, so this single long frame lands exactly on 0.5. Shorter
        // frames could stall just below it, and the step would then keep reporting.
        d.World.Frame(0.2);
        var updates = 0;
        Action<double> onProgress = _ => updates++;
        DrawingSegment.OnDrawingProgressUpdated += onProgress;
        try
        {
            d.World.Frames(3);
        }
        finally
        {
            DrawingSegment.OnDrawingProgressUpdated -= onProgress;
        }
        Assert.Equal(0, updates);
    }

    [Theory]
    // anticipated power, expected aim stroke and fraction, expected colour stroke
    [InlineData(0f, 0, 0.0, 0)] // nothing thrown: the start of the first stroke
    [InlineData(2.5f, 0, 1.0, 0)] // the frontier exactly at the end of stroke 0
    [InlineData(10f, 1, 1.0, 1)] // exactly at the end of stroke 1 (x = 4)
    [InlineData(6f, 1, 1.4 / 3, 1)] // x = 2.4: 1.4 into stroke 1's 3
    public void AimAndColour_FollowTheAnticipatedFrontier(float anticipated, int stroke, double fraction, int colourStroke)
    {
        // The frontier lies at anticipated power / 20 × 8 units along the strokes. Power 6 gives
        // 2.4 units: 1 for stroke 0 and 1.4 into stroke 1. A frontier exactly on a boundary
        // belongs to the stroke that ends there, so power 10 (4 units) still aims at stroke 1 and
        // takes its colour.
        using var d = new DrawingFixture(OneThreeFour);
        d.Segment.anticipatedPower = anticipated;

        var aim = d.Segment.GetItemTargetDestination();
        var colour = d.Segment.GetCurrentSplineColor();

        AssertNear(d.PointOn(stroke, fraction, OneThreeFour[stroke]), aim);
        Assert.Equal(DrawingFixture.StrokeColors[colourStroke], colour);
    }

    [Theory]
    // 17.5 puts the frontier at 3/4 of the last stroke: the aim stays there, the colour is a random stroke's.
    [InlineData(17.5f, false)]
    // 20 covers the whole drawing: both are random, each with its own draws.
    [InlineData(20f, true)]
    public void AimAndColour_TurnRandomAtTheEnd_WithSeparateDraws(float anticipated, bool aimIsRandom)
    {
        using var d = new DrawingFixture(OneThreeFour);
        d.Segment.anticipatedPower = anticipated;
        foreach (var seed in new[] { 1, 2, 3, 4, 5, 6 })
        {
            // Both generators start from the same seed, so the second one predicts each choice as
            // long as it draws in the same order as the segment. Several seeds make a match by
            // luck unlikely.
            d.Engine.Random.Reseed(seed);
            var expected = new GameRandom(seed);
            var aim = d.Segment.GetItemTargetDestination();
            var colour = d.Segment.GetCurrentSplineColor();

            if (aimIsRandom)
            {
                // The random aim uses two draws, the stroke first and then the fraction along it.
                // Swapping them, or adding another, would put the colour prediction below out of
                // step.
                var k = expected.Range(0, 3);
                var f = expected.Value;
                AssertNear(d.PointOn(k, f, OneThreeFour[k]), aim);
            }
            else
            {
                // 17.5 / 20 × 8 = 7 units, which is 3 into stroke 2. This aim uses no draw, so the
                // colour takes the first one of the seed.
                AssertNear(d.PointOn(2, 0.75, 4f), aim);
            }
            Assert.Equal(DrawingFixture.StrokeColors[expected.Range(0, 3)], colour);
        }
    }

    [Fact]
    public void StrokesOfLengthZero_AreAllRevealedByAnyProgress_AndAimAndColourAreRandom()
    {
        // The total length is 0, so a share of it cannot be worked out by plain division without
        // producing NaN. The checks expect full clips, and name NaN separately.
        using var d = new DrawingFixture(0f, 0f, 0f);
        d.World.Frame();
        d.Segment.UpdateDrawingProgress(0.3f);
        Assert.All(d.Clips, c => Assert.Equal(1.0, c));
        Assert.All(d.Clips, c => Assert.False(double.IsNaN(c)));

        d.Engine.Random.Reseed(42);
        var expected = new GameRandom(42);
        var aim = d.Segment.GetItemTargetDestination();
        var k = expected.Range(0, 3);
        // The result is dropped because a fraction of a stroke of length 0 makes no difference to
        // the point. The draw itself is still needed, so that the colour below is compared with
        // the right one.
        expected.Range(0f, 1f);
        AssertNear(d.PointOn(k, 0, 0f), aim);
        Assert.Equal(DrawingFixture.StrokeColors[expected.Range(0, 3)], d.Segment.GetCurrentSplineColor());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    public void ANonPositiveRequirement_CountsAsMet_WithoutNaN_AndIsReportedOnce(float required)
    {
        using var d = new DrawingFixture(OneThreeFour);
        d.World.Frame();
        d.Segment.RequiredPower = required;
        var completions = 0;
        Action onComplete = () => completions++;
        DrawingSegment.OnDrawingComplete += onComplete;
        try
        {
            // The requirement counts as met before any power arrives. The calls that follow each
            // involve it again, yet the log may hold a single error at the end.
            Assert.True(d.Segment.WillDrawingBeComplete());
            d.Engine.Random.Reseed(3);
            var aim = d.Segment.GetItemTargetDestination();
            Assert.True(float.IsFinite(aim.X) && float.IsFinite(aim.Y) && float.IsFinite(aim.Z));
            d.Segment.AddAnticipatedPower(2f);
            d.Segment.AddPower(2f);
            // The second landing repeats the first one on a drawing already complete, which is
            // what shows that the event is raised once and not per call.
            d.Segment.AddPower(2f);
            d.World.Frames(30);
        }
        finally
        {
            DrawingSegment.OnDrawingComplete -= onComplete;
        }
        Assert.Equal(1, completions);
        Assert.True(d.Segment.IsDrawingComplete);
        Assert.Equal(1.0, d.Segment.TargetDrawingProgress);
        // With no positive requirement there is no room for power, so the 2 + 2 landed leaves the
        // total at 0 while the target is 1.
        Assert.Equal(0f, d.Segment.CurrentPower);
        Assert.False(double.IsNaN(d.Segment.DrawingProgress));
        // After 30 frames the gap has shrunk to 0.75 to the power of 30, about 0.0002, so the
        // display is near 1 without having to equal it.
        Assert.True(d.Segment.DrawingProgress > 0.99);
        Assert.Equal(1, d.World.Log.Count(LogLevel.Error));
        Assert.True(d.World.Log.Contains(LogLevel.Error, "requirement of 0 or less counts as met"));
    }

    [Fact]
    public void ASegmentWithoutStrokes_AimsAtItsOwnPositionInWhite_AndReportsItOnce()
    {
        using var d = new DrawingFixture();
        d.World.Frame();
        // Full anticipated power would normally pick a random stroke. With an empty list there is
        // nothing to pick, so the segment's own position and white stand in, and repeating the
        // calls must not repeat the error.
        d.Segment.anticipatedPower = 20f;
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(DrawingFixture.Origin, d.Segment.GetItemTargetDestination());
            Assert.Equal(new Vector4(1f, 1f, 1f, 1f), d.Segment.GetCurrentSplineColor());
        }
        d.Segment.UpdateDrawingProgress(0.5f);
        // Completion depends on power alone, so a drawing with nothing to reveal still finishes.
        d.Segment.AddPower(20f);
        d.World.Frames(3);
        Assert.True(d.Segment.IsDrawingComplete);
        Assert.Equal(1, d.World.Log.Count(LogLevel.Error));
        Assert.True(d.World.Log.Contains(LogLevel.Error, "has no strokes"));
    }

    [Fact]
    public void TweenDrawingProgress_ShowsTheTargetOverAThirdOfASecond_AndStoresItOnlyAtTheEnd()
    {
        using var d = new DrawingFixture(OneThreeFour);
        d.World.Frame();
        d.Segment.TargetDrawingProgress = 0.5;
        // Disabling the segment stops its per-frame step, which would otherwise move the progress
        // toward the target as well. The tween keeps running on a disabled segment.
        d.Segment.Enabled = false;
        d.Segment.TweenDrawingProgress();
        d.World.Frame(0.1);
        Assert.Equal(0, d.Segment.DrawingProgress);
        Assert.True(d.Clips[0] > 0 && d.Clips[1] < 1, "part way, the strokes show part of the way to the target");
        // 0.1 + 0.3 s passes the tween's third of a second, so its end has run: the target is
        // stored, and 0.5 × 8 = 4 units fill strokes 0 and 1 exactly.
        d.World.Frame(0.3);
        Assert.Equal(0.5, d.Segment.DrawingProgress);
        Assert.Equal(new[] { 1.0, 1.0, 0.0 }, d.Clips);
    }

    [Fact]
    public void TweenDrawingProgress_CalledAgain_CompletesTheRunningTweenFirst()
    {
        using var d = new DrawingFixture(OneThreeFour);
        d.World.Frame();
        d.Segment.Enabled = false;
        d.Segment.TargetDrawingProgress = 0.5;
        d.Segment.TweenDrawingProgress();
        d.World.Frame(0.05);
        // The reference is taken before the second call because that call replaces the field, and
        // the finished tween can then be checked on its own.
        var first = d.Segment.drawingTween!;
        Assert.True(d.Clips[1] < 1.0);

        d.Segment.TweenDrawingProgress();

        // The running tween jumped to its end with its callbacks: last value to the strokes, target stored.
        Assert.False(first.IsActive);
        Assert.NotSame(first, d.Segment.drawingTween);
        Assert.Equal(0.5, d.Segment.DrawingProgress);
        Assert.Equal(new[] { 1.0, 1.0, 0.0 }, d.Clips, new ToleranceComparer(1e-6));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // The tolerance absorbs single-precision rounding from scaling the fraction and adding the
        // world offset, and stays far below the distance of 1 between neighbouring strokes.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Closeness is not transitive, so this comparer suits comparing two lists item by item, not
    /// sets or dictionaries.
    /// </summary>
    private sealed class ToleranceComparer(double tolerance) : IEqualityComparer<double>
    {
        public bool Equals(double x, double y) => Math.Abs(x - y) <= tolerance;

        /// <summary>
        /// Two values within the tolerance may have different hashes of their own, and equal items
        /// must share a hash. A constant is the one simple answer that keeps that rule.
        /// </summary>
        public int GetHashCode(double obj) => 0;
    }

    [Fact]
    public void TweenDrawing_RevealsTheWholeDrawingFromNothing_OverTheGivenTime_StoringNothing()
    {
        using var d = new DrawingFixture(OneThreeFour);
        d.World.Frame();
        d.Segment.Enabled = false;
        d.Segment.TweenDrawing(2f);
        d.World.Frames(30); // the fixture's frames are 1/60 s
        Assert.True(d.Clips[0] > 0 && d.Clips[2] < 1, "a quarter of the way in, the drawing shows only in part");
        d.World.Frames(60);
        Assert.True(d.Clips[2] < 1, "three quarters of the way in, the last stroke is not done");
        // The frames now add up to 122, about 2.03 s. The two spare frames make sure that rounding
        // of the frame times cannot leave the tween a moment short of its end.
        d.World.Frames(32);
        Assert.Equal(new[] { 1.0, 1.0, 1.0 }, d.Clips);
        // Unlike the tween toward the target, this one stores nothing when it ends, so the full
        // reveal is a matter of display alone.
        Assert.Equal(0, d.Segment.DrawingProgress);
    }
}
