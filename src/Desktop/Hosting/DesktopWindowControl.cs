using Inkhole.Platform.Hosting;
using Raylib_cs;

namespace Inkhole.Desktop.Hosting;

/// <summary>
/// The window control of the Raylib window. The game may ask from its start-up thread, so requests are kept and carried
/// out by <see cref="Apply"/> on the window's thread, once a frame. Full screen is the borderless kind F11 gives.
/// </summary>
public sealed class DesktopWindowControl : IWindowControl
{
    private readonly object _gate = new();
    private bool? _fullScreen;
    private (int Width, int Height)? _size;
    private bool _isFullScreen;

    public bool IsFullScreen
    {
        get
        {
            lock (_gate) return _fullScreen ?? _isFullScreen;
        }
    }

    public void SetFullScreen(bool fullScreen)
    {
        lock (_gate) _fullScreen = fullScreen;
    }

    public void SetWindowSize(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        lock (_gate)
        {
            _size = (width, height);
            _fullScreen = false;
        }
    }

    /// <summary>Carries out what was asked since the last frame; call on the window's thread.</summary>
    public void Apply()
    {
        bool? fullScreen;
        (int Width, int Height)? size;
        lock (_gate)
        {
            (fullScreen, size) = (_fullScreen, _size);
            (_fullScreen, _size) = (null, null);
        }
        var now = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (fullScreen is { } wanted && wanted != now)
        {
            Raylib.ToggleBorderlessWindowed();
            now = wanted;
        }
        if (size is { } s && !now) Raylib.SetWindowSize(s.Width, s.Height);
        lock (_gate) _isFullScreen = now;
    }
}
