using System.Globalization;
using System.Reflection;
using Inkhole.Game.Launch;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Prefs;
using Inkhole.Platform.Replay;

namespace Inkhole;

/// <summary>
/// The game's side of recording and replaying runs: what goes in a record's header (the flags that shape play, the
/// saved progress the run began with, the content's hash), what a replay takes back from it, and the copy of the
/// record a run that stops on an unexpected error leaves beside its log.
/// </summary>
public static class RunRecording
{
    /// <summary>The folder, inside the data folder, where a run that stopped on an unexpected error leaves its log and record.</summary>
    public const string CrashFolderName = "crashes";

    /// <summary>The file ending of run records.</summary>
    public const string Extension = ".inkrec";

    /// <summary>The game's version as the record and <c>--version</c> give it.</summary>
    public static string GameVersion => typeof(RunRecording).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "";

    /// <summary>The header of a run about to start with these options (the seed already chosen) and saved values.</summary>
    public static RunRecordHeader Header(LaunchOptions options, int seed, string contentRoot, IPreferenceStore prefs) => new()
    {
        GameVersion = GameVersion,
        ContentHash = ContentHash.OfFolder(contentRoot),
        Seed = seed,
        WindowWidth = options.WindowWidth,
        WindowHeight = options.WindowHeight,
        Settings = Settings(options),
        Saved = prefs is PreferenceStoreBase store ? store.Snapshot() : [],
    };

    // The flags besides the seed and the window that change how the run plays.
    private static List<KeyValuePair<string, string>> Settings(LaunchOptions options)
    {
        var settings = new List<KeyValuePair<string, string>>();
        void Add(string name, string? value)
        {
            if (value is not null) settings.Add(new(name, value));
        }
        Add("autoplay", options.Autoplay ? "1" : null);
        Add("autoplay-upgrades", options.AutoplayUpgrades ? "1" : null);
        Add("dev", options.Development ? "1" : null);
        Add("level", options.LevelName);
        Add("drawing", options.DrawingName);
        Add("fill", options.Fill?.ToString(CultureInfo.InvariantCulture));
        Add("open-sketchbook", options.OpenSketchbook ? "1" : null);
        if (options.ShowDrawing is { } shown) Add("show-drawing", string.Create(CultureInfo.InvariantCulture, $"{shown.Number}:{shown.Progress:R}"));
        return settings;
    }

    /// <summary>The options a replay plays with: its own command line's, with the seed, window and way of playing of the record.</summary>
    public static LaunchOptions PlayedOptions(LaunchOptions options, RunRecordHeader header)
    {
        (int, float)? shown = null;
        if (header.Setting("show-drawing") is { } text && text.Split(':') is [var number, var share])
        {
            shown = (int.Parse(number, CultureInfo.InvariantCulture), float.Parse(share, CultureInfo.InvariantCulture));
        }
        return options with
        {
            Seed = header.Seed,
            WindowWidth = header.WindowWidth,
            WindowHeight = header.WindowHeight,
            Autoplay = header.Setting("autoplay") == "1",
            AutoplayUpgrades = header.Setting("autoplay-upgrades") == "1",
            LevelName = header.Setting("level"),
            DrawingName = header.Setting("drawing"),
            Fill = header.Setting("fill") is { } fill ? int.Parse(fill, CultureInfo.InvariantCulture) : null,
            OpenSketchbook = header.Setting("open-sketchbook") == "1",
            ShowDrawing = shown,
        };
    }

    /// <summary>Whether the recorded run was played in development mode (its development keys then work again).</summary>
    public static bool RecordedInDevelopment(RunRecordHeader header) => header.Setting("dev") == "1";

    /// <summary>
    /// Reads the record for <c>--replay</c> and checks it was made with the content at <paramref name="contentRoot"/>;
    /// throws <see cref="RunRecordException"/> with one line otherwise. Another version of the game is only a warning:
    /// the same content often plays the same.
    /// </summary>
    public static RunRecord ReadForReplay(string path, string contentRoot, DevLog log)
    {
        var record = RunRecordFormat.Read(path);
        var here = ContentHash.OfFolder(contentRoot);
        if (!here.AsSpan().SequenceEqual(record.Header.ContentHash))
        {
            throw new RunRecordException($"{path}: recorded with other content (content {ContentHash.Short(record.Header.ContentHash)}, this game's {ContentHash.Short(here)}); it replays only with the content it was made with");
        }
        if (record.Header.GameVersion != GameVersion) log.Warning($"{path} was recorded by Inkhole {record.Header.GameVersion}, this is {GameVersion}; the replay may part from the run.");
        return record;
    }

    /// <summary>
    /// Ends the record of a run that stopped on <paramref name="error"/>: the <c>--record</c> file (if any) is ended
    /// where the run stopped, and the record so far is kept with a log of the error in the data folder's
    /// <see cref="CrashFolderName"/>. Returns the one line that says where, or null when nothing could be kept.
    /// </summary>
    public static string? KeepAfterError(RunRecorder recorder, Exception error, DevLog log, string dataDirectory)
    {
        recorder.Finish(RunRecordEnd.StoppedByError);
        try
        {
            var folder = Path.Combine(dataDirectory, CrashFolderName);
            Directory.CreateDirectory(folder);
            var name = string.Create(CultureInfo.InvariantCulture, $"crash-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{Environment.ProcessId}");
            var logFile = Path.Combine(folder, name + ".log");
            var recordFile = Path.Combine(folder, name + Extension);
            var text = new System.Text.StringBuilder();
            text.Append("Inkhole ").Append(GameVersion).Append(" stopped at frame ").Append(recorder.FrameCount).Append('\n');
            text.Append(error).Append("\n\nLog:\n");
            foreach (var entry in log.Recent) text.Append(entry.Level).Append(": ").Append(entry.Message).Append('\n');
            File.WriteAllText(logFile, text.ToString());
            if (!recorder.KeepAs(recordFile, RunRecordEnd.StoppedByError)) return null;
            return $"inkhole: the log and the replay of the run up to frame {recorder.FrameCount} are kept in {folder} ({name}.log, {name}{Extension}; play it with --replay)";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"inkhole: the run's log and replay could not be kept ({e.Message})";
        }
    }
}
