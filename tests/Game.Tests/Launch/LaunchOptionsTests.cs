/*
 * Pins how LaunchOptions turns command line words into settings, and that it refuses bad ones with
 * a message of one line. Parse judges the words alone; WithFullPaths then anchors relative paths
 * at a given folder, while RequireShownDrawingAmong and RequireWritableFolder check what depends
 * on the number of drawings and on the disk. The help tests read the printed text back through
 * HelpRows and compare it with the Flags list and with the parser's own options. A flag added to
 * the parser therefore has to be added to the help and to that list as well.
 */
using System.Text.RegularExpressions;
using Inkhole.Game.Launch;
using Inkhole.Platform.Hosting;
using Inkhole.TestSupport;

namespace Inkhole.Game.Tests.Launch;

public class LaunchOptionsTests
{
    [Fact]
    public void Parse_ReadsEveryFlag()
    {
        // The seed shows that a value may start with a dash when it is a negative number; '--seed
        // --dev' is refused further down.
        var o = LaunchOptions.Parse(new[] { "--headless", "--frames", "600", "--window", "1080x1920", "--autoplay", "--seed", "-7", "--data", "/tmp/d", "--screenshot", "shots", "--dev" });
        Assert.True(o.Headless);
        Assert.Equal(600, o.Frames);
        Assert.Equal((1080, 1920), (o.WindowWidth, o.WindowHeight));
        Assert.True(o.Autoplay);
        Assert.Equal(-7, o.Seed);
        Assert.Equal("/tmp/d", o.DataDirectory);
        Assert.Equal("shots", o.ScreenshotDirectory);
        Assert.True(o.Development);
    }

    [Fact]
    public void Parse_BotFlags_UpgradesImplyAutoplay_BalanceRunsHeadless()
    {
        var upgrades = LaunchOptions.Parse(new[] { "--autoplay-upgrades" });
        Assert.True(upgrades.Autoplay);
        Assert.True(upgrades.AutoplayUpgrades);
        Assert.False(upgrades.Balance);

        var balance = LaunchOptions.Parse(new[] { "--balance", "--runs", "25", "--seed", "4" });
        Assert.True(balance.Balance);
        Assert.True(balance.Headless);
        Assert.Equal(25, balance.Runs);
        Assert.Equal(4, balance.Seed);
        // Without --runs the count stays null, so a caller can tell 'not given' from a number.
        Assert.Null(LaunchOptions.Parse(new[] { "--balance" }).Runs);
    }

    [Fact]
    public void Parse_Defaults_ToAPortraitWindowThatRunsUntilClosed()
    {
        var o = LaunchOptions.Parse(Array.Empty<string>());
        Assert.False(o.Headless);
        Assert.Null(o.Frames);
        Assert.Equal((540, 960), (o.WindowWidth, o.WindowHeight));
    }

