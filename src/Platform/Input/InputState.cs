using System.Numerics;

namespace Inkhole.Platform.Input;

/// <summary>
/// What the player is doing this frame: keys, pointer and gamepad buttons held, pressed or released since the last
/// frame, where the pointer is in screen pixels (origin top left), the gamepad's left stick, and whether the window
/// has the focus. Filled once per frame by the host.
/// </summary>
public sealed class InputState
{
    /// <summary>
    /// Stick deflections shorter than this read as rest: a worn stick seldom centres exactly, and its drift must not
    /// steer or start anything. Past it the value rises from zero again, so small moves stay possible.
    /// </summary>
    public const float GamepadDeadZone = 0.2f;

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int GamepadButtonCount = Enum.GetValues<GamepadButton>().Length;
    /// <summary>
    /// Presses a button may still owe the game: several presses inside one frame are shown one a frame, and more than
    /// this are a burst nobody meant.
    /// </summary>
    public const int MaxOwedPresses = 4;

    private readonly ButtonSet _keys = new(KeyCount);
    private readonly ButtonSet _pointer = new(3);
    private readonly ButtonSet _pad = new(GamepadButtonCount);
    private Vector2 _previousGamepadAxis;
    private Vector2 _parkedGamepadAxis;
    private bool _parked;
    private bool _wasFocused;
    private bool _focusKnown;
    private InputReading? _capture;

    /// <summary>The pointer's position in screen pixels.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Size of the screen (window) in pixels.</summary>
    public Vector2 ScreenSize { get; private set; } = new(540, 960);

    /// <summary>Mouse wheel movement this frame.</summary>
    public float Wheel { get; private set; }

    public bool GetKey(Key key) => _keys.Held((int)key);

    /// <summary>True only in the frame in which the key went down.</summary>
    public bool GetKeyDown(Key key) => _keys.Down((int)key);

    public bool GetKeyUp(Key key) => _keys.Up((int)key);

    public bool GetPointer(PointerButton button = PointerButton.Left) => _pointer.Held((int)button);

    public bool GetPointerDown(PointerButton button = PointerButton.Left) => _pointer.Down((int)button);

    public bool GetPointerUp(PointerButton button = PointerButton.Left) => _pointer.Up((int)button);

    /// <summary>The keys that steer besides the arrows (W, A, S and D unless the game sets others).</summary>
    public SteeringKeys SteeringKeys { get; set; } = SteeringKeys.Default;

    /// <summary>
    /// The steering keys and the arrow keys as a two-axis value (x right, y up/forward), each axis in −1..1, length at
    /// most 1.
    /// </summary>
    public Vector2 KeyboardAxis
    {
        get
        {
            var k = SteeringKeys;
            var x = (GetKey(k.Right) || GetKey(Key.Right) ? 1f : 0f) - (GetKey(k.Left) || GetKey(Key.Left) ? 1f : 0f);
            var y = (GetKey(k.Up) || GetKey(Key.Up) ? 1f : 0f) - (GetKey(k.Down) || GetKey(Key.Down) ? 1f : 0f);
            var v = new Vector2(x, y);
            var length = v.Length();
            return length > 1f ? v / length : v;
        }
    }

    /// <summary>Whether a steering key or an arrow went down this frame.</summary>
    public bool SteeringKeyDown
    {
        get
        {
            var k = SteeringKeys;
            return GetKeyDown(k.Up) || GetKeyDown(k.Left) || GetKeyDown(k.Down) || GetKeyDown(k.Right) ||
                GetKeyDown(Key.Up) || GetKeyDown(Key.Left) || GetKeyDown(Key.Down) || GetKeyDown(Key.Right);
        }
    }

    /// <summary>Whether a steering key or an arrow is held.</summary>
    public bool SteeringKeyHeld
    {
        get
        {
            var k = SteeringKeys;
            return GetKey(k.Up) || GetKey(k.Left) || GetKey(k.Down) || GetKey(k.Right) ||
                GetKey(Key.Up) || GetKey(Key.Left) || GetKey(Key.Down) || GetKey(Key.Right);
        }
    }

    /// <summary>The first key, in the order of <see cref="Key"/>, that went down this frame, or <see cref="Key.None"/>.</summary>
    public Key FirstKeyDown
    {
        get
        {
            for (var key = Key.None + 1; key <= Key.F12; key++)
            {
                if (GetKeyDown(key)) return key;
            }
            return Key.None;
        }
    }

    /// <summary>True while the window has the keyboard focus (always, without a window).</summary>
    public bool IsFocused { get; private set; } = true;

