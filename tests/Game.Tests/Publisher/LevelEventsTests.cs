/*
 * Sends three level events through a LocalAnalytics with a fixed clock and compares the file it
 * writes with the exact expected lines.
 */
using Inkhole.Game.Publisher;
using Inkhole.Platform.Analytics;
using Inkhole.Platform.Diagnostics;
using Inkhole.TestSupport;

namespace Inkhole.Game.Tests.Publisher;

public class LevelEventsTests
{
    // The publisher reads these lines: their text may not change.
    [Fact]
    public void LevelEvents_WriteTheLinesThePublisherReads()
    {
        using var folder = new TempFolder("level-events");
        var path = Path.Combine(folder.Path, LocalAnalytics.FileName);
        // One o'clock at an offset of +01:00 is 12:00 UTC, the time the lines must show.
        var noon = new DateTimeOffset(2026, 12, 3, 13, 0, 0, TimeSpan.FromHours(1));
        using (var analytics = new LocalAnalytics(path, new DevLog { Writer = null }, () => noon))
        {
            analytics.Initialize();
            analytics.Send(LevelEvents.Started(4));
            analytics.Send(LevelEvents.Completed(4));
            analytics.Send(LevelEvents.Failed(12));
        }

        // Read only after the analytics are disposed; comparing all lines also pins their order
        // and number.
        Assert.Equal(
        [
            "{\"event\":\"level_started\",\"level\":4,\"time\":\"2026-12-03T12:00:00.000Z\"}",
            "{\"event\":\"level_completed\",\"level\":4,\"time\":\"2026-12-03T12:00:00.000Z\"}",
            "{\"event\":\"level_failed\",\"level\":12,\"time\":\"2026-12-03T12:00:00.000Z\"}",
        ], File.ReadAllLines(path));
    }
}
