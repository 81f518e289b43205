using Inkhole.Desktop.Hosting;

namespace Inkhole.DesktopTestSupport;

/// <summary>
/// Holds a connection to the display for a whole collection of window tests, so the virtual screen never resets
/// between one test's window and the next: a resetting X server turns new windows away for a moment, and raylib
/// crashes when it is.
/// </summary>
public sealed class WindowDisplayFixture : IDisposable
{
    private readonly DisplayHold? _hold;

    public WindowDisplayFixture()
    {
        // When the display does not answer, each window test fails on its own with the reason.
        if (DesktopHost.HasDisplay() && DisplayHold.TryOpen(Environment.GetEnvironmentVariable("DISPLAY"), TestWindow.DisplayPatience, out var hold))
        {
            _hold = hold;
        }
    }

    public void Dispose() => _hold?.Dispose();
}
