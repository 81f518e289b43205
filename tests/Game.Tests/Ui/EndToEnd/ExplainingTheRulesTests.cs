/*
 * Plays the real game under autoplay, with ScriptedLevels stepping it to a win or a loss, to check
 * when two hints are shown. The throw hint is followed across two games that share one preference
 * store, which carries the memory of the first throw from one to the other. The reset notice is
 * read from the result panel after different mixes of winning and buying.
 */
using Inkhole.Game.Core;
using Inkhole.Game.Drawing;
using Inkhole.Game.Tests.EndToEnd;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Ui;
using Inkhole.Game.Upgrades;
using Inkhole.Platform.Prefs;

namespace Inkhole.Game.Tests.Ui.EndToEnd;

/// <summary>The rules a player cannot guess are said once, where they matter: holding to throw, and upgrades lasting one level.</summary>
public sealed class ExplainingTheRulesTests
{
    public ExplainingTheRulesTests() => iPhoneXCompliance.ResetForTests();

    /// <summary>
    /// Tests the condition before each frame, so nothing is played when it already holds. The limit
    /// is 60 * 120 = 7200 frames, after which the assertion fails instead of the test hanging.
    /// </summary>
    private static void Until(ScriptedLevels script, Func<bool> condition)
    {
        for (var i = 0; i < 60 * 120 && !condition(); i++) script.Frame();
        Assert.True(condition(), "the level did not get there within two minutes of game time");
    }

    [Fact]
    public void ThrowHint_ShowsOnTheFirstDrawingScreen_GoesAtTheFirstThrow_AndNeverComesBack()
    {
        var prefs = new MemoryPreferenceStore();
        using (var game = new RealGame(prefs, autoplay: true))
        {
            var script = new ScriptedLevels(game, true);
            var hint = game.Engine.FindFirstActive<UIManager>()!.DrawingUI!.GetComponent<ThrowHint>()!;
            Until(script, () => GameManager.Instance.State == GameState.EndOfLevel && hint.IsActiveAndEnabled);
            Assert.True(hint.IsShown, "the first drawing screen says how to throw");
            Until(script, () => LevelManager.Instance.IsLevelComplete);
            Assert.False(hint.IsShown);
            Assert.Equal(1, prefs.GetInt(ThrowHint.SeenKey));
        }

        using (var game = new RealGame(prefs, autoplay: true))
        {
            var script = new ScriptedLevels(game, true);
            var hint = game.Engine.FindFirstActive<UIManager>()!.DrawingUI!.GetComponent<ThrowHint>()!;
            // Waits for the same moment at which the first game showed the hint, so that its
            // absence here means something.
            Until(script, () => GameManager.Instance.State == GameState.EndOfLevel && hint.IsActiveAndEnabled);
            Assert.False(hint.IsShown, "a player who has thrown once knows");
        }
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)] // nothing bought: nothing to reset
    [InlineData(false, true, false)] // a lost level keeps its upgrades
    public void UpgradesReset_IsSaidOnTheResult_OnlyAfterAWinPlayedWithUpgrades(bool win, bool buy, bool said)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameData.coinCountKey, 1000);
        using var game = new RealGame(prefs, autoplay: true);
        // Bought before the script plays a frame, so the whole level is played with the upgrade;
        // the 1000 stored coins pay for it.
        if (buy) UpgradesManager.Instance.PurchaseUpgrade(UpgradeTypes.Power);
        var script = new ScriptedLevels(game, win);
        Until(script, () => GameManager.Instance.State == GameState.LevelComplete);

        var panel = game.Engine.FindFirstActive<LevelCompleteUI>()!;
        Assert.Equal(said, panel._upgradesResetText!.SceneObject.ActiveSelf);
        // The wording is in place even when the notice is hidden; only its active flag depends on
        // the outcome.
        Assert.Equal(LevelCompleteUI.UpgradesResetText, panel._upgradesResetText.Text);
    }
}
