namespace Inkhole.Tests.Window;

/// <summary>
/// Runs only where an X display is reachable and xdotool is installed to press keys and buttons on it (the CI script
/// installs it).
/// </summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    internal const string Program = "xdotool";

    public XdotoolFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "needs an X display: run the tests under 'xvfb-run -a'";
        else if (Find() is null) Skip = "needs xdotool to press keys and buttons in the window";
    }

    /// <summary>The full path of xdotool on the PATH, or null.</summary>
    internal static string? Find()
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, Program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
