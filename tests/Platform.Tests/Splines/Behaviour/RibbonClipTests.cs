using System.Numerics;
using Inkhole.Platform.Splines;

namespace Inkhole.Platform.Tests.Splines.Behaviour;

public class RibbonClipTests
{
    [Theory]
    [InlineData(0.0)]
    [InlineData(0.3)]
    [InlineData(0.5)]
    [InlineData(1.0)]
    public void ClippedStroke_CoversThatShareOfTheLength_WithRoundEnds(double clip)
    {
        using var rig = new SplineRig();
        var ribbon = rig.MakeStroke("line", SplineRig.UnevenStraight(4f));
        ribbon.ClipTo = clip;
        ribbon.RebuildImmediate();
        var mesh = ribbon.Mesh!;
        var half = ribbon.Width / 2f;
        var end = (float)(4 * clip);

        if (clip == 0)
        {
            Assert.Equal(0, mesh.SubMeshes[0].IndexCount);
            return;
        }
        Assert.True(SplineRig.Covers(mesh, new Vector2(end * 0.5f, 0)));
        Assert.True(SplineRig.Covers(mesh, new Vector2(end - 0.01f, half * 0.9f)));
        // Both ends reach half a width past their points on the line, and less beside it: round, not square.
        Assert.True(SplineRig.Covers(mesh, new Vector2(end + half * 0.98f, 0)));
        Assert.False(SplineRig.Covers(mesh, new Vector2(end + half * 1.02f, 0)));
        Assert.False(SplineRig.Covers(mesh, new Vector2(end + half * 0.75f, half * 0.75f)));
        Assert.True(SplineRig.Covers(mesh, new Vector2(-half * 0.98f, 0)));
        Assert.False(SplineRig.Covers(mesh, new Vector2(-half * 0.75f, -half * 0.75f)));
        Assert.Equal(-half, mesh.BoundsMin.X, 3);
        Assert.Equal(end + half, mesh.BoundsMax.X, 3);
        Assert.Equal(-half, mesh.BoundsMin.Y, 3);
        Assert.Equal(half, mesh.BoundsMax.Y, 3);
    }

    [Fact]
    public void LeadingEnd_FollowsTheCurveItself_BetweenSamples()
    {
        using var rig = new SplineRig();
        // One sample per segment: the curve bulges far from the chord between its samples, so an end that jumped from
        // sample to sample, or slid along the chord, would leave the curve.
        var ribbon = rig.MakeStroke("arch",
            new SplinePoint(Vector3.Zero, Vector3.Zero, new Vector3(1, 3, 0)),
            new SplinePoint(new Vector3(4, 0, 0), new Vector3(-1, 3, 0), Vector3.Zero));
        var spline = ribbon.Spline!;
        spline.SamplesPerSegment = 1;
        var half = ribbon.Width / 2f;

        for (var step = 1; step <= 40; step++)
        {
            var clip = step / 40.0;
            ribbon.ClipTo = clip;
            ribbon.RebuildImmediate();
            var tip = spline.EvaluatePosition(clip);
            var ahead = spline.EvaluateDirection(clip);
            var mesh = ribbon.Mesh!;
            for (var a = 0; a < 8; a++)
            {
                var angle = a * MathF.Tau / 8;
                var probe = tip + new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0) * half * 0.95f;
                Assert.True(SplineRig.Covers(mesh, new Vector2(probe.X, probe.Y)), $"clip {clip}: the pen tip's disc is not covered at {probe}");
            }
            var beyond = tip + ahead * half * 1.05f;
            Assert.False(SplineRig.Covers(mesh, new Vector2(beyond.X, beyond.Y)), $"clip {clip}: the stroke runs past its end");
        }
    }

    [Fact]
    public void ClipFrom_StartsTheStrokeLater_AndAnEmptyRangeDrawsNothing()
    {
        using var rig = new SplineRig();
        var ribbon = rig.MakeStroke("line", SplineRig.UnevenStraight(4f));
        var half = ribbon.Width / 2f;
        ribbon.ClipFrom = 0.5;
        ribbon.RebuildImmediate();

        Assert.Equal(2 - half, ribbon.Mesh!.BoundsMin.X, 3);
        Assert.Equal(4 + half, ribbon.Mesh.BoundsMax.X, 3);

        ribbon.ClipTo = 0.4;
        ribbon.RebuildImmediate();
        Assert.Equal(0, ribbon.Mesh.SubMeshes[0].IndexCount);
    }
}
