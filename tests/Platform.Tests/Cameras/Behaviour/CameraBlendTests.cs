/*
 * Steps a CameraRig through changes of virtual camera and checks the pose that the brain gives the
 * real camera along the way. StartBlend is the usual setup: it shows one camera, lets a second one
 * win and returns with the blend at weight 0. The rig's frames last 0.25 s, so a one-second blend
 * needs four more. Other tests cover the table of blend times per camera pair, moving targets,
 * interrupted blends, paused time and falling back to an earlier camera.
 */
using System.Numerics;
using Inkhole.Platform.Cameras;

namespace Inkhole.Platform.Tests.Cameras.Behaviour;

public class CameraBlendTests
{
    private static readonly Vector3 FromPosition = new(0f, 4f, 0f);
    private static readonly Vector3 ToPosition = new(8f, 4f, -4f);

    /// <summary>Shows "from" first, then makes "to" win; returns after the frame in which the change is seen.</summary>
    private static (VirtualCamera From, VirtualCamera To) StartBlend(CameraRig rig, float seconds)
    {
        rig.Brain.DefaultBlendSeconds = seconds;
        var from = rig.AddStatic("from", FromPosition, Quaternion.Identity, fieldOfView: 40f, priority: 1);
        // This frame makes "from" the active camera. Without it both cameras would be new at the
        // first update, and there would be no earlier pose to blend from.
        rig.Frame();
        var to = rig.AddStatic("to", ToPosition, CameraRig.Yaw(90f), fieldOfView: 60f, priority: 2);
        // The brain notices the change here but still shows the old pose, so callers count blend
        // time from zero after this call.
        rig.Frame();
        return (from, to);
    }

    [Theory]
    // Quarter-second frames into a one-second blend; the weight is smoothstep 3t² − 2t³.
    [InlineData(0, 0f)]
    [InlineData(1, 0.15625f)]
    [InlineData(2, 0.5f)]
    [InlineData(3, 0.84375f)]
    public void Blend_FollowsTheEaseInOutCurve(int framesIn, float weight)
    {
        using var rig = new CameraRig();
        StartBlend(rig, 1f);
        rig.Frames(framesIn);

        Assert.True(rig.Brain.IsBlending);
        // One frame in, t is 0.25 and the weight is 3 · 0.0625 − 2 · 0.015625 = 0.15625. That puts
        // the camera at (1.25, 4, −0.625) with a field of view of 43.125 and a yaw of 14.0625
        // degrees.
        CameraRig.AssertClose(Vector3.Lerp(FromPosition, ToPosition, weight), rig.Camera.Transform.Position);
        Assert.Equal(40f + 20f * weight, rig.Camera.FieldOfView, 3);
        CameraRig.AssertSameRotation(CameraRig.Yaw(90f * weight), rig.Camera.Transform.Rotation);
    }

    [Fact]
    public void Blend_EndsExactlyOnTheNewPose()
    {
        using var rig = new CameraRig();
        var (_, to) = StartBlend(rig, 1f);
        // Four quarter seconds add up to exactly 1 in binary, so the blend is over on this frame
        // and the checks below can compare without a tolerance.
        rig.Frames(4);

        Assert.False(rig.Brain.IsBlending);
        Assert.Equal(1f, rig.Brain.BlendProgress);
        Assert.Equal(ToPosition, rig.Camera.Transform.Position);
        Assert.Equal(60f, rig.Camera.FieldOfView);
        Assert.Equal(to.State, rig.Brain.State);
    }

    [Fact]
    public void EaseInOut_IsHalfwayAtHalfTime_SymmetricAndClamped()
    {
        Assert.Equal(0f, CameraBrain.EaseInOut(0f));
        Assert.Equal(0.5f, CameraBrain.EaseInOut(0.5f));
        Assert.Equal(1f, CameraBrain.EaseInOut(1f));
        // The curve gives 0.104 at 0.2 and 0.896 at 0.8, which sum to 1.
        Assert.Equal(1f, CameraBrain.EaseInOut(0.2f) + CameraBrain.EaseInOut(0.8f), 6);
        // Without clamping, the polynomial would give 5 at −1 and −4 at 2.
        Assert.Equal(0f, CameraBrain.EaseInOut(-1f));
        Assert.Equal(1f, CameraBrain.EaseInOut(2f));
    }

    [Fact]
    public void ACutBlend_JumpsAtOnce()
    {
        using var rig = new CameraRig();
        // The pair's own time of 0 overrides the one-second default that StartBlend sets, so the
        // new pose is already there on the frame that sees the change.
        rig.Brain.SetBlend("from", "to", 0f);
        StartBlend(rig, 1f);

        Assert.False(rig.Brain.IsBlending);
        Assert.Equal(ToPosition, rig.Camera.Transform.Position);
        Assert.Equal(60f, rig.Camera.FieldOfView);
    }

