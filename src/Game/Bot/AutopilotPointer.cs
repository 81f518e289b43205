using System.Numerics;
using Inkhole.Platform.Input;

namespace Inkhole.Game.Bot;

/// <summary>
/// The scripted player's finger: passes the real devices through, except that while the script holds the pointer
/// down its position and left button replace the mouse's. Taps, holds and drags made this way go through the whole
/// pointer path, from the input state through the event system's hit test to the joystick or the button.
/// </summary>
public sealed class AutopilotPointer : IInputSource
{
    private readonly IInputSource _inner;
    private Vector2 _position;
    private bool _held;
    private bool _overriding;

    public AutopilotPointer(IInputSource inner) => _inner = inner ?? throw new ArgumentNullException(nameof(inner));

    /// <summary>True while the finger is down, or lifting (its release not yet seen by the game).</summary>
    public bool IsBusy => _overriding;

    /// <summary>True while the finger is down.</summary>
    public bool IsHeld => _held;

    /// <summary>Where the finger is, in screen pixels.</summary>
    public Vector2 Position => _position;

    /// <summary>Puts the finger down at a screen point (pixels, top left origin); it shows from the next frame.</summary>
    public void Press(Vector2 screenPosition)
    {
        _position = screenPosition;
        _held = true;
        _overriding = true;
    }

    /// <summary>Slides the held finger to a screen point; the game sees a drag from the next frame.</summary>
    public void Move(Vector2 screenPosition)
    {
        if (_held) _position = screenPosition;
    }

    /// <summary>Lifts the finger where it is; the frame after, the mouse has the pointer again.</summary>
    public void Release() => _held = false;

    public void Poll(InputState state)
    {
        _inner.Poll(state);
        if (!_overriding) return;
        state.SetPointer(_position, PointerButton.Left, _held);
        // One frame with the button up at the finger's place, so the release lands where the press did.
        if (!_held) _overriding = false;
    }

    /// <summary>The engine's pointer source, wrapped once for the whole run.</summary>
    public static AutopilotPointer Install(Platform.Hosting.Engine engine)
    {
        if (engine.InputSource is AutopilotPointer existing) return existing;
        var pointer = new AutopilotPointer(engine.InputSource);
        engine.InputSource = pointer;
        return pointer;
    }
}
