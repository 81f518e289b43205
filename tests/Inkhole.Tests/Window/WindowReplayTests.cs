using System.Diagnostics;
using Inkhole.TestSupport;

namespace Inkhole.Tests.Window;

/// <summary>
/// A run recorded in a real window, played with the X server's keys and clicks, replays headless to the same game
/// state: the window's input, its frame times and the saves it began with are all in the record.
/// </summary>
public sealed class WindowReplayTests : IClassFixture<GameCopy>
{
    // A hang guard only: the run's frames take about ten seconds.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    // The smallest window, and the Timer card's middle in it (as the instant tap test finds it).
    private const string WindowSize = "270x480";
    private const string TimerCardX = "50";
    private const string TimerCardY = "412";

    private readonly GameCopy _game;

    public WindowReplayTests(GameCopy game) => _game = game;

    private static string[] DigestLines(string text) =>
        text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Where(l => System.Text.RegularExpressions.Regex.IsMatch(l, "^[0-9]+ [0-9A-F]{16}$")).ToArray();

    [PrivateDisplayFact]
    public void ARunRecordedInAWindow_ReplaysHeadless_ToTheSameDigests()
    {
        var data = Path.Combine(_game.Scratch, "window-record-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var prefs = Path.Combine(data, "prefs.json");
        // Saved coins to spend: the record must carry the saves the run began with.
        File.WriteAllText(prefs, """{ "CoinCount": 100000 }""");
        var record = Path.Combine(data, "run.inkrec");
        const string digestAt = "100,300,500,last";
        using var screen = PrivateDisplay.Start(480, 640);

        var played = _game.Play(screen.Name, (process, _) =>
        {
            var window = screen.Xdotool("search", "--sync", "--onlyvisible", "--pid", process.Id.ToString()).Split('\n')[0].Trim();
            screen.Xdotool("windowfocus", "--sync", window);
            screen.Xdotool("mousemove", "--window", window, "--sync", TimerCardX, TimerCardY);
            for (var i = 0; i < 2; i++)
            {
                screen.Xdotool("mousedown", "1", "mouseup", "1");
                Thread.Sleep(200);
            }
            screen.Xdotool("key", "m");
            // The first touch on the table starts the level; then the hole is steered with a drag and the keys.
            screen.Xdotool("mousemove", "--window", window, "--sync", "135", "300", "mousedown", "1");
            for (var step = 1; step <= 10; step++)
            {
                screen.Xdotool("mousemove", "--window", window, (135 + step * 4).ToString(), (300 - step * 3).ToString());
                Thread.Sleep(30);
            }
            screen.Xdotool("mouseup", "1", "keydown", "d");
            Thread.Sleep(400);
            screen.Xdotool("keyup", "d", "key", "w", "w");
            var clock = Stopwatch.StartNew();
            while (!process.HasExited && clock.Elapsed < Patience) Thread.Sleep(100);
        }, "--dev", "--window", WindowSize, "--frames", "600", "--seed", "12", "--data", data, "--record", record, "--digest-at", digestAt);
        var savedAfterPlay = File.ReadAllText(prefs);

        var replayed = _game.Start("--headless", "--replay", record, "--data", data, "--dev", "--digest-at", digestAt);

        Assert.True(played.ExitCode == 0, played.Error);
        Assert.True(replayed.ExitCode == 0, replayed.Error);
        Assert.Contains("TimerLevel", savedAfterPlay); // the clicks reached the game and bought an upgrade
        var expected = DigestLines(played.Output);
        Assert.Equal(4, expected.Length);
        Assert.Equal(expected, DigestLines(replayed.Output));
        // The replay plays on the record's saves, in memory: the player's file is as the window run left it.
        Assert.Equal(savedAfterPlay, File.ReadAllText(prefs));
    }

    [DisplayFact]
    public void AWindowStoppedByAnUnexpectedError_LeavesItsRecordUpToThatFrame_WhichReplaysHeadless()
    {
        var data = Path.Combine(_game.Scratch, "window-crash-" + Guid.NewGuid().ToString("N"));
        var environment = new Dictionary<string, string> { ["INKHOLE_FAIL_AT"] = "200" };

        var crashed = _game.StartWith(environment, "--dev", "--autoplay", "--frames", "600", "--data", data, "--digest-at", "120,200");

        Assert.NotEqual(0, crashed.ExitCode);
        Assert.Single(crashed.ErrorLines, l => l.StartsWith("inkhole: the log and the replay of the run up to frame 200 are kept in", StringComparison.Ordinal));
        var kept = Assert.Single(Directory.GetFiles(Path.Combine(data, "crashes"), "*.inkrec"));
        var replayed = _game.Start("--headless", "--replay", kept, "--dev", "--digest-at", "120,200,last");
        Assert.True(replayed.ExitCode == 0, replayed.Error);
        var reached = DigestLines(crashed.Output);
        Assert.Equal(2, reached.Length);
        Assert.Equal(reached, DigestLines(replayed.Output));
    }
}
