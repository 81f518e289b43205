/*
 * Tests the camera manager in a small world with four cameras placed by CameraRig: how the player
 * camera's offset follows the size of the hole, and which camera is live as the game state
 * changes. The offset tests choose a frame length that divides the delay of 0.1 s and the 0.35 s
 * tween well, then count frames to known moments. The switching tests compare rig.Active, whose
 * flags stand in the order player, drawing, cinematic, final.
 */
using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Core;
using Inkhole.Game.Tests.Support;

namespace Inkhole.Game.Tests.Feedback.Behaviour;

public class CameraManagerTests
{
    /// <summary>
    /// Compares the straight-line distance between the points, so the tolerance covers all three
    /// axes together.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    // distance = 10 + (scale − 1) · 4; offset = (0, 0.8 · distance, −distance).
    [Theory]
    [InlineData(1.5f, 9.6f, -12f)]
    [InlineData(1f, 8f, -10f)] // scale 1 stands at the minimum distance exactly
    [InlineData(2.25f, 12f, -15f)]
    [InlineData(0.5f, 6.4f, -8f)] // below 1 the camera comes closer
    public void TargetOffset_BacksAwayAndRisesWithTheHole(float scale, float y, float z)
    {
        // For scale 1.5 the distance is 10 + 0.5 · 4 = 12, which gives a height of 0.8 · 12 = 9.6
        // and a depth of -12.
        using var world = new GameWorld();
        var rig = CameraRig.Place(world);
        AssertNear(new Vector3(0f, y, z), rig.Manager.TargetOffset(scale), 1e-5f);
    }

    /// <summary>
    /// At 0.025 s a frame, the delay takes 4 frames and the tween 14, so the move ends with frame
    /// 18, at 0.45 s.
    /// </summary>
    [Fact]
    public void Offset_StartsMovingAfterATenth_AndArrivesAfterFortyFiveHundredths()
    {
        using var world = new GameWorld(frameSeconds: 0.025);
        var rig = CameraRig.Place(world);
        var start = CameraRig.StartOffset;
        var target = new Vector3(0f, 9.6f, -12f);
        Vector3 Expected(float eased) => start + (target - start) * eased;
        // In-out sine: 0 at the start, 0.5 at 0.175 s and 1 at 0.35 s. After the first frame of
        // 0.025 s it has reached only about 0.013, hence the tight default tolerance of
        // AssertNear.
        float Ease(double secondsIntoTween) => (1f - MathF.Cos(MathF.PI * (float)(secondsIntoTween / 0.35))) / 2f;

        rig.Manager.AdjustCameraDistance(1.5f);

        world.Frames(4); // 0.1 s: the delay is over, nothing has moved yet
        AssertNear(start, rig.Player.FollowOffset);
        world.Frame();
        Assert.NotEqual(start, rig.Player.FollowOffset);
        AssertNear(Expected(Ease(0.025)), rig.Player.FollowOffset);
        world.Frames(6); // 0.275 s: half way through the tween, half way along in-out sine
        AssertNear(Expected(0.5f), rig.Player.FollowOffset);
        world.Frames(7); // 0.45 s
        AssertNear(target, rig.Player.FollowOffset, 1e-5f);
        // Past its end the tween must rest on the target exactly, so this check has no tolerance.
        world.Frames(10);
        Assert.Equal(target, rig.Player.FollowOffset);
    }

    /// <summary>
    /// The start of the tween is taken when AdjustCameraDistance is called, not when the delay
    /// ends. A move made during the delay is therefore overwritten and does not bend the path.
    /// </summary>
    [Fact]
    public void Offset_TweensFromWhereItStoodAtTheScaleChange()
    {
        using var world = new GameWorld(frameSeconds: 0.025);
        var rig = CameraRig.Place(world);
        var start = CameraRig.StartOffset;
        var target = new Vector3(0f, 9.6f, -12f);
        rig.Manager.AdjustCameraDistance(1.5f);
        world.Frames(2);
        rig.Manager.UpdateCameraFollowOffset(new Vector3(0f, 20f, -20f)); // moved during the delay
        world.Frames(3); // 0.025 s into the tween
        // 2 + 3 frames make 0.125 s, which is 0.025 s past the delay.
        var eased = (1f - MathF.Cos(MathF.PI * 0.025f / 0.35f)) / 2f;
        AssertNear(start + (target - start) * eased, rig.Player.FollowOffset);
    }

