/*
 * Runs the whole game scene frame by frame and checks what a growth step or a sweep of items does
 * to the camera, the ring and the combo label. The kick test works by difference:
 * CameraAfterAGrowthStep plays the same seed, touches and frame counts under each setting, so
 * positions from two runs can be compared index by index. The other two tests read the
 * GrowthFeedback component's state between frames.
 */
using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Feedback;
using Inkhole.Game.Tests.Support;
using Inkhole.Platform.Rendering;

namespace Inkhole.Game.Tests.EndToEnd;

/// <summary>The hole's growth felt in the real game scene: a ring from the rim, a camera kick, a combo count.</summary>
public class GrowthFeedbackTests
{
    /// <summary>The camera's positions over the 0.3 s after one growth step, with kicks on or off, or with no kick at all.</summary>
    private static Vector3[] CameraAfterAGrowthStep(bool kicks, bool withoutKickSource = false)
    {
        using var game = new RealGame(seed: 5);
        FeedbackSettings.Of(game.Engine).CameraKicks = kicks;
        var hole = game.Engine.FindFirstActive<Hole>()!;
        var feedback = hole.GetComponent<GrowthFeedback>()!;
        if (withoutKickSource) feedback.kick = null;
        game.Input.PointerDown(new Vector2(270, 700));
        game.Frames(2);
        game.Input.PointerUp();
        game.Frames(10);
        hole.IncreaseScale();
        // At 60 frames a second, 18 samples cover the 0.3 s.
        var positions = new Vector3[18];
        for (var i = 0; i < positions.Length; i++)
        {
            game.Frames(1);
            positions[i] = Camera.Main(game.Engine)!.Transform.Position;
        }
        return positions;
    }

    [Fact]
    public void GrowthStep_KicksTheCamera_OnlyWhileTheSwitchIsOn()
    {
        var on = CameraAfterAGrowthStep(kicks: true);
        var off = CameraAfterAGrowthStep(kicks: false);
        var none = CameraAfterAGrowthStep(kicks: false, withoutKickSource: true);
        // Pairs the two runs frame by frame and keeps the widest gap, so a kick that has died away
        // by the last sample still counts.
        var kick = on.Zip(off, Vector3.Distance).Max();
        Assert.True(kick > 0.02f, $"the kick moved the camera at most {kick:0.000} units");
        // Switched off, the camera moves exactly as it would with nothing to kick it.
        Assert.Equal(none, off);
    }

    [Fact]
    public void GrowthStep_SendsARingFromTheRim_ThatSpreadsFadesAndGoes()
    {
        using var game = new RealGame();
        var hole = game.Engine.FindFirstActive<Hole>()!;
        var feedback = hole.GetComponent<GrowthFeedback>()!;
        var ring = feedback.ring!;
        game.Frames(2);
        Assert.False(ring.Enabled);
        hole.IncreaseScale();
        game.Frames(1);
        Assert.True(ring.Enabled && feedback.IsPulsing);
        var early = (Scale: ring.Transform.LocalScale.X, Alpha: ring.GetEffectiveColor(0, Material.BaseColor).W);
        // Half a pulse after the first sample the ring is still spreading, so both samples fall
        // within the same pulse.
        game.Seconds(GrowthFeedback.PulseDuration / 2);
        var later = (Scale: ring.Transform.LocalScale.X, Alpha: ring.GetEffectiveColor(0, Material.BaseColor).W);
        Assert.True(later.Scale > early.Scale && later.Alpha < early.Alpha, $"from {early} to {later}");
        // With the half already run, this makes one and a half pulse lengths since the growth
        // step, well past the end.
        game.Seconds(GrowthFeedback.PulseDuration);
        Assert.False(ring.Enabled || feedback.IsPulsing);
    }

    [Fact]
    public void Sweep_ShowsTheRunningCombo_FromTheThird_AndHidesItSoonAfterTheEatingStops()
    {
        using var game = new RealGame();
        var feedback = game.Engine.FindFirstActive<GrowthFeedback>()!;
        var group = feedback.comboGroup!;
        var best = 0;
        game.Input.PointerDown(new Vector2(400, 420));
        game.Frames(2);
        game.Input.PointerMove(new Vector2(400, 320));
        for (var frame = 0; frame < 150; frame++)
        {
            game.Frames(1);
            var count = feedback.ComboCount;
            best = Math.Max(best, count);
            // Checked on every frame: from ShowFrom up the label must be fully opaque and match
            // the count, and a shorter run must not be fully opaque. A count of zero is left
            // unchecked.
            if (count >= GrowthFeedback.ShowFrom)
            {
                Assert.Equal(1f, group.Alpha);
                Assert.Equal($"x{count} combo!", feedback.comboText!.Text);
            }
            else if (count > 0) Assert.True(group.Alpha < 1f, $"a run of {count} shows");
        }
        game.Input.PointerUp();
        // Without this, a sweep that never reached ShowFrom would pass without testing the label's
        // text.
        Assert.True(best >= GrowthFeedback.ShowFrom, $"the sweep ate at most {best} in a row");
        // Standing still, the last items tumble in; then the run ends and the count fades away.
        game.Seconds(2.5);
        Assert.True(feedback.ComboCount < GrowthFeedback.ShowFrom, $"a run of {feedback.ComboCount} goes on");
        Assert.Equal(0f, group.Alpha);
    }
}
