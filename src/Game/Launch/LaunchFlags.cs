/*
 * Declares each command-line flag as a typed option and turns its text into a checked value. The
 * property initializers build the options through Switch or Valued, then the constructor hands
 * them in groups to one FlagCommandLine, which does the reading and writes the help. During a
 * read, Valued's parser calls the flag's converter, and a FormatException from it becomes that
 * option's error. LaunchOptions.Parse then fetches the values with the option objects of the same
 * instance, and checks there which flags may go together.
 */
using System.CommandLine;
using System.Globalization;
using Inkhole.Platform.Hosting;

namespace Inkhole.Game.Launch;

/// <summary>
/// The game's flags as System.CommandLine options, each with its value's name and one sentence, in the groups the help
/// shows them in. Made afresh for each parse, so no parse state is shared between callers.
/// </summary>
internal sealed class LaunchFlags
{
    /// <summary>
    /// Built once from the option objects below. A parse result must be queried with options of the
    /// instance that read it, because System.CommandLine finds a value by the option object.
    /// </summary>
    private readonly FlagCommandLine _line;

    public LaunchFlags()
    {
        // Property initializers run before the constructor body, so the options already exist
        // here. A new flag has to be listed in a group to reach the command line. The headings
        // only tell the reader that --dev or --balance is needed; LaunchOptions.Parse enforces it.
        FlagGroup[] groups =
        [
            new("Playing", [Window, Data]),
            new("Testing and automation", [Headless, Frames, Autoplay, AutoplayUpgrades, Seed, Screenshot, Record, Replay]),
            new("Development mode and its aids (each aid needs --dev)", [Dev, Level, Drawing, ShowDrawing, Fill, OpenSketchbook, DigestAt]),
            new("Balance (--runs and --plot need --balance)", [Balance, Runs, Plot]),
            new("About", [Version, Help]),
        ];
        _line = new FlagCommandLine("Inkhole", "a portrait, one-thumb desktop game; steer a hole across a craft table, then throw what fell in at a drawing.",
            ["Inkhole [FLAG...]", "Inkhole --balance [--runs N] [--seed N] [--plot FILE]"], groups);
    }

    /// <summary>
    /// ParseInt runs first and AtLeastOne second, so "abc" and "0" fail with different messages.
    /// Null means the flag was not given.
    /// </summary>
    public Option<int?> Frames { get; } = Valued<int?>("--frames", "N", "Runs N frames, then exits 0.",
        (name, text) => AtLeastOne(name, ParseInt(name, text)));

    /// <summary>
    /// Nullable, so that LaunchOptions.Parse can tell an absent flag from a given size and fall
    /// back to 540 by 960 itself; the default in this help text must be kept in step with it.
    /// </summary>
    public Option<(int Width, int Height)?> Window { get; } = Valued<(int Width, int Height)?>("--window", "WxH",
        "Sets the window's size in pixels (default 540x960; the window can also be resized).", (_, text) => ParseSize(text));

    /// <summary>
    /// The folder stays as typed here; LaunchOptions.WithFullPaths makes it absolute later.
    /// </summary>
    public Option<string?> Data { get; } = Valued<string?>("--data", "DIR", "Keeps the saved progress in DIR instead of the default folder.", FolderValue);

    public Option<bool> Headless { get; } = Switch("--headless", "Runs without a window on a fixed 60 Hz clock, so no display is needed.");

    public Option<bool> Autoplay { get; } = Switch("--autoplay", "Lets the bot play, level after level, with a finger only, as a player would.");

    /// <summary>
    /// Sets only its own value here; LaunchOptions.Parse switches Autoplay on as well when this is
    /// given.
    /// </summary>
    public Option<bool> AutoplayUpgrades { get; } = Switch("--autoplay-upgrades", "Is --autoplay that also buys the upgrades it can afford in the menu before each level.");

    /// <summary>
    /// Has no range check beyond int, so a negative seed is accepted by the converter.
    /// </summary>
    public Option<int?> Seed { get; } = Valued<int?>("--seed", "N", "Fixes the random source so a run can be replayed (with --balance, its first seed; default 1).", (name, text) => ParseInt(name, text));

    public Option<string?> Screenshot { get; } = Valued<string?>("--screenshot", "DIR",
        "Writes last.png of the final frame to DIR, and a PNG at each change of game state and of each level's phases.", FolderValue);

    public Option<bool> Dev { get; } = Switch("--dev", "Development mode: logs more, reads and watches the source tree's content, and allows the aids below.");

    public Option<string?> Level { get; } = Valued<string?>("--level", "NAME", "Plays the level template of this name or file name (any case), whatever the saved progress says.", NameValue);

