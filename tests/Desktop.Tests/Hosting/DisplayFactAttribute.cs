using Inkhole.Desktop.Hosting;
using Inkhole.TestSupport;

namespace Inkhole.Desktop.Tests.Hosting;

/// <summary>A test that opens a real window: skipped (with the reason) when no display is reachable.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    private bool _asksTheDisplay;
    private bool _pressesButtons;

    public DisplayFactAttribute()
    {
        if (!DesktopHost.HasDisplay()) Skip = "needs a display: run the tests under 'xvfb-run -a'";
    }

    /// <summary>The test asks the X display directly, so it also needs the X client library.</summary>
    public bool AsksTheDisplay
    {
        get => _asksTheDisplay;
        set
        {
            _asksTheDisplay = value;
            if (value && Skip is null && !DisplayHold.CanAsk) Skip = "needs the X client library (libX11.so.6) to ask the display";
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

    /// <summary>An X display name with no server behind it on this machine.</summary>
    public static string SilentDisplay()
    {
        for (var n = 5000; ; n++)
        {
            if (!File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}")) return $":{n}";
        }
    }
}
