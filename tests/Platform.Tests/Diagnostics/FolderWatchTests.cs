using System.Diagnostics;
using Inkhole.Platform.Diagnostics;
using Inkhole.TestSupport;

namespace Inkhole.Platform.Tests.Diagnostics;

/// <summary>The folder watch: a change is reported once, after the folder has been quiet by the caller's clock.</summary>
public class FolderWatchTests
{
    // A hang guard only: file events arrive within milliseconds.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    [Fact]
    public void Change_IsReportedOnce_AfterTheFolderHasBeenQuiet()
    {
        using var folder = new TempFolder("folder-watch");
        using var watch = new FolderWatch(folder.Path, quietSeconds: 0.25, relevant: p => p.EndsWith(".json", StringComparison.Ordinal));
        Assert.False(watch.TakeChange(0));

        File.WriteAllText(folder.File("level.json"), "{}");
        var wall = Stopwatch.StartNew();
        // Asked at a clock that stands at 10 s, the change is noticed but not yet reported.
        while (!SawEvents(watch))
        {
            if (wall.Elapsed > Patience) Assert.Fail("the watch never noticed the change");
            Thread.Sleep(5);
        }
        AbsorbLateEvents(watch);
        Assert.False(watch.TakeChange(10.1)); // not quiet long enough yet
        Assert.True(watch.TakeChange(10.25));
        Assert.False(watch.TakeChange(20)); // once
    }

    private static bool SawEvents(FolderWatch watch) => !watch.TakeChange(10) && watch.HasPendingChange;

    // One write can arrive as several events (made, then written); the stragglers are taken at the same clock.
    private static void AbsorbLateEvents(FolderWatch watch)
    {
        Thread.Sleep(100);
        Assert.False(watch.TakeChange(10));
    }

    [Fact]
    public void FilesThatDoNotCount_AreNotReported()
    {
        using var folder = new TempFolder("folder-watch");
        using var watch = new FolderWatch(folder.Path, quietSeconds: 0.25, relevant: p => p.EndsWith(".json", StringComparison.Ordinal));
        File.WriteAllText(folder.File(".level.json.swp"), "editor scratch");
        File.WriteAllText(folder.File("marker.json"), "{}");
        var wall = Stopwatch.StartNew();
        while (!SawEvents(watch))
        {
            if (wall.Elapsed > Patience) Assert.Fail("the watch never noticed the change");
            Thread.Sleep(5);
        }
        AbsorbLateEvents(watch);
        Assert.True(watch.TakeChange(11));
        // The editor's scratch file, written again, is not a change.
        File.WriteAllText(folder.File(".level.json.swp"), "more scratch");
        Thread.Sleep(200);
        Assert.False(watch.TakeChange(30));
        Assert.False(watch.TakeChange(40));
    }
}
