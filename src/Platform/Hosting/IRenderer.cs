namespace Inkhole.Platform.Hosting;

/// <summary>Draws the engine's scenes; the desktop implements it with Raylib, tests use <see cref="NullRenderer"/>.</summary>
public interface IRenderer : IDisposable
{
    void Render(Engine engine);
}

public sealed class NullRenderer : IRenderer
{
    public void Render(Engine engine) { }

    public void Dispose() { }
}

/// <summary>Takes pictures of the rendered frame; a no-op without a window.</summary>
public interface IScreenshotService
{
    /// <summary>Asks for a PNG of the next rendered frame, named <paramref name="name"/>.png in the screenshot folder.</summary>
    void Request(string name);
}

public sealed class NullScreenshotService : IScreenshotService
{
    public void Request(string name) { }
}
