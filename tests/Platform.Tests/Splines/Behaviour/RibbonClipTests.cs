/*
 * Checks where a partly drawn stroke ends, by probing points against the built mesh. The straight
 * line runs from X = 0 to X = 4, so a clip of 0.3 must end at 1.2, with the round end beyond it.
 */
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
    public void ClippedStroke_CoversThatShareOfTheLength_AndEndsRoundAtTheEvaluatedPoint(double clip)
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
            // Fully clipped means no triangles at all, not even a round dot at the start.
            Assert.Equal(0, mesh.SubMeshes[0].IndexCount);
            return;
        }
        Assert.True(SplineRig.Covers(mesh, new Vector2(end * 0.5f, 0)));
        Assert.True(SplineRig.Covers(mesh, new Vector2(end - 0.01f, half * 0.9f)));
        // The round end reaches half a width past the clip point on the line, and less beside it.
        Assert.True(SplineRig.Covers(mesh, new Vector2(end + half * 0.98f, 0)));
        Assert.False(SplineRig.Covers(mesh, new Vector2(end + half * 1.02f, 0)));
        // This probe is 0.75 * 1.414 = 1.06 half widths from the clip point: outside a round end,
        // inside a square one.
        Assert.False(SplineRig.Covers(mesh, new Vector2(end + half * 0.75f, half * 0.75f)));
        Assert.Equal(-half, mesh.BoundsMin.X, 3);
        Assert.Equal(end + half, mesh.BoundsMax.X, 3);
    }
}
