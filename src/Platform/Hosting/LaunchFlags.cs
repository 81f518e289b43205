/*
 * Turns the words of the command line into a parse result, or throws a FormatException that says
 * what is wrong. The option properties are built first, the constructor gathers them into groups,
 * and those groups feed the Command, so the parser and the help work from one list. Read lets the
 * library parse, then checks the tokens for slips the library would accept, and only then looks at
 * the value errors that the options' converters left in the result. Rules between flags, such as
 * an aid needing --dev, are not checked here. A flag that takes a value reads as null when it is
 * absent.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Inkhole.Platform.Hosting;

/// <summary>
/// The game's flags as System.CommandLine options, each with its value's name and one sentence, in the groups the help
/// shows them in. Made afresh for each parse, so no parse state is shared between callers.
/// </summary>
internal sealed class LaunchFlags
{
    // No response files (@file) and no bundled short flags: a word on the command line means what it says.
    private static readonly ParserConfiguration Settings = new() { EnablePosixBundling = false, ResponseFileTokenReplacer = null };

    public LaunchFlags()
    {
        // Property initializers run before this body, so the options exist by now. Only flags
        // listed here reach the Command: a new property left out of the groups would be refused as
        // an unknown argument, and one listed twice would make the dictionary in WriteHelp throw
        // on its duplicate key.
        Groups =
        [
            new("Playing", [Window, Data]),
            new("Testing and automation", [Headless, Frames, Autoplay, AutoplayUpgrades, Seed, Screenshot, Record, Replay]),
            new("Development mode and its aids (each aid needs --dev)", [Dev, Level, Drawing, ShowDrawing, Fill, OpenSketchbook, DigestAt]),
            new("Balance (--runs and --plot need --balance)", [Balance, Runs, Plot]),
            new("About", [Version, Help]),
        ];
        // A plain Command, unlike RootCommand, brings no help or version option of its own, so the
        // two declared in this class are the ones that count.
        Command = new Command("Inkhole", "a portrait, one-thumb desktop game; steer a hole across a craft table, then throw what fell in at a drawing.");
        foreach (var group in Groups)
        {
            foreach (var flag in group.Flags) Command.Add(flag);
        }
    }

    /// <summary>
    /// Zero and negative numbers get through ParseInt and are then refused by AtLeastOne, with a
    /// message about the range instead of the spelling.
    /// </summary>
    public Option<int?> Frames { get; } = Valued<int?>("--frames", "N", "Runs N frames, then exits 0.",
        (name, text) => AtLeastOne(name, ParseInt(name, text)));

    public Option<(int Width, int Height)?> Window { get; } = Valued<(int Width, int Height)?>("--window", "WxH",
        "Sets the window's size in pixels (default 540x960; the window can also be resized).", (_, text) => ParseSize(text));

    public Option<string?> Data { get; } = Valued<string?>("--data", "DIR", "Keeps the saved progress in DIR instead of the default folder.", FolderValue);

    public Option<bool> Headless { get; } = Switch("--headless", "Runs without a window on a fixed 60 Hz clock, so no display is needed.");

    public Option<bool> Autoplay { get; } = Switch("--autoplay", "Lets the bot play, level after level, with a finger only, as a player would.");

    public Option<bool> AutoplayUpgrades { get; } = Switch("--autoplay-upgrades", "Is --autoplay that also buys the upgrades it can afford in the menu before each level.");

    /// <summary>
    /// Zero and negative seeds are accepted: in "--seed -5" the value starts with a single dash,
    /// which RequireWellFormed lets through.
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
            // Both ends are allowed. Check, message and help sentence take the limit from the same
            // constant, so a change to it reaches all three.
            if (fill < 1 || fill > LaunchOptions.MaxFill) throw new FormatException($"{name} needs a whole number of collectibles from 1 to {LaunchOptions.MaxFill}");
            return fill;
        });

    public Option<bool> OpenSketchbook { get; } = Switch("--open-sketchbook", "Opens the sketchbook over the menu as the game starts, for looking at its pages.");

    public Option<bool> Balance { get; } = Switch("--balance", "Plays every level headless with the bot over many seeds and prints the balance table and chart.");

    /// <summary>
    /// The default of 10 is only told in the help, not set on the option: without the flag the
    /// value is null, and whoever reads it has to supply the number.
    /// </summary>
    public Option<int?> Runs { get; } = Valued<int?>("--runs", "N", "Sets the seeds per level for --balance, 1 to 1000 (default 10).", (name, text) =>
    {
        var runs = ParseInt(name, text);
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
    /// Keeps the frames as typed, unsorted and with repeats, so a reader must not count on their
    /// order: "60, 1,last" gives 60, 1 and LastFrame.
    /// </summary>
    private static IReadOnlyList<int> ParseFrameList(string name, string text)
    {
        var frames = new List<int>();
        foreach (var part in text.Split(','))
        {
            var word = part.Trim();
            // The match is case-sensitive: "Last" goes on to the number check below and is refused
            // there.
            if (word == "last")
            {
                frames.Add(LastFrame);
                continue;
            }
            // NumberStyles.None takes digits only, so a sign is refused, and so is the empty part
            // that "1,,2" or a trailing comma leaves. The message quotes the whole list, not just
            // the bad part.
            if (!int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
            {
                throw new FormatException($"{name} needs frame numbers from 1 (or 'last') separated by commas, not '{text}'");
            }
            frames.Add(frame);
        }
        return frames;
    }

    public Option<bool> Version { get; } = Switch("--version", "Prints the game's name and version, then exits 0.");

    /// <summary>
    /// An ordinary switch: parsing it prints nothing, the caller has to look for it. The rest of
    /// the line must still be valid, so "--help --frames x" throws in Read.
    /// </summary>
    public Option<bool> Help { get; } = Switch("--help", "Prints this help, then exits 0.", "-h");

    /// <summary>Every flag once, under the heading the help gives it.</summary>
    public IReadOnlyList<FlagGroup> Groups { get; }

    public Command Command { get; }

    /// <summary>A heading of the help and the flags under it.</summary>
    public sealed record FlagGroup(string Title, IReadOnlyList<Option> Flags);

    /// <summary>
    /// Parses <paramref name="args"/>; the first problem, in the order the arguments were given, throws
    /// <see cref="FormatException"/> with one line naming the flag.
    /// </summary>
    public ParseResult Read(IReadOnlyList<string> args)
    {
        // Parse does not throw on bad input; it collects errors in the result, and the steps below
        // turn them into an exception.
        var result = Command.Parse(args, Settings);
        // Form comes before values, so in "--frames x --dev --dev" the repeated --dev is reported
        // and not the bad number.
        RequireWellFormed(result.Tokens);
        // Bad values, reported by the options' own parsers, in the order of their flags on the command line.
        var first = result.Errors.OrderBy(error => FlagPosition(result.Tokens, error.SymbolResult)).FirstOrDefault();
        // A value's message can quote what the user typed, line breaks included; the cut keeps it
        // to the one line that callers are promised.
        if (first is not null) throw new FormatException(FirstLine(first.Message));
        return result;
    }

    /// <summary>
    /// The help: what the game is, how it is started, then every flag with its sentence under its group's heading,
    /// the sentences wrapped to <paramref name="width"/> columns.
    /// </summary>
    public string WriteHelp(int width)
    {
        var labels = Groups.SelectMany(group => group.Flags).ToDictionary(flag => flag, Label);
        // Two spaces of indent, the longest label, and a gap of two. The longest is
        // "--show-drawing N[:P]" with 20 characters, so the sentences start at column 24.
        var column = 2 + labels.Values.Max(label => label.Length) + 2;
        var text = new System.Text.StringBuilder();
        AppendWrapped(text, $"{Command.Name}: {Command.Description}", 0, width);
        text.Append('\n');
        text.Append("usage: Inkhole [FLAG...]\n");
        text.Append("       Inkhole --balance [--runs N] [--seed N] [--plot FILE]\n");
        foreach (var group in Groups)
        {
            text.Append('\n').Append(group.Title).Append(":\n");
            foreach (var flag in group.Flags)
            {
                // The indent of two is already written, so padding the label to column - 2 ends
                // exactly where the sentence and its wrapped lines begin.
                text.Append("  ").Append(labels[flag].PadRight(column - 2));
                AppendWrapped(text, flag.Description ?? "", column, width);
            }
        }
        text.Append('\n');
        AppendWrapped(text, "A bad flag stops the game with one line naming it, and exit code 2.", 0, width);
        return text.ToString();
    }

    // "-h, --help", "--frames N": the flag as it is typed.
    private static string Label(Option flag)
    {
        var names = string.Join(", ", flag.Aliases.Order(StringComparer.Ordinal).Append(flag.Name));
        return flag.Arity.MaximumNumberOfValues == 0 ? names : $"{names} {flag.HelpName}";
    }

    private static void AppendWrapped(System.Text.StringBuilder text, string sentence, int column, int width)
    {
        // The floor of 30 keeps the text readable in a narrow console at the price of overrunning
        // it: width 40 with column 24 would leave 16, and 30 is used.
        var room = Math.Max(width - column, 30);
        var line = 0;
        foreach (var word in sentence.Split(' '))
        {
            // The 1 is the space before the word. A word longer than the room is not broken but
            // gets a line to itself, and the test for line > 0 prevents an empty line before it.
            if (line > 0 && line + 1 + word.Length > room)
            {
                // Only continuation lines are indented here; the caller must already have brought
                // the first line to this column.
                text.Append('\n').Append(' ', column);
                line = 0;
            }
            if (line > 0)
            {
                text.Append(' ');
                line++;
            }
            text.Append(word);
            line += word.Length;
        }
        text.Append('\n');
    }

    // The library takes a flag given twice as its last value, and a word starting with -- after a flag as its value;
    // both are slips the game refuses, as it always has.
    private void RequireWellFormed(IReadOnlyList<Token> tokens)
    {
        // Holds options, not the words typed, so "-h --help" counts as the same flag given twice.
        var seen = new HashSet<Option>();
        var afterDoubleDash = false;
        for (var i = 0; i < tokens.Count; i++)
        {
            var token = tokens[i];
            switch (token.Type)
            {
                case TokenType.Option:
                    // An Option token carries a name or alias the Command knows, so the lookup
                    // finds its flag.
                    var flag = Named(token.Value)!;
                    if (!seen.Add(flag)) throw new FormatException($"{flag.Name} is given twice");
                    // Leaves the switch statement only; the loop goes on with the next token.
                    if (flag.Arity.MaximumNumberOfValues == 0) break;
                    // Only a double dash disqualifies a value. "--data --dev" is a missing value,
                    // while "--seed -5" passes and is left to the converter.
                    if (i + 1 >= tokens.Count || tokens[i + 1].Type != TokenType.Argument || tokens[i + 1].Value.StartsWith("--", StringComparison.Ordinal))
                    {
                        throw new FormatException($"{flag.Name} needs a value");
                    }
                    // Steps over the value just checked; otherwise the next turn would take it for
                    // a stray word. It also means that an argument directly behind an Option token
                    // can only follow a switch, which the case below relies on.
                    i++;
                    break;
                case TokenType.DoubleDash:
                    afterDoubleDash = true;
                    break;
                // A word with a leading dash is kept out of this case, so that "--dev --fram" is
                // reported as an unknown flag, with a suggestion, and not as a value for --dev.
                case TokenType.Argument when i > 0 && tokens[i - 1].Type == TokenType.Option && !token.Value.StartsWith('-'):
                    // Only a switch leaves a word unread behind it: "--dev true", "--headless=yes".
                    throw new FormatException($"{Named(tokens[i - 1].Value)!.Name} takes no value, not '{token.Value}'");
                default:
                    throw Unknown(token.Value, afterDoubleDash);
            }
        }
    }

    private FormatException Unknown(string text, bool afterDoubleDash)
    {
        if (afterDoubleDash) return new FormatException($"unknown argument '{text}': the game takes nothing after --, which ends the flags");
        var near = NearNames(text);
        return new FormatException(near.Count == 0
            ? $"unknown argument '{text}'; --help lists every flag"
            : $"unknown argument '{text}'; did you mean {string.Join(" or ", near)}?");
    }

    // A slip of a letter or two, or the start of a longer flag: "--autoplay-upgrade", "--Dev", "--auto".
    private List<string> NearNames(string text)
    {
        // Plain words and texts of one or two characters get no suggestion, since nearly any short
        // name would be within two edits of them.
        if (text.Length < 3 || text[0] != '-') return [];
        // The flags' names are lower case, so "--DEV" has distance 0 once lowered.
        var lower = text.ToLowerInvariant();
        // A prefix match may be far away in edits, so sorting by distance puts the shorter
        // completion first: "--auto" is 4 edits from --autoplay and 13 from --autoplay-upgrades.
        return Command.Options
            .SelectMany(flag => flag.Aliases.Prepend(flag.Name))
            .Select(name => (Name: name, Distance: EditDistance(lower, name)))
            .Where(c => c.Distance <= 2 || (lower.Length >= 4 && c.Name.StartsWith(lower, StringComparison.Ordinal)))
            .OrderBy(c => c.Distance).ThenBy(c => c.Name, StringComparer.Ordinal)
            .Take(3)
            .Select(c => c.Name)
            .ToList();
    }

    /// <summary>
    /// Levenshtein distance, keeping two rows of the table instead of all of it. Two swapped
    /// letters cost 2, so "--dve" is still close enough to suggest --dev.
    /// </summary>
    private static int EditDistance(string a, string b)
    {
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        // Row zero: making the first j letters of b from an empty text takes j insertions.
        for (var j = 0; j <= b.Length; j++) previous[j] = j;
        for (var i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                // The cheapest of an insertion, a deletion, and a replacement that is free when
                // the letters match.
                current[j] = Math.Min(Math.Min(current[j - 1], previous[j]) + 1, previous[j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1));
            }
            (previous, current) = (current, previous);
        }
        // The rows were swapped after the last turn, so the finished row is in previous. With an
        // empty a, this is row zero and gives b's length.
        return previous[b.Length];
    }

    /// <summary>
    /// Compares case-sensitively and by whole name, and gives null when no flag matches.
    /// </summary>
    private Option? Named(string text) => Command.Options.FirstOrDefault(flag => flag.Name == text || flag.Aliases.Contains(text));

    private int FlagPosition(IReadOnlyList<Token> tokens, SymbolResult? where)
    {
        // A value's error hangs on the option's argument, so the walk goes up through the parents
        // until it meets the option itself.
        for (var result = where; result is not null; result = result.Parent)
        {
            if (result is not OptionResult option) continue;
            for (var i = 0; i < tokens.Count; i++)
            {
                if (tokens[i].Type == TokenType.Option && Named(tokens[i].Value) == option.Option) return i;
            }
        }
        // Errors that belong to no flag on the line sort behind those that do.
        return int.MaxValue;
    }

    private static string FirstLine(string text)
    {
        var end = text.IndexOfAny(['\r', '\n']);
        return end < 0 ? text : text[..end];
    }

    /// <summary>
    /// The arity of zero keeps the library from taking the next word as a value, and it is also how
    /// Label and RequireWellFormed tell a switch from a flag with a value.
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
            // A missing value is no error here, because RequireWellFormed reports it in its own
            // words.
            if (result.Tokens.Count == 0) return default;
            try
            {
                return convert(name, result.Tokens[0].Value);
            }
            catch (FormatException error)
            {
                // Recorded instead of thrown, so that parsing goes on and Read can choose the
                // error that stands first on the line. The default returned next is never seen by
                // Read's caller, as Read throws.
                result.AddError(error.Message);
                return default;
            }
        },
    };

    private static int AtLeastOne(string name, int value) =>
        value >= 1 ? value : throw new FormatException($"{name} needs a whole number of at least 1");

    private static int ParseInt(string name, string text)
    {
        // Takes a leading sign and surrounding spaces whatever the system's culture; a number
        // beyond int's range, such as 2147483648, fails like any other bad text.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) throw new FormatException($"{name} needs a whole number, not '{text}'");
        return value;
    }

    private static (int Width, int Height)? ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        // Digits only on both sides, so "540 x 960" and "-540x960" are refused, as is a third part
        // in "540x960x2". The limits themselves are allowed.
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            || w < 160 || h < 160 || w > 8192 || h > 8192)
        {
            throw new FormatException($"--window needs WIDTHxHEIGHT between 160 and 8192, not '{text}'");
        }
        return (w, h);
    }

    private static (int Number, float Progress)? ParseDrawing(string text)
    {
        var parts = text.Split(':');
        // The share is tested as not being inside the range, instead of being below or above it,
        // because NaN fails every comparison and would slip past the latter. "3:" is refused too,
        // its second part being empty.
        if (parts.Length > 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var number) || number < 1
            || (parts.Length == 2 && (!float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var share) || !(share >= 0f && share <= 1f))))
        {
            throw new FormatException($"--show-drawing needs N or N:P, a drawing number from 1 and a share 0..1, not '{text}'");
        }
        // The share is parsed again because the compiler cannot prove it was set when there is
        // only one part. "3:0.5" gives 3 and 0.5, "3" gives 3 and 1.
        return (number, parts.Length == 2 ? float.Parse(parts[1], CultureInfo.InvariantCulture) : 1f);
    }

    private static string FolderValue(string name, string text)
    {
        if (string.IsNullOrWhiteSpace(text)) throw new FormatException($"{name} needs a folder, not an empty text");
        if (text.Contains('\0', StringComparison.Ordinal)) throw new FormatException($"{name} needs a folder, not a text with a NUL character");
        // The text goes back untrimmed, and nothing here looks at whether the folder exists.
        return text;
    }

    private static string FileValue(string name, string text)
    {
        // A trailing separator names a folder: "out/run" passes, "out/" does not. The slash is
        // tested besides the platform's own separator because Windows accepts both.
        if (string.IsNullOrWhiteSpace(text) || text.Contains('\0', StringComparison.Ordinal) || text.EndsWith('/') || text.EndsWith(Path.DirectorySeparatorChar))
        {
            throw new FormatException($"{name} needs a file name, not '{text}'");
        }
        return text;
    }

    private static string NameValue(string name, string text)
    {
        var trimmed = text.Trim();
        if (trimmed.Length == 0) throw new FormatException($"{name} needs a name, not an empty text");
        // Unlike folders and files, a name comes back without its surrounding spaces. Whether
        // anything bears that name is not checked here.
        return trimmed;
    }
}
