using Inkhole.Game.Settings;
using Inkhole.Platform.Audio;
using Inkhole.Platform.Input;
using Inkhole.Platform.Scenes;

namespace Inkhole.Game.Feedback;

/// <summary>
/// The M key mutes and unmutes every sound, at any time, paused or not. The choice is a saved setting: written to the
/// preference store at once under <see cref="MutedKey"/> and applied again at the next start. Lives on the persistent
/// audio object, so it outlasts scene reloads.
/// </summary>
[RunsWhilePaused]
public sealed class MuteSwitch : Component
{
    /// <summary>The saved setting: 1 muted, 0 (or absent) sound on.</summary>
    public const string MutedKey = "Muted";

    /// <summary>
    /// M, until the player moves it in the settings: not a steering key, not a fire key (1 to 5), not a development key
    /// (C, G, T, Space).
    /// </summary>
    public const Key MuteKey = Key.M;

    /// <summary>Raised after every change, with the new state.</summary>
    public static event Action<bool>? OnMutedChanged;

    /// <summary>Whether the sound is off, as saved.</summary>
    public bool IsMuted => Engine.Prefs.GetInt(MutedKey) != 0;

    protected override void Awake() => Apply(IsMuted);

    protected override void Update()
    {
        if (Engine.Input.GetKeyDown(KeyBindings.Get(Engine, KeyAction.Mute)) && !KeyBindings.KeysCaptured(Engine)) Toggle();
    }

    /// <summary>Turns the sound off when on and on when off, saves the choice and applies it.</summary>
    public void Toggle() => SetMuted(!IsMuted);

    public void SetMuted(bool muted)
    {
        Engine.Prefs.SetInt(MutedKey, muted ? 1 : 0);
        Apply(muted);
        Log.Info(muted ? "Sound muted." : "Sound on.");
        OnMutedChanged?.Invoke(muted);
    }

    private void Apply(bool muted)
    {
        if (Engine.Services.Get<AudioToolkit>() is { } audio) audio.Muted = muted;
    }
}
