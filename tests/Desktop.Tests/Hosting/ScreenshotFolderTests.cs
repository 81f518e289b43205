using Inkhole.Desktop.Hosting;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Hosting;
using Inkhole.TestSupport;
using Raylib_cs;

namespace Inkhole.Desktop.Tests.Hosting;

/// <summary>
/// F12 is raylib's own screenshot key and writes into the working directory; the host moves that directory into the
/// data folder's screenshots folder for the run, and back afterwards.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ScreenshotFolderTests : IDisposable
{
    private readonly TempFolder _temp = new("f12-tests");
    private readonly string _root;
    private readonly string _startedFrom;

    public ScreenshotFolderTests()
    {
        _root = _temp.Path;
        _startedFrom = Environment.CurrentDirectory;
        Directory.CreateDirectory(Path.Combine(_root, "launch"));
        Environment.CurrentDirectory = Path.Combine(_root, "launch");
    }

    public void Dispose()
    {
        Environment.CurrentDirectory = _startedFrom;
        _temp.Dispose();
    }

    [DisplayFact]
    public void WindowRun_ScreenshotByName_LandsInTheDataFolder_NotWhereTheGameStarted()
    {
        var data = Path.Combine(_root, "data");
        using var engine = new Engine(new EngineSettings { Log = new DevLog { Writer = null } });
        var taken = false;
        // The name is relative, as the one F12 writes: "screenshot000.png" into the working directory.
        var code = DesktopHost.Run(engine, new HostOptions { Frames = 3, DataDirectory = data, ScreenshotDirectory = "shots" }, drawOverlay: _ =>
        {
            if (taken) return;
            Raylib.TakeScreenshot("screenshot000.png");
            taken = true;
        });

        Assert.Equal(0, code);
        Assert.True(File.Exists(Path.Combine(data, DesktopHost.ScreenshotFolderName, "screenshot000.png")));
        Assert.Empty(Directory.EnumerateFiles(Path.Combine(_root, "launch"), "*.png"));
        // --screenshot was relative to where the game started, and stays there.
        Assert.True(File.Exists(Path.Combine(_root, "launch", "shots", "last.png")));
        Assert.Equal(Path.Combine(_root, "launch"), Environment.CurrentDirectory);
    }

    [Fact]
    public void UnusableDataFolder_IsNotedAndLeavesTheWorkingDirectory()
    {
        var file = Path.Combine(_root, "a-file");
        File.WriteAllText(file, "");
        var log = new DevLog { Writer = null };
        Assert.Null(DesktopHost.EnterScreenshotFolder(file, log));
        Assert.Equal(Path.Combine(_root, "launch"), Environment.CurrentDirectory);
        Assert.True(log.Contains(LogLevel.Info, "F12"));
        Assert.Equal(0, log.Count(LogLevel.Warning));
    }
}
