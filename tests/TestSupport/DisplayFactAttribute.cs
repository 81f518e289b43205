using System.Runtime.InteropServices;

namespace Inkhole.TestSupport;

/// <summary>A test that opens a real window: skipped (with the reason) when no display is reachable.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    private bool _asksTheDisplay;
    private bool _pressesButtons;

    public DisplayFactAttribute()
    {
        if (!HasDisplay()) Skip = NeedsDisplay;
    }

    /// <summary>Why a window test is skipped where no display is reachable.</summary>
    public const string NeedsDisplay = "needs a display: run the tests under 'xvfb-run -a'";

    /// <summary>The test asks the X display directly, so it also needs the X client library.</summary>
    public bool AsksTheDisplay
    {
        get => _asksTheDisplay;
        set
        {
            _asksTheDisplay = value;
            if (value && Skip is null && !CanAskX.Value) Skip = "needs the X client library (libX11.so.6) to ask the display";
        }
    }

    /// <summary>
    /// The test presses buttons on a screen of its own (<see cref="PrivateDisplay"/>), so it also needs Xvfb and xdotool.
    /// </summary>
    public bool PressesButtons
    {
        get => _pressesButtons;
        set
        {
            _pressesButtons = value;
            if (value && Skip is null && PrivateDisplay.Missing is { } missing) Skip = missing;
        }
    }

    /// <summary>Whether a display is named (X or Wayland), as the game itself decides before it opens a window.</summary>
    public static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>An X display name with no server behind it on this machine.</summary>
    public static string SilentDisplay()
    {
        for (var n = 5000; ; n++)
        {
            if (!File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}")) return $":{n}";
        }
    }

    private static readonly Lazy<bool> CanAskX = new(() =>
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var handle)) return false;
        NativeLibrary.Free(handle);
        return true;
    });
}
