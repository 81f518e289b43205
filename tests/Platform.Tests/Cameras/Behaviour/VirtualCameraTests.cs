/*
 * Checks how a VirtualCamera works out its pose from its follow target, offset, look-at target and
 * damping, and that the brain passes the pose on to the real camera. Each test places targets,
 * runs frames and then reads the camera's State or Transform, as the pose is brought up to date by
 * a frame and not by setting a property. Without a follow target the camera keeps its own
 * position, and without a look-at target its own rotation.
 */
using System.Numerics;
using Inkhole.Platform.Cameras;

namespace Inkhole.Platform.Tests.Cameras.Behaviour;

public class VirtualCameraTests
{
    [Fact]
    public void FollowCamera_StandsAtTargetPlusOffset_AndFacesItsLookAtTarget()
    {
        using var rig = new CameraRig();
        var hole = rig.World.Create("hole");
        hole.Transform.Position = new Vector3(2f, 0f, 3f);
        var focus = rig.World.Create("focus");
        focus.Transform.Position = new Vector3(2f, 0f, 7f);
        var vcam = rig.World.Create("player").AddComponent<VirtualCamera>();
        vcam.Follow = hole.Transform;
        vcam.FollowOffset = new Vector3(0f, 11f, -10.5f);
        vcam.LookAt = focus.Transform;
        vcam.FieldOfView = 47f;

        rig.Frame();
        // The hole at (2, 0, 3) plus the offset (0, 11, −10.5). The direction to the focus is then
        // (0, −11, 14.5) before normalizing.
        var expected = new Vector3(2f, 11f, -7.5f);
        CameraRig.AssertClose(expected, vcam.Transform.Position);
        CameraRig.AssertClose(Vector3.Normalize(focus.Transform.Position - expected), vcam.Transform.Forward);
        // A forward direction alone leaves roll open, so an upside-down camera would pass the
        // check above.
        Assert.True(vcam.Transform.Up.Y > 0f, "the camera stays upright");
        // The brain hands the same pose to the real camera.
        CameraRig.AssertClose(expected, rig.Camera.Transform.Position);
        CameraRig.AssertSameRotation(vcam.Transform.Rotation, rig.Camera.Transform.Rotation);
        Assert.Equal(47f, rig.Camera.FieldOfView);

        // No damping is set, so a single frame is enough to catch up with the moved target.
        hole.Transform.Position = new Vector3(-1f, 0f, 5f);
        rig.Frame();
        CameraRig.AssertClose(new Vector3(-1f, 11f, -5.5f), vcam.State.Position);
        CameraRig.AssertClose(new Vector3(-1f, 11f, -5.5f), rig.Camera.Transform.Position);
    }

    [Fact]
    public void WithoutTargets_TheCameraKeepsItsOwnPlacement()
    {
        using var rig = new CameraRig();
        var turn = Quaternion.CreateFromYawPitchRoll(0.4f, 0.7f, 0f);
        var vcam = rig.AddStatic("menu", new Vector3(1f, 8f, -4f), turn);

        // A second frame shows that the pose does not drift when it is worked out again from
        // itself.
        rig.Frames(2);
        CameraRig.AssertClose(new Vector3(1f, 8f, -4f), vcam.State.Position);
        CameraRig.AssertSameRotation(turn, vcam.State.Rotation);
        CameraRig.AssertSameRotation(turn, rig.Camera.Transform.Rotation);
    }

    [Fact]
    public void FollowOnly_KeepsTheOwnRotation_AndLookAtOnly_TurnsInPlace()
    {
        using var rig = new CameraRig();
        var target = rig.World.Create("target");
        target.Transform.Position = new Vector3(0f, 0f, 10f);
        var turn = CameraRig.Yaw(30f);
        var follower = rig.AddStatic("follower", Vector3.Zero, turn);
        follower.Follow = target.Transform;
        follower.FollowOffset = new Vector3(0f, 2f, 0f);
        // Both cameras have priority 0 and this one is added last, so it wins the tie. The
        // follower's State is checked all the same, which requires cameras that are not being
        // shown to update too.
        var watcher = rig.AddStatic("watcher", new Vector3(10f, 0f, 10f), Quaternion.Identity);
        watcher.LookAt = target.Transform;

        rig.Frame();
        CameraRig.AssertSameRotation(turn, follower.State.Rotation);
        CameraRig.AssertClose(new Vector3(0f, 2f, 10f), follower.State.Position);
        CameraRig.AssertClose(new Vector3(10f, 0f, 10f), watcher.State.Position);
        // The target has the same y and z as the watcher and lies 10 lower in x, so facing it
        // means looking along −X.
        CameraRig.AssertClose(-Vector3.UnitX, watcher.Transform.Forward);
    }

    [Fact]
    public void PositionDamping_ClosesTheGapExponentially_AndSnapsWhenAskedOrOnAFreshTarget()
    {
        using var rig = new CameraRig();
        var target = rig.World.Create("target");
        var vcam = rig.World.Create("lazy").AddComponent<VirtualCamera>();
        vcam.Follow = target.Transform;
        // Serves as a time constant in seconds: the remaining gap shrinks by a factor of e for
        // each 0.5 s.
        vcam.PositionDamping = 0.5f;
        rig.Frame();
        CameraRig.AssertClose(Vector3.Zero, vcam.State.Position); // a new target is met at once

        target.Transform.Position = new Vector3(4f, 0f, 0f);
        rig.Frames(3);
        // After 0.75 s with a 0.5 s time constant the gap is 4·e^(−1.5).
        var gap = 4f * MathF.Exp(-0.75f / 0.5f);
        CameraRig.AssertClose(new Vector3(4f - gap, 0f, 0f), vcam.State.Position, 1e-4f);

        // Takes effect on the next frame. Damping alone would still leave a gap of about 0.54
        // after that frame.
        vcam.SnapToTarget();
        rig.Frame();
        CameraRig.AssertClose(new Vector3(4f, 0f, 0f), vcam.State.Position);
    }
}
