/*
 * Checks that a move to the final camera 0.25 s into EndOfLevel still holds once the timed
 * hand-over falls due, leaving the last of player, drawing, cinematic and final as the sole active
 * camera.
 */
using Inkhole.Game.Core;
using Inkhole.Game.Tests.Support;

namespace Inkhole.Game.Tests.Feedback.Behaviour;

public class FinalCameraTests
{
    [Fact]
    public void SuccessBeforeTheHandOver_KeepsTheFinalCameraAlone_WhenTheHandOverComes()
    {
        using var world = new GameWorld();
        var rig = CameraRig.Place(world);
        world.Frame();
        GameManager.Instance.SetGameState(GameState.EndOfLevel);
        world.Frame(0.25); // 0.25 s: still the drawing camera
        rig.Manager.TransitionToFinalDrawingCamera();

        world.Frame(0.25);
        world.Frame(0.1); // 0.6 s: past the hand-over's time
        Assert.Equal(new[] { false, false, false, true }, rig.Active);
    }
}
