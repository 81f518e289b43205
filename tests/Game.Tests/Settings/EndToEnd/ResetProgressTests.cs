/*
 * Runs the game over a store that holds both progress (coins, level, an upgrade) and settings
 * (music volume, mute), and works the "Reset progress" row by keys. The first Enter only arms the
 * row; a second one straight after it removes the progress and starts the game over. Moving away
 * or closing the panel in between disarms the row.
 */
using Inkhole.Game.Core;
using Inkhole.Game.Feedback;
using Inkhole.Game.Settings;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Ui;
using Inkhole.Game.Upgrades;
using Inkhole.Platform.Input;
using Inkhole.Platform.Prefs;
using static Inkhole.Game.Tests.Settings.SettingsDriver;

namespace Inkhole.Game.Tests.Settings.EndToEnd;

/// <summary>"Reset progress" forgets the progress in one write, only after a second press, and keeps the settings.</summary>
public class ResetProgressTests
{
    public ResetProgressTests() => iPhoneXCompliance.ResetForTests();

    /// <summary>
    /// The level counts from zero, so 3 means the fourth level, and reading "Level 1" after the
    /// reset proves a real change.
    /// </summary>
    private static MemoryPreferenceStore PlayedFor(int level)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameData.coinCountKey, 500);
        prefs.SetInt(GameData.currentLevelIndexKey, level);
        prefs.SetInt(GameData.currentLevelToLoadKey, level);
        prefs.SetInt(UpgradesManager.timerKey, 2);
        prefs.SetInt(PlayerSettings.MusicVolume, 40);
        prefs.SetInt(MuteSwitch.MutedKey, 1);
        return prefs;
    }

    [Fact]
    public void TheSecondPress_ForgetsTheProgressInOneWrite_KeepsTheSettings_AndStartsOverAtLevelOne()
    {
        var prefs = PlayedFor(3);
        using var game = new RealGame(prefs);
        var row = OpenAt(game, "Reset progress");
        var writes = prefs.WriteCount;

        Tap(game, Key.Enter);
        Assert.Equal(ProgressReset.ArmedText, row.ValueText);
        Assert.Equal(writes, prefs.WriteCount); // armed, nothing gone yet
        Assert.Equal(500, GameData.CoinCount());
        Tap(game, Key.Enter);
        // Gives the restarted game a few frames before its scene is read.
        game.Frames(3);

        Assert.Equal(writes + 1, prefs.WriteCount);
        Assert.Equal(0, GameData.CoinCount());
        // The key must be gone, not merely set to zero.
        Assert.False(prefs.HasKey(GameData.currentLevelIndexKey));
        Assert.False(prefs.HasKey(UpgradesManager.timerKey));
        Assert.Equal(40, prefs.GetInt(PlayerSettings.MusicVolume));
        Assert.Equal(1, prefs.GetInt(MuteSwitch.MutedKey));
        Assert.Equal(GameState.Menu, GameManager.Instance.State);
        Assert.Equal("Level 1", game.Engine.FindFirstActive<LevelTitle>()!.label!.Text);
        Assert.False(Controller(game).IsOpen, "the game starts over at its menu");
    }

    [Theory]
    [InlineData(Key.Down)]
    [InlineData(Key.Escape)]
    public void MovingAwayOrClosing_DisarmsTheReset(Key away)
    {
        var prefs = PlayedFor(2);
        using var game = new RealGame(prefs);
        OpenAt(game, "Reset progress");
        Tap(game, Key.Enter);
        Tap(game, away);
        var row = OpenAt(game, "Reset progress");
        Assert.Equal(ProgressReset.IdleText, row.ValueText);
        // Were the row still armed, this Enter would count as the second press and wipe the 500
        // coins. Disarmed, it only arms the row again.
        Tap(game, Key.Enter);
        Assert.Equal(500, GameData.CoinCount());
        Assert.True(prefs.HasKey(GameData.currentLevelIndexKey));
    }
}