    /// <summary>
    /// True only in the frame in which the window lost the focus it had in the frame before. A window that opens
    /// without the focus has lost nothing.
    /// </summary>
    public bool FocusLost => !IsFocused && _wasFocused;

    /// <summary>Whether a gamepad is plugged in.</summary>
    public bool GamepadConnected { get; private set; }

    /// <summary>The gamepad's left stick as the device reports it (x right, y up), before the dead zone.</summary>
    public Vector2 GamepadStick { get; private set; }

    public bool GetGamepadButton(GamepadButton button) => _pad.Held((int)button);

    /// <summary>True only in the frame in which the gamepad button went down.</summary>
    public bool GetGamepadButtonDown(GamepadButton button) => _pad.Down((int)button);

    public bool GetGamepadButtonUp(GamepadButton button) => _pad.Up((int)button);

    /// <summary>
    /// The gamepad's steering: the d-pad while any of its arrows is held, else the left stick past the dead zone
    /// (see <see cref="ApplyDeadZone"/>). x right, y up, length at most 1.
    /// </summary>
    public Vector2 GamepadAxis
    {
        get
        {
            var x = (GetGamepadButton(GamepadButton.DpadRight) ? 1f : 0f) - (GetGamepadButton(GamepadButton.DpadLeft) ? 1f : 0f);
            var y = (GetGamepadButton(GamepadButton.DpadUp) ? 1f : 0f) - (GetGamepadButton(GamepadButton.DpadDown) ? 1f : 0f);
            if (x != 0f || y != 0f) return Vector2.Normalize(new Vector2(x, y));
            return ApplyDeadZone(GamepadStick, GamepadDeadZone);
        }
    }

    /// <summary>True only in the frame in which the gamepad's steering left rest (the stick left its dead zone).</summary>
    public bool GamepadSteeringBegan => _previousGamepadAxis == Vector2.Zero && GamepadAxis != Vector2.Zero;

    /// <summary>What steers without a touch: the keys while any is held, else the gamepad.</summary>
    public Vector2 SteeringAxis
    {
        get
        {
            var keys = KeyboardAxis;
            return keys != Vector2.Zero ? keys : GamepadAxis;
        }
    }

    /// <summary>
    /// A radial dead zone: deflections shorter than <paramref name="deadZone"/> are zero, longer ones keep their
    /// direction and rise linearly from 0 at the edge of the zone to 1 at full deflection. Pads whose range is square
    /// report corners past 1; those are shortened to 1. A value that is not a number reads as rest.
    /// </summary>
    public static Vector2 ApplyDeadZone(Vector2 stick, float deadZone)
    {
        var length = stick.Length();
        if (!float.IsFinite(length) || length <= deadZone || length == 0f) return Vector2.Zero;
        var zone = Math.Clamp(deadZone, 0f, 0.99f);
        var scaled = Math.Min((length - zone) / (1f - zone), 1f);
        return stick / length * scaled;
    }

    /// <summary>
    /// Takes down into <paramref name="reading"/> what the source polled next tells this state, until
    /// <see cref="EndCapture"/>; <see cref="InputReading.ApplyTo"/> tells it all again later.
    /// </summary>
    public void BeginCapture(InputReading reading)
    {
        ArgumentNullException.ThrowIfNull(reading);
        reading.StartFrom(this);
        _capture = reading;
    }

    public void EndCapture() => _capture = null;

    // A button by its place in the reading's one table (keys, pointer, pad).
    internal bool HeldAt(int index)
    {
        if (index < KeyCount) return _keys.Held(index);
        index -= KeyCount;
        if (index < InputReading.PointerButtonCount) return _pointer.Held(index);
        return _pad.Held(index - InputReading.PointerButtonCount);
    }

    /// <summary>Starts a new frame: what was held becomes the previous state.</summary>
    public void BeginFrame()
    {
        _keys.BeginFrame();
        _pointer.BeginFrame();
        _pad.BeginFrame();
        _previousGamepadAxis = GamepadAxis;
        _wasFocused = _focusKnown && IsFocused;
        Wheel = 0;
    }

    /// <summary>
    /// Called by the engine once a frame, after polling, with whether the frame is paused. The game beneath a pause does
    /// not run, so it would miss whatever went up or down meanwhile. The first frame of play after a pause therefore
    /// compares with the last frame played before it: what was let go during the pause reads as released then (a
    /// fire key let go while paused stops firing), while what was pressed during the pause does not read as a fresh
    /// press (the key or click that ended the pause does nothing else).
    /// </summary>
    public void CarryThroughPause(bool paused)
    {
        if (paused)
        {
            if (_parked) return;
            _parked = true;
            _keys.Park();
            _pointer.Park();
            _pad.Park();
            _parkedGamepadAxis = _previousGamepadAxis;
            return;
        }
        if (!_parked) return;
        _parked = false;
        _keys.Unpark();
        _pointer.Unpark();
        _pad.Unpark();
        _previousGamepadAxis = _parkedGamepadAxis != Vector2.Zero ? _parkedGamepadAxis : GamepadAxis;
    }

