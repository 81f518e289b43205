using System.Diagnostics;
using System.Globalization;
using System.Text;
using Inkhole.Game.Collect;
using Inkhole.Game.Content;
using Inkhole.Game.Core;
using Inkhole.Game.Scenes;
using Inkhole.Game.Upgrades;
using Inkhole.Platform.Audio;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Prefs;

namespace Inkhole.Game.Bot;

/// <summary>
/// Plays every level headless with the bot, over several seeds, in three ways: with no upgrades, with what a player
/// would have bought by then (a campaign from the first level, buying in every menu and retrying failures), and with
/// every upgrade at the top. Each level runs through the real scenes, from the menu to the claim, as fast as the
/// machine allows; the report is one table.
/// </summary>
public sealed class BalanceReport
{
    /// <summary>The headless frame: the game's own 60 Hz step.</summary>
    public const double FrameSeconds = 1.0 / 60.0;

    private readonly GameContent _content;
    private readonly SoundBank _sounds;
    private readonly List<BalanceRow> _rows = new();

    public BalanceReport(GameContent content, SoundBank sounds)
    {
        _content = content ?? throw new ArgumentNullException(nameof(content));
        _sounds = sounds ?? throw new ArgumentNullException(nameof(sounds));
    }

    /// <summary>Seeds per level and mode.</summary>
    public int Runs { get; init; } = 10;

    /// <summary>The first seed; run k plays with seed + k.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Attempts a campaign makes at one level before it moves on as a player who gave up would not.</summary>
    public int MaxAttempts { get; init; } = 4;

    /// <summary>Game seconds one attempt may take before it is counted as lost (a stuck run).</summary>
    public double AttemptSecondsCap { get; init; } = 300;

    /// <summary>The modes to play; all three unless narrowed.</summary>
    public IReadOnlyList<BalanceMode> Modes { get; init; } = [BalanceMode.None, BalanceMode.Bought, BalanceMode.Full];

    /// <summary>Where a line per finished level goes while the report runs (null for none).</summary>
    public TextWriter? Progress { get; init; }

    public IReadOnlyList<BalanceRow> Rows => _rows;

    /// <summary>Levels played, from load to claim, retries included.</summary>
    public int LevelsPlayed { get; private set; }

    /// <summary>Game seconds simulated.</summary>
    public double GameSeconds { get; private set; }

    /// <summary>Wall-clock seconds the runs took.</summary>
    public double WallSeconds { get; private set; }

    public BalanceReport Run()
    {
        var watch = Stopwatch.StartNew();
        var levels = _content.Levels.Count;
        var results = new Dictionary<(int, BalanceMode), List<BalanceRun>>();
        for (var level = 0; level < levels; level++)
        {
            foreach (var mode in Modes) results[(level, mode)] = new List<BalanceRun>();
        }
        for (var run = 0; run < Runs; run++)
        {
            var seed = Seed + run;
            foreach (var mode in Modes)
            {
                if (mode == BalanceMode.Bought)
                {
                    foreach (var (level, result) in PlayCampaign(seed)) results[(level, mode)].Add(result);
                    continue;
                }
                for (var level = 0; level < levels; level++) results[(level, mode)].Add(PlaySingle(level, mode, seed));
            }
        }
        _rows.Clear();
        for (var level = 0; level < levels; level++)
        {
            foreach (var mode in Modes)
            {
                _rows.Add(new BalanceRow(level + 1, _content.Levels[level].Name, mode, _content.Levels[level].RequiredPower, results[(level, mode)]));
            }
        }
        WallSeconds = watch.Elapsed.TotalSeconds;
        return this;
    }