    /// <summary>
    /// The word at fault comes first in each row, because the test looks for args[0] in the
    /// message. That is why '--runs 0' stands before the --balance it needs.
    /// </summary>
    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "0")]
    [InlineData("--window", "540")]
    [InlineData("--window", "0x960")]
    [InlineData("--window", "-540x960")]
    [InlineData("--seed", "--dev")]
    [InlineData("--fullscreen")]
    [InlineData("--data")]
    [InlineData("--data", "")]
    [InlineData("--screenshot", "  ")]
    [InlineData("--data", "a\0b")]
    [InlineData("--frames", "1", "--frames", "2")]
    [InlineData("--data", "/tmp/a", "--data", "/tmp/a")] // even the same value twice: the second is a slip
    [InlineData("--dev", "--dev")]
    [InlineData("--runs", "0", "--balance")]
    [InlineData("--runs", "1001", "--balance")]
    [InlineData("--runs", "3")] // the runs of nothing: --balance is missing
    [InlineData("--plot", "chart.png")] // a chart of nothing: --balance is missing
    [InlineData("--plot", "charts/", "--balance")]
    [InlineData("--plot", "--balance")]
    [InlineData("--level", "pencil spiral")] // trying a level alone is a development aid
    [InlineData("--drawing", "cat")]
    [InlineData("--level", " ", "--dev")]
    [InlineData("--drawing", "--dev")]
    [InlineData("--data", "--frames", "5")] // a value that looks like a flag is a missing value
    [InlineData("--data", "--no-such-flag")] // even when it is no flag the game knows
    [InlineData("--help", "-h")] // one flag by two names
    [InlineData("--dev", "true")] // a switch takes no value
    [InlineData("[diagram]", "--dev")] // read as a word, not as a parser directive
    public void Parse_RejectsBadArguments_WithOneLine(params string[] args)
    {
        // Assert.Throws wants exactly this type; a subclass of FormatException would fail the
        // test.
        var error = Assert.Throws<FormatException>(() => LaunchOptions.Parse(args));
        Assert.DoesNotContain('\n', error.Message);
        Assert.Contains(args[0], error.Message);
    }

    /// <summary>
    /// Parse accepts numbers past the last drawing, since it is not told how many there are; this
    /// later check is. The second row shows that a share after the colon is left out of the
    /// message, the third that one drawing is written in the singular.
    /// </summary>
    [Theory]
    [InlineData("9", 8, "--show-drawing 9: the game has 8 drawings; give a number from 1 to 8")]
    [InlineData("99:0.5", 8, "--show-drawing 99: the game has 8 drawings; give a number from 1 to 8")]
    [InlineData("2", 1, "--show-drawing 2: the game has 1 drawing; give a number from 1 to 1")]
    [InlineData("8", 8, null)] // the last drawing is there
    [InlineData(null, 0, null)] // no drawing asked for
    public void RequireShownDrawingAmong_ANumberPastTheLastDrawing_IsABadFlag(string? shown, int drawings, string? message)
    {
        // --dev is always given, as --show-drawing is refused without it.
        var options = LaunchOptions.Parse(shown is null ? ["--dev"] : ["--dev", "--show-drawing", shown]);
        if (message is null)
        {
            Assert.Null(Record.Exception(() => options.RequireShownDrawingAmong(drawings)));
            return;
        }
        var error = Assert.Throws<LateFlagException>(() => options.RequireShownDrawingAmong(drawings));
        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void Parse_DevelopmentChoices_LevelAndDrawingByName()
    {
        var o = LaunchOptions.Parse(new[] { "--dev", "--level", "Pencil Spiral", "--drawing", "07-cat.json" });
        // Both names are kept as typed, with their capitals and the file extension; matching them
        // to content is not Parse's work.
        Assert.Equal(("Pencil Spiral", "07-cat.json"), (o.LevelName, o.DrawingName));
        Assert.Null(LaunchOptions.Parse(new[] { "--dev" }).LevelName);
    }

    [Theory]
    [InlineData(new[] { "--balance" }, "/home/designer/balance.png")] // beside the table, in the folder it was run from
    [InlineData(new[] { "--balance", "--plot", "curves/thirty.png" }, "/home/designer/curves/thirty.png")]
    [InlineData(new[] { "--balance", "--plot", "/tmp/b.png" }, "/tmp/b.png")]
    [InlineData(new[] { "--headless" }, null)] // no balance, no chart
    public void WithFullPaths_PlacesTheBalanceChart(string[] args, string? expected)
    {
        // With --balance and no --plot the chart still gets a name, balance.png, in the start
        // folder. A relative name is joined to that folder and an absolute one is left alone.
        Assert.Equal(expected, LaunchOptions.Parse(args).WithFullPaths("/home/designer").PlotFile);
    }

    [Fact]
    public void WithFullPaths_AnchorsRelativeFoldersAtTheStartFolder_AndKeepsAbsoluteOnes()
    {
        var o = LaunchOptions.Parse(new[] { "--data", "saves", "--screenshot", "/tmp/shots" }).WithFullPaths("/home/player/games");
        Assert.Equal("/home/player/games/saves", o.DataDirectory);
        Assert.Equal("/tmp/shots", o.ScreenshotDirectory);
        // A folder that was not asked for stays null and does not turn into the start folder.
        Assert.Null(LaunchOptions.Parse(Array.Empty<string>()).WithFullPaths("/x").DataDirectory);
    }

    [Fact]
    public void RequireWritableFolder_CreatesAMissingFolder_LeavingNothingBehind()
    {
        // The parent is not created beforehand either, so the call has to make both levels.
        using var parent = new TempFolder("launch-tests", create: false);
        var dir = parent.File("shots");

        LaunchOptions.RequireWritableFolder("--screenshot", dir);
        Assert.True(Directory.Exists(dir));
        // Whatever the call does to find out whether the folder takes files, it must clean up
        // after itself.
        Assert.Empty(Directory.EnumerateFileSystemEntries(dir));
    }

    [Fact]
    public void RequireWritableFolder_RefusesAFile_AFolderInsideAFile_AndAFolderThatTakesNoFiles()
    {
        // GetTempFileName creates an empty file on disk. It serves as the file given in place of a
        // folder and as the impossible parent of 'shots', and has to be deleted at the end.
        var file = Path.GetTempFileName();
        try
        {
            var cases = new List<(string Path, string Problem)> { (file, "is a file"), (Path.Combine(file, "shots"), "cannot be created") };
            // procfs takes no new entries, even from root, so it stands in for an unwritable folder.
            if (OperatingSystem.IsLinux() && Directory.Exists("/proc/self")) cases.Add(("/proc/inkhole-shots", "cannot be"));
            // The problem text only has to start what follows the path, so the shorter 'cannot be'
            // of the /proc case leaves open how that sentence goes on.
            foreach (var (path, problem) in cases)
            {
                var error = Assert.Throws<FormatException>(() => LaunchOptions.RequireWritableFolder("--screenshot", path));
                Assert.StartsWith($"--screenshot {path}: {problem}", error.Message);
                Assert.DoesNotContain('\n', error.Message);
            }
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// The value is a drawing number, then optionally a colon and a share from 0 to 1. A missing
    /// share means the whole drawing: '3' gives (3, 1).
    /// </summary>
    [Theory]
    [InlineData("3", 3, 1f)]
    [InlineData("1:0", 1, 0f)]
    [InlineData("8:0.5", 8, 0.5f)]
    public void ShowDrawing_TakesTheDrawingNumberAndTheShareInDevelopmentMode(string value, int number, float progress)
    {
        var o = LaunchOptions.Parse(new[] { "--dev", "--show-drawing", value });
        Assert.Equal((number, progress), o.ShowDrawing);
    }

    /// <summary>
    /// In turn: numbers start at 1, the share ends at 1, the share must be a number, and only one
    /// colon is allowed.
    /// </summary>
    [Theory]
    [InlineData("--dev", "--show-drawing", "0")]
    [InlineData("--dev", "--show-drawing", "2:1.5")]
    [InlineData("--dev", "--show-drawing", "2:x")]
    [InlineData("--dev", "--show-drawing", "2:0.5:1")]
    [InlineData("--show-drawing", "2")] // a development aid only
    public void ShowDrawing_RejectsBadValuesAndUseWithoutDev_WithOneLine(params string[] args)
    {
        var error = Assert.Throws<FormatException>(() => LaunchOptions.Parse(args));
        Assert.DoesNotContain('\n', error.Message);
        // The flag is searched for by name and not as args[0], because most rows start with --dev.
        Assert.Contains("--show-drawing", error.Message);
    }

    [Fact]
    public void Fill_TakesTheNumberOfCollectiblesInDevelopmentMode()
    {
        Assert.Equal(2000, LaunchOptions.Parse(new[] { "--dev", "--fill", "2000" }).Fill);
        // Null means that no count was asked for; zero cannot say so, since the parser refuses it.
        Assert.Null(LaunchOptions.Parse(new[] { "--dev" }).Fill);
    }

    [Theory]
    [InlineData("--dev", "--fill", "0")]
    [InlineData("--dev", "--fill", "-5")]
    [InlineData("--dev", "--fill", "20001")] // past the most a table is laid out with
    [InlineData("--dev", "--fill", "many")]
    [InlineData("--fill", "500")] // a development aid only
    public void Fill_RejectsBadCountsAndUseWithoutDev_WithOneLine(params string[] args)
    {
        var error = Assert.Throws<FormatException>(() => LaunchOptions.Parse(args));
        Assert.DoesNotContain('\n', error.Message);
        Assert.Contains("--fill", error.Message);
    }

    /// <summary>Every flag the game has ever taken, by every name: none may go missing from the parser or its help.</summary>
    private static readonly string[] Flags =
    [
        "--headless", "--frames", "--window", "--autoplay", "--autoplay-upgrades", "--balance", "--runs", "--plot", "--seed",
        "--data", "--screenshot", "--dev", "--show-drawing", "--fill", "--level", "--drawing", "--open-sketchbook",
        "--version", "--help", "-h", "--record", "--replay", "--digest-at",
    ];

    /// <summary>
    /// Public because xUnit reads member data from public static members. Each flag becomes a case
    /// of its own, so a failure names the missing one.
    /// </summary>
    public static TheoryData<string> EveryFlag => new(Flags);

    [Fact]
    public void RecordAndReplayFiles_AreMadeAbsolute_AndDigestFramesKeepTheirOrder()
    {
        // The digest list is one argument with a space inside. '1200, 300,last' gives 1200, 300
        // and int.MaxValue: spaces are dropped, 'last' becomes the largest int, and nothing is
        // sorted.
        var recorded = LaunchOptions.Parse(["--record", "runs/a.inkrec", "--dev", "--digest-at", "1200, 300,last"]).WithFullPaths("/home/p");
        var replayed = LaunchOptions.Parse(["--replay", "b.inkrec", "--headless"]).WithFullPaths("/home/p");

        Assert.Equal("/home/p/runs/a.inkrec", recorded.RecordFile);
        Assert.Equal([1200, 300, int.MaxValue], recorded.DigestFrames);
        Assert.Equal("/home/p/b.inkrec", replayed.ReplayFile);
        Assert.Null(replayed.RecordFile);
    }

    [Theory]
    [InlineData("--seed", "4")]
    [InlineData("--window", "600x900")]
    [InlineData("--autoplay-upgrades")]
    [InlineData("--fill", "10")]
    public void AReplay_RefusesWhatItsRecordDecides(params string[] flag)
    {
        // --dev is there for the --fill row, which would otherwise be refused for want of it and
        // give another message.
        var error = Assert.Throws<FormatException>(() => LaunchOptions.Parse(["--replay", "b.inkrec", "--dev", .. flag]));

        Assert.Equal($"{flag[0]} comes from the record given to --replay; leave it out", error.Message);
    }

    [Theory]
    [MemberData(nameof(EveryFlag))]
    public void Usage_NamesEveryFlag(string flag)
    {
        // The lookarounds refuse a word character or a dash on either side. Without them
        // --autoplay would be found inside --autoplay-upgrades, and -h inside --help.
        Assert.Matches($"(?<![\\w-]){Regex.Escape(flag)}(?![\\w-])", LaunchOptions.Usage);
    }

    [Fact]
    public void HelpText_ListsEveryFlagOnce_WithOneSentenceEach()
    {
        var rows = HelpRows(LaunchOptions.HelpText());

        // Both sides are sorted, so the help may list its flags in any order, but one that is
        // missing or listed twice fails.
        Assert.Equal(Flags.Order(StringComparer.Ordinal), rows.SelectMany(row => row.Names).Order(StringComparer.Ordinal));
        // The parser knows no flag that the help leaves out.
        var parsed = new LaunchFlags().Command.Options.SelectMany(option => option.Aliases.Append(option.Name));
        // Aliases count as names of their own here, so -h and --help must both appear in the help.
        Assert.Equal(parsed.Order(StringComparer.Ordinal), rows.SelectMany(row => row.Names).Order(StringComparer.Ordinal));
        Assert.All(rows, row =>
        {
            Assert.EndsWith(".", row.Sentence);
            // This works on wrapped text because HelpRows has already joined a row's lines with
            // single spaces.
            Assert.DoesNotMatch(@"\.\s+[A-Z]", row.Sentence); // one sentence, not two
        });
    }

    [Fact]
    public void HelpText_GroupsTheFlags_PlayingTestingDevelopmentBalance()
    {
        var help = LaunchOptions.HelpText();
        // Cuts the help off just before the flag's row and takes the last line ending in a colon,
        // which is the heading above it. The space after the flag keeps --autoplay from matching
        // --autoplay-upgrades. The flag must be the first name in its row: if the search finds
        // nothing, the index is -1 and the slice throws.
        string GroupOf(string flag) => help[..help.IndexOf($"\n  {flag} ", StringComparison.Ordinal)].Split("\n").Last(line => line.EndsWith(':'));

        Assert.StartsWith("Playing", GroupOf("--window"));
        Assert.StartsWith("Testing", GroupOf("--frames"));
        Assert.Equal(GroupOf("--dev"), GroupOf("--fill"));
        Assert.Equal(GroupOf("--dev"), GroupOf("--show-drawing"));
        Assert.Equal(GroupOf("--balance"), GroupOf("--plot"));
        Assert.NotEqual(GroupOf("--dev"), GroupOf("--balance"));
    }

    [Theory]
    [InlineData(60)]
    [InlineData(80)]
    [InlineData(100)]
    public void HelpText_KeepsWithinTheWidth(int width)
    {
        // Lines that start with 'usage: ' or with seven spaces, the width of that prefix, are not
        // measured.
        Assert.All(LaunchOptions.HelpText(width).Split('\n').Where(line => !line.StartsWith("usage: ", StringComparison.Ordinal) && !line.StartsWith("       ", StringComparison.Ordinal)),
            line => Assert.True(line.Length <= width, $"{line.Length} columns: {line}"));
    }

    [Theory]
    [InlineData(new[] { "--frames=5" }, new[] { "--frames", "5" })]
    [InlineData(new[] { "--window=1080x1920" }, new[] { "--window", "1080x1920" })]
    [InlineData(new[] { "--seed=-7" }, new[] { "--seed", "-7" })]
    [InlineData(new[] { "--data=/tmp/d", "--screenshot=shots" }, new[] { "--data", "/tmp/d", "--screenshot", "shots" })]
    [InlineData(new[] { "--dev", "--show-drawing=2:0.5" }, new[] { "--dev", "--show-drawing", "2:0.5" })] // only the first = splits
    public void Parse_TakesAValueAfterAnEqualsSign_AsAfterASpace(string[] joined, string[] apart)
    {
        var expected = LaunchOptions.Parse(apart);
        // Guards the comparison below: if the parser ignored the flags in both forms, the two
        // results would be equal too. Both asserts rely on LaunchOptions comparing by value.
        Assert.NotEqual(new LaunchOptions(), expected);
        Assert.Equal(expected, LaunchOptions.Parse(joined));
    }

    /// <summary>
    /// The third row is refused as a missing value, although something follows the equals sign,
    /// because that something looks like a flag.
    /// </summary>
    [Theory]
    [InlineData("--headless=yes", "--headless takes no value, not 'yes'")]
    [InlineData("--window=", "--window needs a value")]
    [InlineData("--frames=--dev", "--frames needs a value")]
    [InlineData("--frames=0", "--frames needs a whole number of at least 1")]
    public void Parse_AJoinedValue_IsCheckedAsAValueAfterASpace(string given, string message)
    {
        var error = Assert.Throws<FormatException>(() => LaunchOptions.Parse([given]));
        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void Parse_DoubleDash_EndsTheFlags_AndNothingMayFollowIt()
    {
        // A closing -- with nothing after it is harmless, and the flags before it still count.
        Assert.True(LaunchOptions.Parse(["--headless", "--"]).Headless);

        var error = Assert.Throws<FormatException>(() => LaunchOptions.Parse(["--", "--headless"]));
        Assert.DoesNotContain('\n', error.Message);
        Assert.Contains("'--headless'", error.Message);
        Assert.Contains("after --", error.Message);
    }

    /// <summary>
    /// Flags are case-sensitive, so --Dev is unknown and only earns a hint. A hint may name two
    /// flags when the word is the start of both.
    /// </summary>
    [Theory]
    [InlineData("--autoplay-upgrade", "did you mean --autoplay-upgrades?")]
    [InlineData("--screenshots", "did you mean --screenshot?")]
    [InlineData("--Dev", "did you mean --dev?")]
    [InlineData("--auto", "did you mean --autoplay or --autoplay-upgrades?")] // the start of two flags
    [InlineData("--fullscreen", "--help lists every flag")] // nothing near: no guess
    [InlineData("-x", "--help lists every flag")]
    public void Parse_UnknownFlag_NamesItAndTheNearestFlags_InOneLine(string given, string hint)
    {
        // Behind a switch as well: a word starting with a dash there is a flag, not a stray value of the switch.
        foreach (var args in new[] { new[] { given }, new[] { "--dev", given } })
        {
            var error = Assert.Throws<FormatException>(() => LaunchOptions.Parse(args));
            Assert.DoesNotContain('\n', error.Message);
            Assert.Equal($"unknown argument '{given}'; {hint}", error.Message);
        }
    }

    [Fact]
    public void Parse_AnAtWord_IsNotReadAsAFileOfMoreArguments()
    {
        using var folder = new TempFolder("launch-tests");
        var file = folder.File("more-flags.txt");
        // The file exists and holds a valid flag, so if it were read as arguments, Parse would
        // succeed and the expected exception would not come.
        File.WriteAllText(file, "--headless");

        var error = Assert.Throws<FormatException>(() => LaunchOptions.Parse([$"@{file}"]));
        Assert.Contains($"@{file}", error.Message);
    }

    // The help's rows: the flag's names at the start of a line, its sentence after them and on the lines below.
    private static List<(string[] Names, string Sentence)> HelpRows(string help)
    {
        var rows = new List<(string[] Names, string Sentence)>();
        foreach (var line in help.Split('\n'))
        {
            // A row is two spaces, names parted by ', ', perhaps one space and a placeholder for
            // the value, then at least two spaces and the sentence. '  -h, --help  Shows this.'
            // gives the names -h and --help and the sentence 'Shows this.'
            var row = Regex.Match(line, @"^  (-[^ ]*(?:, -[^ ]*)*)(?: [A-Za-z\[\]:]+)?  +(.*)$");
            // Other lines indented by six spaces or more carry on the sentence of the row above.
            // The tuple is a value, so the last entry is replaced as a whole. Headings, and
            // anything before the first row, are dropped.
            if (row.Success) rows.Add((row.Groups[1].Value.Split(", "), row.Groups[2].Value));
            else if (rows.Count > 0 && line.StartsWith("      ", StringComparison.Ordinal)) rows[^1] = (rows[^1].Names, $"{rows[^1].Sentence} {line.Trim()}");
        }
        return rows;
    }
}