    [Fact]
    public void Offset_DrivesASidewaysOffsetToZero()
    {
        using var world = new GameWorld(frameSeconds: 0.05);
        var rig = CameraRig.Place(world);
        rig.Player.FollowOffset = new Vector3(3f, 1f, -1f);
        rig.Manager.AdjustCameraDistance(1f);
        // Ten frames of 0.05 s are 0.5 s, just over the 0.45 s that delay and tween need together.
        world.Frames(10);
        Assert.Equal(new Vector3(0f, 8f, -10f), rig.Player.FollowOffset);
    }

    [Fact]
    public void HoleGrowth_RetargetsThePlayerCamera()
    {
        using var world = new GameWorld(frameSeconds: 0.05);
        var rig = CameraRig.Place(world);
        // Added after the rig, so the camera manager is already in place when the hole announces
        // its first size.
        var hole = world.Create("Hole").AddComponent<Hole>();
        world.Frame(); // the hole's first frame takes its size (scale 1) and announces it
        world.Frames(10);
        AssertNear(new Vector3(0f, 8f, -10f), rig.Player.FollowOffset);

        // One step takes the scale from 1 to 1.5, the case worked out for TargetOffset: distance
        // 12, height 9.6.
        hole.scaleStep = 0.5f;
        hole.IncreaseScale();
        world.Frames(10);
        AssertNear(new Vector3(0f, 9.6f, -12f), rig.Player.FollowOffset);
    }

    [Fact]
    public void EndOfLevel_CutsToTheDrawingCamera_ThenHandsOverToTheCinematicOneAtItsPose()
    {
        using var world = new GameWorld();
        var rig = CameraRig.Place(world);
        world.Frame();

        GameManager.Instance.SetGameState(GameState.EndOfLevel);
        // The cut is immediate: no frame has run since the state changed.
        Assert.Equal(new[] { false, true, false, false }, rig.Active);

        world.Frame(0.25); // frames stay under the clock's cap of a third of a second
        world.Frame(0.25);
        world.Frame(0.04); // 0.54 s
        Assert.Equal(new[] { false, true, false, false }, rig.Active);

        // The checks at 0.54 s and 0.56 s close in on the hand-over from both sides, so a change
        // of its delay by more than a hundredth or so fails here.
        world.Frame(0.02); // 0.56 s
        Assert.Equal(new[] { false, false, true, false }, rig.Active);
        // The pose must match exactly, or the picture would jump when the cinematic camera takes
        // over.
        Assert.Equal(CameraRig.DrawingPosition, rig.Cinematic.Transform.Position);
        Assert.Equal(CameraRig.DrawingRotation, rig.Cinematic.Transform.Rotation);
    }

    [Fact]
    public void SuccessAfterTheHandOver_LeavesOnlyTheFinalCameraLive()
    {
        using var world = new GameWorld();
        var rig = CameraRig.Place(world);
        GameManager.Instance.SetGameState(GameState.EndOfLevel);
        world.Frames(3); // 0.75 s: the cinematic camera has taken over
        Assert.True(rig.Cinematic.SceneObject.ActiveSelf);
        rig.Manager.TransitionToFinalDrawingCamera();
        Assert.Equal(new[] { false, false, false, true }, rig.Active);
    }

    [Theory]
    [InlineData(GameState.Menu)]
    [InlineData(GameState.Game)]
    [InlineData(GameState.LevelComplete)]
    [InlineData(GameState.GameOver)]
    public void OtherStates_LeaveTheCamerasAlone(GameState state)
    {
        using var world = new GameWorld();
        var rig = CameraRig.Place(world);
        // Calls the handler directly, so no other listener to the state takes part. The frames
        // that follow leave time for a delayed switch to show itself.
        rig.Manager.OnGameStateChangedCallback(state);
        world.Frames(4);
        Assert.Equal(new[] { true, false, false, false }, rig.Active);
    }

    /// <summary>
    /// Starts from the drawing camera and checks the swap at once, without running a frame in
    /// between.
    /// </summary>
    [Fact]
    public void TransitionToPlayerCamera_SwapsBack()
    {
        using var world = new GameWorld();
        var rig = CameraRig.Place(world);
        rig.Manager.OnGameStateChangedCallback(GameState.EndOfLevel);
        rig.Manager.TransitionToPlayerCamera();
        Assert.Equal(new[] { true, false, false, false }, rig.Active);
    }
}
