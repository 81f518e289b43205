/*
 * Starts the copied game as a child process through GameCopy and judges the runs by exit code,
 * error lines and the digest lines that DigestLines filters out of the output. Two runs count as
 * the same play when those lines are equal. One GameCopy is the class fixture, so the tests share
 * its content and scratch folders: the constructor puts the content back before a test starts, and
 * files a test writes go under a path from Folder. The stored records are read from the Replays
 * folder beside the test assembly.
 */
namespace Inkhole.Tests.Behaviour;

/// <summary>
/// The built game plays records back headless: the stored runs reach the digests stored beside them, a record made
/// with other content or a file that is no record is one line and exit 2, and a run that stops on an unexpected
/// error leaves its record up to that frame.
/// </summary>
public sealed class ReplayTests : IClassFixture<GameCopy>
{
    /// <summary>How to write the stored records again, for the messages of the tests that read them.</summary>
    public const string Regenerate =
        "If play changed on purpose (content or rules), write the stored records again: dotnet run --project tests/ReplayRunner -- record tests/Inkhole.Tests/Replays (see the README: Recording and replaying runs).";

    private readonly GameCopy _game;

    public ReplayTests(GameCopy game)
    {
        _game = game;
        // xunit builds a new instance for each test case but keeps the one GameCopy, so an edit
        // left by an earlier case is undone here.
        _game.RestoreContent();
    }

    /// <summary>
    /// Names a path and creates nothing: callers that need the folder make it themselves. The GUID
    /// keeps cases of one theory apart in the shared scratch folder.
    /// </summary>
    private string Folder(string name) => Path.Combine(_game.Scratch, name + "-" + Guid.NewGuid().ToString("N"));

    private static string Stored(string name) => Path.Combine(AppContext.BaseDirectory, "Replays", name);

    // The "frame digest" lines, without the stored file's comment or anything else the game printed.
    private static string[] DigestLines(string text) =>
        text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Where(l => System.Text.RegularExpressions.Regex.IsMatch(l, "^[0-9]+ [0-9A-F]{16}$")).ToArray();

    /// <summary>
    /// The stored digests decide which frames are asked for, so the replay prints lines that can be
    /// compared index by index.
    /// </summary>
    [Theory]
    [InlineData("autoplay")]
    [InlineData("player")]
    public void AStoredRecord_ReplaysToTheDigestsStoredBesideIt(string name)
    {
        var expected = DigestLines(File.ReadAllText(Stored(name + ".digests")));
        // An empty or nearly empty digest file would let the comparison below pass without proving
        // much.
        Assert.True(expected.Length >= 10, $"{name}.digests holds too few frames to compare. {Regenerate}");
        // Takes the frame number before the space of each line: lines for frames 60 and 120 give
        // "60,120".
        var frames = string.Join(',', expected.Select(line => line.Split(' ')[0]));

        var run = _game.Start("--headless", "--replay", Stored(name + ".inkrec"), "--dev", "--digest-at", frames);

        Assert.True(run.ExitCode == 0, $"the replay of {name}.inkrec stopped (exit {run.ExitCode}): {run.Error}\n{Regenerate}");
        var actual = DigestLines(run.Output);
        // Finds the first stored line that is missing from the replay or differs. The default must
        // be -1 because 0 is a real index. With 12 stored lines and 5 matching lines printed, the
        // result is 5 and the message says "nothing".
        var first = Enumerable.Range(0, expected.Length).FirstOrDefault(i => i >= actual.Length || actual[i] != expected[i], -1);
        // The message is built even when the assertion holds, so the inner check keeps
        // expected[-1] from being read.
        Assert.True(first < 0, first < 0 ? "" :
            $"the replay of {name}.inkrec parted from its stored digests at '{expected[first]}' (got '{(first < actual.Length ? actual[first] : "nothing")}'). {Regenerate}");
        // The stored runs move: a digest that never changed would compare nothing.
        Assert.True(expected.Select(l => l.Split(' ')[1]).Distinct().Count() > expected.Length / 2, $"{name}.digests barely changes. {Regenerate}");
    }

    [Fact]
    public void AHeadlessRecord_ReplaysToTheSameDigests_AndAnotherSeedDoesNot()
    {
        var data = Folder("record");
        var record = Path.Combine(data, "run.inkrec");
        Directory.CreateDirectory(data);

        // "last" asks for the final frame, which is printed under its number, here 900.
        var played = _game.Start("--headless", "--autoplay", "--seed", "4", "--frames", "900", "--data", data, "--record", record, "--dev", "--digest-at", "300,600,last");
        var replayed = _game.Start("--headless", "--replay", record, "--dev", "--digest-at", "300,600,last");
        // Shows that the digests depend on the play: if another seed gave the same ones, the
        // equality of record and replay would mean little.
        var other = _game.Start("--headless", "--autoplay", "--seed", "5", "--frames", "900", "--data", Folder("other"), "--dev", "--digest-at", "300,600,last");

        Assert.True(played.ExitCode == 0 && replayed.ExitCode == 0 && other.ExitCode == 0, played.Error + replayed.Error + other.Error);
        // Also guards the next comparison, since two outputs without digest lines would compare
        // equal.
        Assert.Equal(["300", "600", "900"], DigestLines(played.Output).Select(l => l.Split(' ')[0]));
        Assert.Equal(DigestLines(played.Output), DigestLines(replayed.Output));
        Assert.NotEqual(DigestLines(played.Output)[^1], DigestLines(other.Output)[^1]);
    }

