/*
 * Checks that a record gives back exactly what was recorded: input, frame times and header. A live
 * RecordRig runs a source through the recorder, the bytes go through RunRecordFormat.Read, and a
 * second rig runs over a RunPlayback of the result. RecordRig.Observe turns each frame's state
 * into text, and the two lists of text must agree frame by frame. Frame times are compared by
 * their bits, and the last test pins down how small an idle frame is.
 */
using System.Numerics;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Input;
using Inkhole.Platform.Replay;

namespace Inkhole.Platform.Tests.Replay;

/// <summary>A run recorded and read back gives the game the same input, frame for frame, and the same frame times to the bit.</summary>
public class RunRecordRoundTripTests
{
    private static readonly DevLog QuietLog = new() { Writer = null };

    // A player's frames: taps inside one poll, two presses in one poll, holds, drags, the pad, a pause, a focus lost.
    private static void Script(int frame, ScriptedInput input)
    {
        // Frames without a case leave the input alone, so what is held stays held: W from frame 5
        // to 21, the drag from 5 to 12. The −0 in frame 12 is printed with its sign by Observe, so
        // a record that lost the sign would fail.
        switch (frame)
        {
            case 2: input.Tap(Key.Space); break;
            case 3: input.Tap(Key.A); input.Tap(Key.A); break;
            case 5: input.Press(Key.W); input.PointerDown(new Vector2(100, 200)); break;
            case > 5 and < 12: input.PointerMove(new Vector2(100 + frame * 3.5f, 200 - frame)); break;
            case 12: input.PointerUp(); input.PointerTap(new Vector2(-0f, 5), PointerButton.Right); break;
            case 14: input.GamepadStick(new Vector2(0.7f, -0.1f)); input.GamepadTap(GamepadButton.Start); break;
            case 16: input.GamepadPress(GamepadButton.DpadLeft); input.Focused = false; break;
            case 19: input.Focused = true; input.SetScreenSize(new Vector2(800, 600)); break;
            case 21: input.GamepadRelease(GamepadButton.DpadLeft); input.GamepadConnected = false; input.Release(Key.W); break;
            case 23: input.Tap(Key.Escape); break;
        }
    }

    /// <summary>
    /// The pause falls within the drag and while W is held, so carrying held input through a pause
    /// is covered. Both runs ask this method, as the playback rig is told of the pause by the test.
    /// </summary>
    private static bool PausedAt(int frame) => frame is >= 8 and < 11;

    [Fact]
    public void APlayersRun_ReplayedFromItsRecord_ShowsTheGameTheSameInputEveryFrame()
    {
        // The script's last entry is at frame 23, which leaves three idle frames at the end.
        const int frames = 26;
        var script = new ScriptedInput();
        var live = new RecordRig(script);
        var recorder = live.Record(script, QuietLog);
        var seen = new List<string>();
        for (var f = 1; f <= frames; f++)
        {
            Script(f, script);
            live.Frame(1.0 / 60.0, PausedAt(f));
            seen.Add(RecordRig.Observe(live.State));
        }

        var record = RunRecordFormat.Read(recorder.ToArray(RunRecordEnd.Finished), "run.inkrec");
        var playback = new RunPlayback(record);
        var replay = new RecordRig(playback);
        for (var f = 1; f <= frames; f++)
        {
            // The recorded time is read before Frame polls the playback, so it belongs to the
            // frame about to run.
            replay.Frame(playback.NextFrameSeconds, PausedAt(f));
            // The message carries both texts in full, since an ordinary comparison may shorten
            // such long strings.
            Assert.True(seen[f - 1] == RecordRig.Observe(replay.State), $"frame {f} differs:\n{seen[f - 1]}\n{RecordRig.Observe(replay.State)}");
        }
        // Playback must be finished right after the last recorded frame, with no further poll.
        Assert.True(playback.Finished);
        // The script did reach the game: presses, a focus lost, the pad.
        Assert.Contains(seen, s => s.Contains('D'));
        // The text after "f" is IsFocused followed by FocusLost. Any frame without focus will do,
        // whether or not the loss happened in it.
        Assert.Contains(seen, s => s.Contains("fFalseFalse", StringComparison.Ordinal) || s.Contains("fFalseTrue", StringComparison.Ordinal));
        Assert.Contains(seen, s => s.Contains("gTrue", StringComparison.Ordinal));
    }

