/*
 * Checks the one-line start-up report by marking phases and notes on a fresh StartupLog, calling
 * Finish, then reading the text back. Finish is the dividing point the tests lean on: a note made
 * before it belongs in the line from Format, and a note made after it comes only from
 * TakeLateNotes.
 */
using Inkhole.Desktop.Hosting;

namespace Inkhole.Desktop.Tests.Hosting;

public class StartupLogTests
{
    [Fact]
    public void TheLine_GivesTheMainPhasesInOrder_ThenEachOtherThreadsPhases_ThenTheNotesMadeByTheFirstFrame()
    {
        var log = new StartupLog(beforeMainMs: 42);
        var game = log.Alongside("game");
        log.Mark("window");
        game.Mark("content");
        log.Note("audio device open");
        game.Mark("scenes");
        log.Mark("first drawing and swap");
        log.Finish();

        var line = log.Format();

        Assert.StartsWith("Start-up: first frame on screen ", line);
        // The measured times differ from run to run, so they are matched as digits; only 42 is
        // fixed, being passed in as beforeMainMs. The game's phases must follow the main ones
        // although "content" was marked between them.
        Assert.Matches(@"\(runtime to Main 42, window \d+, first drawing and swap \d+ ms\); alongside, game: content \d+, scenes \d+ ms; audio device open at \d+ ms\.$", line);
        Assert.Equal([StartupLog.RuntimePhase, "window", "first drawing and swap"], log.Phases.Select(p => p.Name));
        Assert.True(log.Finished);
    }

    [Fact]
    public void ANoteAfterTheFirstFrame_IsLeftOutOfTheLine_AndGivenOnce_ByItself()
    {
        var log = new StartupLog(beforeMainMs: 10);
        Assert.Null(log.TakeLateNotes());
        log.Note("audio device open");
        Assert.Null(log.TakeLateNotes()); // before the first frame a note belongs in the line
        log.Mark("first drawing and swap");
        log.Finish();
        log.Note("sounds synthesised");

        var late = log.TakeLateNotes();

        Assert.Matches(@"^Start-up, after the first frame: sounds synthesised at \d+ ms\.$", late);
        Assert.Null(log.TakeLateNotes());
        Assert.Contains("audio device open at", log.Format());
        Assert.DoesNotContain("sounds synthesised", log.Format());
    }

    [Fact]
    public void TheTotal_IsTakenAtTheFirstFrame_NotWhenTheLineIsWritten()
    {
        var log = new StartupLog(beforeMainMs: 5);
        log.Mark("first drawing and swap");
        log.Finish();
        var first = log.Format();
        // The pause lets a running clock move on, so a total worked out at formatting time would
        // make the two texts differ.
        Thread.Sleep(30);

        Assert.Equal(first, log.Format());
    }
}
