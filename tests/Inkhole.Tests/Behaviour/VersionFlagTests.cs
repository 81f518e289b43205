using System.Xml.Linq;

namespace Inkhole.Tests.Behaviour;

/// <summary>The built game asked for its version, as a packager or a player filing a bug would.</summary>
public sealed class VersionFlagTests : IClassFixture<GameCopy>
{
    private readonly GameCopy _game;

    public VersionFlagTests(GameCopy game) => _game = game;

    [Fact]
    public void Version_PrintsTheNameAndTheVersionSetOnce_AndExitsZero()
    {
        var run = _game.Start("--version");

        Assert.Equal(0, run.ExitCode);
        Assert.Equal("", run.Error);
        Assert.Equal($"Inkhole {SetVersion()}{Environment.NewLine}", run.Output);
    }

    [Fact]
    public void Version_GivenTwice_IsOneLineAndExitTwo()
    {
        var run = _game.Start("--version", "--version");

        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith("inkhole: --version is given twice", run.ErrorLines[0], StringComparison.Ordinal);
    }

    // The one place the version is written: Directory.Build.props at the root of the tree.
    private static string SetVersion()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var props = Path.Combine(dir.FullName, "Directory.Build.props");
            if (!File.Exists(props) || !File.Exists(Path.Combine(dir.FullName, "Inkhole.slnx"))) continue;
            var version = XDocument.Load(props).Descendants("Version").SingleOrDefault()?.Value;
            Assert.False(string.IsNullOrWhiteSpace(version), $"{props} sets no <Version>");
            return version!;
        }
        throw new DirectoryNotFoundException($"no Directory.Build.props beside Inkhole.slnx above {AppContext.BaseDirectory}");
    }
}
