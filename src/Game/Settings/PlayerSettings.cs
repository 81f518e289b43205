using Inkhole.Game.Feedback;
using Inkhole.Platform.Audio;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Settings;

/// <summary>
/// The game's own settings: their keys, ranges and defaults, and how each one reaches the game. Installed once at start,
/// which reads them back and applies them; every later change is applied the moment it is saved.
/// </summary>
public static class PlayerSettings
{
    /// <summary>Sound effects and interface sounds, 0..100 %.</summary>
    public const string EffectsVolume = "Settings.EffectsVolume";

    /// <summary>The music loops, 0..100 %.</summary>
    public const string MusicVolume = "Settings.MusicVolume";

    /// <summary>1 turns off the camera's kicks and shakes (reduced motion), 0 leaves them on.</summary>
    public const string ReducedMotion = "Settings.ReducedMotion";

    /// <summary>0: a fire button throws while held (finger, key 1 to 5 or A). 1: one press starts it and the next stops it.</summary>
    public const string ToggleThrowing = "Settings.ToggleThrowing";

    /// <summary>How little the joystick must be dragged for a full lean, 50..200 % (100 % the game's own throw).</summary>
    public const string StickSensitivity = "Settings.StickSensitivity";

    /// <summary>1 full screen, 0 a window.</summary>
    public const string FullScreen = "Settings.FullScreen";

    /// <summary>The window's size: 0 as started, else one of <see cref="WindowSettings.Sizes"/> (1-based).</summary>
    public const string WindowSize = "Settings.WindowSize";

    /// <summary>Text and interface size, 100, 125 or 150 %: every screen's words, buttons and panels grow together.</summary>
    public const string InterfaceSize = "Settings.InterfaceSize";

    /// <summary>How far one press of an arrow moves the interface size.</summary>
    public const int InterfaceSizeStep = 25;

    /// <summary>How far one press of an arrow moves the joystick's sensitivity.</summary>
    public const int SensitivityStep = 25;

    /// <summary>How far one press of an arrow moves a volume.</summary>
    public const int VolumeStep = 10;

    /// <summary>Declares every setting, reads it back from the saved preferences and applies it; later changes apply at once.</summary>
    public static GameSettings Install(Engine engine)
    {
        var settings = GameSettings.Of(engine);
        // Asked every frame (the fire buttons' mode): the declaring, and the closure its handler needs, happen once.
        if (settings.Keys.Count > 0) return settings;
        DeclareAll(engine, settings);
        return settings;
    }

    private static void DeclareAll(Engine engine, GameSettings settings)
    {
        settings.Declare(EffectsVolume, 0, 100, 100);
        settings.Declare(MusicVolume, 0, 100, 100);
        settings.Declare(ReducedMotion, 0, 1, 0);
        settings.Declare(ToggleThrowing, 0, 1, 0);
        settings.Declare(StickSensitivity, 50, 200, 100);
        settings.Declare(InterfaceSize, 100, 150, 100);
        settings.Declare(FullScreen, 0, 1, 0);
        settings.Declare(WindowSize, 0, WindowSettings.Sizes.Count, 0);
        KeyBindings.Declare(engine, settings);
        settings.Changed += _ => Apply(engine, settings);
        Apply(engine, settings);
    }

    /// <summary>Whether a press of a fire button starts its throwing and the next stops it, rather than throwing while held.</summary>
    public static bool TogglesThrowing(Engine engine) => Install(engine).Get(ToggleThrowing) != 0;

    /// <summary>Puts every setting into the game as it stands now.</summary>
    public static void Apply(Engine engine, GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(settings);
        if (engine.Services.Get<AudioToolkit>() is { } audio)
        {
            var effects = settings.Get(EffectsVolume) / 100f;
            // A gain, not the volume: the game fades the scribble's volume by itself and must not undo the player's level.
            audio.SetCategoryGain(SoundCategories.Sfx, effects);
            audio.SetCategoryGain(SoundCategories.DrawingSfx, effects);
            audio.SetCategoryGain(SoundCategories.Ui, effects);
            audio.SetCategoryVolume(SoundCategories.Music, settings.Get(MusicVolume) / 100f);
        }
        Feedback.FeedbackSettings.Of(engine).CameraKicks = settings.Get(ReducedMotion) == 0;
        InterfaceScale.Of(engine).Factor = settings.Get(InterfaceSize) / 100f;
        engine.Input.SteeringKeys = KeyBindings.Steering(engine);
    }
}