    public Option<string?> Drawing { get; } = Valued<string?>("--drawing", "NAME", "Plays the drawing of this name or file name (any case), whatever the saved progress says.", NameValue);

    public Option<(int Number, float Progress)?> ShowDrawing { get; } = Valued<(int Number, float Progress)?>("--show-drawing", "N[:P]",
        "Shows drawing number N (one-based, in file order) in front of its own camera, revealed to the share P (0..1, default 1).", (_, text) => ParseDrawing(text));

    public Option<int?> Fill { get; } = Valued<int?>("--fill", "N",
        $"Plays a table of exactly N collectibles (1 to {LaunchOptions.MaxFill}) laid out in a grid, for measuring frame rates.", (name, text) =>
        {
            var fill = ParseInt(name, text);
            // Both ends are allowed: with MaxFill at 20000, 20000 passes while 0 and 20001 are
            // refused. The help text and the message read the same constant, so they follow a
            // change to it.
            if (fill < 1 || fill > LaunchOptions.MaxFill) throw new FormatException($"{name} needs a whole number of collectibles from 1 to {LaunchOptions.MaxFill}");
            return fill;
        });

    public Option<bool> OpenSketchbook { get; } = Switch("--open-sketchbook", "Opens the sketchbook over the menu as the game starts, for looking at its pages.");

    public Option<bool> Balance { get; } = Switch("--balance", "Plays every level headless with the bot over many seeds and prints the balance table and chart.");

    public Option<int?> Runs { get; } = Valued<int?>("--runs", "N", "Sets the seeds per level for --balance, 1 to 1000 (default 10).", (name, text) =>
    {
        var runs = ParseInt(name, text);
        // The bounds are inclusive, so 1 and 1000 pass and 0 and 1001 fail. The help text repeats
        // them as plain text and must be changed with them.
        if (runs < 1 || runs > 1000) throw new FormatException($"{name} needs a whole number from 1 to 1000");
        return runs;
    });

    public Option<string?> Plot { get; } = Valued<string?>("--plot", "FILE", $"Writes the balance chart of --balance to FILE, a PNG (default {LaunchOptions.DefaultPlotFile} in the current folder).", FileValue);

    // Recording and replaying runs.
    public Option<string?> Record { get; } = Valued<string?>("--record", "FILE",
        "Records the run (seed, content, window, every frame's input and time) to FILE, for --replay.", FileValue);

    public Option<string?> Replay { get; } = Valued<string?>("--replay", "FILE",
        "Plays the run recorded in FILE again, frame for frame, in a window or with --headless.", FileValue);

    public Option<IReadOnlyList<int>?> DigestAt { get; } = Valued<IReadOnlyList<int>?>("--digest-at", "FRAMES",
        "Prints the game state's digest after each of FRAMES, frame numbers joined by commas ('last' for the run's last frame).", (name, text) => ParseFrameList(name, text));

    /// <summary>The frame number <c>last</c> stands for in <see cref="DigestAt"/>.</summary>
    public const int LastFrame = int.MaxValue;

