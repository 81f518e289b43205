/*
 * Reads command lines through a FlagCommandLine and compares the values, the refusals and the help
 * text it gives back. The tests build a Flags of their own, whose constructor groups its options
 * and hands them to the line; Read then returns a result that is asked for values with those same
 * option objects. A refused command line arrives as a FormatException whose message is compared
 * word for word, and the help is split into lines and searched.
 */
using System.CommandLine;
using Inkhole.Platform.Hosting;

namespace Inkhole.Platform.Tests.Hosting;

/// <summary>The engine's flag command line with a small made-up program's flags: a switch and two valued flags.</summary>
public class FlagCommandLineTests
{
    private sealed class Flags
    {
        public Option<bool> Quiet { get; } = new("--quiet") { Description = "Prints nothing but errors.", Arity = ArgumentArity.Zero };

        public Option<string?> Map { get; } = new("--map") { Description = "Opens the map of this name.", HelpName = "NAME", Arity = ArgumentArity.ExactlyOne };

        public Option<int?> Speed { get; } = new("--speed")
        {
            Description = "Sets the game's speed, a whole number from 1 to 9, which is a long sentence so that it wraps.",
            HelpName = "N",
            Arity = ArgumentArity.ExactlyOne,
            CustomParser = result =>
            {
                // Leaves before Tokens[0] is touched, which would throw on an empty list; no error
                // is added here.
                if (result.Tokens.Count == 0) return null;
                // Both conditions must hold: '12' parses as a number but lies past 9, so it falls
                // through to the error below.
                if (int.TryParse(result.Tokens[0].Value, out var speed) && speed is >= 1 and <= 9) return speed;
                result.AddError($"--speed needs a whole number from 1 to 9, not '{result.Tokens[0].Value}'");
                return null;
            },
        };

        public FlagCommandLine Line { get; }

        /// <summary>
        /// Property initializers run before the constructor body, so the three options exist by the
        /// time they are grouped here.
        /// </summary>
        public Flags() => Line = new FlagCommandLine("Racer", "a small racing game.", ["Racer [FLAG...]", "Racer --map NAME"],
            [new FlagGroup("Playing", [Map, Speed]), new FlagGroup("Output", [Quiet])]);
    }

    [Fact]
    public void Read_TakesEachFlagsValue()
    {
        var flags = new Flags();
        var given = flags.Line.Read(["--speed", "4", "--quiet", "--map", "Dunes"]);

        // GetValue finds a value by its option object, so the Flags that read the line must also
        // be the one asked.
        Assert.Equal(4, given.GetValue(flags.Speed));
        Assert.True(given.GetValue(flags.Quiet));
        Assert.Equal("Dunes", given.GetValue(flags.Map));
    }

    /// <summary>
    /// The second and third rows differ in what follows --map: nothing, or another flag, which is
    /// not taken as the value. The last row's text is the one added by the parser of Speed, which
    /// Read has to pass on unchanged.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--quiet", "--quiet" }, "--quiet is given twice")]
    [InlineData(new[] { "--map" }, "--map needs a value")]
    [InlineData(new[] { "--map", "--quiet" }, "--map needs a value")]
    [InlineData(new[] { "--quiet", "yes" }, "--quiet takes no value, not 'yes'")]
    [InlineData(new[] { "--spede", "3" }, "unknown argument '--spede'; did you mean --speed?")]
    [InlineData(new[] { "--fly" }, "unknown argument '--fly'; --help lists every flag")]
    [InlineData(new[] { "--", "x" }, "unknown argument 'x': the game takes nothing after --, which ends the flags")]
    [InlineData(new[] { "--map", "Dunes", "--speed", "12" }, "--speed needs a whole number from 1 to 9, not '12'")]
    public void Read_RefusesASlip_WithOneLineNamingIt(string[] args, string message)
    {
        var error = Assert.Throws<FormatException>(() => new Flags().Line.Read(args));
        Assert.Equal(message, error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void WriteHelp_ListsTheUsageLines_AndEveryFlagOnceUnderItsGroup_WithinTheWidth()
    {
        var help = new Flags().Line.WriteHelp(60);
        var lines = help.Split('\n');

        Assert.Equal("Racer: a small racing game.", lines[0]);
        Assert.Contains("usage: Racer [FLAG...]", lines);
        Assert.Contains("       Racer --map NAME", lines);
        Assert.True(Array.IndexOf(lines, "Playing:") < Array.FindIndex(lines, l => l.TrimStart().StartsWith("--map NAME", StringComparison.Ordinal)));
        Assert.True(Array.IndexOf(lines, "Output:") < Array.FindIndex(lines, l => l.TrimStart().StartsWith("--quiet", StringComparison.Ordinal)));
        Assert.Single(lines, l => l.TrimStart().StartsWith("--speed N", StringComparison.Ordinal));
        Assert.All(lines, line => Assert.True(line.Length <= 60, $"'{line}' is wider than 60"));
        // The long sentence wraps onto a line of its own, indented under the first.
        var speed = Array.FindIndex(lines, l => l.TrimStart().StartsWith("--speed N", StringComparison.Ordinal));
        // The column is measured from the flag's own line rather than fixed, so the layout may
        // shift as long as the next line starts with that many spaces.
        Assert.StartsWith(new string(' ', lines[speed].IndexOf("Sets", StringComparison.Ordinal)), lines[speed + 1]);
    }
}
