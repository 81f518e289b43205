namespace Inkhole.Platform.Hosting;

/// <summary>
/// Full screen and the window's size, as the game asks for them. Requests may come from any thread; a host with a window
/// carries them out on its own thread before the next frame is drawn.
/// </summary>
public interface IWindowControl
{
    /// <summary>Whether the game covers the screen (as last asked for, or as the window is, where it can tell).</summary>
    bool IsFullScreen { get; }

    /// <summary>Covers the screen, or goes back to a window.</summary>
    void SetFullScreen(bool fullScreen);

    /// <summary>Gives the window this size in pixels (leaving full screen first); sizes that are not positive are ignored.</summary>
    void SetWindowSize(int width, int height);
}
