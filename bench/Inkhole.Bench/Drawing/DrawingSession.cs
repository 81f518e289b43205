using Inkhole.Game.Collect;
using Inkhole.Game.Content;
using Inkhole.Game.Core;
using Inkhole.Game.Drawing;
using Inkhole.Game.Scenes;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Prefs;

namespace Inkhole.Bench.Drawing;

/// <summary>
/// The real game, headless, in its drawing phase: the saved drawing is the one with the most strokes, the inventory holds
/// plenty of every kind, and the drawing asks for more power than will ever arrive, so it never completes and the
/// phase can run as long as a benchmark likes.
/// </summary>
public sealed class DrawingSession : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>Items of each kind put in the inventory.</summary>
    public const int ItemsPerKind = CollectibleManager.MaxCount;

    private const int LoadFrameLimit = 10;

    public DrawingSession(int seed = 7)
    {
        var root = ContentPaths.Root();
        LargestDrawing = FindLargestDrawing(GameContent.Load(root));
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameData.currentDrawingIndexKey, LargestDrawing);
        Engine = new Engine(new EngineSettings { Seed = seed, Log = new DevLog { Writer = null }, Prefs = prefs });
        GameSetup.Install(Engine, contentRoot: root);
        for (var i = 0; i < LoadFrameLimit && SplineDrawingManager.Instance.CurrentDrawingSegment is null; i++) Engine.Tick(FrameSeconds);
        Segment = SplineDrawingManager.Instance.CurrentDrawingSegment ?? throw new InvalidOperationException("The game placed no drawing.");
    }

    public Engine Engine { get; }

    /// <summary>The index of the drawing template with the most strokes.</summary>
    public int LargestDrawing { get; }

    public DrawingSegment Segment { get; }

    public ItemLauncher Launcher => ItemLauncher.Instance;

    /// <summary>Fills the inventory, enters the drawing phase and waits until the panel is up.</summary>
    public void BeginDrawing()
    {
        var inventory = CollectibleManager.Instance;
        foreach (var record in inventory.Collectibles) record.CurrentCount = ItemsPerKind;
        inventory.CollectiblesAvailbleCount = ItemsPerKind * inventory.Collectibles.Length;
        LevelManager.Instance.currentLevel!.RequiredPower = float.MaxValue / 4;
        GameManager.Instance.SetGameState(GameState.EndOfLevel);
        for (var i = 0; i < 60; i++) Engine.Tick(FrameSeconds);
    }

    public void Frame() => Engine.Tick(FrameSeconds);

    public void Dispose() => Engine.Dispose();

    private static int FindLargestDrawing(GameContent content)
    {
        var best = 0;
        var most = -1;
        for (var i = 0; i < content.Drawings.Layouts.Count; i++)
        {
            var strokes = content.Drawings.Layouts[i].Strokes.Count;
            if (strokes > most)
            {
                most = strokes;
                best = i;
            }
        }
        return best;
    }
}
