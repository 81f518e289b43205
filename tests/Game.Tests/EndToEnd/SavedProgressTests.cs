/*
 * Checks what reaches the preference store around a level's end, by playing scripted levels and
 * then reopening the saves or counting writes. The file-backed tests open a store and a game
 * together in a block, and leaving the block stands for quitting; the next block on the same
 * folder is the next start. The write-count test uses an in-memory store and compares WriteCount
 * before and after each event.
 */
using Inkhole.Game.Core;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Ui;
using Inkhole.Game.Upgrades;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Prefs;
using Inkhole.TestSupport;

namespace Inkhole.Game.Tests.EndToEnd;

/// <summary>What the saves hold when the player leaves at the wrong moment, and how many writes each event takes.</summary>
public sealed class SavedProgressTests
{
    /// <summary>
    /// xUnit builds a new instance for every test case, so this reset runs before each one.
    /// </summary>
    public SavedProgressTests() => iPhoneXCompliance.ResetForTests();

    private static FilePreferenceStore Open(string folder) => new(folder, new DevLog { Writer = null });

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void QuitOnTheResultScreen_KeepsTheReward_PaidOnceOnTheNextStart(bool win)
    {
        using var folder = new TempFolder("saved-progress");
        int shown;
        using (var store = Open(folder.Path))
        using (var game = new RealGame(store, autoplay: true))
        {
            var script = new ScriptedLevels(game, win);
            // The cap of 7200 frames, two minutes at 60 a second, keeps a stuck level from hanging
            // the test; the assertion after the loop then reports the state it stopped in.
            for (var i = 0; i < 60 * 120 && GameManager.Instance.State != GameState.LevelComplete; i++) script.Frame();
            // A lost level ends in this state too, so it says nothing about winning.
            Assert.Equal(GameState.LevelComplete, GameManager.Instance.State);
            shown = GameManager.Instance.GetTotalCoinsReward();
            Assert.True(shown > 0);
            // The window closes on the result screen: the claim never comes.
        }

        using (var store = Open(folder.Path))
        using (var game = new RealGame(store))
        {
            game.Frames(2);
            Assert.Equal(shown, GameData.CoinCount());
            // A win moves the saved level from 0 to 1 and leaves the attempts at 0; a loss stays
            // on level 0 and counts one attempt.
            Assert.Equal(win ? 1 : 0, GameData.CurrentSavedLevelIndex);
            Assert.Equal(win ? 0 : 1, GameData.CurrentLevelAttempt);
            var counter = game.Engine.FindFirstActive<CoinCounter>()!;
            Assert.True(counter.rewardText!.SceneObject.ActiveSelf, "the menu shows the reward arriving");
            Assert.Equal($"+{shown}", counter.rewardText.Text);
        }

        // A third start on the same saves: the coins must not grow again, and the menu must no
        // longer announce a reward.
        using (var store = Open(folder.Path))
        using (var game = new RealGame(store))
        {
            game.Frames(2);
            Assert.Equal(shown, GameData.CoinCount());
            Assert.False(game.Engine.FindFirstActive<CoinCounter>()!.rewardText!.SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void Events_ThatChangeSeveralValues_AreEachOneWrite()
    {
        var prefs = new MemoryPreferenceStore();
        // Enough coins for the purchase below to go through.
        prefs.SetInt(GameData.coinCountKey, 5000);
        // The first throw ever saves that its hint was seen: a write of its own, not the completion's.
        prefs.SetInt(Inkhole.Game.Drawing.ThrowHint.SeenKey, 1);
        using var game = new RealGame(prefs, autoplay: true);
        var writes = new List<(int Count, string Event)>();
        var upgrades = UpgradesManager.Instance;

        var before = prefs.WriteCount;
        upgrades.PurchaseUpgrade(UpgradeTypes.Size);
        writes.Add((prefs.WriteCount - before, "purchase"));
        Assert.Equal(1, prefs.GetInt(UpgradesManager.sizeKey));

        var script = new ScriptedLevels(game, true);
        for (var i = 0; i < 60 * 120 && GameManager.Instance.State != GameState.EndOfLevel; i++) script.Frame();
        // Taken once the level has ended but before it is judged complete, so the difference
        // covers just the frames up to completion.
        before = prefs.WriteCount;
        for (var i = 0; i < 60 * 120 && !LevelManager.Instance.IsLevelComplete; i++) script.Frame();
        writes.Add((prefs.WriteCount - before, "completion"));
        // Completion changes at least two values, the level index from 0 to 1 and the Size upgrade
        // bought above from 1 back to 0, yet it may take one write.
        Assert.Equal((1, 0), (prefs.GetInt(GameData.currentLevelIndexKey), prefs.GetInt(UpgradesManager.sizeKey)));

        for (var i = 0; i < 60 * 30 && GameManager.Instance.State != GameState.LevelComplete; i++) script.Frame();
        // Read again after the result screen appears, so that writes made on the way there are not
        // charged to the claim.
        before = prefs.WriteCount;
        game.Engine.FindFirstActive<LevelCompleteUI>()!.OnClaimButtonClicked();
        writes.Add((prefs.WriteCount - before, "claim"));
        Assert.Equal(0, prefs.GetInt(GameData.UnclaimedRewardKey));

        Assert.Equal([(1, "purchase"), (1, "completion"), (1, "claim")], writes);
    }

    [Fact]
    public void Menu_SaysWhenProgressIsNotBeingSaved_AndOnlyThen()
    {
        using var folder = new TempFolder("saved-progress");
        using (var store = Open(folder.Path))
        using (var game = new RealGame(store))
        {
            Assert.True(store.IsDurable);
            Assert.False(Note(game).ActiveSelf);
        }

        // A plain file sits where the store expects its folder, so nothing can be saved under that
        // path. The game must still start, with the note showing.
        var blocker = folder.File("not-a-folder");
        File.WriteAllText(blocker, "x");
        using (var store = Open(blocker))
        using (var game = new RealGame(store))
        {
            Assert.False(store.IsDurable);
            Assert.True(Note(game).ActiveSelf);
        }
    }

    private static Platform.Scenes.SceneObject Note(RealGame game) => game.Engine.FindFirstActive<ProgressNotSavedNote>()!.note!;
}