    [Fact]
    public void ASourceThatSetsThingsTwiceOrInOddOrder_IsReplayedWithTheSameLastWord()
    {
        // Not how the desktop's devices poll, but a record must not depend on that: the last value set in a poll counts.
        var source = new ActionSource((poll, state) =>
        {
            state.SetScreenSize(new Vector2(300, 400));
            state.SetFocused(true);
            state.SetKey(Key.D, held: true, presses: poll % 3);
            state.SetKey(Key.D, held: poll % 2 == 0);
            // In poll 4 key D has just been set as held, so the release must win. Button B is set
            // after it and stays held. Replaying these calls in another order would give another
            // state.
            if (poll == 4) state.ReleaseAll();
            state.SetPointerPosition(new Vector2(poll, -poll));
            state.SetWheel(poll == 5 ? -0f : poll * 0.25f);
            // NaN is unequal even to itself, so comparing the numbers would fail on a perfect
            // replay; as text it matches.
            if (poll > 6) state.SetGamepad(true, new Vector2(float.NaN, 1));
            state.SetGamepadButton(GamepadButton.B, poll % 4 == 0, poll == 8 ? 200 : 0);
        });
        var live = new RecordRig(source);
        var recorder = live.Record(source, QuietLog);
        var seen = new List<string>();
        for (var f = 1; f <= 10; f++)
        {
            live.Frame(1.0 / 60.0);
            seen.Add(RecordRig.Observe(live.State));
        }

        var replay = new RecordRig(new RunPlayback(RunRecordFormat.Read(recorder.ToArray(RunRecordEnd.Finished), "odd.inkrec")));
        for (var f = 1; f <= 10; f++)
        {
            // Zero will do as the time, because Observe reads only the input state and never the
            // clock.
            replay.Frame(0);
            Assert.Equal(seen[f - 1], RecordRig.Observe(replay.State));
        }
    }

    /// <summary>
    /// The values include some that a count of whole microseconds cannot hold, such as 1e-7,
    /// 0.30000000000000004 and infinity. In the 1/60 row the first three times are equal, so an
    /// unchanged time is covered as well.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60.0)]
    [InlineData(0.016667)] // whole microseconds, as the window's host counts them
    [InlineData(0.0)]
    [InlineData(0.5)]
    [InlineData(1e-7)]
    [InlineData(0.30000000000000004)]
    [InlineData(12345.678901)]
    [InlineData(double.PositiveInfinity)]
    public void FrameTimes_ComeBackToTheBit(double seconds)
    {
        var source = new ScriptedInput();
        var rig = new RecordRig(source);
        var recorder = rig.Record(source, QuietLog);
        // The frame time alternates with another, so each frame's change is written.
        double[] times = [seconds, 1.0 / 60.0, seconds, 0.033333, seconds];
        foreach (var t in times) rig.Frame(t);

        var record = RunRecordFormat.Read(recorder.ToArray(RunRecordEnd.Finished), "times.inkrec");

        // Comparing the bits leaves no tolerance: a time off in its last digit fails.
        Assert.Equal(times.Select(BitConverter.DoubleToInt64Bits), record.Frames.Select(f => BitConverter.DoubleToInt64Bits(f.Seconds)));
    }

    [Fact]
    public void TheHeader_ComesBackAsWritten()
    {
        // The values sit at awkward places: text outside ASCII, the lowest int as seed, and saved
        // numbers that are large, negative and zero. The hash bytes run up to 31·7 = 217, so they
        // also cover values above 127.
        var header = new RunRecordHeader
        {
            GameVersion = "0.9.0-ü",
            ContentHash = Enumerable.Range(0, 32).Select(i => (byte)(i * 7)).ToArray(),
            Seed = int.MinValue,
            WindowWidth = 1920,
            WindowHeight = 1080,
            Settings = [new("autoplay", "1"), new("level", "Tisch — 2")],
            Saved = [new("CoinCount", 99_999_999), new("Negative", -5), new("Zero", 0)],
        };
        // No frame is ever run, so this also shows that a record with no frames can be read, with
        // its end intact.
        var recorder = new RunRecorder(new ScriptedInput(), new Inkhole.Platform.Time.Clock(), header, null, QuietLog);

        var read = RunRecordFormat.Read(recorder.ToArray(RunRecordEnd.StoppedByError), "h.inkrec");

        Assert.Equal(header.GameVersion, read.Header.GameVersion);
        Assert.Equal(header.ContentHash, read.Header.ContentHash);
        Assert.Equal(header.Seed, read.Header.Seed);
        Assert.Equal((1920, 1080), (read.Header.WindowWidth, read.Header.WindowHeight));
        Assert.Equal(header.Settings, read.Header.Settings);
        Assert.Equal(header.Saved, read.Header.Saved);
        Assert.Equal("Tisch — 2", read.Header.Setting("level"));
        Assert.Null(read.Header.Setting("fill"));
        Assert.Empty(read.Frames);
        Assert.Equal(RunRecordEnd.StoppedByError, read.End);
    }

    [Fact]
    public void AFrameInWhichNothingChanges_TakesTwoBytes()
    {
        var source = new ScriptedInput();
        var rig = new RecordRig(source);
        var recorder = rig.Record(source, QuietLog);
        source.PointerDown(new Vector2(10, 10));
        rig.Frame(1.0 / 60.0);
        // ToArray ends only the copy it returns, and recording goes on. Both lengths include that
        // end, so their difference is the frames alone.
        var before = recorder.ToArray(RunRecordEnd.Finished).Length;

        // The first frame already recorded the press, the position and this same frame time, so
        // these hundred have nothing new to write.
        for (var i = 0; i < 100; i++) rig.Frame(1.0 / 60.0);

        Assert.Equal(before + 200, recorder.ToArray(RunRecordEnd.Finished).Length);
    }
}
