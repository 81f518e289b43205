using Inkhole.Game.Content;
using Inkhole.Game.Ui;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Physics;
using Inkhole.Platform.Scenes;

namespace Inkhole.Game.Scenes;

/// <summary>
/// Development aid (<c>--dev</c>): when a file under content/ is saved, made or deleted, the content is read again
/// in the background and the game scene is rebuilt with it, the level and drawing in play replaced by their new
/// versions. Content that fails its checks shows in the <see cref="ContentErrorBanner"/> and the game plays on with
/// the last good content; the next good save clears the banner and reloads. Sounds are read at start only.
/// </summary>
[RunsWhilePaused]
public sealed class ContentHotReload : Component
{
    /// <summary>Seconds the folder must stay quiet after a save before it is read: an editor's burst of writes counts once.</summary>
    public const double QuietSeconds = 0.25;

    private FolderWatch? _watch;
    private Task<GameContent>? _loading;
    private bool _stale;

    public LoadedContent? loaded;

    public ContentErrorBanner? banner;

    /// <summary>Raised on the main thread after a reload has been taken into play.</summary>
    public static event Action<GameContent>? OnContentReloaded;

    /// <summary>The last load's problem, null after a good load.</summary>
    public string? Problem { get; private set; }

    /// <summary>Watches the loaded content's folder for the run, in development only; outside it nothing is made.</summary>
    public static ContentHotReload? Attach(Engine engine, LoadedContent loaded)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(loaded);
        if (!engine.IsDevelopment) return null;
        var holder = engine.CreateObject("Content hot reload");
        engine.DontDestroyOnLoad(holder);
        var reload = holder.AddComponent<ContentHotReload>();
        reload.loaded = loaded;
        reload.banner = ContentErrorBanner.Build(engine);
        return reload;
    }

    protected override void Start()
    {
        var root = loaded?.Content.Root;
        if (root is null || !Directory.Exists(root)) return;
        try
        {
            _watch = new FolderWatch(root, QuietSeconds, IsContentFile);
            Log.Info($"Watching {root} for content changes.");
        }
        catch (Exception e) when (e is IOException or ArgumentException or PlatformNotSupportedException)
        {
            Log.Warning($"Content changes in {root} cannot be watched ({e.Message}); restart the game to see them.");
        }
    }

    protected override void Update()
    {
        if (_loading is { IsCompleted: true } done)
        {
            _loading = null;
            Finish(done);
        }
        if (_watch is null || !_watch.TakeChange(Engine.Clock.RealTime)) return;
        // A save while a load runs makes that load stale: its result is dropped and the files are read again.
        if (_loading is not null) _stale = true;
        else StartLoad();
    }

    private void StartLoad()
    {
        var root = loaded!.Content.Root;
        // Read off the main thread, with the models built there too, so the game keeps its frames meanwhile.
        _loading = Task.Run(() =>
        {
            var (content, _) = GameSetup.LoadContent(root);
            ContentTemplates.For(content);
            return content;
        });
    }

    private void Finish(Task<GameContent> load)
    {
        if (_stale)
        {
            _stale = false;
            StartLoad();
            return;
        }
        if (load.Exception?.GetBaseException() is { } error)
        {
            Problem = error is ContentException ? error.Message : $"{error.GetType().Name}: {error.Message}";
            Log.Warning($"Content reload failed: {Problem}");
            banner?.Show(Problem);
            return;
        }
        var content = load.Result;
        Problem = null;
        banner?.Hide();
        loaded!.Replace(content);
        Engine.Services.Set(new PhysicsSettings { Layers = content.PhysicsLayers() });
        Log.Info($"Content reloaded from {content.Root}.");
        if (Engine.Scenes.ActiveScene.BuildIndex == SceneAuthor.GameSceneIndex) Engine.Scenes.LoadScene(SceneAuthor.GameSceneIndex);
        OnContentReloaded?.Invoke(content);
    }

    protected override void OnDestroy()
    {
        _watch?.Dispose();
        _watch = null;
    }

    private static bool IsContentFile(string path) =>
        path.EndsWith(".json", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".svg", StringComparison.OrdinalIgnoreCase);
}
