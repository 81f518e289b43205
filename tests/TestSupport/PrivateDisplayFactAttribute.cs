namespace Inkhole.TestSupport;

/// <summary>
/// Runs only where a screen of the test's own can be made and pressed on (Xvfb and xdotool, which the CI script
/// installs): the test sends keys and clicks that must reach no other test's window.
/// </summary>
public sealed class PrivateDisplayFactAttribute : FactAttribute
{
    public PrivateDisplayFactAttribute()
    {
        if (PrivateDisplay.Missing is { } missing) Skip = missing;
    }
}
