using System.Numerics;

namespace Inkhole.Platform.Input;

/// <summary>
/// What an input source told the input state in one poll: the window's size and focus, each key, pointer button and
/// gamepad button as held or not with the presses since the last poll, the pointer, the wheel and the stick. Taken
/// down by <see cref="InputState.BeginCapture"/> and given back by <see cref="ApplyTo"/>, which tells the state the
/// same things again, so whatever reads the state afterwards (remapping, the joystick, the interface) runs as it did.
/// </summary>
public sealed class InputReading
{
    /// <summary>Presses counted per button and poll; more are a burst the input state caps well below this anyway.</summary>
    public const int MaxPresses = 127;

    public static readonly int KeyCount = Enum.GetValues<Key>().Length;
    public static readonly int GamepadButtonCount = Enum.GetValues<GamepadButton>().Length;
    public const int PointerButtonCount = 3;

    /// <summary>Every button in one table: keys first, then the pointer's buttons, then the gamepad's.</summary>
    public static readonly int ButtonCount = KeyCount + PointerButtonCount + GamepadButtonCount;

    // Per button: bit 0 held, bits 1..7 the presses since the last poll.
    private readonly byte[] _buttons = new byte[ButtonCount];

    public Vector2 ScreenSize { get; set; } = new(540, 960);

    public bool Focused { get; set; } = true;

    /// <summary>Whether the source let go of everything (the window lost the focus).</summary>
    public bool Released { get; set; }

    public Vector2 PointerPosition { get; set; }

    public float Wheel { get; set; }

    public bool GamepadConnected { get; set; }

    public Vector2 GamepadStick { get; set; }

    /// <summary>One button's state as stored: bit 0 held, bits 1..7 its presses.</summary>
    public byte this[int button]
    {
        get => _buttons[button];
        set => _buttons[button] = value;
    }

    public static int KeyIndex(Key key) => (int)key;

    public static int PointerIndex(PointerButton button) => KeyCount + (int)button;

    public static int GamepadIndex(GamepadButton button) => KeyCount + PointerButtonCount + (int)button;

    public static byte Encode(bool held, int presses) => (byte)((held ? 1 : 0) | (Math.Clamp(presses, 0, MaxPresses) << 1));

    public void SetButton(int index, bool held, int presses) => _buttons[index] = Encode(held, presses);

    public bool Held(int index) => (_buttons[index] & 1) != 0;

    public int Presses(int index) => _buttons[index] >> 1;

    /// <summary>Clears every button and the stick, as the state's own release does.</summary>
    public void ReleaseButtons()
    {
        Array.Clear(_buttons);
        GamepadStick = Vector2.Zero;
        Released = true;
    }

    public void CopyFrom(InputReading other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Array.Copy(other._buttons, _buttons, _buttons.Length);
        ScreenSize = other.ScreenSize;
        Focused = other.Focused;
        Released = other.Released;
        PointerPosition = other.PointerPosition;
        Wheel = other.Wheel;
        GamepadConnected = other.GamepadConnected;
        GamepadStick = other.GamepadStick;
    }

    /// <summary>Tells <paramref name="state"/> what this reading holds, in the order the desktop's devices do.</summary>
    public void ApplyTo(InputState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        state.SetScreenSize(ScreenSize);
        state.SetFocused(Focused);
        if (Released) state.ReleaseAll();
        for (var k = 0; k < KeyCount; k++) state.SetKey((Key)k, Held(k), Presses(k));
        for (var b = 0; b < PointerButtonCount; b++)
        {
            var i = PointerIndex((PointerButton)b);
            state.SetPointer(PointerPosition, (PointerButton)b, Held(i), Presses(i));
        }
        state.SetWheel(Wheel);
        state.SetGamepad(GamepadConnected, GamepadStick);
        for (var b = 0; b < GamepadButtonCount; b++)
        {
            var i = GamepadIndex((GamepadButton)b);
            state.SetGamepadButton((GamepadButton)b, Held(i), Presses(i));
        }
    }

    // Where a poll begins: what the state shows now, nothing pressed since, nothing let go.
    internal void StartFrom(InputState state)
    {
        ScreenSize = state.ScreenSize;
        Focused = state.IsFocused;
        Released = false;
        PointerPosition = state.PointerPosition;
        Wheel = 0f;
        GamepadConnected = state.GamepadConnected;
        GamepadStick = state.GamepadStick;
        for (var i = 0; i < _buttons.Length; i++) _buttons[i] = Encode(state.HeldAt(i), 0);
    }
}