    [Fact]
    public void AReplay_AgainstChangedContent_IsRefusedWithOneLine_AndExitTwo()
    {
        var data = Folder("changed");
        var record = Path.Combine(data, "run.inkrec");
        Directory.CreateDirectory(data);
        var played = _game.Start("--headless", "--autoplay", "--frames", "120", "--data", data, "--record", record);
        Assert.True(played.ExitCode == 0, played.Error);
        try
        {
            // Adds to the current number instead of setting a fixed one, so the content differs
            // whatever value is shipped.
            _game.Edit("game.json", json => json["hole"]!["moveSpeed"] = json["hole"]!["moveSpeed"]!.GetValue<double>() + 0.5);

            var replay = _game.Start("--headless", "--replay", record);

            replay.AssertCleanStop();
            var line = Assert.Single(replay.ErrorLines);
            Assert.StartsWith($"inkhole: --replay {record}: recorded with other content", line);
        }
        finally
        {
            // Needed for the last assertion as well as for cleanup: the record was made with the
            // shipped content.
            _game.RestoreContent();
        }
        // With the content put back, the same record plays.
        Assert.True(_game.Start("--headless", "--replay", record).ExitCode == 0);
    }

    [Theory]
    [InlineData("missing", "no such record file")]
    [InlineData("cut short", "the record is cut short or damaged")]
    [InlineData("foreign", "not a run record")]
    [InlineData("folder", "cannot be read")]
    public void ABadRecordFile_IsOneLineNamingIt_AndExitTwo(string kind, string says)
    {
        var folder = Folder("bad");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "run.inkrec");
        var whole = File.ReadAllBytes(Stored("player.inkrec"));
        // "missing" has no case, so nothing is created at the path.
        switch (kind)
        {
            // Keeps the first two thirds, so the start of a real record is intact and its end is
            // gone: 900 bytes become 600.
            case "cut short": File.WriteAllBytes(path, whole[..(whole.Length * 2 / 3)]); break;
            case "foreign": File.WriteAllText(path, "{ \"CoinCount\": 5 }"); break;
            // A directory takes the record's own name, so the path exists but cannot be opened as
            // a file.
            case "folder": Directory.CreateDirectory(path); break;
        }

        var run = _game.Start("--headless", "--replay", path);

        run.AssertCleanStop();
        var line = Assert.Single(run.ErrorLines);
        Assert.StartsWith($"inkhole: --replay {path}: {says}", line);
    }

    [Fact]
    public void ARecordThatCannotBeWritten_IsOneWarning_AndTheRunPlaysOn()
    {
        // Neither parent folder is created, which is what makes the record impossible to write.
        var path = Path.Combine(Folder("nowhere"), "deeper", "run.inkrec");

        var run = _game.Start("--headless", "--autoplay", "--frames", "200", "--data", Folder("saves"), "--record", path);

        Assert.True(run.ExitCode == 0, run.Error);
        // Other error lines are allowed; exactly one may hold both the word and the path.
        var warning = Assert.Single(run.ErrorLines, l => l.Contains("warning", StringComparison.Ordinal) && l.Contains(path, StringComparison.Ordinal));
        Assert.Contains("plays on", warning);
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void ARunStoppedByAnUnexpectedError_LeavesItsRecordUpToThatFrame_BesideItsLog()
    {
        // Lies between the first digest frame and the 600 frames asked for, so the run has played
        // a while and is stopped well before its end.
        const int failAt = 250;
        var data = Folder("crash");
        var record = Path.Combine(data, "run.inkrec");
        Directory.CreateDirectory(data);
        var environment = new Dictionary<string, string> { ["INKHOLE_FAIL_AT"] = failAt.ToString(System.Globalization.CultureInfo.InvariantCulture) };

        var crashed = _game.StartWith(environment, "--headless", "--dev", "--autoplay", "--seed", "6", "--frames", "600", "--data", data, "--record", record, "--digest-at", "100,250");

        Assert.NotEqual(0, crashed.ExitCode);
        var where = Assert.Single(crashed.ErrorLines, l => l.StartsWith("inkhole: the log and the replay of the run", StringComparison.Ordinal));
        Assert.Contains($"up to frame {failAt}", where);
        var crashes = Path.Combine(data, "crashes");
        var log = Assert.Single(Directory.GetFiles(crashes, "*.log"));
        var kept = Assert.Single(Directory.GetFiles(crashes, "*.inkrec"));
        Assert.Contains(Path.GetFileName(kept), where);
        Assert.Contains("INKHOLE_FAIL_AT", File.ReadAllText(log));
        var reached = DigestLines(crashed.Output);
        // The digest of the failing frame itself is printed before the run stops, so the replays
        // below can be compared up to it.
        Assert.Equal(["100", "250"], reached.Select(l => l.Split(' ')[0]));

        // Both the kept copy and the --record file replay to where the run stopped, and end there.
        foreach (var file in new[] { kept, record })
        {
            // "last" proves where the record ends. If it ran on to frame 260, a third line would
            // appear and the comparison with the two reached lines would fail.
            var replay = _game.Start("--headless", "--replay", file, "--dev", "--digest-at", "100,250,last");
            Assert.True(replay.ExitCode == 0, replay.Error);
            Assert.Equal(reached, DigestLines(replay.Output));
        }
    }
}
