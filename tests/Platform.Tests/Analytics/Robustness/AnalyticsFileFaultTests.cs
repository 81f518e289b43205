using System.Text;
using System.Text.Json;
using Inkhole.Platform.Analytics;
using Inkhole.Platform.Diagnostics;
using Inkhole.TestSupport;

namespace Inkhole.Platform.Tests.Analytics.Robustness;

/// <summary>
/// analytics.jsonl as a player's machine may leave it: not a regular file, on a disk that takes no more, or ending in
/// half a line. Notices must never stop, stall or throw; the game hears of a fault once.
/// </summary>
public sealed class AnalyticsFileFaultTests : IDisposable
{
    // A hang guard only: opening takes milliseconds; opening a pipe for writing used to wait for a reader for ever.
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(10);
    private static readonly DateTimeOffset Noon = new(2026, 12, 3, 12, 0, 0, TimeSpan.Zero);
    private const string StartedLine = "{\"event\":\"round_started\",\"round\":4,\"time\":\"2026-12-03T12:00:00.000Z\"}";
    private const string FailedLine = "{\"event\":\"round_lost\",\"round\":4,\"time\":\"2026-12-03T12:00:00.000Z\"}";

    private readonly TempFolder _temp = new("analytics-faults");
    private readonly DevLog _log = new() { Writer = null };

    private string FilePath => _temp.File(LocalAnalytics.FileName);

    public void Dispose() => _temp.Dispose();

    private LocalAnalytics Open(string? path = null) => new(path ?? FilePath, _log, () => Noon);

    private async Task<LocalAnalytics> InitializeGuarded(string entry)
    {
        var analytics = Open();
        var opening = Task.Run(analytics.Initialize);
        if (await Task.WhenAny(opening, Task.Delay(Guard)) != opening)
        {
            if (entry == SpecialFiles.Pipe) SpecialFiles.ReleasePipeWriter(FilePath);
            Assert.Fail($"starting the service over a {entry} did not finish");
        }
        await opening;
        return analytics;
    }

    public static TheoryData<string> NotRegularFiles => new() { SpecialFiles.Pipe, SpecialFiles.LinkToDevFull, SpecialFiles.LinkToDevZero, SpecialFiles.Folder };

    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public async Task NotARegularFile_IsNeverOpened_AndTheNoticesStayInMemory_WithOneWarning(string entry)
    {
        if (!OperatingSystem.IsLinux()) return; // pipes and /dev belong to the Unix test machines
        SpecialFiles.Create(entry, FilePath);

        var analytics = await InitializeGuarded(entry);
        analytics.Send(new AnalyticsEvent("round_started", "round", 4));
        analytics.Send(new AnalyticsEvent("round_lost", "round", 4));
        analytics.Dispose();

        Assert.Null(analytics.FilePath);
        Assert.Equal(new[] { StartedLine, FailedLine }, analytics.Lines);
        Assert.Equal(1, _log.Count(LogLevel.Warning));
        Assert.True(_log.Contains(LogLevel.Warning, FilePath), "the warning names the file");
        Assert.Equal(0, _log.Count(LogLevel.Error));
    }

    [Fact]
    public void WriteThatFails_TurnsTheFileOffForTheRun_WithOneWarning_AndClosingDoesNotThrow()
    {
        if (!OperatingSystem.IsLinux()) return;
        SpecialFiles.GrowToSizeLimit(FilePath);
        var limit = new FileInfo(FilePath).Length;
        var analytics = Open();
        analytics.Initialize();
        Assert.Equal(FilePath, analytics.FilePath); // a regular file: opened

        analytics.Send(new AnalyticsEvent("round_started", "round", 4)); // the file system takes no more
        analytics.Send(new AnalyticsEvent("round_lost", "round", 4));
        analytics.Dispose();
        analytics.Dispose();

        Assert.Null(analytics.FilePath);
        Assert.Equal(new[] { StartedLine, FailedLine }, analytics.Lines);
        Assert.Equal(1, _log.Count(LogLevel.Warning));
        Assert.True(_log.Contains(LogLevel.Warning, FilePath), "the warning names the file");
        Assert.Equal(limit, new FileInfo(FilePath).Length);
    }

    // What an earlier run left, and the file after this run's two notices.
    public static TheoryData<string, string, string> EarlierRuns => new()
    {
        { "torn last line", "{\"event\":\"round_started\"}\n{\"event\":\"rou", "{\"event\":\"round_started\"}\n{\"event\":\"rou\n" },
        // The half line is the whole file: a cut during the very first notice.
        { "torn only line", "{\"ev", "{\"ev\n" },
        { "whole last line", "{\"event\":\"round_started\"}\n", "{\"event\":\"round_started\"}\n" },
        { "empty file", "", "" },
    };

    [Theory]
    [MemberData(nameof(EarlierRuns))]
    public void EarlierRunsLines_AreEndedBeforeTheNextNotice_SoEveryNoticeHasALineOfItsOwn(string label, string before, string kept)
    {
        File.WriteAllText(FilePath, before);
        using (var analytics = Open())
        {
            analytics.Initialize();
            analytics.Send(new AnalyticsEvent("round_started", "round", 4));
            analytics.Send(new AnalyticsEvent("round_lost", "round", 4));
        }

        var after = File.ReadAllText(FilePath, Encoding.UTF8);
        Assert.Equal(kept + StartedLine + "\n" + FailedLine + "\n", after);
        var notices = after.Split('\n')[^3..^1];
        Assert.All(notices, line => Assert.Equal(4, JsonDocument.Parse(line).RootElement.GetProperty("round").GetInt64()));
        Assert.True(_log.Count(LogLevel.Warning) == 0, label);
    }

    [Fact]
    public void LinkToARegularFile_IsFollowed_AndItsTornLineEnded()
    {
        if (!OperatingSystem.IsLinux()) return;
        var real = _temp.File("elsewhere.jsonl");
        File.WriteAllText(real, "{\"ev");
        File.CreateSymbolicLink(FilePath, real);
        using (var analytics = Open())
        {
            analytics.Initialize();
            Assert.Equal(FilePath, analytics.FilePath);
            analytics.Send(new AnalyticsEvent("round_started", "round", 4));
        }

        Assert.Equal("{\"ev\n" + StartedLine + "\n", File.ReadAllText(real));
        Assert.Equal(0, _log.Count(LogLevel.Warning));
    }
}
