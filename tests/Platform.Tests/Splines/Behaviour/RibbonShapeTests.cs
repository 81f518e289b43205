using System.Numerics;
using Inkhole.Platform.Splines;

namespace Inkhole.Platform.Tests.Splines.Behaviour;

public class RibbonShapeTests
{
    public static TheoryData<string> SharpShapes => new() { "hairpin", "zigzag", "cusp" };

    private static SplinePoint[] Shape(string name) => name switch
    {
        "hairpin" => SplineRig.Hairpin(),
        // Corners without handles: the curve arrives and leaves straight, turning 150 degrees on the spot.
        "zigzag" => new[]
        {
            new SplinePoint(Vector3.Zero), new SplinePoint(new Vector3(1, 0, 0)), new SplinePoint(new Vector3(0.1f, 0.3f, 0)),
            new SplinePoint(new Vector3(1.1f, 0.3f, 0)),
        },
        // Handles that cross over make the curve stop and reverse inside one segment.
        _ => new[]
        {
            new SplinePoint(Vector3.Zero, Vector3.Zero, new Vector3(2, 0, 0)),
            new SplinePoint(new Vector3(0.5f, 0.05f, 0), new Vector3(2, 0, 0), Vector3.Zero),
        },
    };

    [Theory]
    [MemberData(nameof(SharpShapes))]
    public void SharpTurns_FlipNoTriangle_AndLeaveNoCrack(string name)
    {
        using var rig = new SplineRig();
        var ribbon = rig.MakeStroke(name, Shape(name));
        var spline = ribbon.Spline!;
        var mesh = ribbon.Mesh!;
        var half = ribbon.Width / 2f;

        foreach (var (a, b, c) in SplineRig.Triangles(mesh))
        {
            var facing = Vector3.Cross(b - a, c - a).Z;
            Assert.True(facing >= -1e-7f, $"a triangle faces away: {a} {b} {c}");
        }
        // Everywhere within (nearly) half a width of the curve is ink, in every direction (the outside of a corner too).
        for (var i = 0; i <= 400; i++)
        {
            var f = i / 400.0;
            var p = spline.EvaluatePosition(f);
            Assert.True(SplineRig.Covers(mesh, new Vector2(p.X, p.Y)), $"a crack on the curve at fraction {f}");
            for (var a = 0; a < 12; a++)
            {
                var angle = a * MathF.Tau / 12;
                var probe = p + new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0) * half * 0.9f;
                Assert.True(SplineRig.Covers(mesh, new Vector2(probe.X, probe.Y)), $"a crack near fraction {f}, toward {a * 30} degrees");
            }
        }
    }

    [Fact]
    public void SeeThroughStroke_CoversEachSpotOnce_AlongSmoothBendsBothWays()
    {
        using var rig = new SplineRig();
        // A quarter circle turning left, then one turning right, radius 2 (handles 0.5523 of the radius).
        const float k = 0.5523f * 2f;
        var ribbon = rig.MakeStroke("s-bend",
            new SplinePoint(Vector3.Zero, Vector3.Zero, new Vector3(k, 0, 0)),
            new SplinePoint(new Vector3(2, 2, 0), new Vector3(0, -k, 0), new Vector3(0, k, 0)),
            new SplinePoint(new Vector3(4, 4, 0), new Vector3(-k, 0, 0), Vector3.Zero));
        var half = ribbon.Width / 2f;
        var exact = ribbon.Spline!.CalculateLength() * ribbon.Width + MathF.PI * half * half;

        var painted = SplineRig.Triangles(ribbon.Mesh!).Sum(t => Vector3.Cross(t.B - t.A, t.C - t.A).Length() / 2.0);

        // Pieces overlapping on the inside of every bend would paint about half a width squared times the turn again.
        Assert.InRange(painted, exact - 0.002, exact + 0.001);
    }

    [Fact]
    public void Corner_IsJoinedRound_NotMitred()
    {
        using var rig = new SplineRig();
        var ribbon = rig.MakeStroke("corner", new SplinePoint(Vector3.Zero), new SplinePoint(new Vector3(1, 0, 0)), new SplinePoint(new Vector3(1, 1, 0)));
        ribbon.Spline!.Type = SplineType.Linear;
        ribbon.RebuildImmediate();
        var mesh = ribbon.Mesh!;
        var half = ribbon.Width / 2f;

        // The outer corner of a left turn lies toward +X, -Y.
        Assert.True(SplineRig.Covers(mesh, new Vector2(1 + half * 0.69f, -half * 0.69f)));
        Assert.False(SplineRig.Covers(mesh, new Vector2(1 + half * 0.75f, -half * 0.75f)));
    }

    [Fact]
    public void FlatStroke_LiesInThePlaneOfItsNormal()
    {
        using var rig = new SplineRig();
        var ribbon = rig.MakeStroke("line", SplineRig.UnevenStraight(4f));
        var half = ribbon.Width / 2f;
        Assert.Equal(0f, ribbon.Mesh!.BoundsMin.Z);
        Assert.Equal(0f, ribbon.Mesh.BoundsMax.Z);
        Assert.All(ribbon.Mesh.Normals.Take(ribbon.Mesh.ActiveVertexCount), n => SplineRig.AssertClose(Vector3.UnitZ, n));

        ribbon.Normal = Vector3.UnitY;
        ribbon.RebuildImmediate();

        // Facing up, the width lies along Z.
        Assert.Equal(0f, ribbon.Mesh.BoundsMax.Y, 5);
        Assert.Equal(-half, ribbon.Mesh.BoundsMin.Z, 4);
        Assert.Equal(half, ribbon.Mesh.BoundsMax.Z, 4);
    }

    [Fact]
    public void SelfOrientingStroke_TurnsItsFaceToTheCamera_AndFollowsItWhenItMoves()
    {
        using var rig = new SplineRig();
        var camera = rig.World.Create("camera").AddComponent<Platform.Rendering.Camera>();
        camera.Transform.Position = new Vector3(2, 10, 0);
        var ribbon = rig.MakeStroke("line", SplineRig.UnevenStraight(4f));
        ribbon.AutoOrient = true;
        rig.Frame();
        var half = ribbon.Width / 2f;

        // Seen from above, the stroke's width lies along Z.
        Assert.Equal(half, ribbon.Mesh!.BoundsMax.Z, 2);
        // (The round ends tilt a little toward the camera, which looks down from above the middle.)
        Assert.True(ribbon.Mesh.BoundsMax.Y < half * 0.3f);

        camera.Transform.Position = new Vector3(2, 0, -10);
        rig.Frame();

        Assert.Equal(half, ribbon.Mesh.BoundsMax.Y, 2);
        Assert.True(MathF.Abs(ribbon.Mesh.BoundsMin.Z) < half * 0.3f && ribbon.Mesh.BoundsMax.Z < half * 0.3f);
        var builds = ribbon.BuildCount;
        rig.Frame();
        Assert.Equal(builds, ribbon.BuildCount);

        // A hidden stroke settles too once the camera stops, instead of clearing itself again every frame.
        ribbon.ClipTo = 0;
        rig.Frame();
        camera.Transform.Position = new Vector3(2, 10, 0);
        rig.Frame();
        var hiddenVersion = ribbon.Mesh.Version;
        builds = ribbon.BuildCount;
        rig.Frame();
        rig.Frame();
        Assert.Equal(builds, ribbon.BuildCount);
        Assert.Equal(hiddenVersion, ribbon.Mesh.Version);
    }

    // The stroke skips its checks while neither it nor the camera has moved; a turn of the stroke's own object, with
    // the camera still, must still turn its face back to the camera.
    [Fact]
    public void SelfOrientingStroke_FacesTheCameraAgain_WhenItsOwnObjectTurns()
    {
        using var rig = new SplineRig();
        var camera = rig.World.Create("camera").AddComponent<Platform.Rendering.Camera>();
        camera.Transform.Position = new Vector3(2, 10, 0);
        var ribbon = rig.MakeStroke("line", SplineRig.UnevenStraight(4f));
        ribbon.AutoOrient = true;
        rig.Frame();
        rig.Frame();
        var half = ribbon.Width / 2f;
        Assert.Equal(half, ribbon.Mesh!.BoundsMax.Z, 2);
        var builds = ribbon.BuildCount;

        // A quarter turn about the stroke's own length puts the camera on its local -Z side: the width now lies along Y.
        ribbon.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        rig.Frame();
        Assert.Equal(builds + 1, ribbon.BuildCount);
        Assert.Equal(half, ribbon.Mesh.BoundsMax.Y, 2);
        Assert.True(ribbon.Mesh.BoundsMax.Z < half * 0.3f);
    }

    // A hidden stroke draws nothing from anywhere: a moving camera rebuilds nothing, and once shown the stroke faces
    // the camera where it is by then.
    [Fact]
    public void HiddenSelfOrientingStroke_IgnoresTheMovingCamera_AndFacesItOnceShown()
    {
        using var rig = new SplineRig();
        var camera = rig.World.Create("camera").AddComponent<Platform.Rendering.Camera>();
        camera.Transform.Position = new Vector3(2, 10, 0);
        var ribbon = rig.MakeStroke("line", SplineRig.UnevenStraight(4f));
        ribbon.AutoOrient = true;
        ribbon.ClipTo = 0;
        rig.Frame();
        var builds = ribbon.BuildCount;
        for (var i = 0; i < 5; i++)
        {
            camera.Transform.Position = new Vector3(2, 10 - 2 * i, -2 * i);
            rig.Frame();
        }
        Assert.Equal(builds, ribbon.BuildCount);
        Assert.Equal(0, ribbon.Mesh!.ActiveVertexCount);

        camera.Transform.Position = new Vector3(2, 0, -10);
        ribbon.ClipTo = 1;
        rig.Frame();
        var half = ribbon.Width / 2f;
        Assert.Equal(half, ribbon.Mesh.BoundsMax.Y, 2);
        Assert.True(ribbon.Mesh.BoundsMax.Z < half * 0.3f);
    }

    [Fact]
    public void StrokeOfASplineOnAnotherObject_FollowsThatObject_AndRestsWhenNothingMoves()
    {
        using var rig = new SplineRig();
        var spline = rig.MakeSpline("curve", SplineRig.UnevenStraight(4f));
        var stroke = rig.World.Create("stroke");
        var ribbon = stroke.AddComponent<RibbonRenderer>();
        ribbon.AutoOrient = false;
        ribbon.Spline = spline;
        rig.Frame();
        Assert.Equal(4 + ribbon.Width / 2f, ribbon.Mesh!.BoundsMax.X, 3);
        var builds = ribbon.BuildCount;
        rig.Frame();
        Assert.Equal(builds, ribbon.BuildCount);

        spline.Transform.Position = new Vector3(0, 3, 0);
        rig.Frame();
        Assert.Equal(builds + 1, ribbon.BuildCount);
        Assert.Equal(3f, (ribbon.Mesh.BoundsMin.Y + ribbon.Mesh.BoundsMax.Y) / 2f, 3);

        stroke.Transform.Position = new Vector3(0, 1, 0);
        rig.Frame();
        Assert.Equal(builds + 2, ribbon.BuildCount);
        Assert.Equal(2f, (ribbon.Mesh.BoundsMin.Y + ribbon.Mesh.BoundsMax.Y) / 2f, 3);
        rig.Frame();
        Assert.Equal(builds + 2, ribbon.BuildCount);
    }

    [Fact]
    public void SelfOrientingStroke_FacesTheDeepestActiveCamera_OrTheOneItIsGiven()
    {
        using var rig = new SplineRig();
        var above = rig.World.Create("above").AddComponent<Platform.Rendering.Camera>();
        above.Transform.Position = new Vector3(2, 10, 0);
        var front = rig.World.Create("front").AddComponent<Platform.Rendering.Camera>();
        front.Transform.Position = new Vector3(2, 0, -10);
        front.Depth = 5;
        var ribbon = rig.MakeStroke("line", SplineRig.UnevenStraight(4f));
        ribbon.AutoOrient = true;
        var half = ribbon.Width / 2f;
        rig.Frame();

        Assert.Equal(half, ribbon.Mesh!.BoundsMax.Y, 2);

        ribbon.Camera = above;
        rig.Frame();
        Assert.Equal(half, ribbon.Mesh.BoundsMax.Z, 2);

        ribbon.Camera = null;
        front.SceneObject.SetActive(false);
        rig.Frame();
        Assert.Equal(half, ribbon.Mesh.BoundsMax.Z, 2);
    }

    [Fact]
    public void SinglePoint_OrCoincidentPoints_DrawARoundDot()
    {
        using var rig = new SplineRig();
        var ribbon = rig.MakeStroke("dot", new SplinePoint(new Vector3(1, 1, 0)), new SplinePoint(new Vector3(1, 1, 0)));
        var half = ribbon.Width / 2f;
        var mesh = ribbon.Mesh!;

        Assert.True(SplineRig.Covers(mesh, new Vector2(1 + half * 0.97f, 1)));
        Assert.True(SplineRig.Covers(mesh, new Vector2(1, 1 - half * 0.97f)));
        Assert.False(SplineRig.Covers(mesh, new Vector2(1 + half * 0.75f, 1 + half * 0.75f)));
        Assert.All(mesh.Positions.Take(mesh.ActiveVertexCount), p => Assert.True(float.IsFinite(p.X + p.Y + p.Z)));
    }
}
