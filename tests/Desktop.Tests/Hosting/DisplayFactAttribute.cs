using Inkhole.Desktop.Hosting;

namespace Inkhole.Desktop.Tests.Hosting;

/// <summary>A test that opens a real window: skipped (with the reason) when no display is reachable.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!DesktopHost.HasDisplay()) Skip = "needs a display: run the tests under 'xvfb-run -a'";
    }
}
