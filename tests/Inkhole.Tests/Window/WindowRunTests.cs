/*
 * Starts the built game for a few frames and judges the run by its exit code, its output and the
 * files it leaves behind. The tests share one GameCopy and keep runs apart by giving them new
 * folders under its scratch folder; only the compile record test reuses a folder, for its second
 * start. Exit codes are asserted first, with the run's error text as the message, so a failed
 * start reports its own cause rather than a missing file or line.
 */
using Inkhole.TestSupport;
namespace Inkhole.Tests.Window;

/// <summary>The built game in a window, run as a player would start it.</summary>
public sealed class WindowRunTests : IClassFixture<GameCopy>
{
    private const string StartupLine = "Start-up: first frame on screen ";

    private readonly GameCopy _game;

    public WindowRunTests(GameCopy game) => _game = game;

    /// <summary>
    /// Every call gives a new path, so a test that needs the same folder twice must keep the
    /// result. Nothing is created on disk here.
    /// </summary>
    private string Folder(string name) => Path.Combine(_game.Scratch, name + "-" + Guid.NewGuid().ToString("N"));

    [DisplayFact]
    public void TheStartUpLine_IsWrittenOnce_WithDev_AndNeverWithout()
    {
        var dev = _game.Start("--frames", "3", "--dev", "--data", Folder("dev"));
        var plain = _game.Start("--frames", "3", "--data", Folder("plain"));

        Assert.True(dev.ExitCode == 0, dev.Error);
        Assert.True(plain.ExitCode == 0, plain.Error);
        var line = Assert.Single(dev.ErrorLines, l => l.Contains(StartupLine, StringComparison.Ordinal));
        // The patterns fix the order of the stages and their whole numbers; the ".*" leaves room
        // for further stages in between.
        Assert.Matches(@"\(runtime to Main \d+, options \d+, window \d+, .*first drawing and swap \d+ ms\)", line);
        Assert.Matches(@"; alongside, game: content \d+, save \d+, engine \d+, scenes \d+, .*start-up frames \d+ ms", line);
        Assert.DoesNotContain(StartupLine, plain.Error);
        Assert.DoesNotContain("Start-up", plain.Output + plain.Error);
    }

    [DisplayFact]
    public void AStartInAWindow_LeavesTheRuntimesCompileRecord_InTheDataFolder_AndAHeadlessRunDoesNot()
    {
        var windowed = Folder("windowed");
        var headless = Folder("headless");

        var first = _game.Start("--frames", "3", "--data", windowed);
        var again = _game.Start("--frames", "3", "--data", windowed);
        // A folder of its own, or the record left by the windowed starts would be found below.
        var plain = _game.Start("--headless", "--frames", "3", "--data", headless);

        Assert.True(first.ExitCode == 0 && again.ExitCode == 0, first.Error + again.Error);
        Assert.True(plain.ExitCode == 0, plain.Error);
        // Read back by the second start (which rewrites it), and never a trace of it in what the player sees.
        Assert.True(new FileInfo(Path.Combine(windowed, "startup.jitprofile")).Length > 0);
        Assert.False(File.Exists(Path.Combine(headless, "startup.jitprofile")));
        Assert.DoesNotContain("jitprofile", first.Error + again.Error);
    }

    [DisplayFact]
    public void Autoplay_InAWindow_StartsTheLevel()
    {
        // The bot's finger wraps the window's input as the game starts; the level begins at its first touch.
        var shots = Folder("shots");

        var run = _game.Start("--autoplay", "--frames", "120", "--screenshot", shots, "--data", Folder("autoplay"));

        Assert.True(run.ExitCode == 0, run.Error);
        Assert.True(File.Exists(Path.Combine(shots, "Menu.png")), "the menu should have been drawn");
        // Exit code 0 alone would also pass with the bot stuck in the menu; this picture shows it
        // got further.
        Assert.True(File.Exists(Path.Combine(shots, "Game.png")), "the bot should have started the level within 120 frames");
    }
}
