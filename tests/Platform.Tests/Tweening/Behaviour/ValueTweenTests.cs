/*
 * Checks the values that tweens produce for floats, ints, vectors and quaternions: the default
 * OutQuad curve, rounding, exact end values and relative targets. A tween reads its start through
 * the getter and writes through the setter, usually to the same local variable, and the tests step
 * the fixture's runner and compare that variable with results worked out by hand. Rotations are
 * compared through AssertSameRotation, except where the exact quaternion matters.
 */
using System.Numerics;
using Inkhole.Platform.Tweening;

namespace Inkhole.Platform.Tests.Tweening.Behaviour;

public class ValueTweenTests : TweenFixture
{
    [Fact]
    public void To_Float_FollowsOutQuadByDefault_AtQuarterSteps()
    {
        var value = 0f;
        Tween.To(() => value, v => value = v, 10f, 1f);

        var seen = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            Step(0.25f);
            seen.Add(value);
        }

        // 10 × t(2 − t) at t = 1/4, 1/2, 3/4, 1.
        Assert.Equal(new[] { 4.375f, 7.5f, 9.375f, 10f }, seen);
    }

    [Fact]
    public void To_Float_WithLinearEase_IsProportionalToTime()
    {
        var value = 2f;
        Tween.To(() => value, v => value = v, 6f, 2f).SetEase(Ease.Linear);

        // From 2 to 6 in 2 s is 2 units per second: 3 after 0.5 s and 5 after 1.5 s.
        Step(0.5f);
        Assert.Equal(3f, value);
        Step(1f);
        Assert.Equal(5f, value);
    }

    [Fact]
    public void To_Float_EndsExactlyOnEnd_WhereStartPlusChangeRoundsOff()
    {
        // In float, 0.3f + (0.1f − 0.3f) is 0.09999999; three 0.1f steps also sum a hair short of 0.3f seconds.
        var value = 0.3f;
        var tween = Tween.To(() => value, v => value = v, 0.1f, 0.3f);

        Step(0.1f);
        Step(0.1f);
        Step(0.1f);

        // No tolerance here: the last write has to be the end value itself, not the result of the
        // interpolation, and the tween has to count as finished in spite of the rounded step sum.
        Assert.Equal(0.1f, value);
        Assert.True(tween.IsComplete);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(57)]
    [InlineData(100)]
    public void To_Int_CountsInWholeStepsRoundedDown_AndEndsOnP(int p)
    {
        var value = -1;
        var seen = new List<int>();
        // The getter returns a constant 0, so the −1 in the variable is never taken as a start.
        // The duration gives one hundredth of a second per count, which makes step n land at n / p
        // of the way.
        Tween.To(() => 0, v => value = v, p, p * 0.01f);

        for (var n = 1; n <= p; n++)
        {
            Step(0.01f);
            seen.Add(value);
            // After n of P hundredths: P × OutQuad(n / P) = 2n − n² / P, rounded toward zero.
            Assert.Equal((int)Math.Floor(2.0 * n - (double)n * n / p + 1e-9), value);
        }

        Assert.Equal(p, seen[^1]);
        // The count may repeat a number but may not go back.
        for (var i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1]);
    }

    [Theory]
    [InlineData(0, 0.016f)]
    [InlineData(37, 0.016f)]
    [InlineData(37, 0f)] // a frame with no time still starts and finishes it
    [InlineData(-5, 0.016f)]
    public void To_Int_WithZeroDuration_DeliversPAndAllCallbacksInFirstUpdate(int p, float frame)
    {
        // 99 is none of the tested end values, so the final check can't pass without a write.
        var value = 99;
        var events = new List<string>();
        Tween.To(() => value, v => value = v, p, 0f)
            .OnStart(() => events.Add("start"))
            .OnUpdate(() => events.Add("update"))
            .OnComplete(() => events.Add("complete"));

        Runner.Update(frame, frame);
        // A second frame shows that the finished tween repeats none of its callbacks.
        Runner.Update(frame, frame);

        Assert.Equal(p, value);
        Assert.Equal(new[] { "start", "update", "complete" }, events);
    }

    [Fact]
    public void To_Int_RoundsTowardZero_ForNegativeCounts()
    {
        var value = 0;
        Tween.To(() => 0, v => value = v, -10, 1f).SetEase(Ease.Linear);

        Step(0.25f);

        Assert.Equal(-2, value); // −2.5 rounds toward zero
    }

    [Fact]
    public void To_Vectors_InterpolateEveryComponent()
    {
        var v2 = new Vector2(0, 4);
        var v3 = new Vector3(1, 2, 3);
        var colour = new Vector4(1, 0, 0, 1);
        Tween.To(() => v2, v => v2 = v, new Vector2(8, 0), 1f);
        Tween.To(() => v3, v => v3 = v, new Vector3(5, -2, 3), 1f);
        Tween.To(() => colour, v => colour = v, new Vector4(0, 1, 0, 0), 1f);

        Step(0.5f); // OutQuad(1/2) = 3/4 of the way

        // Each component moves on its own: X goes 0 + 0.75 × 8 = 6 and Y goes 4 − 0.75 × 4 = 1.
        Assert.Equal(new Vector2(6, 1), v2);
        Assert.Equal(new Vector3(4, -1, 3), v3);
        Assert.Equal(new Vector4(0.25f, 0.75f, 0, 0.25f), colour);
    }

    [Fact]
    public void To_Quaternion_SlerpsAlongTheShortArc_AndEndsExactly()
    {
        var q = Quaternion.Identity;
        // 270° about Y is the same turn as −90°: the short way is backwards.
        var end = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 1.5f);
        Tween.To(() => q, v => q = v, end, 1f).SetEase(Ease.Linear);

        // Halfway along the short arc is −45°; the long way round would be at 135°.
        Step(0.5f);
        AssertSameRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 4f), q);

        Step(0.5f);
        // Compared exactly, so the end must keep the sign it was given. AssertSameRotation would
        // also accept the negated quaternion.
        Assert.Equal(end, q);
    }

    [Fact]
    public void SetRelative_AddsOffsetToTheValueReadWhenTheTweenStarts()
    {
        var value = 5f;
        var tween = Tween.To(() => value, v => value = v, 3f, 1f).SetRelative().SetDelay(0.5f);

        value = 10f; // changed after creation, before the start
        Step(0.25f);
        value = 20f; // changed during the delay: this is what the tween starts from
        Step(0.25f);
        // The two quarter steps use up the delay and this one plays the whole second, from 20 to
        // 20 + 3. A start read at creation would end at 8, and one read after the first change at
        // 13.
        Step(1f);

        Assert.Equal(23f, value);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void SetRelative_ForVectorsAndRotations_OffsetsFromStart()
    {
        var p = new Vector3(1, 1, 1);
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        Tween.To(() => p, v => p = v, new Vector3(2, 0, -1), 1f).SetRelative();
        Tween.To(() => q, v => q = v, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f), 1f).SetRelative();

        // One step covers the full duration. The position ends at (1 + 2, 1 + 0, 1 − 1), and the
        // rotation at 90° + 90° = 180°.
        Step(1f);

        Assert.Equal(new Vector3(3, 1, 0), p);
        AssertSameRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), q);
    }

    /// <summary>
    /// Takes the absolute dot product, which is 1 for unit quaternions only when they are equal or
    /// opposite; the tolerance absorbs float rounding.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual)
    {
        // q and −q are the same rotation.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(expected, actual)), 1e-5f);
    }
}