    /// <summary>One attempt at a level from a fresh save, with nothing or with everything bought.</summary>
    private BalanceRun PlaySingle(int level, BalanceMode mode, int seed)
    {
        var prefs = new MemoryPreferenceStore();
        PlaceLevel(prefs, level);
        if (mode == BalanceMode.Full)
        {
            var tables = _content.Tuning.Upgrades;
            prefs.SetInt(UpgradesManager.timerKey, tables.TimerUpgradeValues.Length - 1);
            prefs.SetInt(UpgradesManager.sizeKey, tables.SizeUpgradeValues.Length - 1);
            prefs.SetInt(UpgradesManager.powerKey, tables.PowerUpgradeValues.Length - 1);
        }
        using var engine = NewEngine(prefs, seed, buyUpgrades: false);
        var result = PlayAttempt(engine, level, mode, out _);
        return result;
    }

    /// <summary>A player's way through the levels from the first: buying in every menu, retrying a failed level.</summary>
    private IEnumerable<(int Level, BalanceRun Result)> PlayCampaign(int seed)
    {
        var prefs = new MemoryPreferenceStore();
        using var engine = NewEngine(prefs, seed, buyUpgrades: true);
        var levels = _content.Levels.Count;
        var level = 0;
        var attempts = 0;
        while (level < levels)
        {
            var result = PlayAttempt(engine, level, BalanceMode.Bought, out var stuck);
            if (attempts == 0) yield return (level, result);
            attempts++;
            if (stuck) yield break;
            if (result.Won || attempts >= MaxAttempts)
            {
                level++;
                attempts = 0;
            }
            // Given up on: the next attempt is at the next level, as if it had been won at last.
            if (!result.Won && attempts == 0 && level < levels) PlaceLevel(prefs, level);
        }
    }

    private Engine NewEngine(IPreferenceStore prefs, int seed, bool buyUpgrades)
    {
        var engine = new Engine(new EngineSettings { Seed = seed, Log = new DevLog { Writer = null }, Prefs = prefs });
        engine.Services.Set(new AutopilotSettings { BuyUpgrades = buyUpgrades });
        GameSetup.Install(engine, _content, _sounds, autoplay: true);
        return engine;
    }

    private void PlaceLevel(IPreferenceStore prefs, int level)
    {
        prefs.SetInt(GameData.currentLevelIndexKey, level);
        prefs.SetInt(GameData.currentLevelToLoadKey, level);
        prefs.SetInt(GameData.currentDrawingIndexKey, level % Math.Max(1, _content.Drawings.Templates.Length));
        prefs.SetInt(GameData.currentLevelAttemptKey, 0);
    }

