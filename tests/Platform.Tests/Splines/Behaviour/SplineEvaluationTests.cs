using System.Numerics;
using Inkhole.Platform.Splines;

namespace Inkhole.Platform.Tests.Splines.Behaviour;

public class SplineEvaluationTests
{
    [Fact]
    public void StraightBezier_OfLengthFour_MeasuresFour_AndUniformFractionsAreSharesOfTheDistance()
    {
        using var rig = new SplineRig();
        var spline = rig.MakeSpline("line", SplineRig.UnevenStraight(4f));

        Assert.Equal(4.0, spline.CalculateLength(), 5);
        Assert.Equal(1.0, spline.CalculateLength(0.25, 0.5), 5);
        // The handles make the parameter crawl at the start and rush at the end; by length the quarters are even.
        foreach (var f in new[] { 0.1, 0.25, 0.5, 0.75, 0.9 })
        {
            SplineRig.AssertClose(new Vector3((float)(4 * f), 0, 0), spline.EvaluatePosition(f), 4e-4f);
        }
    }
}
