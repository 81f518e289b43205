using Inkhole.Platform.Scenes;

namespace Inkhole.Game.Settings;

/// <summary>
/// Puts the saved full screen and window size into the window at the first frame (the host has set up its window
/// control by then) and again at every change of either. Lives on a persistent object, so it outlasts scene loads.
/// </summary>
[RunsWhilePaused]
public sealed class WindowSettings : Component
{
    /// <summary>The window sizes on offer, in pixels, after "as started" (0).</summary>
    public static readonly IReadOnlyList<(int Width, int Height)> Sizes = [(540, 960), (720, 1280), (1280, 720), (1920, 1080)];

    private readonly Action<string> _onChanged;

    public WindowSettings() => _onChanged = key =>
    {
        if (key == PlayerSettings.FullScreen) ApplyFullScreen();
        else if (key == PlayerSettings.WindowSize) ApplySize();
    };

    /// <summary>How a size reads on the panel.</summary>
    public static string Describe(int preset) =>
        preset <= 0 || preset > Sizes.Count ? "As started" : $"{Sizes[preset - 1].Width} × {Sizes[preset - 1].Height}";

    protected override void OnEnable() => PlayerSettings.Install(Engine).Changed += _onChanged;

    protected override void OnDisable() => GameSettings.Of(Engine).Changed -= _onChanged;

    protected override void Start()
    {
        // A size is put in only when one was chosen, so a window opened with --window keeps its size otherwise.
        ApplySize();
        ApplyFullScreen();
    }

    private void ApplyFullScreen() => Engine.Window.SetFullScreen(PlayerSettings.Install(Engine).Get(PlayerSettings.FullScreen) != 0);

    private void ApplySize()
    {
        var preset = PlayerSettings.Install(Engine).Get(PlayerSettings.WindowSize);
        if (preset >= 1 && preset <= Sizes.Count) Engine.Window.SetWindowSize(Sizes[preset - 1].Width, Sizes[preset - 1].Height);
    }
}
