/*
 * Checks AudioManager at its edges: a game state outside the enumeration still ends the drawing
 * loop, and a disabled manager stays silent through a purchase and a state change.
 */
using Inkhole.Game.Core;
using Inkhole.Game.Feedback;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Upgrades;

namespace Inkhole.Game.Tests.Feedback.Robustness;

public class AudioManagerInputTests
{
    [Theory]
    [InlineData(7)]
    [InlineData(-3)]
    public void StateOutsideTheEnumeration_StopsTheLoop_WithoutAnError(int raw)
    {
        using var world = new GameWorld();
        var rig = AudioRig.Place(world);
        GameManager.Instance.SetGameState(GameState.EndOfLevel);
        // Called directly, so the odd value reaches the audio manager without passing through
        // GameManager.
        rig.Audio.OnGameStateChangedCallback((GameState)raw);
        Assert.False(rig.Toolkit.IsPlaying(AudioManager._drawingSFXKey));
        Assert.False(rig.Audio.isPlayingDrawingSFX);
    }

    [Fact]
    public void DisabledManager_HearsNoEvents()
    {
        using var world = new GameWorld();
        var rig = AudioRig.Place(world);
        // Coins are saved first, so that the silence cannot be put down to a purchase that was not
        // affordable.
        world.Prefs.SetInt(GameData.coinCountKey, 100);
        rig.Audio.Enabled = false;
        rig.Clear();

        rig.Upgrades.PurchaseUpgrade(UpgradeTypes.Size);
        GameManager.Instance.SetGameState(GameState.EndOfLevel);

        Assert.Empty(rig.Played);
        Assert.False(rig.Audio.isPlayingDrawingSFX);
    }
}
