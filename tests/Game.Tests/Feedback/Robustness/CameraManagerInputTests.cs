/*
 * Checks CameraManager with unusual input: an unknown game state throws and leaves the cameras as
 * they were, and a manager with no cameras assigned goes through its transitions without an error.
 */
using Inkhole.Game.Core;
using Inkhole.Game.Feedback;
using Inkhole.Game.Tests.Support;

namespace Inkhole.Game.Tests.Feedback.Robustness;

public class CameraManagerInputTests
{
    [Theory]
    [InlineData(5)]
    [InlineData(-1)]
    public void StateOutsideTheEnumeration_IsRejected_AndNoCameraChanges(int raw)
    {
        using var world = new GameWorld();
        var rig = CameraRig.Place(world);
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => rig.Manager.OnGameStateChangedCallback((GameState)raw));
        Assert.Equal("newState", error.ParamName);
        Assert.Equal((GameState)raw, error.ActualValue);
        // Frames run after the exception, so a delayed switch queued before the throw would show
        // up.
        world.Frames(4);
        Assert.Equal(new[] { true, false, false, false }, rig.Active);
    }

    [Fact]
    public void UnsetCameras_AreSkippedByTheTransitions()
    {
        using var world = new GameWorld();
        var manager = world.Create("Cameras").AddComponent<CameraManager>();
        manager.OnGameStateChangedCallback(GameState.EndOfLevel);
        manager.TransitionToPlayerCamera();
        manager.AdjustCameraDistance(2f);
        world.Frames(4);
        // With no player camera to read from, the offset comes back as zero.
        Assert.Equal(System.Numerics.Vector3.Zero, manager.GetFollowOffset());
    }
}
