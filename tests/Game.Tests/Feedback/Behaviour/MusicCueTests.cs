/*
 * Checks which music each game state plays, and how AudioManager handles coin ticks and button
 * clicks. The tests drive the state through GameManager or call the manager directly, then read
 * the current music from the toolkit or the keys noted by the rig.
 */
using Inkhole.Game.Core;
using Inkhole.Game.Feedback;
using Inkhole.Game.Tests.Support;

namespace Inkhole.Game.Tests.Feedback.Behaviour;

public class MusicCueTests
{
    [Theory]
    [InlineData(GameState.Menu, AudioManager._menuMusicKey)]
    [InlineData(GameState.Game, AudioManager._menuMusicKey)]
    [InlineData(GameState.EndOfLevel, AudioManager._drawingMusicKey)]
    [InlineData(GameState.LevelComplete, AudioManager._drawingMusicKey)]
    [InlineData(GameState.GameOver, AudioManager._drawingMusicKey)]
    public void EachPhase_PlaysItsMusic(GameState state, string music)
    {
        using var world = new GameWorld();
        var rig = AudioRig.Place(world);
        GameManager.Instance.SetGameState(state);
        Assert.Equal(music, rig.Toolkit.CurrentMusic);
        Assert.True(rig.Toolkit.Bank.Contains(music));
    }

    [Fact]
    public void ALevel_StartsTheMenuLoopOnce_AndChangesLoopAtTheDrawing()
    {
        using var world = new GameWorld();
        var rig = AudioRig.Place(world);
        rig.Clear();
        GameManager.Instance.SetGameState(GameState.Menu);
        GameManager.Instance.SetGameState(GameState.Game);
        GameManager.Instance.SetGameState(GameState.EndOfLevel);
        GameManager.Instance.SetGameState(GameState.LevelComplete);

        // Other sounds are filtered out. Four states yield two keys, because a state that wants
        // the music already playing must not start it again: Game keeps the loop from Menu,
        // LevelComplete the one from EndOfLevel.
        var music = rig.Played.Where(k => k.StartsWith("Music_", StringComparison.Ordinal));
        Assert.Equal(new[] { AudioManager._menuMusicKey, AudioManager._drawingMusicKey }, music);
    }

    [Fact]
    public void CoinTicks_AskedForEveryFrame_SoundAtMostEveryTickTime()
    {
        using var world = new GameWorld();
        var rig = AudioRig.Place(world);
        rig.Clear();
        // A count-up of a hundred steps a second for half a second.
        for (var i = 0; i < 50; i++)
        {
            rig.Audio.PlayCoinTickSFX();
            world.Frame(0.01);
        }
        var ticks = rig.Played.Count(k => k == AudioManager._coinSFXKey);
        // The first request may sound at once, hence the extra one at the top. With a tick time of
        // 0.2 s, for example, 2 or 3 ticks would pass out of 50 requests.
        Assert.InRange(ticks, (int)(0.5 / AudioManager.CoinTickSeconds), (int)(0.5 / AudioManager.CoinTickSeconds) + 1);
    }

    [Fact]
    public void ClickSound_PlaysTheButtonClick_WithOrWithoutTheManager()
    {
        using var world = new GameWorld();
        var rig = AudioRig.Place(world);
        // ClickSound is static, so it has to work while the manager component is disabled.
        rig.Audio.Enabled = false;
        rig.Clear();
        AudioManager.ClickSound();
        Assert.Equal(new[] { AudioManager._buttonClickSFXKey }, rig.Played);
    }
}
