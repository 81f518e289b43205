/*
 * Checks which space a spline answers in: a local spline's positions, directions and lengths
 * follow its object's transform, while a world spline's stay where its points are. Each test
 * builds its own rig and spline, changes transforms or points, then queries again. Straight shapes
 * have expected values worked by hand. The curved shape is compared with ReferenceCurve, which
 * walks the Bezier from the points alone and so shares no measuring code with the spline.
 */
using System.Numerics;
using Inkhole.Platform.Splines;

namespace Inkhole.Platform.Tests.Splines.Behaviour;

public class SplineSpaceTests
{
    [Fact]
    public void LocalSpline_FollowsItsObject_WhenItMovesTurnsAndScales_WithoutARebuild()
    {
        using var rig = new SplineRig();
        var parent = rig.World.Create("parent");
        var spline = rig.MakeSpline("line", SplineRig.UnevenStraight(4f));
        spline.Transform.SetParent(parent.Transform, worldPositionStays: false);
        spline.RebuildImmediate();
        // Read after the explicit rebuild, so the equality at the end shows that the transform
        // changes alone did not raise it.
        var version = spline.Version;

        parent.Transform.Position = new Vector3(5, 0, 0);
        spline.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        spline.Transform.LocalScale = new Vector3(2f);

        // Along +X locally is along +Y in the world after the quarter turn, twice as long.
        SplineRig.AssertClose(new Vector3(5, 4, 0), spline.EvaluatePosition(0.5));
        // The direction stays one unit long although the object is scaled by two.
        SplineRig.AssertClose(Vector3.UnitY, spline.EvaluateDirection(0.5));
        SplineRig.AssertClose(new Vector3(5, 8, 0), spline.GetPointWorldPosition(1));
        Assert.Equal(8.0, spline.CalculateLength(), 4);
        Assert.Equal(version, spline.Version);
    }

    [Fact]
    public void UnevenScale_IsMeasuredInTheWorld_SoFractionsStaySharesOfTheWorldLength()
    {
        using var rig = new SplineRig();
        // One unit along X, then one along Y; stretched three times along X the first leg is three quarters of the run.
        var spline = rig.MakeSpline("ell", new SplinePoint(Vector3.Zero), new SplinePoint(Vector3.UnitX), new SplinePoint(new Vector3(1, 1, 0)));
        spline.Type = SplineType.Linear;
        spline.Transform.LocalScale = new Vector3(3, 1, 1);

        Assert.Equal(4.0, spline.CalculateLength(), 5);
        // Half of the world length 4 is 2, still on the first leg. Shares of the unscaled length
        // would put it at the corner, x = 3.
        SplineRig.AssertClose(new Vector3(2, 0, 0), spline.EvaluatePosition(0.5));
        // 0.875 × 4 = 3.5: the whole first leg of 3, then 0.5 up the second.
        SplineRig.AssertClose(new Vector3(3, 0.5f, 0), spline.EvaluatePosition(0.875));
    }

    /// <summary>
    /// Bends in all three axes, so an uneven scale changes its length by no single factor that
    /// could be applied to an old result.
    /// </summary>
    private static readonly SplinePoint[] Curl =
    {
        new(Vector3.Zero, Vector3.Zero, new Vector3(0.5f, 1.2f, 0)),
        SplinePoint.Smooth(new Vector3(2, 1, 0.5f), new Vector3(1, -0.4f, 0)),
        new(new Vector3(3, -2, 0), new Vector3(0.6f, 1.5f, 0), Vector3.Zero),
    };

    /// <summary>
    /// Tangents are offsets from their point, so they go through TransformNormal, which leaves the
    /// translation out. Mapping the control points maps the whole Bezier, so walking the result
    /// gives the world length.
    /// </summary>
    private static SplinePoint[] Mapped(SplinePoint[] points, Matrix4x4 m) => points
        .Select(p => new SplinePoint(Vector3.Transform(p.Position, m), Vector3.TransformNormal(p.TangentIn, m), Vector3.TransformNormal(p.TangentOut, m)))
        .ToArray();

    private static double WalkedLength(SplinePoint[] points) => ReferenceCurve.Walk(points, 20000)[^1].Distance;

    // The measured lengths are kept between queries: an edited point, a turn or an uneven scale must each measure
    // again, and going back must give the first answer back.
    [Fact]
    public void KeptLengths_AreMeasuredAgain_AfterAnEdit_ATurnAndAScale()
    {
        using var rig = new SplineRig();
        var spline = rig.MakeSpline("curl", Curl);
        var first = spline.CalculateLength();
        Assert.Equal(WalkedLength(Curl), first, 4);

        // Curl is shared and is needed unchanged below, so the edit goes into a copy.
        var edited = (SplinePoint[])Curl.Clone();
        edited[2] = new SplinePoint(new Vector3(4, -3, 1), new Vector3(0.2f, 2f, 0), Vector3.Zero);
        spline.SetPoint(2, edited[2]);
        Assert.Equal(WalkedLength(edited), spline.CalculateLength(), 4);
        Assert.Equal(WalkedLength(edited) / 2, spline.CalculateLength(0, 0.5), 3);

        spline.SetPoint(2, Curl[2]);
        spline.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f);
        spline.Transform.LocalScale = new Vector3(1f, 3f, 0.5f);
        var turned = Mapped(Curl, spline.Transform.LocalToWorldMatrix);
        Assert.Equal(WalkedLength(turned), spline.CalculateLength(), 4);
        // Makes sure the scale really changed the length; otherwise a stale value could pass the
        // check above.
        Assert.NotEqual(first, spline.CalculateLength(), 3);

        spline.Transform.LocalRotation = Quaternion.Identity;
        spline.Transform.LocalScale = Vector3.One;
        // Compared without a tolerance: the same points and transform must give the very same
        // number.
        Assert.Equal(first, spline.CalculateLength());
    }

    [Fact]
    public void WorldSpline_StaysPut_WhateverItsObjectDoes()
    {
        using var rig = new SplineRig();
        var spline = rig.MakeSpline("line", SplineRig.UnevenStraight(4f));
        // In local space the middle would now be at (10, 3, 0) and the length 20.
        spline.Space = SplineSpace.World;
        spline.Transform.Position = new Vector3(0, 3, 0);
        spline.Transform.LocalScale = new Vector3(5f);

        SplineRig.AssertClose(new Vector3(2, 0, 0), spline.EvaluatePosition(0.5));
        SplineRig.AssertClose(new Vector3(4, 0, 0), spline.GetPointWorldPosition(1));
        Assert.Equal(4.0, spline.CalculateLength(), 5);
    }
}
