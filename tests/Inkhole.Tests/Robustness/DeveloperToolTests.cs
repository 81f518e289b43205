/*
 * Runs the built game with the flags meant for designing levels and checks the exit code, the
 * messages and, for the balance run, the picture written to disk. The tests share one game copy,
 * and the constructor restores its content because the balance test deletes level files.
 */
using System.Buffers.Binary;

namespace Inkhole.Tests.Robustness;

/// <summary>
/// The designer's flags on the built game: the balance chart beside the table, and levels and drawings tried by name
/// in development mode, a name that matches nothing stopping with one line.
/// </summary>
public sealed class DeveloperToolTests : IClassFixture<GameCopy>
{
    private readonly GameCopy _game;

    public DeveloperToolTests(GameCopy game)
    {
        _game = game;
        _game.RestoreContent();
    }

    [Fact]
    public void Balance_WritesTheChartBesideTheTable_OrWherePlotSays()
    {
        // One short level keeps the bot's runs quick.
        foreach (var level in Directory.GetFiles(Path.Combine(_game.Content, "levels")).Order().Skip(1)) File.Delete(level);
        // The test does not make the charts folder, so the game has to.
        var named = Path.Combine(_game.Scratch, "charts", "one.png");
        var beside = Path.Combine(_game.Scratch, "balance.png");
        // The scratch folder outlives a single test, and an old chart here would let the checks
        // pass without a new one.
        File.Delete(beside);

        foreach (var (args, file) in new[] { (new[] { "--balance", "--runs", "1" }, beside), (["--balance", "--runs", "1", "--plot", named], named) })
        {
            var run = _game.Start(args);
            Assert.True(run.ExitCode == 0, run.Error);
            Assert.Contains("First doodles", run.Output);
            Assert.Contains($"balance chart written to {file}", run.Error);
            var png = File.ReadAllBytes(file);
            Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
            // A PNG's width is a big-endian number at byte 16, after the 8-byte signature and the
            // first chunk's 4-byte length and 4-byte type.
            Assert.Equal(1280, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        }
    }

    /// <summary>
    /// A level or drawing answers to its title or its file name, with or without the extension and
    /// in any case.
    /// </summary>
    [Theory]
    [InlineData("--level", "Pencil spiral")]
    [InlineData("--level", "03-PENCIL-SPIRAL.json")]
    [InlineData("--drawing", "cat")]
    [InlineData("--drawing", "07-cat")]
    public void NamedLevelOrDrawing_Plays(string flag, string name)
    {
        var run = _game.Start("--headless", "--dev", "--frames", "5", "--data", Path.Combine(_game.Scratch, "saves"), flag, name);
        Assert.True(run.ExitCode == 0, run.Error);
    }

    [Theory]
    [InlineData("--level", "pencil spirals", "'First doodles'")]
    [InlineData("--drawing", "dog", "'Sun'")]
    public void UnknownName_OneLineNamingTheFlagAndSomeNames_ExitsTwo(string flag, string name, string listed)
    {
        var run = _game.Start("--headless", "--dev", "--frames", "5", "--data", Path.Combine(_game.Scratch, "saves"), flag, name);

        run.AssertCleanStop();
        // Exactly one line may start like this, though others may follow it.
        Assert.Single(run.ErrorLines, line => line.StartsWith($"inkhole: {flag} '{name}': no ", StringComparison.Ordinal));
        Assert.Contains(listed, run.ErrorLines[0]);
    }
}
