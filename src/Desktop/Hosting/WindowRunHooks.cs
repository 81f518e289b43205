using Inkhole.Platform.Hosting;
using Inkhole.Platform.Input;
using Inkhole.Platform.Replay;

namespace Inkhole.Desktop.Hosting;

/// <summary>What a window's run may be given besides the game: a recorder or a playback, and a look after each frame.</summary>
public sealed class WindowRunHooks
{
    /// <summary>Puts itself between the engine and the window's devices (a recorder), once, before the first frame.</summary>
    public Func<IInputSource, IInputSource>? WrapInput { get; init; }

    /// <summary>A record played instead of the devices: its frames' times drive the clock and its end ends the run.</summary>
    public RunPlayback? Playback { get; init; }

    /// <summary>Called after every frame the engine runs, those of the start-up scene included.</summary>
    public Action<Engine>? AfterFrame { get; init; }
}
