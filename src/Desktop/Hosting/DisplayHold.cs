using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Inkhole.Desktop.Hosting;

/// <summary>
/// A connection of our own to the X display, opened before raylib opens its window and held while the window lives.
/// Raylib crashes the process when it cannot reach the display (it goes on to make graphics calls without a context),
/// so the display is asked first. Holding the connection also keeps the display from resetting under the window: an X
/// server such as xvfb-run's resets when its last client leaves, and for that moment it turns new clients away, so a
/// window opened right after another one closed can find no display at all.
/// </summary>
public sealed unsafe class DisplayHold : IDisposable
{
    private static readonly Lazy<Xlib?> XlibLibrary = new(Xlib.Load);

    private nint _display;

    private DisplayHold(nint display) => _display = display;

    /// <summary>True where an X display can be asked at all: the X client library is on this machine.</summary>
    public static bool CanAsk => XlibLibrary.Value is not null;

    /// <summary>True when a connection is held (false where there is no X display to hold, as on Wayland or Windows).</summary>
    public bool IsHeld => _display != 0;

    /// <summary>
    /// Connects to <paramref name="display"/> (an X display name such as ":99"), trying again until
    /// <paramref name="patience"/> has passed. False only when the display was asked and never answered; where it cannot
    /// be asked (no display name, no X library) the hold is empty and the window is left to try on its own.
    /// </summary>
    public static bool TryOpen(string? display, TimeSpan patience, out DisplayHold hold)
    {
        hold = new DisplayHold(0);
        if (string.IsNullOrEmpty(display) || XlibLibrary.Value is not { } xlib) return true;
        var name = Encoding.UTF8.GetBytes(display + "\0");
        var clock = Stopwatch.StartNew();
        while (true)
        {
            nint connection;
            fixed (byte* text = name) connection = xlib.Open(text);
            if (connection != 0)
            {
                hold = new DisplayHold(connection);
                return true;
            }
            if (clock.Elapsed >= patience) return false;
            Thread.Sleep(50);
        }
    }

    public void Dispose()
    {
        var display = Interlocked.Exchange(ref _display, 0);
        if (display != 0) XlibLibrary.Value!.Close(display);
    }

    private sealed class Xlib
    {
        public required delegate* unmanaged<byte*, nint> Open;
        public required delegate* unmanaged<nint, int> Close;

        public static Xlib? Load()
        {
            if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
            if (!NativeLibrary.TryLoad("libX11.so.6", out var library)) return null;
            if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open) ||
                !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close)) return null;
            return new Xlib
            {
                Open = (delegate* unmanaged<byte*, nint>)open,
                Close = (delegate* unmanaged<nint, int>)close,
            };
        }
    }
}
