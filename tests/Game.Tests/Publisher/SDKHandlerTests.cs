/*
 * Runs the game on a headless host to check how SDKHandler links it to the analytics service: it
 * starts the service once, holds back the game scene until the service is ready, and turns changes
 * of game state into level notices. Most tests use HeldAnalytics, which records what it is sent
 * and turns ready only when released; the last one lets the game write its real file. The managers
 * are reached through static instances, so a test has to boot an engine before it touches them.
 */
using Inkhole.Game.Content;
using Inkhole.Game.Core;
using Inkhole.Game.Publisher;
using Inkhole.Platform.Analytics;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Prefs;
using Inkhole.TestSupport;

namespace Inkhole.Game.Tests.Publisher;

public class SDKHandlerTests
{
    /// <summary>A service that reports ready only when told to, and counts what it is asked.</summary>
    private sealed class HeldAnalytics : IAnalyticsService
    {
        private readonly List<Action> _listeners = new();
        public bool Released;
        public int Initialized;
        public bool IsReady { get; private set; }
        public List<(string Name, long Level)> Notices { get; } = new();
        public void AddReadyListener(Action listener) => _listeners.Add(listener);
        public void Initialize() => Initialized++;
        public void Update()
        {
            // Turns ready on the first update after the release and tells the listeners just once;
            // later updates stop here.
            if (!Released || IsReady) return;
            IsReady = true;
            foreach (var listener in _listeners) listener();
        }
        public void Send(AnalyticsEvent analyticsEvent)
        {
            // Checked inside the fake, so an event with another value name fails whichever test
            // sent it. The prefix is then cut: 'level_started' is stored as 'started'.
            Assert.Equal("level", analyticsEvent.ValueName);
            Notices.Add((analyticsEvent.Name.Replace("level_", "", StringComparison.Ordinal), analyticsEvent.Value));
        }
    }

    private static (Engine Engine, HeadlessHost Host) Boot(IAnalyticsService analytics, IPreferenceStore? prefs = null)
    {
        // Unless a test passes its own store, the progress starts empty and stays in memory.
        var engine = new Engine(new EngineSettings { Seed = 3, Log = new DevLog { Writer = null }, Prefs = prefs ?? new MemoryPreferenceStore() });
        GameSetup.Install(engine, contentRoot: ContentPaths.Root(), analytics: analytics);
        return (engine, new HeadlessHost(engine));
    }

    [Fact]
    public void GameScene_LoadsOnlyOnceTheServiceIsReady_AndTheBridgeOutlivesEveryReload()
    {
        var analytics = new HeldAnalytics();
        var (engine, host) = Boot(analytics);
        // Boot hands the engine over to the test, which has to dispose it.
        using var _ = engine;
        // Thirty frames with the service held back show that the startup scene waits and does not
        // just load slowly.
        host.RunFrames(30);
        Assert.Equal(SceneAuthor.StartupSceneIndex, engine.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(1, analytics.Initialized);
        var bridge = SDKHandler.Instance;
        Assert.NotNull(bridge);

        analytics.Released = true;
        host.RunFrames(1);
        Assert.Equal(SceneAuthor.GameSceneIndex, engine.Scenes.ActiveScene.BuildIndex);

        GameManager.Instance.ReloadGame();
        host.RunFrames(2);
        Assert.Same(bridge, SDKHandler.Instance);
        Assert.False(bridge!.SceneObject.IsDestroyed);
        Assert.Equal(1, analytics.Initialized); // one start per run
    }

    [Fact]
    public void LaterBridge_DestroysItself_AndSendsNothing()
    {
        // Released before the boot, so the service turns ready at its first update.
        var analytics = new HeldAnalytics { Released = true };
        var (engine, host) = Boot(analytics);
        using var _ = engine;
        host.RunFrames(2);
        var first = SDKHandler.Instance;

        var copy = engine.CreateObject("Another SDK").AddComponent<SDKHandler>();
        // Both bridges have been created by now, so a single 'started' notice below shows that the
        // copy did not send one too.
        GameManager.Instance.SetGameState(GameState.Game);
        host.RunFrames(1);

        Assert.True(copy.SceneObject.IsDestroyed);
        Assert.Same(first, SDKHandler.Instance);
        Assert.Equal(1, analytics.Initialized);
        Assert.Equal(new[] { ("started", 1L) }, analytics.Notices);
    }

    // The number sent is the level being played: read at scene start, not moved by the completion itself.
    [Theory]
    [InlineData(0, false, "1Failed Event", "failed", 1)]
    [InlineData(4, true, "5Completed Event", "completed", 5)]
    public void LevelComplete_SendsCompletedOrFailed_WithTheLevelThatWasPlayed(int savedLevel, bool complete, string logLine, string notice, long level)
    {
        var prefs = new MemoryPreferenceStore();
        // Has to be stored before the boot, because the level is read when the scene starts. The
        // index counts from 0: a saved 4 is level 5.
        prefs.SetInt(GameData.currentLevelIndexKey, savedLevel);
        var analytics = new HeldAnalytics { Released = true };
        var (engine, host) = Boot(analytics, prefs);
        using var _ = engine;
        host.RunFrames(3);
        GameManager.Instance.SetGameState(GameState.Game);
        GameManager.Instance.SetGameState(GameState.EndOfLevel);
        if (complete)
        {
            LevelManager.Instance.IsLevelComplete = true;
            // The saved index is already 5 here, which would be level 6, yet the notice must still
            // say 5.
            GameData.CurrentSavedLevelIndex = savedLevel + 1; // as the completion leaves it
        }

        GameManager.Instance.SetGameState(GameState.LevelComplete);

        Assert.Equal(new[] { ("started", level), (notice, level) }, analytics.Notices);
        Assert.True(engine.Log.Contains(LogLevel.Info, level + "Started Event"));
        Assert.True(engine.Log.Contains(LogLevel.Info, logLine));
    }

    [Fact]
    public void MenuAndEndOfLevel_SendNothing()
    {
        var analytics = new HeldAnalytics { Released = true };
        var (engine, host) = Boot(analytics);
        using var _ = engine;
        host.RunFrames(3);
        GameManager.Instance.SetGameState(GameState.Menu);
        GameManager.Instance.SetGameState(GameState.Game);
        // Drops the 'started' notice of the step above, so only the last two changes are judged.
        analytics.Notices.Clear();
        GameManager.Instance.SetGameState(GameState.EndOfLevel);
        GameManager.Instance.SetGameState(GameState.Menu);
        Assert.Empty(analytics.Notices);
    }

    [Fact]
    public void WithAFileStore_NoticesLandInAnalyticsJsonl_BesideTheSavedProgress()
    {
        using var folder = new TempFolder("sdk-tests", create: false);
        var log = new DevLog { Writer = null };
        using (var prefs = new FilePreferenceStore(folder.Path, log))
        {
            using var engine = new Engine(new EngineSettings { Seed = 3, Log = log, Prefs = prefs });
            // No service is passed in, so the game sets up its own, which writes beside the
            // preferences.
            GameSetup.Install(engine, contentRoot: ContentPaths.Root());
            var host = new HeadlessHost(engine);
            host.RunFrames(3);
            GameManager.Instance.SetGameState(GameState.Game);
        }
        // Read after the engine and then the store have been disposed. Single also fails if there
        // is a second line.
        var line = Assert.Single(File.ReadAllLines(folder.File(LocalAnalytics.FileName)));
        Assert.Contains("\"event\":\"level_started\"", line);
        Assert.Contains("\"level\":1", line);
    }
}
