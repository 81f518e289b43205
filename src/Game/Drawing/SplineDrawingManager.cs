using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Core;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Rendering;
using Inkhole.Platform.Scenes;

namespace Inkhole.Game.Drawing;

/// <summary>
/// Owns the level's drawing: places the drawing chosen by the saved progress on its first frame, shows the surface it
/// stands on and announces it; when the drawing phase begins it takes the level's power goal and moves the drawing in
/// front of the hole. Holds the two stroke materials.
/// </summary>
public sealed class SplineDrawingManager : Singleton<SplineDrawingManager>
{
    public const string NoDrawingSegmentsMessage = "No Drawing Segments Have Been Allocated";

    /// <summary>Where a template is built before it is put under the drawing parent: far from everything.</summary>
    public static readonly Vector3 SpawnPosition = new(100f, 200f, 100f);

    /// <summary>The segment's place in its parent when its own offset is (0, 0).</summary>
    public static readonly Vector3 DefaultSegmentPosition = new(0f, -0.5f, -0.1f);

    public const float SegmentDepth = -0.1f;

    /// <summary>The surface objects, indexed by <see cref="DrawingSurfaceType"/>: the canvas, the blackboard, the sketch pad.</summary>
    public SceneObject?[] DrawingSurfaces = Array.Empty<SceneObject?>();

    public Material? LineArtMaterial;

    public Material? FillMaterial;

    /// <summary>Where the drawing parent goes relative to the hole when the drawing phase begins.</summary>
    public Vector3 _DrawingSegmentOffsetFromPlayer = new(0f, 5.5f, 10f);

    public SceneObject? _drawingSegmentParent;

    public DrawingSegment? CurrentDrawingSegment;

    /// <summary>The drawings, in the order of the saved drawing index.</summary>
    public Template<DrawingSegment>[] DrawingSegmentPrefabs = Array.Empty<Template<DrawingSegment>>();

    /// <summary>Development aid: the template to place in place of the saved progress's choice (null places the progress's).</summary>
    public int? ChosenDrawingIndex;

    /// <summary>Raised once, when the level's drawing has been placed.</summary>
    public static event Action<DrawingSegment>? OnDrawingSegmentInitialized;

    private readonly Action<GameState> _onGameStateChanged;

    public SplineDrawingManager() => _onGameStateChanged = OnGameStateChangedCallback;

    protected override void OnEnable() => GameManager.OnGameStateChanged += _onGameStateChanged;

    protected override void OnDisable() => GameManager.OnGameStateChanged -= _onGameStateChanged;

    protected override void Start()
    {
        // The frame-statistics overlay is a development aid; the drawing scene starts without it.
        if (Engine.Services.Get<FrameStatistics>() is { } statistics) statistics.Visible = false;
        SpawnInitialDrawingSegment();
    }

    /// <summary>Places the level's drawing: one already in the scene, else the template of the saved drawing index.</summary>
    public void SpawnInitialDrawingSegment()
    {
        var segment = Engine.FindFirstActive<DrawingSegment>();
        if (segment is null)
        {
            if (DrawingSegmentPrefabs.Length == 0)
            {
                Log.Error(NoDrawingSegmentsMessage);
                return;
            }
            var index = Math.Clamp(ChosenDrawingIndex ?? GameData.CurrentDrawingIndex, 0, DrawingSegmentPrefabs.Length - 1);
            segment = Engine.Instantiate(DrawingSegmentPrefabs[index], SpawnPosition, Quaternion.Identity);
        }
        CurrentDrawingSegment = segment;
        segment.Transform.SetParent(_drawingSegmentParent?.Transform, worldPositionStays: false);
        var offset = segment.DrawingOffset;
        segment.Transform.LocalPosition = offset.LengthSquared() < 1e-10f ? DefaultSegmentPosition : new Vector3(offset.X, offset.Y, SegmentDepth);
        segment.DrawingProgress = 0;
        SwapDrawingSurface(segment.DrawingSurface);
        OnDrawingSegmentInitialized?.Invoke(segment);
    }

    public void OnGameStateChangedCallback(GameState newState)
    {
        if (!Enum.IsDefined(newState)) throw new ArgumentOutOfRangeException(nameof(newState), newState, "Not a game state.");
        if (newState != GameState.EndOfLevel) return;
        CurrentDrawingSegment?.GetRequiredPower();
        RepositionDrawingSegment();
    }

    /// <summary>Moves the drawing parent to its offset from the hole (from the origin without a hole).</summary>
    public void RepositionDrawingSegment()
    {
        if (CurrentDrawingSegment is null) return;
        var p = _DrawingSegmentOffsetFromPlayer;
        if (Engine.FindFirstActive<Hole>() is { } hole) p += hole.Transform.Position;
        if (_drawingSegmentParent is not null) _drawingSegmentParent.Transform.Position = p;
        CurrentDrawingSegment.RebuildAllSplineDrawings();
    }

    /// <summary>Shows the surface a drawing stands on and hides the others.</summary>
    public void SwapDrawingSurface(DrawingSurfaceType surfaceTypes)
    {
        for (var i = 0; i < DrawingSurfaces.Length; i++) DrawingSurfaces[i]?.SetActive(false);
        // A value this game does not know stands on the board, as it always has.
        var index = surfaceTypes switch
        {
            DrawingSurfaceType.Canvas => 0,
            DrawingSurfaceType.Paper => 2,
            _ => 1,
        };
        if (index >= DrawingSurfaces.Length || DrawingSurfaces[index] is null)
        {
            Log.Error($"No drawing surface is set for {surfaceTypes} (surface {index}); the drawing stands without one.");
            return;
        }
        DrawingSurfaces[index]!.SetActive(true);
    }

    /// <summary>Stops every stroke turning toward the camera, before the drawing is moved by an outcome.</summary>
    public void DisableSplineRibbonAutoOrient()
    {
        if (CurrentDrawingSegment is null) return;
        var strokes = CurrentDrawingSegment.SplineDrawings;
        for (var i = 0; i < strokes.Count; i++) strokes[i]?.DisableAutoOrient();
    }
}
