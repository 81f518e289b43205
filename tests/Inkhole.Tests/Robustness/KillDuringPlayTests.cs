using System.Text.Json;
using Xunit.Abstractions;

namespace Inkhole.Tests.Robustness;

/// <summary>
/// The real game killed outright (SIGKILL: no chance to save or clean up) at random moments while the autopilot plays
/// level after level and buys upgrades, then started again on the same folder. Every restart finds a whole save in
/// which the coins add up, and nothing earned goes backwards.
/// </summary>
public sealed class KillDuringPlayTests : IClassFixture<GameCopy>
{
    private const int Rounds = 12;
    private readonly GameCopy _game;
    private readonly ITestOutputHelper _output;

    public KillDuringPlayTests(GameCopy game, ITestOutputHelper output)
    {
        _game = game;
        _game.RestoreContent();
        _output = output;
    }

    private sealed record Saves(int Coins, int Earned, int Spent, int Unclaimed, int Level, int Attempt)
    {
        public int Owed => Earned + Unclaimed;
    }

    private static Saves Read(string folder)
    {
        var file = Path.Combine(folder, "prefs.json");
        if (!File.Exists(file)) return new Saves(0, 0, 0, 0, 0, 0);
        using var json = JsonDocument.Parse(File.ReadAllBytes(file));
        int Get(string key) => json.RootElement.TryGetProperty(key, out var value) ? value.GetInt32() : 0;
        return new Saves(Get("CoinCount"), Get("CoinsEarned"), Get("CoinsSpent"), Get("UnclaimedReward"), Get("CurrentLevel"), Get("CurrentLevelAttempt"));
    }

    [Fact]
    public void KilledAtRandomWhilePlaying_EveryRestartFindsWholeSaves_AndTheCoinsAddUp()
    {
        var folder = Path.Combine(_game.Scratch, "killed-" + Guid.NewGuid().ToString("N"));
        var random = new Random();
        var last = new Saves(0, 0, 0, 0, 0, 0);
        for (var round = 0; round < Rounds; round++)
        {
            using var game = _game.Launch("--headless", "--autoplay-upgrades", "--seed", round.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data", folder);
            // The start takes a moment; the kill lands anywhere from the first frames to a few levels in.
            Thread.Sleep(random.Next(300, 1600));
            game.Kill();
            game.WaitForExit();

            // On a busy machine the kill can land before the game has made the folder: nothing saved, nothing kept aside.
            if (Directory.Exists(folder)) Assert.Empty(Directory.GetFiles(folder, "prefs.corrupt-*"));
            var now = Read(folder);
            _output.WriteLine($"round {round}: level {now.Level}, attempt {now.Attempt}, coins {now.Coins}, earned {now.Earned}, spent {now.Spent}, unclaimed {now.Unclaimed}");
            Assert.True(now.Coins + now.Spent == now.Earned, $"round {round}: {now.Coins} coins + {now.Spent} spent ≠ {now.Earned} earned");
            Assert.True(now.Level >= last.Level, $"round {round}: the level went back from {last.Level} to {now.Level}");
            Assert.True(now.Owed >= last.Owed, $"round {round}: coins earned went back from {last.Owed} to {now.Owed}");
            Assert.True(now.Spent >= last.Spent, $"round {round}: coins spent went back");
            last = now;
        }

        // A last, clean start pays what was left unclaimed, once.
        var run = _game.Start("--headless", "--frames", "5", "--data", folder);
        Assert.True(run.ExitCode == 0, run.Error);
        var paid = Read(folder);
        Assert.Equal(last.Coins + last.Unclaimed, paid.Coins);
        Assert.Equal((last.Owed, 0), (paid.Earned, paid.Unclaimed));
        Assert.True(paid.Level >= 2, $"twelve runs of a few seconds should pass a few levels, not {paid.Level}");
    }
}
