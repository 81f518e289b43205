using System.Numerics;
using Inkhole.Platform.Scenes;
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
        var version = spline.Version;

        parent.Transform.Position = new Vector3(5, 0, 0);
        spline.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        spline.Transform.LocalScale = new Vector3(2f);

        // Along +X locally is along +Y in the world after the quarter turn, twice as long.
        SplineRig.AssertClose(new Vector3(5, 4, 0), spline.EvaluatePosition(0.5));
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
        SplineRig.AssertClose(new Vector3(2, 0, 0), spline.EvaluatePosition(0.5));
        SplineRig.AssertClose(new Vector3(3, 0.5f, 0), spline.EvaluatePosition(0.875));
    }

    [Fact]
    public void WorldSpline_StaysPut_WhateverItsObjectDoes()
    {
        using var rig = new SplineRig();
        var spline = rig.MakeSpline("line", SplineRig.UnevenStraight(4f));
        spline.Space = SplineSpace.World;
        spline.Transform.Position = new Vector3(0, 3, 0);
        spline.Transform.LocalScale = new Vector3(5f);

        SplineRig.AssertClose(new Vector3(2, 0, 0), spline.EvaluatePosition(0.5));
        SplineRig.AssertClose(new Vector3(4, 0, 0), spline.GetPointWorldPosition(1));
        Assert.Equal(4.0, spline.CalculateLength(), 5);
    }
}
