/*
 * Checks which virtual camera the CameraBrain makes active and what the real camera does when that
 * choice changes. The highest priority wins, and a tie goes to the camera activated last. A test
 * changes priorities or activation and then runs a frame, since the brain's choice is read after
 * an update. Blend time is set to 0 where a switch should show at once, and to 1 where the lack of
 * a blend is the point.
 */
using System.Numerics;
using Inkhole.Platform.Cameras;

namespace Inkhole.Platform.Tests.Cameras.Behaviour;

public class CameraSelectionTests
{
    [Theory]
    // Priorities in the order the cameras go live; the winner is the highest, and the latest among equals.
    [InlineData(new[] { 1, 2, 3 }, 2)]
    [InlineData(new[] { 3, 2, 1 }, 0)]
    [InlineData(new[] { 5, 5 }, 1)]
    [InlineData(new[] { 5, 5, 4 }, 1)]
    [InlineData(new[] { 7, 5, 7, 5 }, 2)]
    [InlineData(new[] { -2, -1, -3 }, 1)] // negative priorities order like any others
    public void Brain_ShowsTheHighestPriority_TheLatestActivatedOnATie(int[] priorities, int expectedWinner)
    {
        using var rig = new CameraRig();
        var cameras = new VirtualCamera[priorities.Length];
        for (var i = 0; i < priorities.Length; i++)
        {
            // Camera i stands at x = i, so the final position identifies the winner too. For { 7,
            // 5, 7, 5 }, cameras 0 and 2 tie on 7 and the later one wins, which puts the real
            // camera at x = 2.
            cameras[i] = rig.AddStatic($"cam{i}", new Vector3(i, 0f, 0f), Quaternion.Identity, priority: priorities[i]);
        }

        rig.Frame();
        Assert.Same(cameras[expectedWinner], rig.Brain.ActiveCamera);
        CameraRig.AssertClose(new Vector3(expectedWinner, 0f, 0f), rig.Camera.Transform.Position);
    }

    [Fact]
    public void ActivatingAgain_OrPrioritizing_MakesACameraTheLatest()
    {
        using var rig = new CameraRig();
        rig.Brain.DefaultBlendSeconds = 0f;
        var first = rig.AddStatic("first", Vector3.Zero, Quaternion.Identity, priority: 3);
        var second = rig.AddStatic("second", Vector3.UnitX, Quaternion.Identity, priority: 3);
        rig.Frame();
        Assert.Same(second, rig.Brain.ActiveCamera);

        // Both cameras have priority 3, so switching the first off and on again counts as a fresh
        // activation and wins the tie.
        first.SceneObject.SetActive(false);
        first.SceneObject.SetActive(true);
        rig.Frame();
        Assert.Same(first, rig.Brain.ActiveCamera);

        // Prioritize has the same effect on a tie without the camera having to be switched off.
        second.Prioritize();
        rig.Frame();
        Assert.Same(second, rig.Brain.ActiveCamera);

        // A higher priority still beats the latest activation.
        first.Priority = 4;
        rig.Frame();
        Assert.Same(first, rig.Brain.ActiveCamera);
    }

    [Fact]
    public void DeactivatingTheLiveCamera_FallsBackToTheNext_AndReportsEachChange()
    {
        using var rig = new CameraRig();
        rig.Brain.DefaultBlendSeconds = 0f;
        var changes = new List<(VirtualCamera? From, VirtualCamera To)>();
        // The From side is nullable because the first camera shown has no predecessor.
        rig.Brain.ActiveCameraChanged += (from, to) => changes.Add((from, to));
        var low = rig.AddStatic("low", new Vector3(0f, 1f, 0f), Quaternion.Identity, priority: 1);
        var mid = rig.AddStatic("mid", new Vector3(0f, 2f, 0f), Quaternion.Identity, priority: 2);
        var high = rig.AddStatic("high", new Vector3(0f, 3f, 0f), Quaternion.Identity, priority: 3);
        rig.Frame();

        high.SceneObject.SetActive(false);
        rig.Frame();
        Assert.Same(mid, rig.Brain.ActiveCamera);
        CameraRig.AssertClose(new Vector3(0f, 2f, 0f), rig.Camera.Transform.Position);

        // Disabling the component takes a camera out of the running just as deactivating its
        // object does.
        mid.Enabled = false;
        rig.Frame();
        Assert.Same(low, rig.Brain.ActiveCamera);

        // Nothing changes in this frame, so it must add no event. The list also shows that low and
        // mid, outranked before the first frame, were never reported as active on the way to high.
        rig.Frame();
        Assert.Equal(new (VirtualCamera?, VirtualCamera)[] { (null, high), (high, mid), (mid, low) }, changes);
    }

    [Fact]
    public void WhenNoCameraIsLive_TheCameraHoldsItsPose_AndTheNextOneCutsIn()
    {
        using var rig = new CameraRig();
        // A one-second blend time is set on purpose: the later check that no blend is running then
        // proves a cut and not merely a zero blend time.
        rig.Brain.DefaultBlendSeconds = 1f;
        var only = rig.AddStatic("only", new Vector3(0f, 5f, 0f), Quaternion.Identity);
        rig.Frame();

        only.SceneObject.SetActive(false);
        // With no candidate left, ActiveCamera becomes null but the real camera is not moved.
        rig.Frames(2);
        Assert.Null(rig.Brain.ActiveCamera);
        CameraRig.AssertClose(new Vector3(0f, 5f, 0f), rig.Camera.Transform.Position);

        var next = rig.AddStatic("next", new Vector3(9f, 5f, 0f), Quaternion.Identity);
        rig.Frame();
        Assert.Same(next, rig.Brain.ActiveCamera);
        Assert.False(rig.Brain.IsBlending);
        CameraRig.AssertClose(new Vector3(9f, 5f, 0f), rig.Camera.Transform.Position);
    }
}
