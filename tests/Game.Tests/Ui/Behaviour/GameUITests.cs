/*
 * Tests the in-level display through a HudRig: Show writes the level and attempt, score changes
 * drive the text, bar and marker, and stopping the timer sends a banner across. Each test builds
 * the rig in its own GameWorld and shows the panel before expecting updates, since score events
 * reach the display only while it is shown. OutBack and OutQuad recompute the easing curves here,
 * so that the banner can be checked frame by frame.
 */
using System.Globalization;
using System.Numerics;
using Inkhole.Game.Core;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Ui;

namespace Inkhole.Game.Tests.Ui.Behaviour;

public class GameUITests
{
    private const float BackOvershoot = 1.70158f;

    /// <summary>
    /// Passes 1 on the way: the peak is about 1.1 near u = 0.58, which carries a slide from −2000
    /// to 0 out to about +200 before it returns.
    /// </summary>
    private static double OutBack(double u) => 1 + (BackOvershoot + 1) * Math.Pow(u - 1, 3) + BackOvershoot * Math.Pow(u - 1, 2);

    private static double OutQuad(double u) => 1 - (1 - u) * (1 - u);

    [Theory]
    [InlineData(0, 0, "1", "Attempt: 1")]
    [InlineData(4, 2, "5", "Attempt: 3")]
    [InlineData(99, 0, "100", "Attempt: 1")]
    public void Show_WritesTheSavedLevelCountedFromOne_AndTheAttempt(int savedLevel, int savedAttempt, string level, string attempt)
    {
        using var world = new GameWorld();
        world.Prefs.SetInt(GameData.currentLevelIndexKey, savedLevel);
        world.Prefs.SetInt(GameData.currentLevelAttemptKey, savedAttempt);
        var rig = HudRig.Build(world);
        world.Frame();
        // Still the authored text after a frame, so the values asserted below can only come from
        // Show.
        Assert.Equal("authored level", rig.LevelNumber.Text);

        rig.Panel.Show();

        Assert.Equal(level, rig.LevelNumber.Text);
        Assert.Equal(attempt, rig.Attempt.Text);
    }

