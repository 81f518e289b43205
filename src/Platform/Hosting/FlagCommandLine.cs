using System.CommandLine;
using System.CommandLine.Parsing;

namespace Inkhole.Platform.Hosting;

/// <summary>
/// A command line made only of flags, over System.CommandLine: each flag has one sentence of help and belongs to a
/// group; a bad argument (unknown, given twice, missing or unwanted value, or a value its own parser refuses) throws
/// <see cref="FormatException"/> with one line naming it, which the program prints before exiting with code 2.
/// </summary>
public sealed class FlagCommandLine
{
    // No response files (@file) and no bundled short flags: a word on the command line means what it says.
    private static readonly ParserConfiguration Settings = new() { EnablePosixBundling = false, ResponseFileTokenReplacer = null };

    private readonly IReadOnlyList<string> _usage;

    /// <param name="name">The program's name, first in the help.</param>
    /// <param name="description">One sentence on what the program is.</param>
    /// <param name="usage">The ways to start it, one line each, without the leading "usage: ".</param>
    /// <param name="groups">Every flag once, under the heading the help gives it, in help order.</param>
    public FlagCommandLine(string name, string description, IReadOnlyList<string> usage, IReadOnlyList<FlagGroup> groups)
    {
        _usage = usage;
        Groups = groups;
        Command = new Command(name, description);
        foreach (var group in Groups)
        {
            foreach (var flag in group.Flags) Command.Add(flag);
        }
    }

    /// <summary>Every flag once, under the heading the help gives it.</summary>
    public IReadOnlyList<FlagGroup> Groups { get; }

    public Command Command { get; }

    /// <summary>
    /// Parses <paramref name="args"/>; the first problem, in the order the arguments were given, throws
    /// <see cref="FormatException"/> with one line naming the flag.
    /// </summary>
    public ParseResult Read(IReadOnlyList<string> args)
    {
        var result = Command.Parse(args, Settings);
        RequireWellFormed(result.Tokens);
        // Bad values, reported by the options' own parsers, in the order of their flags on the command line.
        var first = result.Errors.OrderBy(error => FlagPosition(result.Tokens, error.SymbolResult)).FirstOrDefault();
        if (first is not null) throw new FormatException(FirstLine(first.Message));
        return result;
    }

    /// <summary>
    /// The help: what the program is, how it is started, then every flag with its sentence under its group's heading,
    /// the sentences wrapped to <paramref name="width"/> columns.
    /// </summary>
    public string WriteHelp(int width)
    {
        var labels = Groups.SelectMany(group => group.Flags).ToDictionary(flag => flag, Label);
        var column = 2 + labels.Values.Max(label => label.Length) + 2;
        var text = new System.Text.StringBuilder();
        AppendWrapped(text, $"{Command.Name}: {Command.Description}", 0, width);
        text.Append('\n');
        for (var i = 0; i < _usage.Count; i++) text.Append(i == 0 ? "usage: " : "       ").Append(_usage[i]).Append('\n');
        foreach (var group in Groups)
        {
            text.Append('\n').Append(group.Title).Append(":\n");
            foreach (var flag in group.Flags)
            {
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
        var room = Math.Max(width - column, 30);
        var line = 0;
        foreach (var word in sentence.Split(' '))
        {
            if (line > 0 && line + 1 + word.Length > room)
            {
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
    // both are slips refused here, so a run never quietly takes a value it was not meant to.
    private void RequireWellFormed(IReadOnlyList<Token> tokens)
    {
        var seen = new HashSet<Option>();
        var afterDoubleDash = false;
        for (var i = 0; i < tokens.Count; i++)
        {
            var token = tokens[i];
            switch (token.Type)
            {
                case TokenType.Option:
                    var flag = Named(token.Value)!;
                    if (!seen.Add(flag)) throw new FormatException($"{flag.Name} is given twice");
                    if (flag.Arity.MaximumNumberOfValues == 0) break;
                    if (i + 1 >= tokens.Count || tokens[i + 1].Type != TokenType.Argument || tokens[i + 1].Value.StartsWith("--", StringComparison.Ordinal))
                    {
                        throw new FormatException($"{flag.Name} needs a value");
                    }
                    i++;
                    break;
                case TokenType.DoubleDash:
                    afterDoubleDash = true;
                    break;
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

    // A slip of a letter or two, or the start of a longer flag: "--fram", "--Dev", "--head" (for --frames, --dev, --headless).
    private List<string> NearNames(string text)
    {
        if (text.Length < 3 || text[0] != '-') return [];
        var lower = text.ToLowerInvariant();
        return Command.Options
            .SelectMany(flag => flag.Aliases.Prepend(flag.Name))
            .Select(name => (Name: name, Distance: EditDistance(lower, name)))
            .Where(c => c.Distance <= 2 || (lower.Length >= 4 && c.Name.StartsWith(lower, StringComparison.Ordinal)))
            .OrderBy(c => c.Distance).ThenBy(c => c.Name, StringComparer.Ordinal)
            .Take(3)
            .Select(c => c.Name)
            .ToList();
    }

    private static int EditDistance(string a, string b)
    {
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++) previous[j] = j;
        for (var i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                current[j] = Math.Min(Math.Min(current[j - 1], previous[j]) + 1, previous[j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1));
            }
            (previous, current) = (current, previous);
        }
        return previous[b.Length];
    }

    private Option? Named(string text) => Command.Options.FirstOrDefault(flag => flag.Name == text || flag.Aliases.Contains(text));

    private int FlagPosition(IReadOnlyList<Token> tokens, SymbolResult? where)
    {
        for (var result = where; result is not null; result = result.Parent)
        {
            if (result is not OptionResult option) continue;
            for (var i = 0; i < tokens.Count; i++)
            {
                if (tokens[i].Type == TokenType.Option && Named(tokens[i].Value) == option.Option) return i;
            }
        }
        return int.MaxValue;
    }

    private static string FirstLine(string text)
    {
        var end = text.IndexOfAny(['\r', '\n']);
        return end < 0 ? text : text[..end];
    }
}
