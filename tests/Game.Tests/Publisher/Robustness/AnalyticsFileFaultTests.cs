using Inkhole.Game.Core;
using Inkhole.Game.Tests.Support;
using Inkhole.Platform.Analytics;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Prefs;
using Inkhole.TestSupport;

namespace Inkhole.Game.Tests.Publisher.Robustness;

/// <summary>
/// The real game, saving to a data folder whose analytics.jsonl takes no notices: the autopilot plays the first level
/// through to the next one as if nothing were wrong, and the player is told once.
/// </summary>
public sealed class AnalyticsFileFaultTests
{
    // A hang guard only: the game starts in well under a second; over a pipe it used to wait for a reader for ever.
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(30);

    // The autopilot wins the first level in under half a minute of play; three minutes are plenty.
    private const int MostFrames = 3 * 60 * 60;

    public static TheoryData<string> Entries => new() { SpecialFiles.LinkToDevFull, SpecialFiles.Pipe, SpecialFiles.FileAtSizeLimit };

    [Theory]
    [MemberData(nameof(Entries))]
    public async Task FileThatTakesNoNotices_TheAutopilotPlaysTheFirstLevelThroughToTheNext_WithOneWarning(string entry)
    {
        if (!OperatingSystem.IsLinux()) return; // pipes and /dev belong to the Unix test machines
        using var folder = new TempFolder("analytics-game");
        var analyticsFile = folder.File(LocalAnalytics.FileName);
        SpecialFiles.Create(entry, analyticsFile);
        using var prefs = new FilePreferenceStore(folder.Path, new DevLog { Writer = null });

        var starting = Task.Run(() => new RealGame(prefs, seed: 1, autoplay: true));
        if (await Task.WhenAny(starting, Task.Delay(Guard)) != starting)
        {
            if (entry == SpecialFiles.Pipe) SpecialFiles.ReleasePipeWriter(analyticsFile);
            Assert.Fail($"the game did not start over a {entry}");
        }
        using var game = await starting;
        var analytics = (LocalAnalytics)game.Engine.Services.Get<IAnalyticsService>()!;

        for (var frame = 0; frame < MostFrames && !StartedTheSecondLevel(analytics); frame++) game.Frames(1);

        Assert.True(StartedTheSecondLevel(analytics), "the second level should start: " + string.Join(" ", analytics.Lines));
        Assert.Equal(GameState.Game, GameManager.Instance.State);
        Assert.Null(analytics.FilePath);
        Assert.Equal(0, game.Engine.Log.Count(LogLevel.Error));
        Assert.Equal(1, game.Engine.Log.Count(LogLevel.Warning));
        Assert.True(game.Engine.Log.Contains(LogLevel.Warning, analyticsFile), "the warning names the file");
    }

    private static bool StartedTheSecondLevel(LocalAnalytics analytics) =>
        analytics.Lines.Any(line => line.Contains("\"level_completed\",\"level\":1,", StringComparison.Ordinal))
        && analytics.Lines.Any(line => line.Contains("\"level_started\",\"level\":2,", StringComparison.Ordinal));
}
