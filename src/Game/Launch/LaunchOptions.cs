using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Hosting;

namespace Inkhole.Game.Launch;

/// <summary>
/// The command line as the game reads it (<see cref="Usage"/>; <see cref="HelpText"/> has every flag's sentence). The
/// flags themselves, their checks and their help live in <see cref="LaunchFlags"/>.
/// </summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }

    /// <summary>Run this many frames, then exit 0; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    public int WindowWidth { get; init; } = 540;

    public int WindowHeight { get; init; } = 960;

    public bool Autoplay { get; init; }

    /// <summary>The scripted player also buys the upgrades it can afford in the menu (implies <see cref="Autoplay"/>).</summary>
    public bool AutoplayUpgrades { get; init; }

    /// <summary>Play every level headless with the bot and print the balance table instead of running the game.</summary>
    public bool Balance { get; init; }

    /// <summary>Seeds per level for the balance table; null takes its default.</summary>
    public int? Runs { get; init; }

    /// <summary>Where the balance chart is written, a PNG; null writes <see cref="DefaultPlotFile"/> in the current folder.</summary>
    public string? PlotFile { get; init; }

    /// <summary>The balance chart's file when <c>--plot</c> is not given: beside the table, in the folder it was run from.</summary>
    public const string DefaultPlotFile = "balance.png";

    public int? Seed { get; init; }

    public string? DataDirectory { get; init; }

    public string? ScreenshotDirectory { get; init; }

    /// <summary>Development mode: what the game treats as running inside the editor.</summary>
    public bool Development { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>Print the program's name and version, then exit 0.</summary>
    public bool ShowVersion { get; init; }

    /// <summary>Development aid: show drawing number N (one-based, in file order) revealed to a share 0..1, in front of the camera.</summary>
    public (int Number, float Progress)? ShowDrawing { get; init; }

    /// <summary>Development aid: open the sketchbook over the main menu as the game starts (for looking at its pages).</summary>
    public bool OpenSketchbook { get; init; }

    /// <summary>Development aid: play the level template of this name or file name (any case), whatever the saved progress says.</summary>
    public string? LevelName { get; init; }

    /// <summary>Development aid: play the drawing of this name or file name (any case), whatever the saved progress says.</summary>
    public string? DrawingName { get; init; }

    /// <summary>Development aid: play a table of exactly this many collectibles in a grid (for measuring frame rates).</summary>
    public int? Fill { get; init; }

    /// <summary>The most collectibles <c>--fill</c> lays out.</summary>
    public const int MaxFill = 20000;

    /// <summary>Where the run is recorded (<c>--record</c>), or null.</summary>
    public string? RecordFile { get; init; }

    /// <summary>The record to play back instead of the devices (<c>--replay</c>), or null.</summary>
    public string? ReplayFile { get; init; }

    /// <summary>Development aid: frames after which the game state's digest is printed; <see cref="int.MaxValue"/> is the last.</summary>
    public IReadOnlyList<int>? DigestFrames { get; init; }

    public const string Usage = "usage: Inkhole [--headless] [--frames N] [--window WxH] [--autoplay] [--autoplay-upgrades] [--seed N] [--data DIR] [--screenshot DIR] [--record FILE | --replay FILE] [--dev [--level NAME] [--drawing NAME] [--show-drawing N[:P]] [--fill N] [--open-sketchbook] [--digest-at FRAMES]] | Inkhole --balance [--runs N] [--seed N] [--plot FILE] | Inkhole --version | Inkhole (-h | --help)";

    /// <summary>What <c>--help</c> prints: every flag with one sentence, grouped, wrapped to <paramref name="width"/> columns.</summary>
    public static string HelpText(int width = 100) => new LaunchFlags().WriteHelp(width);

    /// <summary>
    /// Parses the arguments; a bad one throws <see cref="FormatException"/> with a one-line message naming the flag. A
    /// flag given twice is an error, so a run never quietly takes the last of two different values.
    /// </summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var flags = new LaunchFlags();
        var given = flags.Read(args);
        var balance = given.GetValue(flags.Balance);
        var upgrades = given.GetValue(flags.AutoplayUpgrades);
        var window = given.GetValue(flags.Window);
        var options = new LaunchOptions
        {
            Headless = given.GetValue(flags.Headless) || balance,
            Frames = given.GetValue(flags.Frames),
            WindowWidth = window?.Width ?? 540,
            WindowHeight = window?.Height ?? 960,
            Autoplay = given.GetValue(flags.Autoplay) || upgrades,
            AutoplayUpgrades = upgrades,
            Balance = balance,
            Runs = given.GetValue(flags.Runs),
            PlotFile = given.GetValue(flags.Plot),
            Seed = given.GetValue(flags.Seed),
            DataDirectory = given.GetValue(flags.Data),
            ScreenshotDirectory = given.GetValue(flags.Screenshot),
            Development = given.GetValue(flags.Dev),
            ShowHelp = given.GetValue(flags.Help),
            ShowVersion = given.GetValue(flags.Version),
            ShowDrawing = given.GetValue(flags.ShowDrawing),
            OpenSketchbook = given.GetValue(flags.OpenSketchbook),
            LevelName = given.GetValue(flags.Level),
            DrawingName = given.GetValue(flags.Drawing),
            Fill = given.GetValue(flags.Fill),
            RecordFile = given.GetValue(flags.Record),
            ReplayFile = given.GetValue(flags.Replay),
            DigestFrames = given.GetValue(flags.DigestAt),
        };
        RequireReplayAlone(options, args);
        if (options.ShowDrawing is not null && !options.Development) throw new FormatException("--show-drawing is a development aid; add --dev");
        if (options.Runs is not null && !options.Balance) throw new FormatException("--runs belongs to --balance");
        if (options.OpenSketchbook && !options.Development) throw new FormatException("--open-sketchbook is a development aid; add --dev");
        if (options.Fill is not null && !options.Development) throw new FormatException("--fill is a development aid; add --dev");
        if (options.PlotFile is not null && !options.Balance) throw new FormatException("--plot belongs to --balance");
        if (options.LevelName is not null && !options.Development) throw new FormatException("--level is a development aid; add --dev");
        if (options.DrawingName is not null && !options.Development) throw new FormatException("--drawing is a development aid; add --dev");
        return options;
    }

    /// <summary>What the host needs of these options: the window, the frame budget and the folders.</summary>
    public HostOptions Host => new()
    {
        Frames = Frames,
        WindowWidth = WindowWidth,
        WindowHeight = WindowHeight,
        DataDirectory = DataDirectory,
        ScreenshotDirectory = ScreenshotDirectory,
        Development = Development,
    };

    // A replay takes its seed, window and way of playing from its record, so flags that would set them again are slips.
    private static void RequireReplayAlone(LaunchOptions options, IReadOnlyList<string> args)
    {
        if (options.DigestFrames is not null && !options.Development) throw new FormatException("--digest-at is a development aid; add --dev");
        if (options.ReplayFile is null) return;
        if (options.RecordFile is not null) throw new FormatException("--record and --replay cannot be used together");
        if (options.Balance) throw new FormatException("--replay cannot be used with --balance");
        string[] fromRecord = ["--seed", "--window", "--autoplay", "--autoplay-upgrades", "--level", "--drawing", "--show-drawing", "--fill", "--open-sketchbook"];
        foreach (var arg in args)
        {
            var flag = arg.Split('=')[0];
            if (fromRecord.Contains(flag)) throw new FormatException($"{flag} comes from the record given to --replay; leave it out");
        }
    }

    /// <summary>
    /// Checks <see cref="ShowDrawing"/> against the number of drawings, known only once the content is read; a number
    /// beyond them throws <see cref="LateFlagException"/> with a one-line message naming the flag.
    /// </summary>
    public void RequireShownDrawingAmong(int drawingCount)
    {
        if (ShowDrawing is not { } shown || shown.Number <= drawingCount) return;
        var drawings = drawingCount == 1 ? "1 drawing" : $"{drawingCount} drawings";
        throw new LateFlagException($"--show-drawing {shown.Number}: the game has {drawings}; give a number from 1 to {drawingCount}");
    }

    /// <summary>
    /// The same options with <see cref="DataDirectory"/>, <see cref="ScreenshotDirectory"/> and the balance chart's file made absolute against
    /// <paramref name="baseDirectory"/>, so they keep pointing at the same folders after the working directory changes.
    /// </summary>
    public LaunchOptions WithFullPaths(string baseDirectory) => this with
    {
        DataDirectory = DataDirectory is { } data ? Path.GetFullPath(data, baseDirectory) : null,
        ScreenshotDirectory = ScreenshotDirectory is { } shots ? Path.GetFullPath(shots, baseDirectory) : null,
        RecordFile = RecordFile is { } record ? Path.GetFullPath(record, baseDirectory) : null,
        ReplayFile = ReplayFile is { } replay ? Path.GetFullPath(replay, baseDirectory) : null,
        PlotFile = Balance ? Path.GetFullPath(PlotFile ?? DefaultPlotFile, baseDirectory) : null,
    };

    /// <summary>
    /// Makes sure <paramref name="directory"/> is a folder the game can write into, creating it if needed; otherwise
    /// throws <see cref="FormatException"/> with a one-line message naming <paramref name="flag"/>.
    /// </summary>
    public static void RequireWritableFolder(string flag, string directory)
    {
        if (File.Exists(directory)) throw new FormatException($"{flag} {directory}: is a file, not a folder");
        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception e) when (FileEntry.IsFileSystemError(e))
        {
            throw new FormatException($"{flag} {directory}: cannot be created ({e.Message})");
        }
        var probe = Path.Combine(directory, $".inkhole-write-test-{Environment.ProcessId}");
        try
        {
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (FileEntry.IsFileSystemError(e))
        {
            throw new FormatException($"{flag} {directory}: cannot be written ({e.Message})");
        }
    }
}