    /// <summary>Runs frames from the menu of a level to the reload its claim starts, watching as a spectator.</summary>
    private BalanceRun PlayAttempt(Engine engine, int level, BalanceMode mode, out bool stuck)
    {
        var host = new HeadlessHost(engine, FrameSeconds);
        var loads = engine.Scenes.LoadCount;
        var maxFrames = (int)(AttemptSecondsCap / FrameSeconds);
        var timeLeft = 0f;
        var reached = false;
        BalanceRun? result = null;
        int timer = 0, size = 0, power = 0;
        var frames = 0;
        GameManager? game = null;
        PlayerTimer? clock = null;
        var lastTimer = 0f;
        var seenLoad = -1;
        while (frames < maxFrames && !(result is not null && engine.Scenes.LoadCount > loads))
        {
            host.Frame();
            frames++;
            // Looked up once per scene: the start-up scene has no game manager, each reload brings a new one.
            if (engine.Scenes.LoadCount != seenLoad)
            {
                seenLoad = engine.Scenes.LoadCount;
                game = engine.FindFirstActive<GameManager>();
                clock = engine.FindFirstActive<PlayerTimer>();
                if (result is null) loads = seenLoad;
            }
            if (game is null) continue;
            switch (game.State)
            {
                case GameState.Menu when result is null:
                    var upgrades = UpgradesManager.Instance;
                    timer = upgrades.GetCurrentUpgradeLevel(UpgradeTypes.Timer);
                    size = upgrades.GetCurrentUpgradeLevel(UpgradeTypes.Size);
                    power = upgrades.GetCurrentUpgradeLevel(UpgradeTypes.Power);
                    break;
                case GameState.Game when !reached:
                    // The goal cuts the countdown to zero at once: the time left is the last frame's.
                    if (LevelManager.Instance.GetCurrentLevelPercentage() > 0.99f)
                    {
                        reached = true;
                        timeLeft = lastTimer;
                    }
                    else lastTimer = clock?.timer ?? 0f;
                    break;
                case GameState.LevelComplete when result is null:
                    result = new BalanceRun(game.TotalPowerScore, LevelManager.Instance.IsLevelComplete, timeLeft, game.GetTotalCoinsReward(), timer, size, power, 0);
                    break;
            }
        }
        stuck = result is null;
        var seconds = frames * FrameSeconds;
        GameSeconds += seconds;
        LevelsPlayed++;
        var final = (result ?? new BalanceRun(game?.TotalPowerScore ?? 0f, false, timeLeft, 0, timer, size, power, 0)) with { GameSeconds = seconds };
        Progress?.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level {level + 1} {Label(mode)}: power {final.Power:0.#}, {(final.Won ? "won" : stuck ? "stuck" : "lost")}, upgrades {timer}/{size}/{power}, {seconds:0} s"));
        return final;
    }

    private static string Label(BalanceMode mode) => mode switch
    {
        BalanceMode.None => "none",
        BalanceMode.Bought => "bought",
        _ => "full",
    };

    /// <summary>The table: one line per level and mode.</summary>
    public string Format() => Format(_rows);

    /// <summary>
    /// The table for any rows: level, name, upgrades (mode and the median timer/size/power levels played with),
    /// required power, power reached (min / median / max), wins out of runs, median seconds left when the goal was
    /// reached, median coins the result paid.
    /// </summary>
    public static string Format(IReadOnlyList<BalanceRow> rows)
    {
        var text = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        text.AppendLine("level                 upgrades         required   power min / median / max    wins   time left   coins");
        foreach (var row in rows)
        {
            var levels = string.Create(c, $"{Median(row, r => r.TimerLevel)}/{Median(row, r => r.SizeLevel)}/{Median(row, r => r.PowerLevel)}");
            text.Append(string.Create(c, $"{row.Level,2} {Clip(row.Name, 18),-18} {Label(row.Mode),-6} {levels,-9} {row.RequiredPower,8:0}"));
            text.Append(string.Create(c, $"   {row.MinPower,7:0.0} / {row.MedianPower,6:0.0} / {row.MaxPower,6:0.0}"));
            text.Append(string.Create(c, $"   {row.Wins + "/" + row.Runs.Count,5}   {row.MedianTimeLeft,7:0.0} s   {row.MedianCoins,5:0}"));
            text.AppendLine();
        }
        return text.ToString();
    }

    /// <summary>The chart's heading: how many levels, over how many seeds from which.</summary>
    public string PlotTitle() => string.Create(CultureInfo.InvariantCulture,
        $"BALANCE: {_rows.Select(r => r.Level).Distinct().Count()} LEVELS, {Runs} RUNS EACH FROM SEED {Seed}");

    /// <summary>A line on how fast the runs went: levels per second and times real time.</summary>
    public string SpeedLine() => string.Create(CultureInfo.InvariantCulture,
        $"{LevelsPlayed} levels, {GameSeconds:0} s of play in {WallSeconds:0.0} s: {LevelsPlayed / Math.Max(WallSeconds, 1e-9):0.00} levels per second, {GameSeconds / Math.Max(WallSeconds, 1e-9):0} times real time");

    private static int Median(BalanceRow row, Func<BalanceRun, int> level) => (int)BalanceRow.Median(row.Runs.Select(r => (float)level(r)));

    private static string Clip(string name, int width) => name.Length <= width ? name : name[..width];
}
