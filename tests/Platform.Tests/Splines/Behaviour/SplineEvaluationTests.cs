using System.Numerics;
using Inkhole.Platform.Splines;

namespace Inkhole.Platform.Tests.Splines.Behaviour;

public class SplineEvaluationTests
{
    // A short gentle arc and a long S-bend: segments of very different lengths and speeds.
    private static readonly SplinePoint[] Wave =
    {
        new(Vector3.Zero, Vector3.Zero, new Vector3(0.3f, 0.6f, 0)),
        SplinePoint.Smooth(new Vector3(1, 0.5f, 0), new Vector3(0.8f, 0, 0)),
        new(new Vector3(5, -1, 0), new Vector3(-0.5f, -2.5f, 0), Vector3.Zero),
    };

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

    [Fact]
    public void CurvedSpline_LengthAndFractions_AgreeWithADenseWalkAlongTheCurve()
    {
        using var rig = new SplineRig();
        var spline = rig.MakeSpline("wave", Wave);
        var walk = ReferenceCurve.Walk(Wave, 20000);
        var total = walk[^1].Distance;

        Assert.Equal(total, spline.CalculateLength(), 4);
        foreach (var f in new[] { 0.05, 0.2, 0.35, 0.5, 0.65, 0.8, 0.95 })
        {
            var reached = ReferenceCurve.DistanceTo(walk, spline.EvaluatePosition(f));
            Assert.True(Math.Abs(reached - f * total) <= 0.01 * total, $"fraction {f} reached {reached / total:F4} of the length");
            Assert.Equal(f * total, spline.CalculateLength(0, f), 3);
        }
    }

    [Fact]
    public void ParametricSampling_SplitsBySegments_WhereUniformSplitsByLength()
    {
        using var rig = new SplineRig();
        var spline = rig.MakeSpline("wave", Wave);
        var uniformMiddle = spline.EvaluatePosition(0.5);

        spline.Sampling = SplineSampling.Parametric;

        SplineRig.AssertClose(new Vector3(1, 0.5f, 0), spline.EvaluatePosition(0.5));
        Assert.True(Vector3.Distance(uniformMiddle, new Vector3(1, 0.5f, 0)) > 1f, "the long second segment should hold the middle by length");
        Assert.Equal(ReferenceCurve.Walk(Wave, 20000)[^1].Distance, spline.CalculateLength(), 4);
    }

    [Fact]
    public void LinearType_IgnoresHandles_AndTurnsSharplyAtTheCorner()
    {
        using var rig = new SplineRig();
        var spline = rig.MakeSpline("corner",
            new SplinePoint(Vector3.Zero, Vector3.Zero, new Vector3(0, 5, 0)),
            new SplinePoint(new Vector3(3, 0, 0), new Vector3(0, -5, 0), new Vector3(9, 9, 0)),
            new SplinePoint(new Vector3(3, 4, 0)));
        spline.Type = SplineType.Linear;

        Assert.Equal(7.0, spline.CalculateLength(), 5);
        SplineRig.AssertClose(new Vector3(3, 0, 0), spline.EvaluatePosition(3.0 / 7.0));
        SplineRig.AssertClose(new Vector3(3, 2, 0), spline.EvaluatePosition(5.0 / 7.0));
        SplineRig.AssertClose(Vector3.UnitX, spline.EvaluateDirection(0.2));
        SplineRig.AssertClose(Vector3.UnitY, spline.EvaluateDirection(0.8));
    }

    [Fact]
    public void Direction_IsTheUnitTangent_AlsoAtAnEndWithoutHandles()
    {
        using var rig = new SplineRig();
        // A quarter circle of radius 2 from (2, 0) to (0, 2), handles 0.5523 of the radius.
        const float k = 0.5523f * 2f;
        var arc = rig.MakeSpline("arc",
            new SplinePoint(new Vector3(2, 0, 0), Vector3.Zero, new Vector3(0, k, 0)),
            new SplinePoint(new Vector3(0, 2, 0), new Vector3(k, 0, 0), Vector3.Zero));
        var bare = rig.MakeSpline("bare", new SplinePoint(new Vector3(1, 1, 0)), new SplinePoint(new Vector3(1, 4, 0)));

        SplineRig.AssertClose(Vector3.Normalize(new Vector3(-1, 1, 0)), arc.EvaluateDirection(0.5), 2e-3f);
        SplineRig.AssertClose(Vector3.UnitY, arc.EvaluateDirection(0));
        SplineRig.AssertClose(-Vector3.UnitX, arc.EvaluateDirection(1));
        Assert.Equal(MathF.PI, arc.CalculateLength(), 2);
        // Zero handles stop the parameter dead at both ends; the direction is still the way the curve goes.
        SplineRig.AssertClose(Vector3.UnitY, bare.EvaluateDirection(0));
        SplineRig.AssertClose(Vector3.UnitY, bare.EvaluateDirection(1));
    }

    [Theory]
    [InlineData(0.75, 0.25, 2.0)] // either order
    [InlineData(-1.0, 2.0, 4.0)]  // clamped to the curve
    [InlineData(0.5, 0.5, 0.0)]
    [InlineData(double.NaN, 0.5, 2.0)] // NaN counts as the start
    public void CalculateLength_BetweenTwoFractions(double from, double to, double expected)
    {
        using var rig = new SplineRig();
        var spline = rig.MakeSpline("line", SplineRig.UnevenStraight(4f));

        Assert.Equal(expected, spline.CalculateLength(from, to), 5);
    }

    [Fact]
    public void SplineWithNoPointOrOnePoint_AnswersThatPlace_DirectionPlusX_AndLengthZero()
    {
        using var rig = new SplineRig();
        var empty = rig.MakeSpline("empty");
        empty.Transform.Position = new Vector3(1, 2, 3);
        var single = rig.MakeSpline("single", new SplinePoint(new Vector3(0, 1, 0)));
        single.Transform.Position = new Vector3(10, 0, 0);

        SplineRig.AssertClose(new Vector3(1, 2, 3), empty.EvaluatePosition(0.5));
        SplineRig.AssertClose(Vector3.UnitX, empty.EvaluateDirection(0.5));
        Assert.Equal(0, empty.CalculateLength());
        SplineRig.AssertClose(new Vector3(10, 1, 0), single.EvaluatePosition(0.7));
        SplineRig.AssertClose(Vector3.UnitX, single.EvaluateDirection(0.7));
        Assert.Equal(0, single.CalculateLength());
    }

    [Fact]
    public void CoincidentPoints_MeasureZero_WithoutNaN()
    {
        using var rig = new SplineRig();
        var spline = rig.MakeSpline("dot", new SplinePoint(Vector3.One), new SplinePoint(Vector3.One));

        Assert.Equal(0, spline.CalculateLength());
        SplineRig.AssertClose(Vector3.One, spline.EvaluatePosition(0.5));
        Assert.Equal(1f, spline.EvaluateDirection(0.5).Length(), 4);
    }
}
