namespace Inkhole.Platform.Hosting;

/// <summary>The window control of a run without a window: it keeps what was asked for and changes nothing.</summary>
public sealed class NullWindowControl : IWindowControl
{
    public bool IsFullScreen { get; private set; }

    /// <summary>The size last asked for, or null.</summary>
    public (int Width, int Height)? RequestedSize { get; private set; }

    public void SetFullScreen(bool fullScreen) => IsFullScreen = fullScreen;

    public void SetWindowSize(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        IsFullScreen = false;
        RequestedSize = (width, height);
    }
}