    [Theory]
    [InlineData(7f, ".", "7.0")]
    [InlineData(3.14159f, ".", "3.1")]
    [InlineData(2.96f, ".", "3.0")] // the rounding carries into the units
    [InlineData(1234.56f, ".", "1234.6")] // no group separator
    [InlineData(12.34f, ",", "12,3")] // the device's own decimal separator
    public void PowerScore_ShowsOneDecimal_InTheDevicesNumberFormat(float score, string separator, string expected)
    {
        // The culture would outlast the test on its thread, so it is kept here and put back in the
        // finally block even when an assertion fails.
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = HudRig.CultureWithDecimalSeparator(separator);
        try
        {
            using var world = new GameWorld();
            // The goal is far above the scores (1234.56 is about 12% of it), so progress stays
            // clear of its limit.
            var rig = HudRig.Build(world, requiredPower: 10_000f);
            world.Frame();
            rig.Panel.Show();

            rig.Game.TotalPowerScore = score;

            Assert.Equal(expected, rig.Score.Text);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// The marker moves 5.5 units per percent: 20 of 100 gives 110, while 250 counts as 100% and
    /// stops at 550.
    /// </summary>
    [Theory]
    [InlineData(20f, 110f)]
    [InlineData(50f, 275f)]
    [InlineData(100f, 550f)]
    [InlineData(250f, 550f)] // the level limits its progress to 1
    public void PowerProgress_FillsTheBar_AndMovesTheMarkerAlongIt(float score, float markerX)
    {
        using var world = new GameWorld();
        var rig = HudRig.Build(world, requiredPower: 100f);
        world.Frame();
        rig.Panel.Show();

        rig.Game.TotalPowerScore = score;

        Assert.Equal(markerX / GameUI.ProgressBarLength, rig.ProgressFill.FillAmount, 5);
        Assert.Equal(new Vector2(markerX, HudRig.MarkerY), rig.Marker.AnchoredPosition);
    }

    [Fact]
    public void PowerScore_UnchangedScore_KeepsTheTextItShows_ANewOneReplacesIt()
    {
        using var world = new GameWorld();
        var rig = HudRig.Build(world, requiredPower: 100f);
        world.Frame();
        rig.Panel.Show();
        rig.Game.TotalPowerScore = 12.5f;
        var shown = rig.Score.Text;

        rig.Panel.UpdateTotalPowerScoreCounter(12.5f);
        // Compares the reference, not just the characters: an unchanged score must not put a new
        // string in the label.
        Assert.Same(shown, rig.Score.Text);

        rig.Panel.UpdateTotalPowerScoreCounter(12.75f);
        Assert.Equal("12.8", rig.Score.Text);
        rig.Panel.UpdateTotalPowerScoreCounter(12.5f);
        Assert.Equal("12.5", rig.Score.Text);
    }

    [Fact]
    public void EventsWhileHidden_AreNotShown_NorReplayedWhenItShows()
    {
        using var world = new GameWorld();
        var rig = HudRig.Build(world, requiredPower: 100f);
        world.Frame();

        rig.Game.TotalPowerScore = 40f;
        rig.Panel.Show();
        // Show does not fetch the current score: the 40 set earlier is not displayed, and the
        // panel waits for the next change.
        Assert.Equal("authored score", rig.Score.Text);
        Assert.Equal(0f, rig.ProgressFill.FillAmount);
        Assert.Equal(0f, rig.Marker.AnchoredPosition.X);

        rig.Game.TotalPowerScore = 60f;
        Assert.Equal("60.0", rig.Score.Text);
        Assert.Equal(330f, rig.Marker.AnchoredPosition.X, 3);

        rig.Panel.Hide();
        rig.Game.TotalPowerScore = 80f;
        Assert.Equal("60.0", rig.Score.Text);
        Assert.Equal(330f, rig.Marker.AnchoredPosition.X, 3);
    }

    [Fact]
    public void TimeUp_SlidesTheBannerInWithOvershoot_HoldsIt_ThenSlidesItOutForGood()
    {
        const double frame = 0.05;
        using var world = new GameWorld(frameSeconds: frame);
        var rig = HudRig.Build(world, requiredPower: 100f);
        world.Frame();
        rig.Panel.Show();
        rig.Game.TotalPowerScore = 50f;
        // Taken before the timer stops and compared at the end, to show that the banner leaves the
        // rest of the display alone.
        var texts = (rig.Score.Text, rig.LevelNumber.Text, rig.Attempt.Text, rig.ProgressFill.FillAmount, rig.Marker.AnchoredPosition);

        rig.Timer.StopTimer();

        // Banner x over the 2 s: OutBack from −2000 to 0 in 0.75 s, held 0.75 s, then the default OutQuad out to 2000.
        static double Expected(double t) => t switch
        {
            <= 0.75 => -2000 + 2000 * OutBack(t / 0.75),
            <= 1.5 => 0,
            <= 2.0 => 2000 * OutQuad((t - 1.5) / 0.5),
            _ => 2000,
        };
        var overshot = false;
        // 60 frames of 0.05 s reach 3 s, a full second past the last movement, so a banner that
        // came back would be caught.
        for (var i = 1; i <= 60; i++)
        {
            world.Frame();
            var t = i * frame;
            var position = rig.Banner.AnchoredPosition;
            Assert.True(Math.Abs(Expected(t) - position.X) < 0.05, $"at {t:0.00} s the banner is at x = {position.X}, expected {Expected(t):0.00}");
            Assert.Equal(HudRig.BannerRest.Y, position.Y);
            // Limited to the slide in, because x is also positive while the banner leaves.
            overshot |= t < 0.75 && position.X > 0f;
        }
        Assert.True(overshot, "OutBack carries the banner past the middle before it settles");
        Assert.Equal((rig.Score.Text, rig.LevelNumber.Text, rig.Attempt.Text, rig.ProgressFill.FillAmount, rig.Marker.AnchoredPosition), texts);
    }
}
