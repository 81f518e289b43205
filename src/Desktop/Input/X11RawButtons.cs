using System.Runtime.InteropServices;
using Inkhole.Platform.Input;

namespace Inkhole.Desktop.Input;

/// <summary>
/// Every mouse button press the X server sees, however short, from its raw input events (XInput 2.1 or later) on a
/// connection of our own to the display. raylib's window only keeps each button's state, which a tap-to-click shorter
/// than a frame leaves unchanged; these presses let <see cref="MissedPressFinder"/> put such taps back. Reading never
/// blocks and never touches the window's own connection. Raw events carry no window and no position: they count
/// presses anywhere on the display, so the caller only takes them while its window has the focus and the pointer.
/// </summary>
public sealed unsafe class X11RawButtons : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int EventSize = 192; // XEvent is a union of 24 longs
    private const int CookieExtension = 32;
    private const int CookieEventType = 36;
    private const int CookieData = 48;
    private const int RawEventDetail = 56;

    // Events read in one frame at most: a flood from the server must not hold up the frame.
    private const int MaxEventsPerDrain = 256;

    private static int s_setupErrors;

    private readonly Native _x;
    private readonly int _opcode;
    private readonly byte[] _buttonMap;
    private nint _display;

    private X11RawButtons(Native x, nint display, int opcode, byte[] buttonMap)
    {
        _x = x;
        _display = display;
        _opcode = opcode;
        _buttonMap = buttonMap;
    }

    /// <summary>
    /// Connects to the X display (<paramref name="display"/>, such as ":0", or else the one DISPLAY names) and asks it
    /// for raw button presses. Null, with the reason in one line, where that cannot be had (no X display, as on Wayland
    /// without X, Windows or macOS; no XInput 2.1; no libXi).
    /// </summary>
    public static X11RawButtons? TryOpen(out string reason, string? display = null)
    {
        display ??= Environment.GetEnvironmentVariable("DISPLAY");
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            reason = "not an X11 system";
            return null;
        }
        if (string.IsNullOrEmpty(display))
        {
            reason = "no X display (DISPLAY is not set)";
            return null;
        }
        if (Native.Load() is not { } x)
        {
            reason = "the X input library (libXi.so.6 with libX11.so.6) is missing";
            return null;
        }
        var name = System.Text.Encoding.UTF8.GetBytes(display + "\0");
        nint connection;
        fixed (byte* text = name) connection = x.OpenDisplay(text);
        if (connection == 0)
        {
            reason = $"the X display {display} cannot be opened";
            return null;
        }
        if (!Setup(x, connection, out var opcode, out reason))
        {
            x.CloseDisplay(connection);
            return null;
        }
        var map = new byte[32];
        int known;
        fixed (byte* m = map) known = x.GetPointerMapping(connection, m, map.Length);
        for (var i = Math.Max(known, 0); i < map.Length; i++) map[i] = (byte)(i + 1);
        reason = "";
        return new X11RawButtons(x, connection, opcode, map);
    }

    /// <summary>
    /// Reads the presses that arrived since the last call, adding them to <paramref name="presses"/> by
    /// <see cref="PointerButton"/> (left, right, middle; the wheel's buttons are not counted).
    /// </summary>
    public void Drain(Span<int> presses)
    {
        if (_display == 0) return;
        var x = _x;
        var buffer = stackalloc byte[EventSize];
        for (var n = 0; n < MaxEventsPerDrain && x.Pending(_display) > 0; n++)
        {
            x.NextEvent(_display, buffer);
            if (*(int*)buffer != GenericEvent || *(int*)(buffer + CookieExtension) != _opcode) continue;
            if (x.GetEventData(_display, buffer) == 0) continue;
            var data = *(byte**)(buffer + CookieData);
            if (*(int*)(buffer + CookieEventType) == XIRawButtonPress && data is not null)
            {
                var button = ToPointerButton(*(int*)(data + RawEventDetail));
                if (button >= 0 && button < presses.Length) presses[button]++;
            }
            x.FreeEventData(_display, buffer);
        }
    }

    public void Dispose()
    {
        var display = _display;
        _display = 0;
        if (display != 0) _x.CloseDisplay(display);
    }

    // Raw events name the device's own button; the pointer mapping (a left-handed swap) says which one it stands for.
    private int ToPointerButton(int rawButton)
    {
        var logical = rawButton >= 1 && rawButton <= _buttonMap.Length ? _buttonMap[rawButton - 1] : rawButton;
        return logical switch
        {
            1 => (int)PointerButton.Left,
            2 => (int)PointerButton.Middle,
            3 => (int)PointerButton.Right,
            _ => -1,
        };
    }

    private static bool Setup(Native x, nint display, out int opcode, out string reason)
    {
        int code, eventBase, errorBase;
        var name = "XInputExtension\0"u8;
        int present;
        fixed (byte* text = name) present = x.QueryExtension(display, text, &code, &eventBase, &errorBase);
        opcode = code;
        if (present == 0)
        {
            reason = "the X server has no XInput extension";
            return false;
        }
        // Xlib's own error handler ends the process; while we ask, a refusal is only counted. Nothing asked later
        // (reading events) can be refused.
        s_setupErrors = 0;
        var previous = x.SetErrorHandler(&OnSetupError);
        try
        {
            int major = 2, minor = 2;
            if (x.QueryVersion(display, &major, &minor) != 0 || major < 2 || (major == 2 && minor < 1))
            {
                reason = $"the X server's XInput is {major}.{minor}, raw events need 2.1";
                return false;
            }
            var mask = stackalloc byte[4];
            new Span<byte>(mask, 4).Clear();
            mask[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            var eventMask = stackalloc byte[16];
            *(int*)eventMask = XIAllMasterDevices;
            *(int*)(eventMask + 4) = 4;
            *(byte**)(eventMask + 8) = mask;
            x.SelectEvents(display, x.DefaultRootWindow(display), eventMask, 1);
            x.Sync(display, 0);
            if (s_setupErrors > 0)
            {
                reason = "the X server refused raw button events";
                return false;
            }
            reason = "";
            return true;
        }
        finally
        {
            x.SetErrorHandler(previous);
        }
    }

    [UnmanagedCallersOnly]
    private static int OnSetupError(nint display, nint error)
    {
        Interlocked.Increment(ref s_setupErrors);
        return 0;
    }

    private sealed class Native
    {
        public required delegate* unmanaged<byte*, nint> OpenDisplay;
        public required delegate* unmanaged<nint, int> CloseDisplay;
        public required delegate* unmanaged<nint, byte*, int*, int*, int*, int> QueryExtension;
        public required delegate* unmanaged<nint, nuint> DefaultRootWindow;
        public required delegate* unmanaged<nint, int> Pending;
        public required delegate* unmanaged<nint, byte*, int> NextEvent;
        public required delegate* unmanaged<nint, byte*, int> GetEventData;
        public required delegate* unmanaged<nint, byte*, void> FreeEventData;
        public required delegate* unmanaged<nint, int, int> Sync;
        public required delegate* unmanaged<delegate* unmanaged<nint, nint, int>, delegate* unmanaged<nint, nint, int>> SetErrorHandler;
        public required delegate* unmanaged<nint, byte*, int, int> GetPointerMapping;
        public required delegate* unmanaged<nint, int*, int*, int> QueryVersion;
        public required delegate* unmanaged<nint, nuint, byte*, int, int> SelectEvents;

        public static Native? Load()
        {
            if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryLoad("libXi.so.6", out var xi)) return null;
            nint Get(nint library, string name) => NativeLibrary.TryGetExport(library, name, out var f) ? f : 0;
            var exports = new[]
            {
                Get(x11, "XOpenDisplay"), Get(x11, "XCloseDisplay"), Get(x11, "XQueryExtension"), Get(x11, "XDefaultRootWindow"),
                Get(x11, "XPending"), Get(x11, "XNextEvent"), Get(x11, "XGetEventData"), Get(x11, "XFreeEventData"),
                Get(x11, "XSync"), Get(x11, "XSetErrorHandler"), Get(x11, "XGetPointerMapping"),
                Get(xi, "XIQueryVersion"), Get(xi, "XISelectEvents"),
            };
            if (Array.IndexOf(exports, (nint)0) >= 0) return null;
            return new Native
            {
                OpenDisplay = (delegate* unmanaged<byte*, nint>)exports[0],
                CloseDisplay = (delegate* unmanaged<nint, int>)exports[1],
                QueryExtension = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)exports[2],
                DefaultRootWindow = (delegate* unmanaged<nint, nuint>)exports[3],
                Pending = (delegate* unmanaged<nint, int>)exports[4],
                NextEvent = (delegate* unmanaged<nint, byte*, int>)exports[5],
                GetEventData = (delegate* unmanaged<nint, byte*, int>)exports[6],
                FreeEventData = (delegate* unmanaged<nint, byte*, void>)exports[7],
                Sync = (delegate* unmanaged<nint, int, int>)exports[8],
                SetErrorHandler = (delegate* unmanaged<delegate* unmanaged<nint, nint, int>, delegate* unmanaged<nint, nint, int>>)exports[9],
                GetPointerMapping = (delegate* unmanaged<nint, byte*, int, int>)exports[10],
                QueryVersion = (delegate* unmanaged<nint, int*, int*, int>)exports[11],
                SelectEvents = (delegate* unmanaged<nint, nuint, byte*, int, int>)exports[12],
            };
        }
    }
}
