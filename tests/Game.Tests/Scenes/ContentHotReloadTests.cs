using System.Diagnostics;
using System.Text.Json.Nodes;
using Inkhole.Game.Core;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Ui;
using Inkhole.TestSupport;

namespace Inkhole.Game.Tests.Scenes;

/// <summary>The real game in development mode on a copy of content/, its files edited while it runs.</summary>
public sealed class ContentHotReloadTests : IDisposable
{
    private const string FirstLevel = "levels/01-first-doodles.json";

    // A hang guard only: the watcher reports within milliseconds and the reload takes a quarter second of play.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly TempFolder _folder = new("hot-reload");

    public ContentHotReloadTests()
    {
        Copy(RealGame.ShippedContent, _folder.Path);
        // Kept outside levels/, so the game never reads it as a level.
        File.Copy(Content(FirstLevel), _folder.File("shipped-first-level.json"));
    }

    public void Dispose() => _folder.Dispose();

    private string Content(string file) => _folder.File(file.Split('/'));

    private void SetRequiredPower(JsonNode power)
    {
        var node = JsonNode.Parse(File.ReadAllText(_folder.File("shipped-first-level.json")))!;
        node["requiredPower"] = power;
        File.WriteAllText(Content(FirstLevel), node.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }));
    }

    /// <summary>Plays frames, letting the watcher's thread run between them, until the condition holds.</summary>
    private static void PlayUntil(RealGame game, Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > Patience) Assert.Fail($"the running game never showed {what}");
            game.Frames(3);
            Thread.Sleep(5);
        }
    }

    private static ContentErrorBanner Banner(RealGame game) => game.Engine.FindFirstActive<ContentErrorBanner>()!;

    [Fact]
    public void EditedLevelFile_IsPlayedAtOnce_WhileTheGameRuns()
    {
        using var game = new RealGame(development: true, contentRoot: _folder.Path);
        game.Frames(5);
        var before = LevelManager.Instance.GetRequiredPower();
        Assert.NotEqual(777f, before);

        SetRequiredPower(JsonValue.Create(777f));
        PlayUntil(game, () => LevelManager.Instance.currentLevel?.RequiredPower == 777f, "the edited required power");

        // The same level, rebuilt from its new file, in a fresh game scene at the menu.
        Assert.Equal(GameState.Menu, GameManager.Instance.State);
        Assert.False(Banner(game).IsShown);
    }

    [Theory]
    // A field that fails its check: the banner names the file and the field.
    [InlineData(false, "requiredPower: expected a number")]
    // A file that is no JSON at all: the banner names the file and the line.
    [InlineData(true, "LineNumber: 2")]
    public void BrokenLevelFile_ShowsTheBanner_KeepsTheLastGoodContent_AndAFixClearsIt(bool syntax, string where)
    {
        using var game = new RealGame(development: true, contentRoot: _folder.Path);
        game.Frames(5);
        var good = LevelManager.Instance.GetRequiredPower();
        var banner = Banner(game);
        Assert.False(banner.IsShown);

        if (syntax) File.WriteAllText(Content(FirstLevel), "{\n  \"name\": \"First doodles\",\n  \"requiredPower\" 45\n}");
        else SetRequiredPower(JsonValue.Create("lots"));
        PlayUntil(game, () => banner.IsShown, "the content error banner");

        Assert.StartsWith("01-first-doodles.json: ", banner.Message);
        Assert.Contains(where, banner.Message);
        // Wrapped to the banner's width, every word of the problem shown.
        Assert.All(banner.Text.Split('\n'), line => Assert.True(line.Length <= Math.Max(ContentErrorBanner.WrapColumns, ContentErrorBanner.Heading.Length), line));
        Assert.Equal(banner.Message!.Split(' ', StringSplitOptions.RemoveEmptyEntries), ContentErrorBanner.Wrap(banner.Message, ContentErrorBanner.WrapColumns).SelectMany(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Contains(ContentErrorBanner.Heading, banner.Text);
        // Still playing the last good content, and still running.
        game.Frames(60);
        Assert.Equal(good, LevelManager.Instance.GetRequiredPower());
        Assert.Equal(GameState.Menu, GameManager.Instance.State);
        Assert.False(game.Engine.QuitRequested);

        SetRequiredPower(JsonValue.Create(good + 5f));
        PlayUntil(game, () => !banner.IsShown, "the banner cleared");
        PlayUntil(game, () => LevelManager.Instance.currentLevel?.RequiredPower == good + 5f, "the mended level");
    }

    [Fact]
    public void WithoutDevelopmentMode_NothingWatches()
    {
        using var game = new RealGame(development: false, contentRoot: _folder.Path);
        game.Frames(5);
        Assert.Null(game.Engine.FindFirstActive<Inkhole.Game.Scenes.ContentHotReload>());
        Assert.Null(game.Engine.FindFirstActive<ContentErrorBanner>());
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
