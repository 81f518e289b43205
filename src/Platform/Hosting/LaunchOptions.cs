using System.Globalization;

namespace Inkhole.Platform.Hosting;

/// <summary>
/// The command line: <c>[--headless] [--frames N] [--window WxH] [--autoplay] [--autoplay-upgrades] [--seed N]
/// [--data DIR] [--screenshot DIR] [--dev] [--level NAME] [--drawing NAME]</c>, or <c>--balance [--runs N] [--seed N] [--plot FILE]</c>.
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

    public const string Usage = "usage: Inkhole [--headless] [--frames N] [--window WxH] [--autoplay] [--autoplay-upgrades] [--seed N] [--data DIR] [--screenshot DIR] [--dev [--level NAME] [--drawing NAME]] | Inkhole --balance [--runs N] [--seed N] [--plot FILE] | Inkhole --version";

    /// <summary>
    /// Parses the arguments; a bad one throws <see cref="FormatException"/> with a one-line message. A flag given twice
    /// is an error, so a run never quietly takes the last of two different values.
    /// </summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var flag = arg == "-h" ? "--help" : arg;
            if (flag.StartsWith("--", StringComparison.Ordinal) && !seen.Add(flag)) throw new FormatException($"{arg} is given twice");
            switch (arg)
            {
                case "--headless": options = options with { Headless = true }; break;
                case "--autoplay": options = options with { Autoplay = true }; break;
                case "--autoplay-upgrades": options = options with { Autoplay = true, AutoplayUpgrades = true }; break;
                case "--balance": options = options with { Balance = true, Headless = true }; break;
                case "--runs":
                    var runs = ParseInt(arg, Value(args, ref i, arg));
                    if (runs < 1 || runs > 1000) throw new FormatException("--runs needs a whole number from 1 to 1000");
                    options = options with { Runs = runs };
                    break;
                case "--dev": options = options with { Development = true }; break;
                case "--help" or "-h": options = options with { ShowHelp = true }; break;
                case "--version": options = options with { ShowVersion = true }; break;
                case "--frames":
                    var frames = ParseInt(arg, Value(args, ref i, arg));
                    if (frames < 1) throw new FormatException("--frames needs a whole number of at least 1");
                    options = options with { Frames = frames };
                    break;
                case "--seed": options = options with { Seed = ParseInt(arg, Value(args, ref i, arg)) }; break;
                case "--window":
                    var (w, h) = ParseSize(Value(args, ref i, arg));
                    options = options with { WindowWidth = w, WindowHeight = h };
                    break;
                case "--data": options = options with { DataDirectory = FolderValue(args, ref i, arg) }; break;
                case "--screenshot": options = options with { ScreenshotDirectory = FolderValue(args, ref i, arg) }; break;
                case "--plot": options = options with { PlotFile = FileValue(args, ref i, arg) }; break;
                case "--level": options = options with { LevelName = NameValue(args, ref i, arg) }; break;
                case "--drawing": options = options with { DrawingName = NameValue(args, ref i, arg) }; break;
                case "--show-drawing": options = options with { ShowDrawing = ParseDrawing(Value(args, ref i, arg)) }; break;
                case "--open-sketchbook": options = options with { OpenSketchbook = true }; break;
                case "--fill":
                    var fill = ParseInt(arg, Value(args, ref i, arg));
                    if (fill < 1 || fill > MaxFill) throw new FormatException($"--fill needs a whole number of collectibles from 1 to {MaxFill}");
                    options = options with { Fill = fill };
                    break;
                default: throw new FormatException($"unknown argument '{arg}'");
            }
        }
        if (options.ShowDrawing is not null && !options.Development) throw new FormatException("--show-drawing is a development aid; add --dev");
        if (options.Runs is not null && !options.Balance) throw new FormatException("--runs belongs to --balance");
        if (options.OpenSketchbook && !options.Development) throw new FormatException("--open-sketchbook is a development aid; add --dev");
        if (options.Fill is not null && !options.Development) throw new FormatException("--fill is a development aid; add --dev");
        if (options.PlotFile is not null && !options.Balance) throw new FormatException("--plot belongs to --balance");
        if (options.LevelName is not null && !options.Development) throw new FormatException("--level is a development aid; add --dev");
        if (options.DrawingName is not null && !options.Development) throw new FormatException("--drawing is a development aid; add --dev");
        return options;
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

    private static (int Number, float Progress) ParseDrawing(string text)
    {
        var parts = text.Split(':');
        if (parts.Length > 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var number) || number < 1
            || (parts.Length == 2 && (!float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var share) || !(share >= 0f && share <= 1f))))
        {
            throw new FormatException($"--show-drawing needs N or N:P, a drawing number from 1 and a share 0..1, not '{text}'");
        }
        return (number, parts.Length == 2 ? float.Parse(parts[1], CultureInfo.InvariantCulture) : 1f);
    }

    private static string Value(IReadOnlyList<string> args, ref int i, string name)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) throw new FormatException($"{name} needs a value");
        return args[++i];
    }

    private static string FolderValue(IReadOnlyList<string> args, ref int i, string name)
    {
        var text = Value(args, ref i, name);
        if (string.IsNullOrWhiteSpace(text)) throw new FormatException($"{name} needs a folder, not an empty text");
        if (text.Contains('\0', StringComparison.Ordinal)) throw new FormatException($"{name} needs a folder, not a text with a NUL character");
        return text;
    }

    private static string FileValue(IReadOnlyList<string> args, ref int i, string name)
    {
        var text = Value(args, ref i, name);
        if (string.IsNullOrWhiteSpace(text) || text.Contains('\0', StringComparison.Ordinal) || text.EndsWith('/') || text.EndsWith(Path.DirectorySeparatorChar))
        {
            throw new FormatException($"{name} needs a file name, not '{text}'");
        }
        return text;
    }

    private static string NameValue(IReadOnlyList<string> args, ref int i, string name)
    {
        var text = Value(args, ref i, name).Trim();
        if (text.Length == 0) throw new FormatException($"{name} needs a name, not an empty text");
        return text;
    }

    /// <summary>
    /// The same options with <see cref="DataDirectory"/>, <see cref="ScreenshotDirectory"/> and the balance chart's file made absolute against
    /// <paramref name="baseDirectory"/>, so they keep pointing at the same folders after the working directory changes.
    /// </summary>
    public LaunchOptions WithFullPaths(string baseDirectory) => this with
    {
        DataDirectory = DataDirectory is { } data ? Path.GetFullPath(data, baseDirectory) : null,
        ScreenshotDirectory = ScreenshotDirectory is { } shots ? Path.GetFullPath(shots, baseDirectory) : null,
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
        catch (Exception e) when (IsFileSystemError(e))
        {
            throw new FormatException($"{flag} {directory}: cannot be created ({e.Message})");
        }
        var probe = Path.Combine(directory, $".inkhole-write-test-{Environment.ProcessId}");
        try
        {
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            throw new FormatException($"{flag} {directory}: cannot be written ({e.Message})");
        }
    }

    private static bool IsFileSystemError(Exception e) => e is IOException or UnauthorizedAccessException or NotSupportedException;

    private static int ParseInt(string name, string text)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) throw new FormatException($"{name} needs a whole number, not '{text}'");
        return value;
    }

    private static (int Width, int Height) ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            || w < 160 || h < 160 || w > 8192 || h > 8192)
        {
            throw new FormatException($"--window needs WIDTHxHEIGHT between 160 and 8192, not '{text}'");
        }
        return (w, h);
    }
}
