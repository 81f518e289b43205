using System.Globalization;
using System.Runtime.CompilerServices;
using Inkhole.Game.Bot;
using Inkhole.Game.Core;
using Inkhole.Game.Tests.Support;
using Inkhole.Game.Ui;
using Xunit.Abstractions;

namespace Inkhole.Game.Tests.Soak;

/// <summary>
/// The real game from its start-up scene, played by the autopilot level after level as fast as the headless host
/// runs, buying upgrades on the menu (it taps the cards) so that the run gets past the hard levels and sees every
/// level template; every seventh level it loses on purpose. After every reload nothing of the old scene may be left: no
/// handler added to a static or engine event for good, no object of the unloaded scene still reachable, and memory
/// late in the run no higher than early on.
/// </summary>
public class BotSoakTests
{
    private readonly ITestOutputHelper _output;

    /// <summary>A level of the bot's takes about 50 s of game time; this is a generous ceiling.</summary>
    private const int MaxFramesPerLevel = 6 * 60 * 60;

    /// <summary>Every this many levels, one is lost on purpose.</summary>
    private const int LossEvery = 7;

    public BotSoakTests(ITestOutputHelper output)
    {
        _output = output;
        iPhoneXCompliance.ResetForTests();
    }

    [Fact]
    public void Soak_LevelAfterLevel_RunsClean_AndEachReloadLeavesNothingBehind()
    {
        using var game = new RealGame(seed: 5, autoplay: true, configure: e => e.Services.Set(new AutopilotSettings { BuyUpgrades = true }));
        using var invariants = new GameInvariants(game);
        var levels = SoakLength.Levels;
        var reference = SoakLength.ReferenceLevel;
        SortedDictionary<string, int>? firstStatic = null, firstEngine = null;
        int? firstPersistent = null;
        var templatesPlayed = new HashSet<string>();
        var wins = 0;
        long referenceBytes = 0, lastBytes = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();

        for (var level = 1; level <= levels; level++)
        {
            if (level > 1)
            {
                game.Frames(1); // the level is placed on the scene's first frame
                invariants.AfterFrame();
            }
            templatesPlayed.Add(PlacedTemplate());
            // Now and then the bot holds the stick still and eats nothing: the failure and the retry reload too.
            if (level % LossEvery == 0) HoldTheStickStill(game);
            var tracked = LeakProbe.TrackActiveScene(game.Engine);
            var won = PlayToTheNextReload(game, invariants, level);
            if (won) wins++;

            // The old scene is gone; the new one has subscribed.
            var alive = LeakProbe.StillAlive(tracked);
            Assert.True(alive.Length == 0, $"level {level}: still reachable after the reload: {string.Join(", ", alive)}");
            var statics = LeakProbe.StaticHandlers();
            var engineEvents = LeakProbe.EngineHandlers(game.Engine);
            firstStatic ??= statics;
            firstEngine ??= engineEvents;
            Assert.True(statics.SequenceEqual(firstStatic), $"level {level}: static event handlers changed across reloads: {LeakProbe.Differences(firstStatic, statics)}");
            Assert.True(engineEvents.SequenceEqual(firstEngine), $"level {level}: engine event handlers changed across reloads: {LeakProbe.Differences(firstEngine, engineEvents)}");
            // What outlives the scenes (the audio pump, the publisher's bridge) is made once, not once a level.
            var persistent = game.Engine.Scenes.Persistent.Roots.Count;
            firstPersistent ??= persistent;
            Assert.Equal(firstPersistent, persistent);

            // Measured before the new level is placed, so every figure holds the same things, whatever the template.
            if (level == reference) referenceBytes = LeakProbe.CollectAndMeasure();
            if (level == levels) lastBytes = LeakProbe.CollectAndMeasure();
        }

        _output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{levels} levels ({wins} won, templates {string.Join(", ", templatesPlayed.Order())}) in {clock.Elapsed.TotalSeconds:F1} s; managed memory after level {reference}: {referenceBytes / 1024.0:F0} KiB, after level {levels}: {lastBytes / 1024.0:F0} KiB ({100.0 * (lastBytes - referenceBytes) / referenceBytes:+0.0;-0.0} %)"));
        Assert.InRange(lastBytes, 0, referenceBytes * 1.10);
        // The run went through the whole game, not one level over and over.
        Assert.InRange(wins, levels / 2, levels - levels / LossEvery);
        Assert.True(templatesPlayed.Count >= 3, $"only {string.Join(", ", templatesPlayed)} were played");
        Assert.Superset(new HashSet<GameState> { GameState.Menu, GameState.Game, GameState.EndOfLevel, GameState.LevelComplete }, invariants.StatesReached);
        Assert.True(invariants.OutcomeReached);
    }

    /// <summary>
    /// Runs frames until the autopilot has claimed the result and the scene has been reloaded; true for a win. It
    /// returns at the end of the reloading frame: the old scene is gone and the new one is built and subscribed, but
    /// has not started, so its level (each template of its own size) is not on the table yet.
    /// </summary>
    private static bool PlayToTheNextReload(RealGame game, GameInvariants invariants, int level)
    {
        var scenes = game.Engine.Scenes;
        var loads = scenes.LoadCount;
        var won = false;
        for (var frame = 0; scenes.LoadCount == loads; frame++)
        {
            if (frame > MaxFramesPerLevel) Assert.Fail($"level {level} did not end within {MaxFramesPerLevel / 3600} minutes of game time; it is in {GameManager.Instance.State}");
            game.Frames(1);
            if (scenes.LoadCount == loads) won = LevelManager.Instance.IsLevelComplete;
            invariants.AfterFrame();
        }
        return won;
    }

    // Not inlined: a temporary of the test method would hold the autopilot, and with it the scene, past the reload.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void HoldTheStickStill(RealGame game) => game.Engine.FindFirstActive<Autopilot>()!.steering = false;

    private static string PlacedTemplate() => LevelManager.Instance.currentLevel!.SceneObject.Name.Split(": ", 2)[^1];
}
