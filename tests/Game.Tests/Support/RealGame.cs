using Inkhole.Game.Content;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Input;
using Inkhole.Platform.Prefs;

namespace Inkhole.Game.Tests.Support;

/// <summary>
/// The real game, built from content/, on the headless host at 60 frames a second; the game's static events and managers
/// start empty.
/// </summary>
public sealed class RealGame : IDisposable
{
    private static readonly Lazy<string> ContentRoot = new(ContentPaths.Root);
    private static readonly Lazy<GameTuning> ShippedTuning = new(() => GameTuning.Load(ContentRoot.Value));

    public RealGame(IPreferenceStore? prefs = null, int seed = 11, int width = 540, int height = 960, bool autoplay = false, bool development = false, Action<Engine>? configure = null, string? contentRoot = null, Platform.Audio.IAudioDevice? audio = null)
    {
        GameStatics.Reset();
        Prefs = prefs ?? new MemoryPreferenceStore();
        Engine = new Engine(new EngineSettings { Seed = seed, Log = new DevLog { Writer = null }, Prefs = Prefs, ScreenWidth = width, ScreenHeight = height, Development = development });
        Input.SetScreenSize(new System.Numerics.Vector2(width, height));
        configure?.Invoke(Engine);
        GameSetup.Install(Engine, audio, contentRoot: contentRoot ?? ContentRoot.Value, autoplay: autoplay);
        Host = new HeadlessHost(Engine);
        Host.RunFrames(2); // the start-up scene hands over to the game scene
    }

    /// <summary>The shipped game.json, so a test reads prices and timers from it rather than copying them.</summary>
    public static GameTuning Tuning => ShippedTuning.Value;

    /// <summary>The shipped content folder the game is built from unless a test names another.</summary>
    public static string ShippedContent => ContentRoot.Value;

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public IPreferenceStore Prefs { get; }

    public ScriptedInput Input => (ScriptedInput)Engine.InputSource;

    public void Frames(int count) => Host.RunFrames(count);

    /// <summary>A key pressed for one frame and let go the next, as a player taps it.</summary>
    public void Tap(Key key)
    {
        Input.Press(key);
        Frames(1);
        Input.Release(key);
        Frames(1);
    }

    /// <summary>A gamepad button pressed for one frame and let go the next.</summary>
    public void Tap(GamepadButton button)
    {
        Input.GamepadPress(button);
        Frames(1);
        Input.GamepadRelease(button);
        Frames(1);
    }

    public void Seconds(double seconds) => Host.RunSeconds(seconds);

    public void Dispose() => Engine.Dispose();
}
