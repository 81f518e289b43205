using System.Text.RegularExpressions;

namespace Inkhole.Tests.Behaviour;

/// <summary>The built game asked for its help, and the README's list of flags held against it.</summary>
public sealed partial class HelpFlagTests : IClassFixture<GameCopy>
{
    // Every flag the game takes, by every name.
    private static readonly string[] Flags =
    [
        "--headless", "--frames", "--window", "--autoplay", "--autoplay-upgrades", "--balance", "--runs", "--plot", "--seed",
        "--data", "--screenshot", "--record", "--replay", "--dev", "--digest-at", "--show-drawing", "--fill", "--level", "--drawing", "--open-sketchbook",
        "--version", "--help", "-h",
    ];

    private readonly GameCopy _game;

    public HelpFlagTests(GameCopy game) => _game = game;

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_ListsEveryFlagWithASentence_AndExitsZero(string flag)
    {
        var run = _game.Start(flag);

        Assert.Equal(0, run.ExitCode);
        Assert.Equal("", run.Error);
        var rows = HelpRows(run.Output);
        Assert.Equal(Flags.Order(StringComparer.Ordinal), rows.Keys.Order(StringComparer.Ordinal));
        Assert.All(rows, row => Assert.Matches(@"^[A-Z].*\.$", row.Value));
    }

    [Fact]
    public void Help_WithABadFlag_IsTheBadFlagsLine_AndExitTwo()
    {
        var run = _game.Start("--help", "--fullscreen");

        run.AssertCleanStop();
        Assert.Equal("", run.Output);
        Assert.Equal("inkhole: unknown argument '--fullscreen'; --help lists every flag", run.ErrorLines[0]);
    }

    [Fact]
    public void Readme_CommandLine_ListsTheSameFlagsAsHelp()
    {
        var help = HelpRows(_game.Start("--help").Output).Keys.ToHashSet(StringComparer.Ordinal);
        var section = ReadmeSection("Command line");

        // Each bullet starts with the flag it is about, as `--flag VALUE` (or its names, as `-h`, `--help`).
        var bullets = section.Where(line => line.StartsWith("- `-", StringComparison.Ordinal))
            .SelectMany(line => BulletHead().Match(line).Groups["names"].Captures.Select(name => name.Value))
            .ToList();
        Assert.Equal(bullets.Distinct(StringComparer.Ordinal).Count(), bullets.Count);
        Assert.Equal(help.Order(StringComparer.Ordinal), bullets.Order(StringComparer.Ordinal));

        // The command lines shown take only flags the game knows (those before " -- " are dotnet's own).
        var shown = section.Where(line => line.Contains(" -- ", StringComparison.Ordinal))
            .SelectMany(line => Flag().Matches(line[(line.IndexOf(" -- ", StringComparison.Ordinal) + 4)..]).Select(m => m.Value))
            .ToList();
        Assert.NotEmpty(shown);
        Assert.All(shown, flag => Assert.Contains(flag, help));
    }

    // The help's rows by flag name: the names at the start of a line, then the sentence, wrapped onto indented lines.
    private static Dictionary<string, string> HelpRows(string help)
    {
        var rows = new Dictionary<string, string>(StringComparer.Ordinal);
        string[] last = [];
        foreach (var line in help.Split('\n'))
        {
            var row = HelpRow().Match(line);
            if (row.Success)
            {
                last = row.Groups["names"].Value.Split(", ");
                foreach (var name in last) Assert.True(rows.TryAdd(name, row.Groups["sentence"].Value), $"{name} is listed twice");
            }
            else if (last.Length > 0 && line.StartsWith("      ", StringComparison.Ordinal))
            {
                foreach (var name in last) rows[name] += " " + line.Trim();
            }
            else
            {
                last = [];
            }
        }
        return rows;
    }

    // The lines of a README section, up to the next section of the same level.
    private static List<string> ReadmeSection(string title)
    {
        var lines = File.ReadAllLines(Path.Combine(RepositoryRoot(), "README.md"));
        var start = Array.IndexOf(lines, $"## {title}");
        Assert.True(start >= 0, $"README.md has no section '## {title}'");
        return lines.Skip(start + 1).TakeWhile(line => !line.StartsWith("## ", StringComparison.Ordinal)).ToList();
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Inkhole.slnx")) && File.Exists(Path.Combine(dir.FullName, "README.md"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException($"no README.md beside Inkhole.slnx above {AppContext.BaseDirectory}");
    }

    [GeneratedRegex(@"^  (?<names>-[^ ,]+(?:, -[^ ,]+)*)(?: [A-Za-z\[\]:]+)?  +(?<sentence>\S.*)$")]
    private static partial Regex HelpRow();

    [GeneratedRegex(@"^- (?:`(?<names>-[^ `]+)[^`]*`(?:, )?)+")]
    private static partial Regex BulletHead();

    [GeneratedRegex(@"(?<![\w-])--?[a-z][a-z-]*")]
    private static partial Regex Flag();
}
