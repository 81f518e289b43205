/*
 * Checks the looping sound that AudioManager plays while the game is in the EndOfLevel state: it
 * starts at volume 0, loses volume frame by frame and ends at the next state change. Each test
 * builds its own GameWorld and mostly reaches that state through StartDrawing. A test then sets
 * DrawingVolume by hand, steps frames or calls the manager, and reads back the volume, the playing
 * flag and the keys the rig noted.
 */
using Inkhole.Game.Core;
using Inkhole.Game.Feedback;
using Inkhole.Game.Tests.Support;

namespace Inkhole.Game.Tests.Feedback.Behaviour;

public class DrawingLoopTests
{
    private const string Drawing = AudioManager._drawingSFXKey;

    /// <summary>
    /// The order matters: the volume is moved off zero and the played keys are cleared before the
    /// state changes, so a silent start and the noted keys can only come from entering EndOfLevel.
    /// </summary>
    private static AudioRig StartDrawing(GameWorld world)
    {
        var rig = AudioRig.Place(world);
        rig.DrawingVolume = 0.7f; // whatever it was before, the loop starts silent
        rig.Clear();
        GameManager.Instance.SetGameState(GameState.EndOfLevel);
        return rig;
    }

    [Fact]
    public void EndOfLevel_StartsTheLoopSilently()
    {
        using var world = new GameWorld();
        var rig = StartDrawing(world);
        Assert.Equal(new[] { Drawing, AudioManager._drawingMusicKey }, rig.Played);
        Assert.True(rig.Toolkit.IsPlaying(Drawing));
        Assert.Equal(0f, rig.DrawingVolume);
        Assert.True(rig.Audio.isPlayingDrawingSFX);
    }

    // k = 10 dt, limited to 1: the volume keeps 1 − k of itself each frame.
    [Theory]
    [InlineData(1.0 / 60, 0.25f * 5f / 6f)]
    [InlineData(0.05, 0.125f)]
    [InlineData(0.1, 0f)] // k reaches 1
    [InlineData(0.2, 0f)] // k would be 2 and is limited
    public void Volume_DecaysTowardZero_EachFrame(double dt, float expected)
    {
        using var world = new GameWorld();
        var rig = StartDrawing(world);
        // The loop starts at 0, where a decay cannot be seen, so the volume is raised first. With
        // dt = 0.05, k is 0.5 and 0.25 falls to 0.125.
        rig.DrawingVolume = 0.25f;
        world.Frame(dt);
        Assert.Equal(expected, rig.DrawingVolume, 5);
    }

    [Fact]
    public void Volume_AfterFiveFramesAtSixty_IsFiveSixthsToTheFifth()
    {
        using var world = new GameWorld();
        var rig = StartDrawing(world);
        rig.DrawingVolume = 0.25f;
        for (var i = 0; i < 5; i++) world.Frame(1.0 / 60);
        Assert.Equal(0.25f * MathF.Pow(5f / 6f, 5), rig.DrawingVolume, 4);
        // (5/6)^5 is about 0.4019, and a quarter of that is 0.1005. The plain number holds the
        // result even if the formula above is edited.
        Assert.Equal(0.1005f, rig.DrawingVolume, 4);
    }

    [Fact]
    public void PlayingAgainWhilePlaying_NeitherRestartsNorResets()
    {
        using var world = new GameWorld();
        var rig = StartDrawing(world);
        rig.DrawingVolume = 0.4f;
        rig.Clear();

        rig.Audio.PlayDrawingSFX();

        Assert.Empty(rig.Played);
        // One voice, not two: a second start would stack the loop on itself.
        Assert.Equal(1, rig.Toolkit.PlayingCount(Drawing));
        Assert.Equal(0.4f, rig.DrawingVolume);
    }

    [Fact]
    public void NextStateChange_StopsTheLoop_AndTheDecay()
    {
        using var world = new GameWorld();
        var rig = StartDrawing(world);
        GameManager.Instance.SetGameState(GameState.LevelComplete);
        Assert.False(rig.Toolkit.IsPlaying(Drawing));
        Assert.False(rig.Audio.isPlayingDrawingSFX);

        // The volume is set again after the stop, since a decay still running would take it to
        // about 0.208 in this frame.
        rig.DrawingVolume = 0.25f;
        world.Frame(1.0 / 60);
        Assert.Equal(0.25f, rig.DrawingVolume);
    }

    [Fact]
    public void NoDecay_OutsideTheDrawingPhase()
    {
        using var world = new GameWorld();
        var rig = AudioRig.Place(world);
        rig.DrawingVolume = 0.25f;
        world.Frames(3);
        Assert.Equal(0.25f, rig.DrawingVolume);
        Assert.False(rig.Audio.isPlayingDrawingSFX);
    }

    [Fact]
    public void Stopping_WhenNotPlaying_LeavesTheFlag()
    {
        using var world = new GameWorld();
        var rig = AudioRig.Place(world);
        // The flag is raised by hand with no loop sounding. The stop acts only on a playing loop,
        // so the flag stays as it was.
        rig.Audio.isPlayingDrawingSFX = true;
        rig.Audio.StopDrawingSFX();
        Assert.True(rig.Audio.isPlayingDrawingSFX);
    }

    [Fact]
    public void EveryStart_SilencesTheLoopAgain()
    {
        using var world = new GameWorld();
        var rig = StartDrawing(world);
        rig.Audio.StopDrawingSFX();
        // A loud value left between two loops must not carry over into the next start.
        rig.DrawingVolume = 0.9f;
        rig.Audio.PlayDrawingSFX();
        Assert.Equal(0f, rig.DrawingVolume);
        Assert.True(rig.Toolkit.IsPlaying(Drawing));
    }
}
