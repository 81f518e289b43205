/*
 * Pins down how LaunchOptions turns arguments into settings and which arguments it refuses. The
 * tests of Parse need nothing but the arguments, and a slip there becomes a one-line
 * FormatException. The later steps need something more: WithFullPaths takes the start folder,
 * RequireShownDrawingAmong takes the number of drawings, and RequireWritableFolder touches the
 * disk. Expected paths are written in Unix form.
 */
using Inkhole.Platform.Hosting;
using Inkhole.TestSupport;

namespace Inkhole.Platform.Tests.Hosting;

public class LaunchOptionsTests
{
    [Fact]
    public void Parse_ReadsEveryFlag()
    {
        // The -7 shows that a value may begin with a single dash, while --seed followed by --dev
        // is refused further down.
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
        // One flag switches on two settings here, and --balance below turns on Headless without
        // --headless being given.
        var upgrades = LaunchOptions.Parse(new[] { "--autoplay-upgrades" });
        Assert.True(upgrades.Autoplay);
        Assert.True(upgrades.AutoplayUpgrades);
        Assert.False(upgrades.Balance);

        var balance = LaunchOptions.Parse(new[] { "--balance", "--runs", "25", "--seed", "4" });
        Assert.True(balance.Balance);
        Assert.True(balance.Headless);
        Assert.Equal(25, balance.Runs);
        Assert.Equal(4, balance.Seed);
        // Without --runs the count stays null rather than some default number, so a reader of Runs
        // can tell that none was given.
        Assert.Null(LaunchOptions.Parse(new[] { "--balance" }).Runs);
    }

    [Fact]
    public void Parse_Defaults_ToAPortraitWindowThatRunsUntilClosed()
    {
        var o = LaunchOptions.Parse(Array.Empty<string>());
        Assert.False(o.Headless);
        // Null stands for no frame limit; zero cannot be asked for, since Parse refuses --frames
        // 0.
        Assert.Null(o.Frames);
        Assert.Equal((540, 960), (o.WindowWidth, o.WindowHeight));
    }

    /// <summary>
    /// The flag at fault comes first in each row, because the test looks for args[0] in the
    /// message: that is why --balance follows --runs 0 instead of leading it.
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
    public void Parse_RejectsBadArguments_WithOneLine(params string[] args)
    {
        // Assert.Throws accepts FormatException itself and no subclass of it, so a more specific
        // exception type would fail these rows.
        var error = Assert.Throws<FormatException>(() => LaunchOptions.Parse(args));
        Assert.DoesNotContain('\n', error.Message);
        Assert.Contains(args[0], error.Message);
    }

    /// <summary>
    /// Parse accepts 9 or 99:0.5, since it is not told how many drawings there are; the count
    /// arrives later as an argument. The message repeats the number without its share, so 99:0.5 is
    /// reported as 99, and it says 'drawing' for a count of one.
    /// </summary>
    [Theory]
    [InlineData("9", 8, "--show-drawing 9: the game has 8 drawings; give a number from 1 to 8")]
    [InlineData("99:0.5", 8, "--show-drawing 99: the game has 8 drawings; give a number from 1 to 8")]
    [InlineData("2", 1, "--show-drawing 2: the game has 1 drawing; give a number from 1 to 1")]
    [InlineData("8", 8, null)] // the last drawing is there
    [InlineData(null, 0, null)] // no drawing asked for
    public void RequireShownDrawingAmong_ANumberPastTheLastDrawing_IsABadFlag(string? shown, int drawings, string? message)
    {
        // --dev goes in because --show-drawing is refused without it. A null row leaves the flag
        // out, and then even a count of 0 passes.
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
        // Names are kept as typed, with their capitals, space and file ending.
        var o = LaunchOptions.Parse(new[] { "--dev", "--level", "Pencil Spiral", "--drawing", "07-cat.json" });
        Assert.Equal(("Pencil Spiral", "07-cat.json"), (o.LevelName, o.DrawingName));
        Assert.Null(LaunchOptions.Parse(new[] { "--dev" }).LevelName);
    }

