/*
 * Feeds splines and ribbons values at or past their limits and checks which are refused and which
 * are adjusted. Bad points, indices and sample counts throw and leave the spline usable, while a
 * ribbon's clip and width are brought to a usable value and never throw here. An empty ribbon
 * shows up as a first submesh with no indices, not as a missing mesh. The last test drives the
 * vertex count towards the limit of 16-bit indices.
 */
using System.Numerics;
using Inkhole.Platform.Splines;

namespace Inkhole.Platform.Tests.Splines.Robustness;

public class SplineInputTests
{
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void NonFinitePoints_AreRefused_AndLeaveThePointsAsTheyWere(float bad)
    {
        using var rig = new SplineRig();
        var spline = rig.MakeSpline("line", SplineRig.UnevenStraight(4f));

        // The three calls put the bad number in the position, the incoming tangent and the
        // outgoing tangent, so all three parts of a point are covered.
        Assert.Throws<ArgumentException>(() => spline.SetPoints(new[] { new SplinePoint(Vector3.Zero), new SplinePoint(new Vector3(bad, 0, 0)) }));
        Assert.Throws<ArgumentException>(() => spline.AddPoint(new SplinePoint(Vector3.Zero, new Vector3(0, bad, 0), Vector3.Zero)));
        Assert.Throws<ArgumentException>(() => spline.SetPoint(0, new SplinePoint(Vector3.Zero, Vector3.Zero, new Vector3(0, 0, bad))));

        // A count of 2 shows nothing was appended, and a length of 4 shows that no refused call
        // overwrote a point.
        Assert.Equal(2, spline.PointCount);
        Assert.Equal(4.0, spline.CalculateLength(), 5);
    }

    [Fact]
    public void OutOfRangeIndexAndSampleCounts_AreRefused()
    {
        using var rig = new SplineRig();
        var spline = rig.MakeSpline("line", SplineRig.UnevenStraight(4f));

        // With two points the valid indices are 0 and 1, so 2 is the first one past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => spline.SetPoint(2, new SplinePoint(Vector3.Zero)));
        Assert.Throws<ArgumentOutOfRangeException>(() => spline.GetPointWorldPosition(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => spline.SamplesPerSegment = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => spline.SamplesPerSegment = Spline.MaxSamplesPerSegment + 1);
    }

    [Theory]
    [InlineData(double.NaN, 0)]
    [InlineData(-3.0, 0)]
    [InlineData(7.0, 1)]
    public void RibbonClip_IsKeptWithinTheCurve(double asked, double kept)
    {
        using var rig = new SplineRig();
        var ribbon = rig.MakeStroke("line", SplineRig.UnevenStraight(4f));

        ribbon.ClipTo = asked;
        ribbon.RebuildImmediate();

        Assert.Equal(kept, ribbon.ClipTo);
        // Works both ways: a clip of 0 must leave no indices, and a clip of 1 must leave some.
        Assert.Equal(kept == 0, ribbon.Mesh!.SubMeshes[0].IndexCount == 0);
    }

    [Fact]
    public void RibbonWithoutASplineOrWidth_DrawsNothing_AndDoesNotThrow()
    {
        using var rig = new SplineRig();
        var lone = rig.World.Create("lone").AddComponent<RibbonRenderer>();
        var thin = rig.MakeStroke("thin", SplineRig.UnevenStraight(4f));
        // The NaN is not kept: the width reads back as 0 below.
        thin.Width = float.NaN;
        thin.RebuildImmediate();
        rig.Frame();

        Assert.Null(lone.Spline);
        Assert.Equal(0, lone.Mesh!.SubMeshes[0].IndexCount);
        Assert.Equal(0f, thin.Width);
        Assert.Equal(0, thin.Mesh!.SubMeshes[0].IndexCount);
    }

    [Fact]
    public void VeryLongSpline_StaysWithin16BitIndices_AndStillReachesItsEnd()
    {
        using var rig = new SplineRig();
        // The points are 1 apart along X from 0 to 399 and alternate between y = 0 and y = 1,
        // which makes 399 curved segments.
        var points = Enumerable.Range(0, 400).Select(i => SplinePoint.Smooth(new Vector3(i, i % 2, 0), new Vector3(0.3f, 0, 0))).ToArray();
        var ribbon = rig.MakeStroke("long", points);
        ribbon.Spline!.SamplesPerSegment = Spline.MaxSamplesPerSegment;
        ribbon.RebuildImmediate();
        var mesh = ribbon.Mesh!;

        Assert.True(mesh.Positions.Length <= ushort.MaxValue);
        // The last tangent points along +X, so the stroke reaches half its width beyond the last
        // point at x = 399.
        Assert.True(Math.Abs(399 + ribbon.Width / 2f - mesh.BoundsMax.X) < 1e-3f, $"the stroke ends at {mesh.BoundsMax.X}");
        var nearEnd = ribbon.Spline.EvaluatePosition(0.999);
        // Bounds alone could hide a gap, so this looks for a triangle that really covers a place
        // just before the end.
        Assert.True(SplineRig.Covers(mesh, new Vector2(nearEnd.X, nearEnd.Y)));
    }
}
