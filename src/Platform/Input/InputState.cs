using System.Numerics;

namespace Inkhole.Platform.Input;

/// <summary>
/// What the player is doing this frame: keys and pointer buttons held, pressed or released since the last frame,
/// and where the pointer is in screen pixels (origin top left). Filled once per frame by the host.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _wasHeld = new bool[KeyCount];
    private readonly bool[] _pointerHeld = new bool[3];
    private readonly bool[] _pointerWasHeld = new bool[3];

    /// <summary>The pointer's position in screen pixels.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Size of the screen (window) in pixels.</summary>
    public Vector2 ScreenSize { get; private set; } = new(540, 960);

    /// <summary>Mouse wheel movement this frame.</summary>
    public float Wheel { get; private set; }

    public bool GetKey(Key key) => _held[(int)key];

    /// <summary>True only in the frame in which the key went down.</summary>
    public bool GetKeyDown(Key key) => _held[(int)key] && !_wasHeld[(int)key];

    public bool GetKeyUp(Key key) => !_held[(int)key] && _wasHeld[(int)key];

    public bool GetPointer(PointerButton button = PointerButton.Left) => _pointerHeld[(int)button];

    public bool GetPointerDown(PointerButton button = PointerButton.Left) => _pointerHeld[(int)button] && !_pointerWasHeld[(int)button];

    public bool GetPointerUp(PointerButton button = PointerButton.Left) => !_pointerHeld[(int)button] && _pointerWasHeld[(int)button];

    /// <summary>WASD and the arrow keys as a two-axis value (x right, y up/forward), each axis in −1..1, length at most 1.</summary>
    public Vector2 KeyboardAxis
    {
        get
        {
            var x = (GetKey(Key.D) || GetKey(Key.Right) ? 1f : 0f) - (GetKey(Key.A) || GetKey(Key.Left) ? 1f : 0f);
            var y = (GetKey(Key.W) || GetKey(Key.Up) ? 1f : 0f) - (GetKey(Key.S) || GetKey(Key.Down) ? 1f : 0f);
            var v = new Vector2(x, y);
            var length = v.Length();
            return length > 1f ? v / length : v;
        }
    }

    /// <summary>Starts a new frame: what was held becomes the previous state.</summary>
    public void BeginFrame()
    {
        Array.Copy(_held, _wasHeld, _held.Length);
        Array.Copy(_pointerHeld, _pointerWasHeld, _pointerHeld.Length);
        Wheel = 0;
    }

    public void SetKey(Key key, bool held) => _held[(int)key] = held;

    public void SetPointer(Vector2 position, PointerButton button, bool held)
    {
        PointerPosition = position;
        _pointerHeld[(int)button] = held;
    }

    public void SetPointerPosition(Vector2 position) => PointerPosition = position;

    public void SetScreenSize(Vector2 size) => ScreenSize = size;

    public void SetWheel(float wheel) => Wheel = wheel;

    /// <summary>Releases everything (focus lost).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_held);
        Array.Clear(_pointerHeld);
    }
}

/// <summary>Fills the input state at the start of each frame (the desktop's devices, or a script in tests).</summary>
public interface IInputSource
{
    void Poll(InputState state);
}

/// <summary>Input that tests and the autoplay script set by hand; what is set stays until changed.</summary>
public sealed class ScriptedInput : IInputSource
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private readonly HashSet<Key> _keys = new();
    private readonly bool[] _buttons = new bool[3];
    private Vector2 _pointer;
    private Vector2 _screen = new(540, 960);

    public void Press(Key key) => _keys.Add(key);

    public void Release(Key key) => _keys.Remove(key);

    public void PointerDown(Vector2 position, PointerButton button = PointerButton.Left)
    {
        _pointer = position;
        _buttons[(int)button] = true;
    }

    public void PointerMove(Vector2 position) => _pointer = position;

    public void PointerUp(PointerButton button = PointerButton.Left) => _buttons[(int)button] = false;

    public void SetScreenSize(Vector2 size) => _screen = size;

    public void Poll(InputState state)
    {
        foreach (var key in AllKeys) state.SetKey(key, _keys.Contains(key));
        for (var b = 0; b < _buttons.Length; b++) state.SetPointer(_pointer, (PointerButton)b, _buttons[b]);
        state.SetScreenSize(_screen);
    }
}