    public void SetFocused(bool focused)
    {
        if (_capture is { } capture) capture.Focused = focused;
        IsFocused = focused;
        _focusKnown = true;
    }

    /// <summary>Sets the gamepad's presence and its left stick (x right, y up); without a pad the stick rests.</summary>
    public void SetGamepad(bool connected, Vector2 stick)
    {
        if (_capture is { } capture)
        {
            capture.GamepadConnected = connected;
            capture.GamepadStick = stick;
        }
        GamepadConnected = connected;
        GamepadStick = connected ? stick : Vector2.Zero;
        if (!connected) _pad.ReleaseAll();
    }

    /// <summary>
    /// Sets whether a gamepad button is held, and how often it went down since the last frame's poll (0 when the
    /// device only tells what is held now). See <see cref="SetKey(Key, bool, int)"/> for how presses are shown.
    /// </summary>
    public void SetGamepadButton(GamepadButton button, bool held, int presses = 0)
    {
        _capture?.SetButton(InputReading.GamepadIndex(button), held, presses);
        if (GamepadConnected) _pad.Set((int)button, held, presses);
        else _pad.Set((int)button, false, 0);
    }

    /// <summary>
    /// Sets whether a key is held, and how often it went down since the last frame's poll (0 when the device only tells
    /// what is held now; the press that left it held counts too). Every press shows as one frame with the key down
    /// after one with it up: a key pressed and let go between two polls reads as pressed this frame and released the
    /// next, and several presses inside one frame come out one a frame.
    /// </summary>
    public void SetKey(Key key, bool held, int presses = 0)
    {
        _capture?.SetButton(InputReading.KeyIndex(key), held, presses);
        _keys.Set((int)key, held, presses);
    }

    /// <summary>
    /// Sets the pointer's position and whether a button is held, with how often the button went down since the last
    /// frame's poll; presses show as for keys (<see cref="SetKey(Key, bool, int)"/>), so a tap inside one frame is
    /// pressed this frame and released the next, where the pointer is then.
    /// </summary>
    public void SetPointer(Vector2 position, PointerButton button, bool held, int presses = 0)
    {
        if (_capture is { } capture)
        {
            capture.PointerPosition = position;
            capture.SetButton(InputReading.PointerIndex(button), held, presses);
        }
        PointerPosition = position;
        _pointer.Set((int)button, held, presses);
    }

    public void SetPointerPosition(Vector2 position)
    {
        if (_capture is { } capture) capture.PointerPosition = position;
        PointerPosition = position;
    }

    public void SetScreenSize(Vector2 size)
    {
        if (_capture is { } capture) capture.ScreenSize = size;
        ScreenSize = size;
    }

    public void SetWheel(float wheel)
    {
        if (_capture is { } capture) capture.Wheel = wheel;
        Wheel = wheel;
    }

    /// <summary>Releases everything (focus lost): keys, pointer buttons, gamepad buttons and the stick.</summary>
    public void ReleaseAll()
    {
        _capture?.ReleaseButtons();
        _keys.ReleaseAll();
        _pointer.ReleaseAll();
        _pad.ReleaseAll();
        GamepadStick = Vector2.Zero;
    }

    // One kind of button (keys, pointer or pad): what the game is shown this frame and last, the presses it is still
    // owed, and the state put aside through a pause.
    private sealed class ButtonSet(int count)
    {
        private readonly bool[] _held = new bool[count];
        private readonly bool[] _wasHeld = new bool[count];
        private readonly bool[] _parked = new bool[count];
        private readonly int[] _owed = new int[count];
        private readonly int[] _owedAfter = new int[count];

        public bool Held(int i) => _held[i];

        public bool Down(int i) => _held[i] && !_wasHeld[i];

        public bool Up(int i) => !_held[i] && _wasHeld[i];

        public void BeginFrame()
        {
            Array.Copy(_held, _wasHeld, _held.Length);
            Array.Copy(_owedAfter, _owed, _owed.Length);
        }