    /// <summary>
    /// Turns "1, 60,last" into 1, 60 and LastFrame. The order and any repeats are kept as typed,
    /// and one bad part refuses the whole list.
    /// </summary>
    private static IReadOnlyList<int> ParseFrameList(string name, string text)
    {
        var frames = new List<int>();
        foreach (var part in text.Split(','))
        {
            var word = part.Trim();
            if (word == "last")
            {
                frames.Add(LastFrame);
                continue;
            }
            // NumberStyles.None takes digits only, so "+5" and "-5" fail, as does the empty part
            // in "1,,2". The word "last" was matched above in lower case only, so "Last" ends up
            // here and is refused.
            if (!int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
            {
                throw new FormatException($"{name} needs frame numbers from 1 (or 'last') separated by commas, not '{text}'");
            }
            frames.Add(frame);
        }
        return frames;
    }

    public Option<bool> Version { get; } = Switch("--version", "Prints the game's name and version, then exits 0.");

    public Option<bool> Help { get; } = Switch("--help", "Prints this help, then exits 0.", "-h");

    /// <summary>Every flag once, under the heading the help gives it.</summary>
    public IReadOnlyList<FlagGroup> Groups => _line.Groups;

    public Command Command => _line.Command;

    /// <summary>
    /// Parses <paramref name="args"/>; the first problem, in the order the arguments were given, throws
    /// <see cref="FormatException"/> with one line naming the flag.
    /// </summary>
    public ParseResult Read(IReadOnlyList<string> args) => _line.Read(args);

    /// <summary>
    /// The help: what the game is, how it is started, then every flag with its sentence under its group's heading,
    /// the sentences wrapped to <paramref name="width"/> columns.
    /// </summary>
    public string WriteHelp(int width) => _line.WriteHelp(width);

    /// <summary>
    /// Zero arity means the flag takes no value: its presence alone gives true, and the next word
    /// on the command line is left for the parser to read separately.
    /// </summary>
    private static Option<bool> Switch(string name, string description, params string[] aliases) =>
        new(name, aliases) { Description = description, Arity = ArgumentArity.Zero };

    // The value's own check turns a bad value into the option's error, in the game's words.
    private static Option<T> Valued<T>(string name, string valueName, string description, Func<string, string, T> convert) => new(name)
    {
        Description = description,
        HelpName = valueName,
        Arity = ArgumentArity.ExactlyOne,
        CustomParser = result =>
        {
            // Without a token there is nothing to convert. The default is null for each type used
            // with Valued here, the same value an absent flag gives.
            if (result.Tokens.Count == 0) return default;
            try
            {
                return convert(name, result.Tokens[0].Value);
            }
            catch (FormatException error)
            {
                // Only FormatException is turned into an option error, so a converter must report
                // bad text with that type; the ones here use TryParse, which returns false on
                // overflow instead of throwing.
                result.AddError(error.Message);
                return default;
            }
        },
    };

    private static int AtLeastOne(string name, int value) =>
        value >= 1 ? value : throw new FormatException($"{name} needs a whole number of at least 1");

    private static int ParseInt(string name, string text)
    {
        // NumberStyles.Integer allows a leading sign and surrounding spaces. Text beyond int's
        // range, such as 3000000000, fails with the same message as a word. The invariant culture
        // keeps the result the same on every machine.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) throw new FormatException($"{name} needs a whole number, not '{text}'");
        return value;
    }

    private static (int Width, int Height)? ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        // The count is checked before the parts are indexed, so "800" and "800x600x2" stop here.
        // "800X600" gives (800, 600), and both limits are inclusive for each side.
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            || w < 160 || h < 160 || w > 8192 || h > 8192)
        {
            throw new FormatException($"--window needs WIDTHxHEIGHT between 160 and 8192, not '{text}'");
        }
        return (w, h);
    }

    /// <summary>
    /// "3:0.5" gives (3, 0.5), and "3" alone gives (3, 1), fully revealed. Whether that many
    /// drawings exist is checked later by LaunchOptions.RequireShownDrawingAmong.
    /// </summary>
    private static (int Number, float Progress)? ParseDrawing(string text)
    {
        var parts = text.Split(':');
        // The share is tested as not within 0..1 because "NaN" parses as a float and fails both
        // comparisons; testing for below 0 or above 1 would let it through.
        if (parts.Length > 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var number) || number < 1
            || (parts.Length == 2 && (!float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var share) || !(share >= 0f && share <= 1f))))
        {
            throw new FormatException($"--show-drawing needs N or N:P, a drawing number from 1 and a share 0..1, not '{text}'");
        }
        // The share is parsed a second time because the compiler cannot see it as assigned when
        // there is only one part. The text has already passed the check above.
        return (number, parts.Length == 2 ? float.Parse(parts[1], CultureInfo.InvariantCulture) : 1f);
    }

    private static string FolderValue(string name, string text)
    {
        if (string.IsNullOrWhiteSpace(text)) throw new FormatException($"{name} needs a folder, not an empty text");
        // Path.GetFullPath throws ArgumentException on a NUL, so refusing it here gives a message
        // that names the flag.
        if (text.Contains('\0', StringComparison.Ordinal)) throw new FormatException($"{name} needs a folder, not a text with a NUL character");
        return text;
    }

    private static string FileValue(string name, string text)
    {
        // An ending separator would name a folder. '/' is tested besides the platform's own
        // separator because Windows accepts both.
        if (string.IsNullOrWhiteSpace(text) || text.Contains('\0', StringComparison.Ordinal) || text.EndsWith('/') || text.EndsWith(Path.DirectorySeparatorChar))
        {
            throw new FormatException($"{name} needs a file name, not '{text}'");
        }
        return text;
    }

    /// <summary>
    /// Trims before the emptiness check, so spaces alone are refused and " Pond " becomes "Pond".
    /// No lookup happens here.
    /// </summary>
    private static string NameValue(string name, string text)
    {
        var trimmed = text.Trim();
        if (trimmed.Length == 0) throw new FormatException($"{name} needs a name, not an empty text");
        return trimmed;
    }
}
