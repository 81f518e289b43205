using System.Numerics;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Input;
using Raylib_cs;
using PadButton = Inkhole.Platform.Input.GamepadButton;
using RaylibPadButton = Raylib_cs.GamepadButton;

namespace Inkhole.Desktop.Input;

/// <summary>
/// Reads the keyboard, the mouse and the first gamepad through Raylib once per frame; losing focus releases
/// everything. The pad's left stick comes in y down and goes out y up, like the other steering. Raylib keeps only the
/// state of each key and button, so a press let go before the next poll would be lost: key presses are also taken
/// from raylib's queue of the frame's key presses, and mouse presses from the X server's raw events where it has them
/// (<see cref="X11RawButtons"/>), and the input state shows each such press for a frame.
/// </summary>
public sealed class RaylibInput : IInputSource, IDisposable
{
    /// <summary>The gamepad read: the first one the system lists.</summary>
    public const int GamepadIndex = 0;

    // raylib's queue of the frame's key presses holds at most this many.
    private const int KeyQueueLength = 16;

    private static readonly (Key Key, KeyboardKey Raylib)[] Map = BuildMap();
    private static readonly Key[] KeyByCode = BuildKeyByCode();
    private static readonly MouseButton[] Mouse = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    /// <summary>
    /// Raylib names face buttons by position, so A is the bottom one and Y the top one.
    /// </summary>
    private static readonly (PadButton Button, RaylibPadButton Raylib)[] PadMap =
    [
        (PadButton.A, RaylibPadButton.RightFaceDown),
        (PadButton.B, RaylibPadButton.RightFaceRight),
        (PadButton.X, RaylibPadButton.RightFaceLeft),
        (PadButton.Y, RaylibPadButton.RightFaceUp),
        (PadButton.Start, RaylibPadButton.MiddleRight),
        (PadButton.Back, RaylibPadButton.MiddleLeft),
        (PadButton.DpadUp, RaylibPadButton.LeftFaceUp),
        (PadButton.DpadDown, RaylibPadButton.LeftFaceDown),
        (PadButton.DpadLeft, RaylibPadButton.LeftFaceLeft),
        (PadButton.DpadRight, RaylibPadButton.LeftFaceRight),
    ];

    private readonly int[] _keyPresses = new int[Enum.GetValues<Key>().Length];
    private readonly int[] _rawPresses = new int[Mouse.Length];
    private readonly bool[] _mouseWasDown = new bool[Mouse.Length];
    private readonly MissedPressFinder _missed = new(Mouse.Length);
    private X11RawButtons? _rawButtons;

    /// <summary>
    /// Opens the window's devices; call once the window is open. Where mouse presses cannot be had as events, the
    /// mouse is read by its state alone, and <paramref name="log"/> (development only) hears why, once.
    /// </summary>
    public RaylibInput(DevLog? log = null)
    {
        try
        {
            _rawButtons = X11RawButtons.TryOpen(out var reason);
            if (_rawButtons is null) log?.Info($"Mouse clicks are read frame by frame ({reason}): a tap shorter than a frame may be missed.");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log?.Info($"Mouse clicks are read frame by frame ({e.Message}): a tap shorter than a frame may be missed.");
        }
    }

    public void Poll(InputState state)
    {
        // Both queues are read every frame, so presses made behind another window are not taken for this one's.
        DrainKeyPresses();
        Array.Clear(_rawPresses);
        _rawButtons?.Drain(_rawPresses);

        state.SetScreenSize(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        var focused = Raylib.IsWindowFocused();
        state.SetFocused(focused);
        if (!focused)
        {
            _missed.Reset();
            Array.Clear(_mouseWasDown);
            state.ReleaseAll();
            return;
        }
        foreach (var (key, raylibKey) in Map) state.SetKey(key, Raylib.IsKeyDown(raylibKey), _keyPresses[(int)key]);
        var mouse = Raylib.GetMousePosition();
        // Raw presses are the whole display's: only those made with the pointer over this window are its own.
        var overWindow = Raylib.IsCursorOnScreen();
        for (var b = 0; b < Mouse.Length; b++)
        {
            var down = Raylib.IsMouseButtonDown(Mouse[b]);
            var rose = down && !_mouseWasDown[b];
            _mouseWasDown[b] = down;
            var lost = _missed.Step(b, overWindow ? _rawPresses[b] : 0, rose);
            state.SetPointer(mouse, (PointerButton)b, down, (rose ? 1 : 0) + lost);
        }
        state.SetWheel(Raylib.GetMouseWheelMove());
        PollGamepad(state);
    }

    public void Dispose()
    {
        _rawButtons?.Dispose();
        _rawButtons = null;
    }

    private void DrainKeyPresses()
    {
        Array.Clear(_keyPresses);
        for (var i = 0; i < KeyQueueLength; i++)
        {
            var code = Raylib.GetKeyPressed();
            if (code <= 0) break;
            if (code < KeyByCode.Length && KeyByCode[code] != Key.None) _keyPresses[(int)KeyByCode[code]]++;
        }
    }

    private static void PollGamepad(InputState state)
    {
        if (!Raylib.IsGamepadAvailable(GamepadIndex))
        {
            state.SetGamepad(false, Vector2.Zero);
            return;
        }
        // Raylib gives -1 for a stick pushed fully up, which the negation turns into +1. No dead
        // zone is applied here.
        var stick = new Vector2(
            Raylib.GetGamepadAxisMovement(GamepadIndex, GamepadAxis.LeftX),
            -Raylib.GetGamepadAxisMovement(GamepadIndex, GamepadAxis.LeftY));
        state.SetGamepad(true, stick);
        // The pad is polled, not heard: a press shorter than one poll leaves no trace anywhere, so its state is all
        // there is.
        foreach (var (button, raylibButton) in PadMap) state.SetGamepadButton(button, Raylib.IsGamepadButtonDown(GamepadIndex, raylibButton));
    }

    private static (Key, KeyboardKey)[] BuildMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        // Adding an offset works only while both enums list these keys consecutively and in the
        // same order: i = 2 must mean C in each. The digit and function key loops rest on the same
        // rule.
        for (var i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        map.AddRange(new[]
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        });
        return map.ToArray();
    }

    private static Key[] BuildKeyByCode()
    {
        var byCode = new Key[Map.Max(m => (int)m.Raylib) + 1];
        foreach (var (key, raylibKey) in Map) byCode[(int)raylibKey] = key;
        return byCode;
    }
}
