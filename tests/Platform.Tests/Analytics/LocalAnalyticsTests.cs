/*
 * Checks how LocalAnalytics writes notices to its file, when it reports ready, and what it does
 * with a bad path or a bad event. Each test opens the service through Open, which gives it a fixed
 * clock and a log whose warnings can be counted, then calls Initialize before sending. Disposing
 * the service closes a run, so the reopen test uses two blocks in a row over the same file.
 */
using System.Text.Json;
using Inkhole.Platform.Analytics;
using Inkhole.Platform.Diagnostics;
using Inkhole.TestSupport;

namespace Inkhole.Platform.Tests.Analytics;

public sealed class LocalAnalyticsTests : IDisposable
{
    /// <summary>
    /// The service's clock always answers this moment, so the time written to a line can be
    /// compared as exact text.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2026, 12, 3, 12, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// The folder is not made in advance, so a test that puts something in it first has to create
    /// it.
    /// </summary>
    private readonly TempFolder _temp = new("analytics-tests", create: false);
    private readonly DevLog _log = new() { Writer = null };

    private string Folder => _temp.Path;

    private string FilePath => Path.Combine(Folder, LocalAnalytics.FileName);

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Null means the usual file in the temporary folder, not a service without a file.
    /// </summary>
    private LocalAnalytics Open(string? path = null) => new(path ?? FilePath, _log, () => Noon);

    [Fact]
    public void Notices_AreAppendedAsJsonLines_InTheDataFolder_AndSurviveAReopen()
    {
        using (var analytics = Open())
        {
            analytics.Initialize();
            analytics.Send(new AnalyticsEvent("round_started", "round", 1));
            analytics.Send(new AnalyticsEvent("round_lost", "round", 1));
        }
        // The second run must append: two lines from each run make the four expected below.
        using (var again = Open())
        {
            again.Initialize();
            again.Send(new AnalyticsEvent("round_started", "round", 1));
            again.Send(new AnalyticsEvent("round_won", "round", 1));
        }

        var lines = File.ReadAllLines(FilePath);
        Assert.Equal(4, lines.Length);
        var parsed = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(new[] { "round_started", "round_lost", "round_started", "round_won" }, parsed.Select(e => e.GetProperty("event").GetString()));
        Assert.All(parsed, e => Assert.Equal(1L, e.GetProperty("round").GetInt64()));
        Assert.Equal("2026-12-03T12:00:00.000Z", parsed[0].GetProperty("time").GetString());
    }

    [Fact]
    public void Ready_ComesAtTheFirstUpdateAfterInitialize_Once()
    {
        using var analytics = Open(path: null);
        var calls = 0;
        analytics.AddReadyListener(() => calls++);
        // An Update before Initialize must neither call the listener nor use up its single call.
        analytics.Update();
        Assert.Equal(0, calls); // not started yet

        analytics.Initialize();
        Assert.Equal(0, calls); // never from inside Initialize
        Assert.False(analytics.IsReady);
        analytics.Update();
        analytics.Update();
        Assert.Equal(1, calls);
        Assert.True(analytics.IsReady);
    }

    [Fact]
    public void FolderThatCannotBeWritten_KeepsTheNoticesInMemory_AndSaysSoOnce()
    {
        Directory.CreateDirectory(Folder);
        // With a file standing where a folder is needed, the path can't be opened whatever rights
        // the test's user has.
        var blocker = Path.Combine(Folder, "not-a-folder");
        File.WriteAllText(blocker, "a file where the data folder should be");
        using var analytics = Open(Path.Combine(blocker, LocalAnalytics.FileName));

        analytics.Initialize();
        analytics.Send(new AnalyticsEvent("round_started", "round", 3));
        analytics.Send(new AnalyticsEvent("round_won", "round", 3));

        Assert.Null(analytics.FilePath);
        Assert.Equal(2, analytics.Lines.Count);
        Assert.Contains("\"round\":3", analytics.Lines[1]);
        // Two notices were sent, yet the fault is reported once, not once per notice.
        Assert.Equal(1, _log.Count(LogLevel.Warning));
    }

    [Theory]
    [InlineData("event")]
    [InlineData("time")]
    [InlineData(" ")]
    public void Event_RefusesAValueNameThatEveryLineHasOrNone(string valueName)
    {
        // Each line already has "event" and "time" properties, so a value under either name would
        // give the line two properties of one name.
        Assert.Throws<ArgumentException>(() => new AnalyticsEvent("round_started", valueName, 1));
    }

    [Fact]
    public void Send_RefusesAnEventWithNoName()
    {
        using var analytics = Open(path: null);
        analytics.Initialize();
        // A default event never went through the constructor's checks, so Send has to check the
        // name itself.
        Assert.Throws<ArgumentException>(() => analytics.Send(default));
        Assert.Empty(analytics.Lines);
    }
}