    /// <summary>
    /// The chart's path is settled in one of three ways: balance.png under the start folder when
    /// --plot is absent, a relative --plot joined to that folder, or an absolute --plot left alone.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--balance" }, "/home/designer/balance.png")] // beside the table, in the folder it was run from
    [InlineData(new[] { "--balance", "--plot", "curves/thirty.png" }, "/home/designer/curves/thirty.png")]
    [InlineData(new[] { "--balance", "--plot", "/tmp/b.png" }, "/tmp/b.png")]
    [InlineData(new[] { "--headless" }, null)] // no balance, no chart
    public void WithFullPaths_PlacesTheBalanceChart(string[] args, string? expected)
    {
        Assert.Equal(expected, LaunchOptions.Parse(args).WithFullPaths("/home/designer").PlotFile);
    }

    [Fact]
    public void WithFullPaths_AnchorsRelativeFoldersAtTheStartFolder_AndKeepsAbsoluteOnes()
    {
        var o = LaunchOptions.Parse(new[] { "--data", "saves", "--screenshot", "/tmp/shots" }).WithFullPaths("/home/player/games");
        Assert.Equal("/home/player/games/saves", o.DataDirectory);
        Assert.Equal("/tmp/shots", o.ScreenshotDirectory);
        // A folder that was not given stays null instead of turning into the start folder /x.
        Assert.Null(LaunchOptions.Parse(Array.Empty<string>()).WithFullPaths("/x").DataDirectory);
    }

    [Fact]
    public void RequireWritableFolder_CreatesAMissingFolder_LeavingNothingBehind()
    {
        using var parent = new TempFolder("launch-tests", create: false);
        var dir = parent.File("shots");

        LaunchOptions.RequireWritableFolder("--screenshot", dir);
        Assert.True(Directory.Exists(dir));
        // Anything written to try out the folder has to be removed again before the call returns.
        Assert.Empty(Directory.EnumerateFileSystemEntries(dir));
    }

    [Fact]
    public void RequireWritableFolder_RefusesAFile_AFolderInsideAFile_AndAFolderThatTakesNoFiles()
    {
        // GetTempFileName also creates the empty file, which the first two cases rely on and the
        // finally block has to delete.
        var file = Path.GetTempFileName();
        try
        {
            var cases = new List<(string Path, string Problem)> { (file, "is a file"), (Path.Combine(file, "shots"), "cannot be created") };
            // procfs takes no new entries, even from root, so it stands in for an unwritable folder.
            if (OperatingSystem.IsLinux() && Directory.Exists("/proc/self")) cases.Add(("/proc/inkhole-shots", "cannot be"));
            foreach (var (path, problem) in cases)
            {
                var error = Assert.Throws<FormatException>(() => LaunchOptions.RequireWritableFolder("--screenshot", path));
                // The comparison stops after the problem, so any detail that follows may differ
                // between systems. The /proc case lists the shorter 'cannot be', which leaves open
                // which step fails there.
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
    /// A number without a colon means the full share: '3' gives 1, while '1:0' gives 0, so an
    /// explicit zero is not mistaken for a missing share.
    /// </summary>
    [Theory]
    [InlineData("3", 3, 1f)]
    [InlineData("1:0", 1, 0f)]
    [InlineData("8:0.5", 8, 0.5f)]
    public void ShowDrawing_TakesTheDrawingNumberAndTheShareInDevelopmentMode(string value, int number, float progress)
    {
        var o = LaunchOptions.Parse(new[] { "--dev", "--show-drawing", value });
        // The floats are compared exactly, which works because 0, 0.5 and 1 have exact binary
        // forms.
        Assert.Equal((number, progress), o.ShowDrawing);
    }

    /// <summary>
    /// Bad in turn: a number below 1, a share above 1, a share that is no number, and a second
    /// colon.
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
        // Most rows begin with --dev, so the flag is looked for by name here instead of as
        // args[0].
        Assert.Contains("--show-drawing", error.Message);
    }

    [Fact]
    public void Fill_TakesTheNumberOfCollectiblesInDevelopmentMode()
    {
        Assert.Equal(2000, LaunchOptions.Parse(new[] { "--dev", "--fill", "2000" }).Fill);
        // Null means the flag was not given; it cannot be confused with a count of zero, which is
        // refused.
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
}
