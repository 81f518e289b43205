/*
 * Checks the easing curves as plain numbers, calling EaseFunctions.Evaluate directly with no tween
 * or runner involved. Fixed samples pin curves to known values, and a second test feeds the whole
 * Ease enum through both endpoints. The remaining tests check relations: how the In, Out and InOut
 * curves of a family mirror one another, and where OutBack peaks. No state is shared, so the tests
 * can run in any order.
 */
using Inkhole.Platform.Tweening;

namespace Inkhole.Platform.Tests.Tweening.Behaviour;

public class EaseFunctionsTests
{
    /// <summary>
    /// Reads the members from the enum itself, so a curve added to Ease gets the endpoint test
    /// without an edit here; sample and mirror rows must be added by hand.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>()) data.Add(ease);
        return data;
    }

    // Expected values from the textbook curves, worked in double precision.
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932188134524)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071067811865475)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466094067262)]
    [InlineData(Ease.InOutSine, 0.75f, 0.8535533905932737)]
    [InlineData(Ease.InQuad, 0.5f, 0.25)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875)]
    [InlineData(Ease.InCubic, 0.5f, 0.125)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875)]
    [InlineData(Ease.InOutQuint, 0.75f, 0.984375)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125)]
    [InlineData(Ease.OutExpo, 0.25f, 0.8232233047033631)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625)]
    [InlineData(Ease.InOutExpo, 0.75f, 0.984375)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339745962155614)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254037844386)]
    [InlineData(Ease.InOutCirc, 0.25f, 0.0669872981077807)]
    [InlineData(Ease.InOutCirc, 0.75f, 0.9330127018922193)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975)] // below zero: the pull-back
    [InlineData(Ease.OutBack, 0.5f, 1.0876975)] // above one: the overshoot
    [InlineData(Ease.InOutBack, 0.25f, -0.09968184375)]
    [InlineData(Ease.InOutBack, 0.75f, 1.09968184375)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625)]
    [InlineData(Ease.OutElastic, 0.25f, 0.9116116523516816)]
    [InlineData(Ease.InOutElastic, 0.25f, 0.011969444423734044)]
    [InlineData(Ease.InOutElastic, 0.75f, 0.988030555576266)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025)] // first arc
    [InlineData(Ease.OutBounce, 0.5f, 0.765625)] // second arc
    [InlineData(Ease.OutBounce, 0.8f, 0.94)] // third arc
    [InlineData(Ease.OutBounce, 0.95f, 0.98453125)] // last arc
    [InlineData(Ease.InBounce, 0.5f, 0.234375)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875)]
    [InlineData(Ease.InOutBounce, 0.75f, 0.8828125)]
    public void Evaluate_MatchesClosedForm_AtSamplePoints(Ease ease, float t, double expected)
    {
        // The float result widens to double here, so the tolerance has to absorb float rounding in
        // t and in the curve.
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 1e-6);
    }

    /// <summary>
    /// The comparisons carry no tolerance, so a curve must hit 0 and 1 exactly. A bare formula may
    /// miss: 2^(10(t − 1)), which gives the InExpo sample 0.03125 at 0.5, would give about 0.00098
    /// at 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllEases))]
    public void Evaluate_EndpointsAreExact_ForEveryCurve(Ease ease)
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
        // Times outside 0 to 1 clamp to the nearer end.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, -0.5f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1.5f));
    }

    [Theory]
    [InlineData(Ease.InSine, Ease.OutSine, Ease.InOutSine, true)]
    [InlineData(Ease.InQuad, Ease.OutQuad, Ease.InOutQuad, true)]
    [InlineData(Ease.InCubic, Ease.OutCubic, Ease.InOutCubic, true)]
    [InlineData(Ease.InQuart, Ease.OutQuart, Ease.InOutQuart, true)]
    [InlineData(Ease.InQuint, Ease.OutQuint, Ease.InOutQuint, true)]
    [InlineData(Ease.InExpo, Ease.OutExpo, Ease.InOutExpo, true)]
    [InlineData(Ease.InCirc, Ease.OutCirc, Ease.InOutCirc, true)]
    [InlineData(Ease.InBounce, Ease.OutBounce, Ease.InOutBounce, true)]
    [InlineData(Ease.InBack, Ease.OutBack, Ease.InOutBack, false)] // InOut uses a larger overshoot (×1.525)
    [InlineData(Ease.InElastic, Ease.OutElastic, Ease.InOutElastic, false)] // InOut uses its own period
    public void Evaluate_OutMirrorsIn_AndInOutIsCentred(Ease inEase, Ease outEase, Ease inOutEase, bool inOutJoinsHalves)
    {
        for (var i = 1; i < 20; i++)
        {
            var t = i / 20f;
            // Out is In turned half a circle about (0.5, 0.5): OutQuad at 0.25 is 1 − 0.75² =
            // 0.4375.
            Assert.Equal(1f - EaseFunctions.Evaluate(inEase, 1f - t), EaseFunctions.Evaluate(outEase, t), 1e-5f);
            Assert.Equal(1f - EaseFunctions.Evaluate(inOutEase, 1f - t), EaseFunctions.Evaluate(inOutEase, t), 1e-5f);
        }
        Assert.Equal(0.5f, EaseFunctions.Evaluate(inOutEase, 0.5f), 1e-6f);
        if (!inOutJoinsHalves) return;
        // InOut squeezes In into the first half at half height, and Out into the second. For Quad
        // that is 0.25 / 2 = 0.125 at a quarter and 0.5 + 0.75 / 2 = 0.875 at three quarters.
        Assert.Equal(EaseFunctions.Evaluate(inEase, 0.5f) / 2f, EaseFunctions.Evaluate(inOutEase, 0.25f), 1e-5f);
        Assert.Equal(0.5f + EaseFunctions.Evaluate(outEase, 0.5f) / 2f, EaseFunctions.Evaluate(inOutEase, 0.75f), 1e-5f);
    }

    [Fact]
    public void Evaluate_OutBackPeaksTenPercentOver_WhereTheClosedFormSays()
    {
        // OutBack = 1 + (s+1)u³ + s·u² with u = t − 1 peaks where its slope is zero: u = −2s / (3(s+1)).
        const double s = EaseFunctions.BackOvershoot;
        // The InBack sample at 0.5, (1 − s) / 8 = −0.0876975, implies s = 1.70158, which puts the
        // peak near t = 0.58.
        var peakT = 1 - 2 * s / (3 * (s + 1));
        var peak = EaseFunctions.Evaluate(Ease.OutBack, (float)peakT);

        Assert.Equal(1.1000041, peak, 1e-5f);
        // Moving 0.02 to either side drops the curve by about 0.0007, far more than float noise,
        // so the two checks show a true maximum.
        Assert.True(EaseFunctions.Evaluate(Ease.OutBack, (float)peakT - 0.02f) < peak);
        Assert.True(EaseFunctions.Evaluate(Ease.OutBack, (float)peakT + 0.02f) < peak);
    }
}
