using System.Globalization;
using System.Numerics;
using System.Reflection;
using Inkhole.Game.Core;
using Inkhole.Game.Scenes;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Input;
using Inkhole.Platform.Prefs;
using Inkhole.Platform.Replay;

namespace Inkhole.ReplayRunner;

/// <summary>
/// The runs kept under tests/ as records, each played headless from a script of its own: what the script does each
/// frame and how long each frame lasts. Beside each record, "name.digests" holds the game state's digest at every
/// hundredth frame and the last, as the run reached them.
/// </summary>
public sealed record StoredRuns(string Name, int Seed, bool Autoplay, int Frames, Action<int, ScriptedInput>? Script, Func<int, double> FrameSeconds)
{
    public const string DigestsExtension = ".digests";

    public static readonly IReadOnlyList<StoredRuns> All =
    [
        // The bot plays the first level from the menu on, at a steady 60 Hz.
        new("autoplay", Seed: 5, Autoplay: true, Frames: 1500, Script: null, FrameSeconds: _ => 1.0 / 60.0),
        // A player with a mouse, the keyboard and a gamepad, on a machine whose frames come unevenly.
        new("player", Seed: 11, Autoplay: false, Frames: 1800, Script: PlayerScript, FrameSeconds: UnevenFrames),
    ];

    /// <summary>Plays the run, writing its record and digests into <paramref name="folder"/>; returns the record's path.</summary>
    public string Write(string folder, string contentRoot)
    {
        var path = Path.Combine(folder, Name + ".inkrec");
        var log = new DevLog { Writer = null };
        var prefs = new MemoryPreferenceStore();
        var input = new ScriptedInput();
        using var engine = new Engine(new EngineSettings { Seed = Seed, Log = log, Prefs = prefs, InputSource = input });
        var header = new RunRecordHeader
        {
            GameVersion = typeof(GameSetup).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "",
            ContentHash = ContentHash.OfFolder(contentRoot),
            Seed = Seed,
            Settings = Autoplay ? [new("autoplay", "1")] : [],
            Saved = prefs.Snapshot(),
        };
        using var recorder = new RunRecorder(input, engine.Clock, header, path, log);
        engine.InputSource = recorder;
        GameSetup.Install(engine, contentRoot: contentRoot, autoplay: Autoplay);
        var digests = new List<string> { $"# {Name}.inkrec replayed reaches these digests (frame digest); rewritten with the record by: dotnet run --project tests/ReplayRunner -- record tests/Inkhole.Tests/Replays" };
        for (var frame = 1; frame <= Frames; frame++)
        {
            Script?.Invoke(frame, input);
            engine.Tick(FrameSeconds(frame));
            if (frame % 100 == 0 || frame == Frames) digests.Add(string.Create(CultureInfo.InvariantCulture, $"{frame} {RunDigest.Of(engine):X16}"));
        }
        recorder.Finish();
        if (!recorder.Writing && !File.Exists(path)) throw new IOException($"{path} was not written");
        File.WriteAllLines(Path.ChangeExtension(path, DigestsExtension), digests);
        return path;
    }

    // Mostly 60 Hz with a little jitter, runs at 30 and 144 Hz, and one stall of half a second.
    private static double UnevenFrames(int frame) => frame switch
    {
        >= 400 and < 460 => 1.0 / 30.0,
        >= 700 and < 820 => 1.0 / 144.0,
        1000 => 0.5,
        _ => (16_667 + (frame * 7919 % 900) - 450) / 1e6,
    };

    // The floating joystick dragged in circles, keys held and tapped, the pad's stick and buttons, a pause, a focus
    // lost and back, a resized window and a turn of the wheel.
    private static void PlayerScript(int frame, ScriptedInput input)
    {
        var centre = new Vector2(270, 700);
        switch (frame)
        {
            case 20:
                input.PointerTap(centre);
                break;
            case 40:
                input.PointerDown(centre);
                break;
            case > 40 and < 300:
                var angle = (frame - 40) * 0.05f;
                input.PointerMove(centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 90f);
                break;
            case 300:
                input.PointerUp();
                break;
            case 320:
                input.Press(Key.W);
                input.Press(Key.D);
                break;
            case 420:
                input.Release(Key.D);
                input.Tap(Key.A);
                input.Tap(Key.A);
                break;
            case 480:
                input.Release(Key.W);
                input.GamepadStick(new Vector2(-0.8f, 0.3f));
                break;
            case 600:
                input.GamepadStick(new Vector2(0.1f, -0.95f));
                input.GamepadTap(GamepadButton.A);
                break;
            case 760:
                input.GamepadStick(Vector2.Zero);
                input.Tap(Key.Escape);
                break;
            case 820:
                input.Tap(Key.Escape);
                break;
            case 900:
                input.Focused = false;
                break;
            case 930:
                input.Focused = true;
                input.SetScreenSize(new Vector2(600, 1000));
                break;
            case 960:
                // A focus lost pauses the game; the pause key plays on.
                input.Tap(Key.P);
                break;
            case 1100:
                input.PointerDown(new Vector2(300, 760));
                break;
            case > 1100 and < 1400:
                input.PointerMove(new Vector2(300 + (frame - 1100) % 120, 760 - (frame - 1100) % 80));
                break;
            case 1400:
                input.PointerUp();
                input.Press(Key.S);
                break;
            case 1500:
                input.Release(Key.S);
                input.PointerTap(new Vector2(540, 120), PointerButton.Right);
                break;
        }
    }
}
