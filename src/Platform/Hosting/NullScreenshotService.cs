namespace Inkhole.Platform.Hosting;

/// <summary>The screenshot service of a run without a window: requests are let go.</summary>
public sealed class NullScreenshotService : IScreenshotService
{
    public void Request(string name) { }
}
