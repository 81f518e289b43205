/*
 * Puts the camera system through awkward cases: unlucky creation order, targets and cameras
 * destroyed while in use, a full impulse pool and invalid settings. Virtual cameras compute a
 * pose, the CameraBrain carries the active one's pose, or a blend, to the real camera, and
 * impulses add a shake on top. The tests step frames by hand, through TestWorld or CameraRig, and
 * compare the resulting poses, so the number of frames run before each check matters.
 */
using System.Numerics;
using Inkhole.Platform.Cameras;
using Inkhole.Platform.Tests.Support;

namespace Inkhole.Platform.Tests.Cameras.Robustness;

public class CameraRobustnessTests
{
    [Fact]
    public void ABrainAddedBeforeItsCameras_StillShowsThisFramesPose()
    {
        using var world = new TestWorld();
        // The brain's object comes first, so its LateUpdate runs before the virtual camera's.
        var cameraObject = world.Create("Main Camera");
        cameraObject.AddComponent<Platform.Rendering.Camera>();
        cameraObject.AddComponent<CameraBrain>();
        var hole = world.Create("hole");
        var mover = hole.AddComponent<Probe>();
        var step = 0f;
        // The step grows before it is used, so the hole stands at x = 1, 2, 3 on successive
        // frames. After three frames the offset gives (3, 5, 0); a brain showing the previous
        // frame's pose would give (2, 5, 0).
        mover.OnUpdate = p => p.Transform.Position = new Vector3(step += 1f, 0f, 0f);
        var vcam = world.Create("player").AddComponent<VirtualCamera>();
        vcam.Follow = hole.Transform;
        vcam.FollowOffset = new Vector3(0f, 5f, 0f);

        world.Frames(3);
        Assert.Equal(new Vector3(3f, 5f, 0f), cameraObject.Transform.Position);
        Assert.Equal(new Vector3(3f, 5f, 0f), vcam.Transform.Position);
    }

    [Fact]
    public void DestroyedTargets_LeaveTheCameraWhereItWas()
    {
        using var rig = new CameraRig();
        var hole = rig.World.Create("hole");
        hole.Transform.Position = new Vector3(1f, 0f, 1f);
        var vcam = rig.World.Create("player").AddComponent<VirtualCamera>();
        vcam.Follow = hole.Transform;
        vcam.LookAt = hole.Transform;
        vcam.FollowOffset = new Vector3(0f, 6f, -6f);
        rig.Frame();
        var pose = vcam.State;

        rig.World.Engine.Destroy(hole);
        // Two frames, because the hole still exists during the first and is gone only in the
        // second.
        rig.Frames(2);
        Assert.Equal(pose.Position, vcam.State.Position);
        CameraRig.AssertSameRotation(pose.Rotation, vcam.State.Rotation);
        Assert.Equal(pose.Position, rig.Camera.Transform.Position);
    }

    [Fact]
    public void DestroyingTheShownCamera_MidBlend_FallsBackWithoutAStall()
    {
        using var rig = new CameraRig();
        rig.Brain.DefaultBlendSeconds = 1f;
        var a = rig.AddStatic("a", Vector3.Zero, Quaternion.Identity, priority: 1);
        rig.Frame();
        var b = rig.AddStatic("b", new Vector3(10f, 0f, 0f), Quaternion.Identity, priority: 2);
        rig.Frames(2);

        // The object goes at the end of the frame; the brain notices in the next one.
        rig.World.Engine.Destroy(b.SceneObject);
        // The destroyed camera still takes part in this frame, so the position read next is the
        // last one shown while both ends of the blend existed.
        rig.Frame();
        var lastSeen = rig.Camera.Transform.Position;
        Assert.True(lastSeen.X is > 0f and < 10f, $"mid-blend position expected, got {lastSeen}");
        rig.Frame();
        Assert.Same(a, rig.Brain.ActiveCamera);
        // The lower camera is active again, yet the picture must start from where it was last
        // seen; a jump straight to zero would fail here. The frames after it finish the return.
        CameraRig.AssertClose(lastSeen, rig.Camera.Transform.Position);
        rig.Frames(4);
        Assert.Equal(Vector3.Zero, rig.Camera.Transform.Position);
    }

    [Fact]
    public void AFullImpulsePool_DropsTheOldestShake_AndStillEndsOnTime()
    {
        using var rig = new CameraRig(0.125);
        rig.AddStatic("shot", Vector3.Zero, Quaternion.Identity);
        var source = rig.World.Create("slam").AddComponent<ImpulseSource>();
        rig.Frame();
        // Five more than the channel holds: the count must stop at Capacity, without growing or
        // throwing.
        for (var i = 0; i < ImpulseChannel.Capacity + 5; i++) source.GenerateImpulse();
        Assert.Equal(ImpulseChannel.Capacity, ImpulseChannel.Of(rig.World.Engine).Count);

        rig.Frame();
        Assert.NotEqual(Vector3.Zero, rig.Brain.ShakeOffset);
        rig.Frames(3);
        Assert.Equal(Vector3.Zero, rig.Brain.ShakeOffset);
        // An ended shake has to leave the channel too, not merely add nothing to the offset.
        Assert.Equal(0, ImpulseChannel.Of(rig.World.Engine).Count);
    }

    [Fact]
    public void InvalidSettings_AreRefusedOrClamped()
    {
        using var rig = new CameraRig();
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Brain.SetBlend("a", "b", -1f));
        Assert.Throws<ArgumentNullException>(() => rig.Brain.SetBlend(null!, "b", 1f));
        var source = rig.World.Create("s").AddComponent<ImpulseSource>();
        Assert.Throws<ArgumentOutOfRangeException>(() => source.Duration = 0f);
        // NaN compares false with every number, so a plain "less than zero" test would let it
        // through; the setter must still end at 0.
        rig.Brain.DefaultBlendSeconds = float.NaN;
        Assert.Equal(0f, rig.Brain.DefaultBlendSeconds);
        var vcam = rig.World.Create("v").AddComponent<VirtualCamera>();
        vcam.PositionDamping = -3f;
        Assert.Equal(0f, vcam.PositionDamping);
    }
}
