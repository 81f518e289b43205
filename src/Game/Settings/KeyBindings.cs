using Inkhole.Game.Core;
using Inkhole.Game.Feedback;
using Inkhole.Game.Ui;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Input;

namespace Inkhole.Game.Settings;

/// <summary>What a remappable key does.</summary>
public enum KeyAction
{
    SteerUp,
    SteerLeft,
    SteerDown,
    SteerRight,
    Fire1,
    Fire2,
    Fire3,
    Fire4,
    Fire5,
    Pause,
    Mute,
}

/// <summary>
/// The keys the player may move: the four steering keys, the five fire keys, pause and mute. Each is a setting
/// ("Settings.Key.*", the key's number) saved and applied like the others. A key that already does something else is
/// refused with a sentence saying what it does; so are the keys with a fixed meaning (the arrows, Esc, Enter, O, F11).
/// Saved keys that clash (a hand-edited file) all go back to their defaults with one warning.
/// </summary>
public static class KeyBindings
{
    public const string Prefix = "Settings.Key.";

    /// <summary>Every action in the order the settings list them.</summary>
    public static readonly KeyAction[] Actions = Enum.GetValues<KeyAction>();

    // Made once: the keys are read every frame.
    private static readonly string[] SettingKeys = Actions.Select(a => Prefix + a).ToArray();

    /// <summary>The saved setting's key for an action.</summary>
    public static string SettingKey(KeyAction action) => SettingKeys[(int)action];

    /// <summary>The key an action has until the player moves it.</summary>
    public static Key Default(KeyAction action) => action switch
    {
        KeyAction.SteerUp => SteeringKeys.Default.Up,
        KeyAction.SteerLeft => SteeringKeys.Default.Left,
        KeyAction.SteerDown => SteeringKeys.Default.Down,
        KeyAction.SteerRight => SteeringKeys.Default.Right,
        KeyAction.Pause => PauseController.PauseKey,
        KeyAction.Mute => MuteSwitch.MuteKey,
        _ => Key.Digit1 + (action - KeyAction.Fire1),
    };

    /// <summary>The action's name as the settings show it.</summary>
    public static string Title(KeyAction action) => action switch
    {
        KeyAction.SteerUp => "Steer up",
        KeyAction.SteerLeft => "Steer left",
        KeyAction.SteerDown => "Steer down",
        KeyAction.SteerRight => "Steer right",
        KeyAction.Pause => "Pause",
        KeyAction.Mute => "Mute",
        _ => $"Throw {action - KeyAction.Fire1 + 1}",
    };

    /// <summary>What the action does, to finish a refusal ("P already pauses the game").</summary>
    private static string Does(KeyAction action) => action switch
    {
        KeyAction.SteerUp => "steers up",
        KeyAction.SteerLeft => "steers left",
        KeyAction.SteerDown => "steers down",
        KeyAction.SteerRight => "steers right",
        KeyAction.Pause => "pauses the game",
        KeyAction.Mute => "turns the sound off",
        _ => $"throws from button {action - KeyAction.Fire1 + 1}",
    };

    /// <summary>What a key with a fixed meaning does, or null for a key that is free to move.</summary>
    public static string? FixedMeaning(Engine engine, Key key) => key switch
    {
        Key.Up or Key.Down or Key.Left or Key.Right => "steers and moves through the menus",
        Key.Escape => "goes back",
        Key.Enter => "chooses",
        SettingsController.OpenKey => "opens the settings",
        Key.F11 => "switches full screen",
        Key.None => "is no key",
        DevelopmentKeys.AddCoins or DevelopmentKeys.GrowHole or DevelopmentKeys.EndTimer or DevelopmentKeys.StartTimer when engine.IsDevelopment => "is a development key",
        _ => null,
    };

    /// <summary>
    /// True while the settings wait for a new key, and in the frame that key was taken: the key is the settings' alone,
    /// so the mute or pause key being moved does not also mute or pause.
    /// </summary>
    public static bool KeysCaptured(Engine engine) => engine.Services.Get<KeyCapture>() is { } capture && (capture.Listening || capture.ReleasedOnFrame == engine.Clock.FrameCount);

    internal static KeyCapture Capture(Engine engine) => engine.Services.GetOrAdd(() => new KeyCapture());

    /// <summary>The key the action has now.</summary>
    public static Key Get(Engine engine, KeyAction action) => (Key)PlayerSettings.Install(engine).Get(SettingKey(action));

    /// <summary>The steering keys as the input reads them.</summary>
    public static SteeringKeys Steering(Engine engine) =>
        new(Get(engine, KeyAction.SteerUp), Get(engine, KeyAction.SteerLeft), Get(engine, KeyAction.SteerDown), Get(engine, KeyAction.SteerRight));

    /// <summary>The key of fire button <paramref name="index"/> (0-based, 0..4).</summary>
    public static Key Fire(Engine engine, int index) => Get(engine, KeyAction.Fire1 + index);

    /// <summary>
    /// Gives <paramref name="action"/> the key, saved in one write and applied at once; null when done, else the
    /// sentence saying why not (the key does something else). The key it already has is no change.
    /// </summary>
    public static string? TryBind(Engine engine, KeyAction action, Key key)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (Get(engine, action) == key) return null;
        var name = KeyNames.Describe(key);
        if (FixedMeaning(engine, key) is { } meaning) return $"{name} {meaning}";
        foreach (var other in Actions)
        {
            if (other != action && Get(engine, other) == key) return $"{name} already {Does(other)}";
        }
        PlayerSettings.Install(engine).Set(SettingKey(action), (int)key);
        return null;
    }

    /// <summary>Every key back to its default, in one write.</summary>
    public static void Restore(Engine engine)
    {
        var settings = PlayerSettings.Install(engine);
        using var batch = engine.Prefs.BeginBatch();
        foreach (var action in Actions) settings.Set(SettingKey(action), (int)Default(action));
        batch.Commit();
    }

    /// <summary>Declares the key settings; saved keys that clash or have a fixed meaning all go back to their defaults, with one warning.</summary>
    internal static void Declare(Engine engine, GameSettings settings)
    {
        foreach (var action in Actions) settings.Declare(SettingKey(action), (int)Key.None + 1, (int)Key.F12, (int)Default(action));
        var seen = new HashSet<int>();
        var sound = true;
        foreach (var action in Actions)
        {
            var key = settings.Get(SettingKey(action));
            sound &= seen.Add(key) && FixedMeaning(engine, (Key)key) is null;
        }
        if (sound) return;
        engine.Log.Warning("The saved keys clash or take a key with a fixed meaning; every key is back to its default.");
        using var batch = engine.Prefs.BeginBatch();
        foreach (var action in Actions) settings.Set(SettingKey(action), (int)Default(action));
        batch.Commit();
    }
}

/// <summary>Whether the settings are waiting for a key, and the frame they last stopped.</summary>
internal sealed class KeyCapture
{
    public bool Listening { get; set; }

    public long ReleasedOnFrame { get; set; } = -1;
}

/// <summary>Key names as a player reads them ("1", "Left Shift", "Space").</summary>
public static class KeyNames
{
    public static string Describe(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.Escape => "Esc",
        Key.None => "None",
        _ => key.ToString(),
    };
}
