/*
 * Checks how delay, loops, pausing, time scale and duration shape a tween's progress. Each test
 * creates a tween, which joins the runner that the fixture made active, then advances time by hand
 * through Step, AdvanceTo or Runner.Update and reads what the setter last received. Frame lengths
 * are quarters, halves and eighths of a second, which binary floating point holds exactly, so many
 * results can be compared without a tolerance.
 */
using Inkhole.Platform.Tweening;

namespace Inkhole.Platform.Tests.Tweening.Behaviour;

public class TweenTimingTests : TweenFixture
{
    [Fact]
    public void SetDelay_HoldsTheTweenUntouched_ThenCarriesTheLeftoverTimeIn()
    {
        // The tween runs from 0 to 1 and can't write −1, so finding −1 later proves that the
        // setter was not called during the delay.
        var value = -1f;
        var starts = 0;
        var tween = Tween.To(() => 0f, v => value = v, 1f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => starts++);

        Step(0.25f);
        Assert.Equal(-1f, value);
        Assert.Equal(0, starts);
        Assert.False(tween.HasStarted);

        Step(0.5f); // 0.25 s of this frame are past the delay
        Assert.Equal(0.25f, value);
        Assert.Equal(1, starts);
        Assert.Equal(0.25f, tween.Elapsed);

        Step(0.5f);
        Assert.Equal(0.75f, value);
        Assert.Equal(1, starts);
    }

    [Theory]
    [InlineData(LoopType.Restart, 1.25, 0.25)]
    [InlineData(LoopType.Restart, 1.0, 1.0)] // a boundary shows the end of the loop it closes
    [InlineData(LoopType.Restart, 2.5, 0.5)]
    [InlineData(LoopType.Yoyo, 1.25, 0.75)]
    [InlineData(LoopType.Yoyo, 2.5, 0.5)]
    [InlineData(LoopType.Incremental, 1.25, 1.25)]
    [InlineData(LoopType.Incremental, 2.5, 2.5)]
    public void SetLoops_PlaysEachLoopByItsType(LoopType type, double at, float expected)
    {
        var value = 0f;
        Tween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(3, type);

        // The 1e-9 keeps the last step in when t lands on the target time. For 1.25 this makes
        // five frames: Yoyo is then a quarter into its way back, 1 − 0.25 = 0.75, while
        // Incremental has one full loop plus a quarter, 1.25.
        for (var t = 0.25; t <= at + 1e-9; t += 0.25) AdvanceTo(t);

        Assert.Equal(expected, value, 1e-5f);
    }

    [Theory]
    [InlineData(LoopType.Restart, 1f)]
    [InlineData(LoopType.Yoyo, 0f)] // two loops: there and back
    [InlineData(LoopType.Incremental, 2f)]
    public void SetLoops_Finite_CompletesOnceAtTheEnd_WithAStepPerLoop(LoopType type, float end)
    {
        var value = 0f;
        var steps = 0;
        var completes = 0;
        Tween.To(() => value, v => value = v, 1f, 1f).SetLoops(2, type).OnStepComplete(() => steps++).OnComplete(() => completes++);

        // 20 × 0.125 s is 2.5 s, half a second more than the two loops need, so a second
        // completion or an extra step would be counted.
        for (var i = 0; i < 20; i++) Step(0.125f);

        Assert.Equal(end, value);
        Assert.Equal(2, steps);
        Assert.Equal(1, completes);
        Assert.Equal(0, Runner.ActiveCount);
    }

    [Fact]
    public void SetLoops_Yoyo_RetracesTheSameCurveBackwards()
    {
        var value = 0f;
        Tween.To(() => value, v => value = v, 1f, 1f).SetLoops(2, LoopType.Yoyo);

        // This is 0.25 s into the way back, so the curve is read at 0.75 and gives 0.9375. Easing
        // the return afresh would give 1 − OutQuad(0.25) = 0.5625 instead.
        Step(1.25f);

        Assert.Equal((float)OutQuad(0.75), value, 1e-6f);
    }

    [Fact]
    public void SetLoops_Infinite_WrapsForeverAndNeverCompletes()
    {
        var value = 0f;
        var steps = 0;
        var completes = 0;
        var tween = Tween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(-1)
            .OnStepComplete(() => steps++).OnComplete(() => completes++);

        // 41 × 0.25 s is 10.25 s: ten closed loops and a quarter of the eleventh.
        for (var i = 0; i < 41; i++) Step(0.25f);

        Assert.Equal(0.25f, value, 1e-5f);
        Assert.Equal(10, steps);
        Assert.Equal(0, completes);
        Assert.True(tween.IsPlaying);
        Assert.Equal(float.PositiveInfinity, tween.Duration());
        Assert.Equal(1f, tween.Duration(includeLoops: false));
    }

    [Fact]
    public void SetUpdate_Unscaled_RunsOnRealTime_WhileScaledTweensWait()
    {
        var scaled = 0f;
        var unscaled = 0f;
        Tween.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        Tween.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(unscaledTime: true);

        // The first argument is scaled time and the second unscaled. Over both calls the scaled
        // tween gets 0 + 0.25 s and the unscaled one 0.5 + 0.5 s.
        Runner.Update(0f, 0.5f); // time scale 0: the game is paused
        Runner.Update(0.25f, 0.5f); // half speed

        Assert.Equal(0.25f, scaled);
        Assert.Equal(1f, unscaled);
    }

    [Fact]
    public void Pause_HoldsTheTween_AndPlayResumesWhereItStopped()
    {
        var value = 0f;
        var tween = Tween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear);

        Step(0.25f);
        tween.Pause();
        // This half second is lost to the paused tween, so after Play it goes on from 0.25 to
        // 0.75.
        Step(0.5f);
        Assert.Equal(0.25f, value);
        Assert.False(tween.IsPlaying);

        tween.Play();
        Step(0.5f);
        Assert.Equal(0.75f, value);
    }

    [Fact]
    public void Duration_CountsLoopsButNotTheDelay()
    {
        // Three loops of 0.5 s make 1.5 s; the 2 s delay is left out of both figures.
        var tween = Tween.To(() => 0f, _ => { }, 1f, 0.5f).SetLoops(3).SetDelay(2f);

        Assert.Equal(1.5f, tween.Duration());
        Assert.Equal(0.5f, tween.Duration(includeLoops: false));
    }
}
