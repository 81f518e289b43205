using Inkhole.Game.Bot;
using Inkhole.Game.Core;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Ui;
using Inkhole.Game.Upgrades;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Prefs;
using Inkhole.TestSupport;
using Xunit.Abstractions;

namespace Inkhole.Game.Tests.EndToEnd;

/// <summary>
/// A scripted four-attempt run (a win, purchases, a loss, a retry won, a win), stopped dead at every write it makes in
/// turn and started again from what the disk holds. Whatever the moment, the saves hold whole events: no coin made or
/// lost, no upgrade without its price, no level advanced without its upgrades reset, no reward paid twice or lost.
/// </summary>
public sealed class CrashSweepTests
{
    private static readonly bool[] Plan = [true, false, true, true];
    private readonly ITestOutputHelper _output;

    public CrashSweepTests(ITestOutputHelper output)
    {
        _output = output;
        iPhoneXCompliance.ResetForTests();
    }

    private sealed record Saved(IReadOnlyDictionary<string, int> Values)
    {
        public int this[string key] => Values.TryGetValue(key, out var value) ? value : 0;

        public static Saved Read(string folder)
        {
            using var store = new FilePreferenceStore(folder, new DevLog { Writer = null });
            var values = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var key in Keys) if (store.HasKey(key)) values[key] = store.GetInt(key);
            return new Saved(values);
        }
    }

    private static readonly string[] Keys =
    [
        GameData.coinCountKey, GameData.CoinsEarnedKey, GameData.CoinsSpentKey, GameData.UnclaimedRewardKey,
        GameData.currentLevelIndexKey, GameData.currentLevelAttemptKey, GameData.currentLevelToLoadKey, GameData.currentDrawingIndexKey,
        UpgradesManager.timerKey, UpgradesManager.sizeKey, UpgradesManager.powerKey,
    ];

    private static readonly string[] UpgradeKeys = [UpgradesManager.timerKey, UpgradesManager.sizeKey, UpgradesManager.powerKey];

    /// <summary>Plays the plan on a fresh folder; the gate sees every write before it reaches the disk and may stop it.</summary>
    private static void Play(string folder, Func<bool> gate, Func<bool> stopped)
    {
        using var store = new FilePreferenceStore(folder, new DevLog { Writer = null }) { WriteGate = gate };
        using var game = new RealGame(store, autoplay: true, configure: e => e.Services.Set(new AutopilotSettings { BuyUpgrades = true }));
        var script = new ScriptedLevels(game, Plan);
        for (var frame = 0; frame < 60 * 60 * 8 && !script.Done && !stopped(); frame++) script.Frame();
        Assert.True(script.Done || stopped(), "the plan did not finish within eight minutes of game time");
    }

    [Fact]
    public void EveryWriteOfAFourAttemptRun_CrashedAt_LeavesWholeEvents_AndTheNextStartPaysWhatWasEarned()
    {
        // The run uninterrupted: the saves after each write, read from the disk as they land.
        using var reference = new TempFolder("crash-sweep");
        var states = new List<Saved> { Saved.Read(reference.Path) };
        Play(reference.Path, () =>
        {
            // The gate runs before a write: the disk holds the last one's result.
            if (states.Count > 1 || File.Exists(Path.Combine(reference.Path, FilePreferenceStore.FileName))) states.Add(Saved.Read(reference.Path));
            return true;
        }, () => false);
        states.Add(Saved.Read(reference.Path));
        var writes = states.Count - 1;
        Assert.True(writes >= 10, $"a run of four attempts with purchases should make a dozen writes or more, not {writes}");
        Assert.True(states.Any(s => s[GameData.currentLevelAttemptKey] == 1), "the plan's loss should have counted an attempt");
        Assert.True(states[^1][GameData.CoinsSpentKey] > 0, "the autopilot should have bought upgrades");
        Assert.Equal(3, states[^1][GameData.currentLevelIndexKey]);

        for (var k = 1; k < states.Count; k++) CheckStep(states[k - 1], states[k], k);

        // Each write in turn never reaches the disk, nor anything after it; then the game starts again from the disk.
        for (var crashAt = 1; crashAt <= writes; crashAt++)
        {
            using var folder = new TempFolder("crash-sweep");
            var seen = 0;
            var crashed = false;
            Play(folder.Path, () =>
            {
                if (crashed) return false;
                crashed = ++seen == crashAt;
                return !crashed;
            }, () => crashed);
            Assert.True(crashed, $"the run with a crash at write {crashAt} never got there: the run is not the same each time");

            var before = Saved.Read(folder.Path);
            Assert.Equal(states[crashAt - 1].Values, before.Values);
            CheckRestart(folder.Path, before, crashAt);
        }
        _output.WriteLine($"crash points checked: {writes} (every write of the run), each restarted from the disk");
    }

    /// <summary>One write of the reference run holds a whole event.</summary>
    private static void CheckStep(Saved was, Saved now, int write)
    {
        var at = $"write {write}";
        CheckLedger(now, at);
        var coins = now[GameData.coinCountKey] - was[GameData.coinCountKey];
        var spent = now[GameData.CoinsSpentKey] - was[GameData.CoinsSpentKey];
        var raised = UpgradeKeys.Where(key => now[key] > was[key]).ToArray();
        var advanced = now[GameData.currentLevelIndexKey] > was[GameData.currentLevelIndexKey];
        var attempted = now[GameData.currentLevelAttemptKey] > was[GameData.currentLevelAttemptKey];
        var rewarded = now[GameData.UnclaimedRewardKey] > was[GameData.UnclaimedRewardKey];

        // An upgrade comes with its price, and a price with its upgrade.
        Assert.True(raised.Length <= 1, $"{at}: two upgrades in one write");
        if (raised.Length == 1)
        {
            var price = RealGame.Tuning.Upgrades.Prices[now[raised[0]]];
            Assert.True(price == spent && coins == -price, $"{at}: {raised[0]} rose, but {spent} coins were spent and the total moved {coins}");
        }
        else
        {
            Assert.True(spent == 0, $"{at}: {spent} coins spent with no upgrade bought");
        }

        // A level moves on with its upgrades reset and its reward kept; a loss counts with its reward.
        if (advanced)
        {
            Assert.True(UpgradeKeys.All(key => now[key] == 0), $"{at}: the level moved on but kept its upgrades");
            Assert.True(rewarded && now[GameData.currentLevelAttemptKey] == 0, $"{at}: the level moved on without its reward or its attempt cleared");
        }
        if (attempted) Assert.True(rewarded, $"{at}: a lost attempt was counted without its reward");
        if (rewarded) Assert.True(advanced || attempted, $"{at}: a reward with no outcome");

        // Coins arrive only by the claim, which clears the reward it pays.
        if (coins > 0)
        {
            Assert.Equal(was[GameData.UnclaimedRewardKey], coins);
            Assert.Equal(0, now[GameData.UnclaimedRewardKey]);
        }
    }

    /// <summary>The first frames after a crash: the unclaimed reward is paid once, and the rest is as the disk had it.</summary>
    private static void CheckRestart(string folder, Saved before, int crashAt)
    {
        var after = Restart(folder);
        var at = $"restart after a crash at write {crashAt}";
        CheckLedger(after, at);
        var owed = before[GameData.UnclaimedRewardKey];
        Assert.Equal(before[GameData.coinCountKey] + owed, after[GameData.coinCountKey]);
        Assert.Equal(before[GameData.CoinsEarnedKey] + owed, after[GameData.CoinsEarnedKey]);
        Assert.Equal(0, after[GameData.UnclaimedRewardKey]);
        foreach (var key in new[] { GameData.currentLevelIndexKey, GameData.currentLevelAttemptKey, GameData.CoinsSpentKey })
        {
            Assert.True(before[key] == after[key], $"{at}: {key} went from {before[key]} to {after[key]}");
        }
        foreach (var key in UpgradeKeys) Assert.True(before[key] == after[key], $"{at}: {key} changed on the restart");

        // A third start pays nothing more.
        var again = Restart(folder);
        Assert.Equal(after[GameData.coinCountKey], again[GameData.coinCountKey]);
    }

    private static void CheckLedger(Saved saved, string at)
    {
        var coins = saved[GameData.coinCountKey];
        var earned = saved[GameData.CoinsEarnedKey];
        var spent = saved[GameData.CoinsSpentKey];
        Assert.True(coins + spent == earned, $"{at}: {coins} coins + {spent} spent ≠ {earned} earned");
    }

    /// <summary>Starts the game on the folder as it is on disk, lets its first frames run, and reads what it saved.</summary>
    private static Saved Restart(string folder)
    {
        using (var store = new FilePreferenceStore(folder, new DevLog { Writer = null }))
        using (var game = new RealGame(store))
        {
            game.Frames(3);
            Assert.Equal(GameState.Menu, GameManager.Instance.State);
        }
        return Saved.Read(folder);
    }
}
