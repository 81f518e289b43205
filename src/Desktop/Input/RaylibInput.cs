/*
 * Copies Raylib's current device state into the InputState the caller passes, which is the only
 * place results go; the class holds nothing between calls but two fixed translation tables. Poll
 * is the entry point: window size and focus first, then keys, mouse and wheel, and the gamepad
 * last through PollGamepad. Raylib refreshes its own values when it processes window events,
 * normally at the end of a frame, so Poll needs an open window and reads whatever that last
 * refresh left.
 */
using System.Numerics;
using Inkhole.Platform.Input;
using Raylib_cs;
using PadButton = Inkhole.Platform.Input.GamepadButton;
using RaylibPadButton = Raylib_cs.GamepadButton;

namespace Inkhole.Desktop.Input;

/// <summary>
/// Reads the keyboard, the mouse and the first gamepad through Raylib once per frame; losing focus releases
/// everything. The pad's left stick comes in y down and goes out y up, like the other steering.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    /// <summary>The gamepad read: the first one the system lists.</summary>
    public const int GamepadIndex = 0;

    /// <summary>
    /// Built once when the type is initialised, so a poll only walks the array; a key missing from
    /// it is never reported.
    /// </summary>
    private static readonly (Key Key, KeyboardKey Raylib)[] Map = BuildMap();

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

    public void Poll(InputState state)
    {
        // Set before the focus test, so the size stays current even while the window is in the
        // background.
        state.SetScreenSize(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        var focused = Raylib.IsWindowFocused();
        state.SetFocused(focused);
        if (!focused)
        {
            // Returning here matters as much as the release: the reads below would otherwise set
            // keys and buttons again in the same poll.
            state.ReleaseAll();
            return;
        }
        foreach (var (key, raylibKey) in Map) state.SetKey(key, Raylib.IsKeyDown(raylibKey));
        var mouse = Raylib.GetMousePosition();
        state.SetPointer(mouse, PointerButton.Left, Raylib.IsMouseButtonDown(MouseButton.Left));
        state.SetPointer(mouse, PointerButton.Right, Raylib.IsMouseButtonDown(MouseButton.Right));
        state.SetPointer(mouse, PointerButton.Middle, Raylib.IsMouseButtonDown(MouseButton.Middle));
        state.SetWheel(Raylib.GetMouseWheelMove());
        PollGamepad(state);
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
}
