using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Input;
using Inkhole.Platform.Replay;
using Inkhole.Platform.Time;

namespace Inkhole.Platform.Tests.Replay;

/// <summary>
/// The input half of the engine's frame, on its own: the clock advances, the state begins its frame, the source is
/// polled, a pause is carried through. A run over a source is recorded; a replay runs the same frames over the playback.
/// </summary>
internal sealed class RecordRig
{
    public static readonly RunRecordHeader Header = new() { GameVersion = "test", ContentHash = [1, 2, 3], Seed = 9 };

    public RecordRig(IInputSource source)
    {
        Clock = new Clock();
        State = new InputState();
        Source = source;
    }

    public Clock Clock { get; }

    public InputState State { get; }

    public IInputSource Source { get; set; }

    public void Frame(double seconds, bool paused = false)
    {
        Clock.Advance(seconds);
        State.BeginFrame();
        Source.Poll(State);
        State.CarryThroughPause(paused);
    }

    public RunRecorder Record(IInputSource inner, DevLog log, string? path = null)
    {
        var recorder = new RunRecorder(inner, Clock, Header, path, log);
        Source = recorder;
        return recorder;
    }

    /// <summary>Everything a game can read from the state, as text, so two states compare in one assertion.</summary>
    public static string Observe(InputState s)
    {
        var text = new System.Text.StringBuilder();
        foreach (var key in Enum.GetValues<Key>()) text.Append(s.GetKey(key) ? 'H' : '.').Append(s.GetKeyDown(key) ? 'D' : '.').Append(s.GetKeyUp(key) ? 'U' : '.');
        foreach (var b in Enum.GetValues<PointerButton>()) text.Append(s.GetPointer(b) ? 'H' : '.').Append(s.GetPointerDown(b) ? 'D' : '.').Append(s.GetPointerUp(b) ? 'U' : '.');
        foreach (var b in Enum.GetValues<GamepadButton>()) text.Append(s.GetGamepadButton(b) ? 'H' : '.').Append(s.GetGamepadButtonDown(b) ? 'D' : '.').Append(s.GetGamepadButtonUp(b) ? 'U' : '.');
        text.Append(FormattableString.Invariant($" p{s.PointerPosition} s{s.ScreenSize} w{s.Wheel} f{s.IsFocused}{s.FocusLost} g{s.GamepadConnected}{s.GamepadStick}{s.GamepadSteeringBegan}"));
        return text.ToString();
    }
}

/// <summary>A source that does whatever the test says at each poll.</summary>
internal sealed class ActionSource(Action<int, InputState> poll) : IInputSource
{
    private int _polls;

    public void Poll(InputState state) => poll(++_polls, state);
}