        // Worked out afresh from the frame's start each time, so a source that sets a button twice in one poll (a
        // script over the real devices) has the last word instead of spending a press twice.
        public void Set(int i, bool held, int presses)
        {
            var owed = Math.Min(_owed[i] + Math.Max(presses, 0), MaxOwedPresses);
            if (!_wasHeld[i] && owed > 0)
            {
                // Shown down this frame whatever the device says now; if it is already up, the release shows next frame.
                _held[i] = true;
                _owedAfter[i] = owed - 1;
            }
            else if (_wasHeld[i] && owed > 0)
            {
                // Down last frame and pressed again since: it has to be seen up once before the next press.
                _held[i] = false;
                _owedAfter[i] = owed;
            }
            else
            {
                _held[i] = held;
                _owedAfter[i] = 0;
            }
        }

        public void Park() => Array.Copy(_wasHeld, _parked, _wasHeld.Length);

        public void Unpark()
        {
            for (var i = 0; i < _wasHeld.Length; i++) _wasHeld[i] = _parked[i] || _held[i];
        }

        public void ReleaseAll()
        {
            Array.Clear(_held);
            Array.Clear(_owed);
            Array.Clear(_owedAfter);
        }
    }
}

/// <summary>Fills the input state at the start of each frame (the desktop's devices, or a script in tests).</summary>
public interface IInputSource
{
    void Poll(InputState state);
}

/// <summary>
/// Input that tests and scripted players set by hand; what is set stays until changed. A tap is a press and its
/// release both made before the next poll, as a touchpad's tap-to-click or a quick key makes them.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] AllPadButtons = Enum.GetValues<GamepadButton>();
    private readonly HashSet<Key> _keys = new();
    private readonly bool[] _buttons = new bool[3];
    private readonly HashSet<GamepadButton> _padButtons = new();
    private readonly int[] _keyTaps = new int[AllKeys.Length];
    private readonly int[] _buttonTaps = new int[3];
    private readonly int[] _padTaps = new int[AllPadButtons.Length];
    private Vector2 _pointer;
    private Vector2 _screen = new(540, 960);
    private Vector2 _stick;

    /// <summary>Whether the window has the focus; true unless a test takes it away.</summary>
    public bool Focused { get; set; } = true;

    /// <summary>Whether a gamepad is plugged in; moving its stick or pressing one of its buttons plugs it in.</summary>
    public bool GamepadConnected { get; set; }

    public void Press(Key key) => _keys.Add(key);

    public void Release(Key key) => _keys.Remove(key);

    /// <summary>Presses and lets go of a key before the next poll, which sees it up and pressed once.</summary>
    public void Tap(Key key) => _keyTaps[(int)key]++;

    /// <summary>Moves the pointer to a screen point and presses and lets go of a button there before the next poll.</summary>
    public void PointerTap(Vector2 position, PointerButton button = PointerButton.Left)
    {
        _pointer = position;
        _buttonTaps[(int)button]++;
    }

    public void PointerDown(Vector2 position, PointerButton button = PointerButton.Left)
    {
        _pointer = position;
        _buttons[(int)button] = true;
    }

    public void PointerMove(Vector2 position) => _pointer = position;

    public void PointerUp(PointerButton button = PointerButton.Left) => _buttons[(int)button] = false;

    public void SetScreenSize(Vector2 size) => _screen = size;

    /// <summary>Holds the gamepad's left stick at a deflection (x right, y up).</summary>
    public void GamepadStick(Vector2 stick)
    {
        GamepadConnected = true;
        _stick = stick;
    }

    public void GamepadPress(GamepadButton button)
    {
        GamepadConnected = true;
        _padButtons.Add(button);
    }

    public void GamepadRelease(GamepadButton button) => _padButtons.Remove(button);

    /// <summary>Presses and lets go of a gamepad button before the next poll (plugging the pad in).</summary>
    public void GamepadTap(GamepadButton button)
    {
        GamepadConnected = true;
        _padTaps[(int)button]++;
    }

    public void Poll(InputState state)
    {
        state.SetFocused(Focused);
        state.SetScreenSize(_screen);
        if (!Focused)
        {
            // Taps made behind another window went to that window.
            Array.Clear(_keyTaps);
            Array.Clear(_buttonTaps);
            Array.Clear(_padTaps);
            state.ReleaseAll();
            return;
        }
        foreach (var key in AllKeys) state.SetKey(key, _keys.Contains(key), _keyTaps[(int)key]);
        for (var b = 0; b < _buttons.Length; b++) state.SetPointer(_pointer, (PointerButton)b, _buttons[b], _buttonTaps[b]);
        state.SetGamepad(GamepadConnected, _stick);
        foreach (var button in AllPadButtons) state.SetGamepadButton(button, _padButtons.Contains(button), _padTaps[(int)button]);
        Array.Clear(_keyTaps);
        Array.Clear(_buttonTaps);
        Array.Clear(_padTaps);
    }
}
