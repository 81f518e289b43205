using System.Numerics;
using Inkhole.Platform.Physics;

namespace Inkhole.Game.Content;

/// <summary>
/// All authored content, loaded and validated once per run: tuning, the collectible catalogue, the levels and the
/// drawings. The scene objects built from it (collectibles, levels, tables) are the scene author's.
/// </summary>
public sealed class GameContent
{
    public const string TableLayer = "Table";
    public const string CollectibleLayer = "Collectible";
    public const string NearHoleLayer = "NearHole";
    public const string HoleWallsLayer = "HoleWalls";
    public const string TriggerLayer = "Trigger";

    /// <summary>Where the hole waits on the table (x, z) when a level starts.</summary>
    public static readonly Vector2 HoleStart = new(0f, -5f);

    /// <summary>Share of a loose item's spin lost per second.</summary>
    public const float CollectibleAngularDamping = 3f;

    /// <summary>The reach of the hole's layer switch, in opening radii (the scene author builds it so).</summary>
    public const float HoleReach = 1.54f;

    /// <summary>Chamfer of a stick collider's ends.</summary>
    public const float StickEndBevel = 0.02f;

    /// <summary>Seconds an item lies still before it sleeps.</summary>
    public const float CollectibleSleepDelay = 0.5f;

    private GameContent(string root, GameTuning tuning, CollectibleCatalog catalog, IReadOnlyList<LevelLayout> levels, DrawingLibrary drawings)
    {
        Root = root;
        Drawings = drawings;
        Tuning = tuning;
        Catalog = catalog;
        Levels = levels;
    }

    public string Root { get; }

    public GameTuning Tuning { get; }

    public CollectibleCatalog Catalog { get; }

    public IReadOnlyList<LevelLayout> Levels { get; }

    public DrawingLibrary Drawings { get; }

    /// <summary>
    /// Reads and checks every file. The drawings, which need nothing else, are read on another thread meanwhile; a
    /// problem is still reported in the same order as one after the other would find it (tuning, collectibles,
    /// levels, drawings).
    /// </summary>
    public static GameContent Load(string root)
    {
        var drawings = Task.Run(() => DrawingLibrary.Load(root));
        try
        {
            var tuning = GameTuning.Load(root);
            var catalog = CollectibleCatalog.Load(root);
            var levels = LevelLayout.LoadAll(root, catalog);
            if (levels.Count == 0) throw new Platform.Diagnostics.ContentException("levels/", "", "holds no level files");
            return new GameContent(root, tuning, catalog, levels, drawings.GetAwaiter().GetResult());
        }
        finally
        {
            // A problem found first here outranks one in the drawings; theirs is looked at, so it is not reported as lost.
            drawings.ContinueWith(static t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously);
        }
    }

    /// <summary>The same content playing other levels in place of the authored ones (benchmarks and tools).</summary>
    public GameContent WithLevels(IReadOnlyList<LevelLayout> levels) => new(Root, Tuning, Catalog, levels, Drawings);

    public PhysicsLayers PhysicsLayers() => new(Tuning.Physics.Layers, Tuning.Physics.Ignore);

}
