/*
 * Checks record files as bytes and on disk: what the reader refuses, and what the recorder leaves
 * behind when a run ends well, ends by an error or cannot be written. A RecordRig runs frames over
 * a scripted source, with the recorder set between the two. The recorder keeps the whole run in
 * memory, which ToArray and KeepAs draw on, and also writes it to a path if given one. Finish ends
 * the file, and until then the reader refuses it.
 */
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Input;
using Inkhole.Platform.Replay;
using Inkhole.TestSupport;

namespace Inkhole.Platform.Tests.Replay;

/// <summary>Record files on disk: written as play goes on, ended cleanly, refused when they cannot be replayed.</summary>
public class RunRecordFileTests
{
    private static byte[] ARecord(int frames = 30)
    {
        var source = new ScriptedInput();
        var rig = new RecordRig(source);
        var recorder = rig.Record(source, new DevLog { Writer = null });
        for (var f = 0; f < frames; f++)
        {
            if (f % 4 == 0) source.Tap(Key.Space);
            source.PointerMove(new System.Numerics.Vector2(f, f * 2));
            // Each frame is a microsecond longer than the last, so along with the pointer the
            // frame time changes in every frame, and cuts fall inside many kinds of data.
            rig.Frame(0.016 + f * 1e-6);
        }
        return recorder.ToArray(RunRecordEnd.Finished);
    }

    [Fact]
    public void EveryCutShortCopy_IsRefusedWithOneLineNamingIt()
    {
        var whole = ARecord();
        // The whole record must read first, or the refusals below could have another cause than
        // the cut.
        Assert.Equal(30, RunRecordFormat.Read(whole, "whole.inkrec").Frames.Count);

        // Every shorter length is tried, the empty one included. A cut between two frames is the
        // hard case: what is left looks like a shorter run, and only the missing end gives it
        // away.
        for (var length = 0; length < whole.Length; length++)
        {
            var error = Assert.Throws<RunRecordException>(() => RunRecordFormat.Read(whole.AsSpan(0, length), "cut.inkrec"));
            Assert.StartsWith("cut.inkrec: ", error.Message);
            Assert.DoesNotContain('\n', error.Message);
        }
    }

    /// <summary>
    /// The PNG begins with the same byte, 0x89, as a record, so the first byte alone must not
    /// decide. The last row has the record's own opening bytes followed by format number 2, and
    /// must be refused for its number and not as a foreign file.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13 }, "not a run record")] // a PNG
    [InlineData(new byte[] { (byte)'h', (byte)'e', (byte)'l', (byte)'l', (byte)'o' }, "not a run record")]
    [InlineData(new byte[0], "not a run record")]
    [InlineData(new byte[] { 0x89, (byte)'R', (byte)'U', (byte)'N', (byte)'R', (byte)'E', (byte)'C', 0x0A, 2, 0 }, "format 2")]
    public void AForeignOrNewerFile_IsRefused(byte[] bytes, string says)
    {
        var error = Assert.Throws<RunRecordException>(() => RunRecordFormat.Read(bytes, "other.bin"));

        Assert.StartsWith("other.bin: ", error.Message);
        Assert.Contains(says, error.Message);
    }

    [Fact]
    public void AMissingFile_IsRefusedNamingIt()
    {
        using var folder = new TempFolder("records");
        var path = folder.File("nowhere.inkrec");

        // A missing file must come out as the same exception type as a damaged one, not as the
        // file system's own, so a caller has one type to catch.
        var error = Assert.Throws<RunRecordException>(() => RunRecordFormat.Read(path));

        Assert.Equal($"{path}: no such record file", error.Message);
    }

    [Fact]
    public void TheFile_IsWrittenAsPlayGoesOn_AndEndedByFinish()
    {
        using var folder = new TempFolder("records");
        var path = folder.File("run.inkrec");
        var source = new ScriptedInput();
        var rig = new RecordRig(source);
        var recorder = rig.Record(source, new DevLog { Writer = null }, path);
        for (var f = 0; f < RunRecorder.FramesPerWrite * 3; f++)
        {
            source.PointerMove(new System.Numerics.Vector2(f, 0));
            rig.Frame(1.0 / 60.0);
        }

        // Before the end, the frames handed over so far reach the file (a run killed now leaves them).
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (new FileInfo(path).Length < RunRecorder.FramesPerWrite * 3 * 10 && DateTime.UtcNow < deadline) Thread.Sleep(20);
        // The wait above also ends at its deadline, so the length is checked again. The threshold
        // is ten bytes a frame, which is why the pointer moves each time: a frame without changes
        // takes only two.
        Assert.True(new FileInfo(path).Length >= RunRecorder.FramesPerWrite * 3 * 10, "the frames should be on disk before the run ends");
        // The frames are there, but without an end the file still counts as cut short.
        Assert.Throws<RunRecordException>(() => RunRecordFormat.Read(path));

        recorder.Finish();
        var record = RunRecordFormat.Read(path);
        Assert.Equal(RunRecorder.FramesPerWrite * 3, record.Frames.Count);
        Assert.Equal(RunRecordEnd.Finished, record.End);
        // The file and the copy in memory must match byte for byte, so either can stand for the
        // run.
        Assert.Equal(recorder.ToArray(RunRecordEnd.Finished), File.ReadAllBytes(path));
    }

    [Fact]
    public void AFileThatCannotBeWritten_IsOneWarning_AndInputStillReachesTheGame()
    {
        using var folder = new TempFolder("records");
        // The folder in this path does not exist, so the file cannot be created.
        var path = folder.File("no such folder", "run.inkrec");
        var log = new DevLog { Writer = null };
        var source = new ScriptedInput();
        var rig = new RecordRig(source);

        var recorder = rig.Record(source, log, path);
        // Two writes' worth of frames, so a recorder that warned at each failed write would log
        // more than the one warning allowed.
        for (var f = 0; f < RunRecorder.FramesPerWrite * 2; f++)
        {
            source.Press(Key.D);
            rig.Frame(1.0 / 60.0);
        }
        recorder.Finish();

        Assert.False(recorder.Writing);
        Assert.True(rig.State.GetKey(Key.D));
        Assert.Equal(1, log.Count(LogLevel.Warning));
        Assert.True(log.Contains(LogLevel.Warning, path), "the warning names the file");
        Assert.False(File.Exists(path));
        // Still kept in memory, whole, for a crash's copy.
        Assert.Equal(RunRecorder.FramesPerWrite * 2, RunRecordFormat.Read(recorder.ToArray(RunRecordEnd.Finished), "memory").Frames.Count);
    }

    [Fact]
    public void AStoppedRun_KeepsEveryFrameUpToTheStop_InTheFileAndInItsCopy()
    {
        using var folder = new TempFolder("records");
        var path = folder.File("run.inkrec");
        var copy = folder.File("crash.inkrec");
        var source = new ScriptedInput();
        var rig = new RecordRig(source);
        var recorder = rig.Record(source, new DevLog { Writer = null }, path);
        for (var f = 0; f < 75; f++) rig.Frame(1.0 / 60.0);

        recorder.Finish(RunRecordEnd.StoppedByError);
        Assert.True(recorder.KeepAs(copy, RunRecordEnd.StoppedByError));
        // A frame after Finish must reach neither the file nor the copy: both are expected to hold
        // 75.
        rig.Frame(1.0 / 60.0);

        foreach (var file in new[] { path, copy })
        {
            var record = RunRecordFormat.Read(file);
            Assert.Equal(75, record.Frames.Count);
            Assert.Equal(RunRecordEnd.StoppedByError, record.End);
        }
    }
}