    [Theory]
    [InlineData("a", "b", 1f)]   // exact pair
    [InlineData("a", "c", 2f)]   // from a to anything
    [InlineData("x", "b", 3f)]   // anything to b
    [InlineData("x", "y", 0.8f)] // default
    public void PairBlends_PreferExactPairs_ThenFromWildcards_ThenToWildcards(string from, string to, float expected)
    {
        // Going from "a" to "b" fits all three entries, so a result of 1 shows that the exact pair
        // wins. "x" to "y" fits none and returns the brain's DefaultBlendSeconds, which this test
        // leaves untouched.
        using var rig = new CameraRig();
        rig.Brain.SetBlend("a", "b", 1f);
        rig.Brain.SetBlend("a", CameraBrain.AnyCamera, 2f);
        rig.Brain.SetBlend(CameraBrain.AnyCamera, "b", 3f);
        Assert.Equal(expected, rig.Brain.GetBlendSeconds(from, to));
    }

    [Fact]
    public void Blend_TracksAMovingTarget()
    {
        using var rig = new CameraRig();
        rig.Brain.DefaultBlendSeconds = 1f;
        rig.AddStatic("menu", Vector3.Zero, Quaternion.Identity, priority: 1);
        rig.Frame();
        var hole = rig.World.Create("hole");
        var player = rig.World.Create("player").AddComponent<VirtualCamera>();
        player.Follow = hole.Transform;
        player.FollowOffset = new Vector3(0f, 10f, -10f);
        player.Priority = 5;
        rig.Frame();

        // The target moves after the blend has begun, so its end point must be read afresh: hole
        // plus offset is now (6, 10, −10), and half of that from the origin is (3, 5, −5).
        hole.Transform.Position = new Vector3(6f, 0f, 0f);
        rig.Frames(2);
        // Halfway from the frozen start toward where the target is now.
        CameraRig.AssertClose(new Vector3(3f, 5f, -5f), rig.Camera.Transform.Position);
        hole.Transform.Position = new Vector3(-2f, 0f, 4f);
        // These two frames complete the second, leaving the camera on the target's own pose: (−2,
        // 0, 4) plus (0, 10, −10).
        rig.Frames(2);
        CameraRig.AssertClose(new Vector3(-2f, 10f, -6f), rig.Camera.Transform.Position, 1e-5f);
    }

    [Fact]
    public void AChangeDuringABlend_StartsFromWhereTheCameraIs()
    {
        using var rig = new CameraRig();
        StartBlend(rig, 1f);
        rig.Frames(2);
        var midway = rig.Camera.Transform.Position;

        rig.AddStatic("third", new Vector3(0f, 20f, 0f), Quaternion.Identity, priority: 3);
        // The interrupting blend also starts at weight 0, so the camera must not jump from its
        // midway point (4, 4, −2). Two frames later it is halfway to the third camera, at (2, 12,
        // −1).
        rig.Frame();
        CameraRig.AssertClose(midway, rig.Camera.Transform.Position);
        Assert.True(rig.Brain.IsBlending);
        rig.Frames(2);
        CameraRig.AssertClose(Vector3.Lerp(midway, new Vector3(0f, 20f, 0f), 0.5f), rig.Camera.Transform.Position);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void Blend_RunsOnScaledTime_UnlessToldToIgnoreIt(bool ignoreTimeScale, float weightAfterOneSecond)
    {
        using var rig = new CameraRig();
        rig.Brain.IgnoreTimeScale = ignoreTimeScale;
        StartBlend(rig, 1f);
        // Time stops only after StartBlend, when the blend is already under way at weight 0. Four
        // frames then pass one real second, which counts only if the time scale is ignored.
        rig.World.Engine.Clock.TimeScale = 0f;
        rig.Frames(4);

        CameraRig.AssertClose(Vector3.Lerp(FromPosition, ToPosition, weightAfterOneSecond), rig.Camera.Transform.Position);
    }

    [Fact]
    public void FallingBack_BlendsToTheNextCamera()
    {
        using var rig = new CameraRig();
        var (from, to) = StartBlend(rig, 0.5f);
        rig.Frames(2);
        Assert.Equal(ToPosition, rig.Camera.Transform.Position);

        // Switching off the winner leaves "from" as the best camera. The return is a new
        // half-second blend that starts at ToPosition and takes two frames after the one that sees
        // the change.
        to.SceneObject.SetActive(false);
        rig.Frame();
        Assert.Same(from, rig.Brain.ActiveCamera);
        Assert.True(rig.Brain.IsBlending);
        CameraRig.AssertClose(ToPosition, rig.Camera.Transform.Position);
        rig.Frames(2);
        Assert.Equal(FromPosition, rig.Camera.Transform.Position);
        Assert.Equal(1f, rig.Brain.BlendProgress);
    }
}
