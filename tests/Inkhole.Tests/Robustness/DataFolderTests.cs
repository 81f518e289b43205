using Inkhole.TestSupport;

namespace Inkhole.Tests.Robustness;

/// <summary>
/// A data folder the player names must be able to hold saves: otherwise one line naming the flag and the folder, exit
/// code 2, before any window opens. Without <c>--data</c>, a default folder that cannot be used plays on in memory.
/// </summary>
public sealed class DataFolderTests : IClassFixture<GameCopy>
{
    private readonly GameCopy _game;

    public DataFolderTests(GameCopy game)
    {
        _game = game;
        _game.RestoreContent();
    }

    public static TheoryData<string> Unusable => new() { "a file", "/dev/null", "/proc", "a prefs.json that is a folder", "a folder refusing new files" };

    private string Prepare(string label)
    {
        var folder = Path.Combine(_game.Scratch, "data-" + Guid.NewGuid().ToString("N"));
        switch (label)
        {
            case "a file":
                File.WriteAllText(folder, "not a folder");
                return folder;
            case "a prefs.json that is a folder":
                Directory.CreateDirectory(Path.Combine(folder, "prefs.json"));
                return folder;
            case "a folder refusing new files":
                // Tests may run as root, which ignores permission bits: the store's own temporary file is blocked instead.
                Directory.CreateDirectory(Path.Combine(folder, "prefs.json.tmp"));
                return folder;
            default:
                return label;
        }
    }

    [Theory]
    [MemberData(nameof(Unusable))]
    public void NamedDataFolder_ThatCannotHoldSaves_OneLine_ExitsTwo(string label)
    {
        var folder = Prepare(label);

        var run = _game.Start("--headless", "--frames", "5", "--data", folder);

        run.AssertCleanStop();
        Assert.Single(run.ErrorLines);
        Assert.StartsWith($"inkhole: --data {folder}: ", run.ErrorLines[0]);
    }

    [DisplayTheory]
    [MemberData(nameof(Unusable))]
    public void NamedDataFolder_ThatCannotHoldSaves_InAWindow_OneLine_ExitsTwo(string label)
    {
        var folder = Prepare(label);

        var run = _game.Start("--frames", "5", "--data", folder);

        run.AssertCleanStop();
        Assert.Single(run.ErrorLines);
        Assert.StartsWith($"inkhole: --data {folder}: ", run.ErrorLines[0]);
    }
}
