namespace Inkhole.Platform.Hosting;

/// <summary>Takes pictures of the rendered frame; a no-op without a window.</summary>
public interface IScreenshotService
{
    /// <summary>Asks for a PNG of the next rendered frame, named <paramref name="name"/>.png in the screenshot folder.</summary>
    void Request(string name);
}
