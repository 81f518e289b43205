namespace Inkhole.Tests.Window;

/// <summary>Runs only where a display is reachable (under 'xvfb-run -a' in CI): the game opens a window.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowTheoryAttribute.HasDisplay()) Skip = WindowTheoryAttribute.NeedsDisplay;
    }
}

/// <summary>A theory that runs only where a display is reachable.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    internal const string NeedsDisplay = "needs a display: run the tests under 'xvfb-run -a'";

    public WindowTheoryAttribute()
    {
        if (!HasDisplay()) Skip = NeedsDisplay;
    }

    internal static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
